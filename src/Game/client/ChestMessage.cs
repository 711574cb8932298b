using Korvandel.Game.Accounts;

namespace Korvandel.Game.Death;

/// <summary>What the server said about one death chest of this client's character, kept up to date by later messages.</summary>
public sealed class ChestMessage
{
    public required int Id { get; init; }
    /// <summary>World position of the chest (the feet at the death).</summary>
    public required Vector2 Pos { get; init; }
    /// <summary>Seconds the chest had left when the message arrived.</summary>
    public required float SecondsLeft { get; init; }
    /// <summary>The items still in the chest, in chest order, with the slots they had at the death.</summary>
    public required List<SavedItem> Items { get; init; }
}

using Korvandel.Game.Death;

namespace Korvandel.Game;

/// <summary>
/// The local player's world on this client: the figure, its stats, the bag and the chests the
/// server told of, kept by the server's messages as they arrive. Screens read these models; they
/// need no screen to exist.
/// </summary>
public sealed class ClientWorld
{
    public ClientWorld(IPlayerLink link) => Figure = new LocalFigure(link);

    public LocalFigure Figure { get; }
    public Bag Bag { get; } = new();
    /// <summary>Health, level and experience as the server reports them.</summary>
    public PlayerStats Stats { get; } = new();
    /// <summary>The death chests the server has told this client of.</summary>
    public ChestInbox Chests { get; } = new();
    /// <summary>The chat log, speech lines and who is online.</summary>
    public ChatModel Chat { get; } = new();
}

using Korvandel.Game.Death;

namespace Korvandel.Game;

/// <summary>
/// The local player's world on this client: the bag and the chests the server told of, kept by
/// the server's messages as they arrive, and the figure they belong to. Screens read these models;
/// they need no screen to exist.
/// </summary>
public sealed class ClientWorld
{
    public ClientWorld(ILocalFigure figure) => Figure = figure;

    public ILocalFigure Figure { get; }
    public Bag Bag { get; } = new();
    /// <summary>Health, level and experience as the server reports them.</summary>
    public PlayerStats Stats { get; } = new();
    /// <summary>The death chests the server has told this client of.</summary>
    public ChestInbox Chests { get; } = new();
}

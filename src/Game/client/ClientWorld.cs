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

    /// <summary>The local figure exists, lives, is outdoors and has room in its bag.</summary>
    public bool CanPickUpLoot => Figure.HasLocalPlayer && Stats.Alive && !Figure.Inside && Bag.HasFreeBagSlot;

    /// <summary>The game is entered: the figure on the fallback meadow, then the map around it.</summary>
    public void Enter(Scene scene, Font font, Action buildMap)
    {
        if (Figure.HasLocalPlayer) return;
        Meadow.Build(scene);
        Figure.Build(scene, font);
        MapObjects.Prepare(scene);
        buildMap();
    }
}

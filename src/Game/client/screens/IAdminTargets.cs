using Korvandel.Game.Monsters;

namespace Korvandel.Game.Admin;

/// <summary>
/// What the administrator panel reads and changes besides its own widgets: the local player's
/// numbers and place, the requests to the server, and on a host the monsters it spawns. The panel
/// itself never touches the network.
/// </summary>
public interface IAdminTargets
{
    /// <summary>The local player's figure: in the bar, where its feet are.</summary>
    ILocalFigure Figure { get; }
    /// <summary>The heads-up display's root, whose controls the panel hides while it is open.</summary>
    GameObject? Hud { get; }
    void StopFigure();

    float MaxHealth { get; }
    int PlayerLevel { get; }
    /// <summary>The figure's direction: 0 down, 1 up, 2 left, 3 right.</summary>
    int Facing { get; }
    bool HasFreeBagSlot { get; }
    /// <summary>A replicated player of ours exists, through which the requests go.</summary>
    bool Connected { get; }
    /// <summary>Asks the server for an administrator's operation (the server checks the right itself).</summary>
    void RequestAdmin(NetPlayer.AdminOp op, float value);
    /// <summary>Asks the server for an item, into the bag or onto the ground in front of the figure.</summary>
    void RequestItem(string id, int rarity, bool toGround);
    void Teleport(Vector2 centre);
    void ResetZoom();
    /// <summary>Removes the death chests shown in the world (the server clears its own).</summary>
    void RemoveShownChests();

    /// <summary>This process serves the world (a host): only then are monsters spawned or removed here.</summary>
    bool IsServer { get; }
    bool MobsPassive { get; set; }
    void SpawnMob(MobDef kind, int level, Vector2 at);
    /// <summary>Removes every monster this host serves.</summary>
    void RemoveMobs();
}

using System.Numerics;
using Korvandel.Game.Death;

namespace Korvandel.Game;

/// <summary>The controller's entry points for the server's chest messages.</summary>
public partial class GameBootstrap
{
    /// <summary>The death chests the server has told this client of.</summary>
    public ChestInbox ChestInbox { get; } = new();

    // The record of what the server said, and the chests in the world with their screen.
    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data)
    {
        ChestInbox.OnServerChest(chestId, pos, secondsLeft, data);
        Chests.OnServerChest(chestId, pos, secondsLeft, data);
    }

    public void OnChestItemTaken(int chestId, int uid)
    {
        ChestInbox.OnChestItemTaken(chestId, uid);
        Chests.OnChestItemTaken(chestId, uid);
    }

    public void OnChestGone(int chestId)
    {
        ChestInbox.OnChestGone(chestId);
        Chests.OnChestGone(chestId);
    }
}

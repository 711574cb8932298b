using System.Numerics;
using Korvandel.Game.Death;

namespace Korvandel.Game;

/// <summary>The controller's entry points for the server's chest messages: they go to the client world's record, which the chest screens follow.</summary>
public partial class GameBootstrap
{
    /// <summary>The death chests the server has told this client of.</summary>
    public ChestInbox ChestInbox => ClientWorld.Chests;

    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data) => ChestInbox.OnServerChest(chestId, pos, secondsLeft, data);
    public void OnChestItemTaken(int chestId, int uid) => ChestInbox.OnChestItemTaken(chestId, uid);
    public void OnChestGone(int chestId) => ChestInbox.OnChestGone(chestId);
}

using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Game.Items;

namespace Korvandel.Game.DeathUi;

/// <summary>
/// The client's view of the character's death chests: the chests lying in the world, the button
/// that appears next to one, and the chest screen that takes items back into the bag. What the
/// server says about chests before the bag exists waits here and is replayed once, in order.
/// </summary>
public sealed partial class ChestScreens
{
    public const string ExpiredStatus = "Eine Kiste ist verschwunden";

    readonly GameBootstrap game;
    /// <summary>The chests that exist in the world.</summary>
    public readonly List<DeathChest> chests = new();
    /// <summary>The chest the figure stands at, or none.</summary>
    public DeathChest? nearChest;
    /// <summary>The chest whose screen is open, or none.</summary>
    public DeathChest? openChest;
    /// <summary>The item picked on the chest screen, or none.</summary>
    public Item? selectedItem;
    /// <summary>Chest messages that arrived before the bag existed, in arrival order.</summary>
    public readonly List<Action> pendingChests = new();

    public ChestScreens(GameBootstrap game, OpenScreens screens)
    {
        this.game = game;
        screens.Add(() => IsOpen);
    }

    bool Ready => game.InventoryReady;
    bool Dead => game.Death.isDead;

    public DeathChest? Find(int chestId) => chests.Find(c => c.id == chestId);

    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data)
    {
        if (!Ready)
        {
            pendingChests.Add(() => OnServerChest(chestId, pos, secondsLeft, data));
            return;
        }
        // The same chest again (after a reconnect) replaces the one shown.
        OnChestGone(chestId);
        var records = ItemSlots.Unpack(data);
        if (records == null) Log.Warn("Kiste: Inhalt vom Server nicht lesbar (Kiste " + chestId + ")");
        var items = new List<Item>();
        foreach (var saved in records ?? [])
            if (GameBootstrap.ItemFromSaved(saved) is { } item) items.Add(item);
        chests.Add(DeathChest.Spawn(game, pos, items, chestId, secondsLeft));
    }

    public void OnChestGone(int chestId)
    {
        if (!Ready)
        {
            pendingChests.Add(() => OnChestGone(chestId));
            return;
        }
        var chest = Find(chestId);
        if (chest == null) return;
        chests.Remove(chest);
        if (openChest == chest) CloseLoot();
        chest.Remove();
    }

    public void OnChestItemTaken(int chestId, int uid)
    {
        if (!Ready)
        {
            pendingChests.Add(() => OnChestItemTaken(chestId, uid));
            return;
        }
        var chest = Find(chestId);
        if (chest == null) return;
        chest.items.RemoveAll(i => i.uid == uid);
        if (selectedItem != null && selectedItem.uid == uid) selectedItem = null;
        if (chest.items.Count == 0) OnChestGone(chestId);
        else if (openChest == chest) RefreshLoot();
    }

    /// <summary>Runs the chest messages that waited for the bag, in arrival order, once.</summary>
    public void FlushPending()
    {
        var waiting = pendingChests.ToArray();
        pendingChests.Clear();
        foreach (var run in waiting) run();
    }

    /// <summary>A chest whose time ran out on this client's clock.</summary>
    public void ChestExpired(DeathChest chest)
    {
        chests.Remove(chest);
        if (openChest == chest) CloseLoot();
        game.ShowAdminStatus(ExpiredStatus);
    }
}

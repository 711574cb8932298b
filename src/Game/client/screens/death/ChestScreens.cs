using Korvandel.Game.Death;
using Korvandel.Game.Items;

namespace Korvandel.Game.DeathUi;

/// <summary>
/// The client's view of the character's death chests (the client world's chest record): the chests
/// lying in the world, the button that appears next to one, and the chest screen that takes items
/// back into the bag. Chests told of before the bag is shown are laid out from the record once it is.
/// </summary>
public sealed partial class ChestScreens
{
    public const string ExpiredStatus = "Eine Kiste ist verschwunden";

    readonly IScreenKit kit;
    readonly LocalFigure figure;
    readonly Bag bag;
    readonly ChestInbox inbox;
    readonly Func<bool> ready, dead;
    readonly Action<string> showStatus;
    bool receivedShown;
    /// <summary>The chests that exist in the world.</summary>
    public readonly List<DeathChest> chests = new();
    /// <summary>The chest the figure stands at, or none.</summary>
    public DeathChest? nearChest;
    /// <summary>The chest whose screen is open, or none.</summary>
    public DeathChest? openChest;
    /// <summary>The item picked on the chest screen, or none.</summary>
    public Item? selectedItem;

    /// <param name="ready">The bag is shown and the figure stands: chests can be laid into the world.</param>
    /// <param name="dead">The character is dead (no chest button then).</param>
    /// <param name="showStatus">Writes a line to the status the administrator panel shows.</param>
    public ChestScreens(ClientWorld world, IScreenKit kit, OpenScreens screens, Func<bool> ready, Func<bool> dead, Action<string> showStatus)
    {
        this.kit = kit;
        figure = world.Figure;
        bag = world.Bag;
        inbox = world.Chests;
        this.ready = ready;
        this.dead = dead;
        this.showStatus = showStatus;
        screens.Add(() => IsOpen, CloseLoot, () => lootRoot);
        inbox.ChestArrived += OnChestArrived;
        inbox.ItemTaken += OnChestItemTaken;
        inbox.ChestGone += OnChestGone;
    }

    /// <summary>The chests can be shown; the first time, those the record holds are laid out.</summary>
    bool Ready
    {
        get
        {
            if (!receivedShown) ShowReceived();
            return receivedShown;
        }
    }
    bool Dead => dead();

    public DeathChest? Find(int chestId) => chests.Find(c => c.id == chestId);

    void OnChestArrived(ChestMessage chest)
    {
        if (!Ready) return;
        // The same chest again (after a reconnect) replaces the one shown.
        OnChestGone(chest.Id);
        var items = new List<Item>();
        foreach (var saved in chest.Items)
            if (Bag.ItemFromSaved(saved) is { } item) items.Add(item);
        chests.Add(DeathChest.Spawn(this, figure, kit, chest.Pos, items, chest.Id, chest.SecondsLeft));
    }

    void OnChestGone(int chestId)
    {
        if (!Ready) return;
        var chest = Find(chestId);
        if (chest == null) return;
        chests.Remove(chest);
        if (openChest == chest) CloseLoot();
        chest.Remove();
    }

    void OnChestItemTaken(int chestId, int uid)
    {
        if (!Ready) return;
        var chest = Find(chestId);
        if (chest == null) return;
        chest.items.RemoveAll(i => i.uid == uid);
        if (selectedItem != null && selectedItem.uid == uid) selectedItem = null;
        if (chest.items.Count == 0) OnChestGone(chestId);
        else if (openChest == chest) RefreshLoot();
    }

    /// <summary>Once the bag is shown: lays the chests the record holds into the world, once; later messages are shown as they come.</summary>
    public void ShowReceived()
    {
        if (receivedShown || !ready()) return;
        receivedShown = true;
        foreach (var chest in inbox.Pending.ToArray())
            if (Find(chest.Id) == null) OnChestArrived(chest);
    }

    /// <summary>A chest whose time ran out on this client's clock.</summary>
    public void ChestExpired(DeathChest chest)
    {
        chests.Remove(chest);
        if (openChest == chest) CloseLoot();
        showStatus(ExpiredStatus);
    }
}

using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>
/// The server side of a character's items: the account's list, gifts into the bag, the owner's
/// move requests checked against the slot rules, and the gear totals of what is worn.
/// </summary>
public sealed partial class NetPlayer
{
    readonly GearTotals gear = new();

    static readonly List<SavedItem> noItems = new();

    /// <summary>The account's items, bag and equipment (none without an account).</summary>
    public List<SavedItem> Items => Account?.items ?? noItems;

    public SavedItem? ItemAt(int slot) => ItemSlots.ItemAt(Items, slot);
    public static ItemKind KindOf(SavedItem item) => ItemSlots.KindOf(item);
    public static bool ValidSlot(int slot) => ItemSlots.ValidSlot(slot);
    public static bool SlotAccepts(int slot, SavedItem? item) => ItemSlots.SlotAccepts(slot, item);
    public int FreeBagSlot => ItemSlots.FreeBagSlot(Items);
    public static string Pack(IEnumerable<SavedItem> items) => ItemSlots.Pack(items);
    public static List<SavedItem>? Unpack(string? text) => ItemSlots.Unpack(text);

    /// <summary>The total of a label over the equipped items, 0 if none.</summary>
    public float Gear(string label) => gear.Get(label);

    public void RecomputeGear() => gear.Recompute(Items);

    /// <summary>A new item into the lowest free bag slot, announced to the owner; false (and nothing sent) when it cannot be.</summary>
    public bool ServerGiveItem(string id, int rarity, int seed)
    {
        var account = Account;
        if (account == null || ItemDb.Get(id) == null) return false;
        int slot = FreeBagSlot;
        if (slot < 0) return false;
        var item = new SavedItem { uid = account.nextUid++, id = id, r = rarity, seed = seed, slot = slot };
        account.items.Add(item);
        InvAddRpc(item.uid, item.id, item.r, item.seed, item.slot);
        return true;
    }

    public void SendInventory() => InvFullRpc(Pack(Items));

    /// <summary>
    /// The client has shown the move already: a valid one is only applied, an invalid one is undone
    /// there slot by slot, with what the server holds in the two slots (never the whole list, so a
    /// refused request cannot be turned into a flood of answers).
    /// </summary>
    void OnInvMove(int from, int to)
    {
        if (from == to || Account == null) return;
        if (!ItemSlots.TryMove(Items, from, to))
        {
            SendSlot(from);
            SendSlot(to);
            return;
        }
        if (ItemSlots.IsEquipment(from) || ItemSlots.IsEquipment(to)) RecomputeGear();
    }

    /// <summary>What the server holds in a slot, as a put-back the owner shows without announcing it; nothing for a slot that is none.</summary>
    void SendSlot(int slot)
    {
        if (!ValidSlot(slot)) return;
        var item = ItemAt(slot);
        InvAddRpc(item?.uid ?? 0, item?.id ?? "", item?.r ?? 0, item?.seed ?? 0, PutBackSlot(slot));
    }

    /// <summary>
    /// An item added at a slot number below zero is a put-back into slot −1 − n (no "+ item" text;
    /// no id empties the slot). Builds that predate it find no such slot and ignore it.
    /// </summary>
    public static int PutBackSlot(int slot) => -1 - slot;

    /// <summary>After the account's level, health and position: a death already handled, the gear totals, the whole list to the owner, then the chests.</summary>
    partial void ServerLoadInventoryImpl()
    {
        MarkLoadedDeath();
        foreach (var (item, from) in ItemSlots.RepairSlots(Items))
            Log.Warn("Konto: " + Account!.name + ": Gegenstand " + item.uid + " (" + item.id + ") lag auf Platz " + from + ", jetzt auf Platz " + item.slot);
        foreach (var item in Items)
            if (!ItemSlots.Fits(item))
                Log.Warn("Konto: " + Account!.name + ": Gegenstand " + item.uid + " (" + item.id + ") passt nicht auf Platz " + item.slot
                    + " und bleibt dort, weil der Rucksack voll ist; er zählt nicht");
        RecomputeGear();
        SendInventory();
        SendChestsAtLoad();
    }
}

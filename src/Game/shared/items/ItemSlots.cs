using System.Text;
using Korvandel.Game.Accounts;

namespace Korvandel.Game.Items;

/// <summary>
/// Where a character's items are, shared by server and client: bag slots 0 to 99 (a grid of five
/// columns, row by row), equipment slots 100 to 107, each taking one kind; and the text form in
/// which item lists travel ("uid,id,r,seed,slot;" per item).
/// </summary>
public static class ItemSlots
{
    public const int BagSize = 100;
    public const int EquipBase = 100;

    /// <summary>The kind each equipment slot takes, slot EquipBase + index; the client builds its slots in this order.</summary>
    public static readonly ItemKind[] EquipSlotKinds =
    [
        ItemKind.Helm, ItemKind.Waffe, ItemKind.Brust, ItemKind.Spezial, ItemKind.Hose, ItemKind.Spezial, ItemKind.Schuhe, ItemKind.Spezial,
    ];

    /// <summary>Worn equipment drawn over the figure, back to front.</summary>
    public static readonly ItemKind[] LayerKinds = [ItemKind.Hose, ItemKind.Schuhe, ItemKind.Brust, ItemKind.Helm, ItemKind.Waffe];

    public static bool ValidSlot(int slot) => slot >= 0 && slot < EquipBase + EquipSlotKinds.Length;

    public static bool IsEquipment(int slot) => slot >= EquipBase;

    /// <summary>The kind of the item's definition; an id that items.json lacks counts as material.</summary>
    public static ItemKind KindOf(SavedItem item) => ItemDb.Get(item.id) is { } def ? ItemDb.KindOf(def.kind) : ItemKind.Material;

    /// <summary>A bag slot takes anything, every slot takes nothing; an equipment slot only its kind.</summary>
    public static bool SlotAccepts(int slot, SavedItem? item) =>
        slot < EquipBase || item == null || (ValidSlot(slot) && KindOf(item) == EquipSlotKinds[slot - EquipBase]);

    /// <summary>
    /// Whether the item may be where it is: anything in the bag; in an equipment slot, an item of
    /// that slot's kind or one whose definition is gone (it keeps its slot and counts for nothing).
    /// </summary>
    public static bool Fits(SavedItem item) =>
        !IsEquipment(item.slot) || !ValidSlot(item.slot) || ItemDb.Get(item.id) == null || SlotAccepts(item.slot, item);

    /// <summary>The first item in list order in that slot, or null.</summary>
    public static SavedItem? ItemAt(IReadOnlyList<SavedItem> items, int slot)
    {
        foreach (var item in items)
            if (item.slot == slot) return item;
        return null;
    }

    /// <summary>The lowest empty bag slot, or −1 when the bag is full (equipment slots do not count).</summary>
    public static int FreeBagSlot(IReadOnlyList<SavedItem> items)
    {
        Span<bool> taken = stackalloc bool[BagSize];
        foreach (var item in items)
            if (item.slot >= 0 && item.slot < BagSize) taken[item.slot] = true;
        return taken.IndexOf(false);
    }

    /// <summary>
    /// Moves the item in from to to, swapping with what stands there, when the item fits the
    /// target and the partner fits the source; false changes nothing.
    /// </summary>
    public static bool TryMove(IReadOnlyList<SavedItem> items, int from, int to)
    {
        if (from == to) return false;
        var a = ItemAt(items, from);
        var b = ItemAt(items, to);
        if (a == null || !ValidSlot(to) || !SlotAccepts(to, a) || !SlotAccepts(from, b)) return false;
        a.slot = to;
        if (b != null) b.slot = from;
        return true;
    }

    /// <summary>
    /// Puts items that share a slot with an earlier item, lie outside every slot, or sit in an
    /// equipment slot that does not take their kind, into the lowest free bag slots, as an account
    /// file edited by hand or a changed definition may leave them; with a full bag they stay where
    /// they are, so nothing is lost (worn in the wrong slot, they then count for nothing, see
    /// <see cref="Fits"/>). An item whose definition is gone keeps its slot. Returns each moved item
    /// with the slot it had.
    /// </summary>
    public static List<(SavedItem item, int from)> RepairSlots(IReadOnlyList<SavedItem> items)
    {
        var moved = new List<(SavedItem, int)>();
        var taken = new HashSet<int>();
        var misplaced = new List<SavedItem>();
        foreach (var item in items)
            if (!ValidSlot(item.slot) || !Fits(item) || !taken.Add(item.slot)) misplaced.Add(item);
        int next = 0;
        foreach (var item in misplaced)
        {
            while (next < BagSize && taken.Contains(next)) next++;
            if (next >= BagSize) break;
            moved.Add((item, item.slot));
            item.slot = next;
            taken.Add(next);
        }
        return moved;
    }

    /// <summary>The list as text: "uid,id,r,seed,slot;" per item in list order; empty for none.</summary>
    public static string Pack(IEnumerable<SavedItem> items)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        foreach (var i in items)
            sb.Append(i.uid.ToString(inv)).Append(',').Append(i.id).Append(',').Append(i.r.ToString(inv)).Append(',')
              .Append(i.seed.ToString(inv)).Append(',').Append(i.slot.ToString(inv)).Append(';');
        return sb.ToString();
    }

    /// <summary>
    /// The list of a packed text; pieces without exactly five fields are skipped. Null when a
    /// number does not parse (packed text never has one).
    /// </summary>
    public static List<SavedItem>? Unpack(string? text)
    {
        var list = new List<SavedItem>();
        foreach (var piece in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = piece.Split(',');
            if (f.Length != 5) continue;
            if (!Int(f[0], out int uid) || !Int(f[2], out int r) || !Int(f[3], out int seed) || !Int(f[4], out int slot)) return null;
            list.Add(new SavedItem { uid = uid, id = f[1], r = r, seed = seed, slot = slot });
        }
        return list;
    }

    static bool Int(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

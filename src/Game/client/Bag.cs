using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>
/// The client's model of the character's items: 100 bag slots and the eight equipment slots, by
/// slot number (0–99 the bag, 100–107 the equipment, in the server's order). The server's messages
/// (the whole list at login, single additions, single slots put back after a refused move) are
/// applied here as they arrive, whether or not a screen shows them; the inventory screen and the
/// worn layers read it and hear of every change.
/// </summary>
public sealed class Bag
{
    public static readonly int SlotCount = ItemSlots.EquipBase + ItemSlots.EquipSlotKinds.Length;
    readonly Item?[] items = new Item?[SlotCount];
    readonly List<(string label, float total)> totals = new();
    readonly HashSet<string> percentLabels = new();
    readonly Dictionary<string, float> totalsByLabel = new();
    bool totalsDirty = true;

    /// <summary>A slot's item changed (its slot number).</summary>
    public event Action<int>? SlotChanged;
    /// <summary>The server gave the character one new item (after it is in its slot).</summary>
    public event Action<Item>? ItemArrived;

    /// <summary>Counts every change of an equipment slot, so a reader of the totals knows when to look again.</summary>
    public int EquipmentVersion { get; private set; }

    public Item? this[int slot] => ItemSlots.ValidSlot(slot) ? items[slot] : null;

    public static bool IsEquipment(int slot) => ItemSlots.IsEquipment(slot);

    /// <summary>What an equipment slot takes; none for a bag slot.</summary>
    public static ItemKind? Accepts(int slot) => IsEquipment(slot) && ItemSlots.ValidSlot(slot) ? ItemSlots.EquipSlotKinds[slot - ItemSlots.EquipBase] : null;

    /// <summary>The client twin of the server's slot rule: an equipment slot takes only its kind, a bag slot anything.</summary>
    public static bool CanHold(int slot, Item? candidate) => candidate == null || Accepts(slot) is not { } kind || candidate.kind == kind;

    public int BagCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < ItemSlots.BagSize; i++) if (items[i] != null) n++;
            return n;
        }
    }

    public bool HasFreeBagSlot => FreeBagSlot() >= 0;

    int FreeBagSlot()
    {
        for (int i = 0; i < ItemSlots.BagSize; i++) if (items[i] == null) return i;
        return -1;
    }

    /// <summary>The whole list (at login and to undo a refused move): replaces everything, skipping unknown ids and slots.</summary>
    public void OnServerInventory(string? text)
    {
        for (int i = 0; i < SlotCount; i++) Put(i, null);
        var records = ItemSlots.Unpack(text);
        if (records == null) Log.Warn("Inventar: Liste vom Server nicht lesbar");
        foreach (var saved in records ?? [])
            if (ItemSlots.ValidSlot(saved.slot) && ItemFromSaved(saved) is { } item) Put(saved.slot, item);
    }

    /// <summary>One new item from the server, into the slot it names; or, after a refused move, one slot put back.</summary>
    public void OnServerItemAdded(SavedItem saved)
    {
        if (saved.slot < 0)
        {
            PutBack(saved);
            return;
        }
        var item = ItemFromSaved(saved);
        if (!ItemSlots.ValidSlot(saved.slot) || item == null) return;
        Put(saved.slot, item);
        ItemArrived?.Invoke(item);
    }

    /// <summary>The server's word on one slot after a refused move: its item (or nothing) goes back there, unannounced.</summary>
    void PutBack(SavedItem saved)
    {
        int slot = NetPlayer.PutBackSlot(saved.slot);
        if (ItemSlots.ValidSlot(slot)) Put(slot, saved.id.Length == 0 ? null : ItemFromSaved(saved));
    }

    /// <summary>The item rolled from a record, carrying its uid and seed; null for an id this client does not know.</summary>
    public static Item? ItemFromSaved(SavedItem saved)
    {
        var item = ItemDb.Create(saved.id, (Rarity)saved.r, saved.seed);
        if (item == null) return null;
        item.uid = saved.uid;
        item.seed = saved.seed;
        return item;
    }

    /// <summary>
    /// Swaps two slots when both items fit where they go; false (and nothing changed) otherwise.
    /// The caller tells the server, which stays silent or answers with what to undo.
    /// </summary>
    public bool TryMove(int from, int to)
    {
        var moved = this[from];
        var other = this[to];
        if (from == to || moved == null || !ItemSlots.ValidSlot(to) || !CanHold(to, moved) || (other != null && !CanHold(from, other))) return false;
        Put(from, other);
        Put(to, moved);
        return true;
    }

    /// <summary>Into the first empty bag slot, on this client only (items of a purely local world); false when the bag is full.</summary>
    public bool AddItem(Item item)
    {
        int free = FreeBagSlot();
        if (free < 0) return false;
        Put(free, item);
        return true;
    }

    /// <summary>Puts an item (or nothing) into a slot on this client only, as a purely local world does; false for no such slot.</summary>
    public bool SetLocal(int slot, Item? item)
    {
        if (!ItemSlots.ValidSlot(slot)) return false;
        Put(slot, item);
        return true;
    }

    /// <summary>At death everything goes into the chest: empties the equipment, then the bag; returns how many items there were.</summary>
    public int EmptyAll()
    {
        int n = 0;
        for (int i = ItemSlots.EquipBase; i < SlotCount; i++) if (Take(i)) n++;
        for (int i = 0; i < ItemSlots.BagSize; i++) if (Take(i)) n++;
        return n;
    }

    bool Take(int slot)
    {
        if (items[slot] == null) return false;
        Put(slot, null);
        return true;
    }

    /// <summary>Every change of a slot goes through here, so the equipment's totals know when to sum again.</summary>
    void Put(int slot, Item? item)
    {
        items[slot] = item;
        if (IsEquipment(slot))
        {
            totalsDirty = true;
            EquipmentVersion++;
        }
        SlotChanged?.Invoke(slot);
    }

    /// <summary>The summed stats of what is worn, in the order the labels first occur (slots in slot order, lines in item order).</summary>
    public IReadOnlyList<(string label, float total)> Totals
    {
        get
        {
            SumIfChanged();
            return totals;
        }
    }

    public IReadOnlyDictionary<string, float> GetTotals()
    {
        SumIfChanged();
        return totalsByLabel;
    }

    /// <summary>A label's total, 0 when nothing worn has it (the automatic attack reads "Angriffstempo").</summary>
    public float Total(string label)
    {
        SumIfChanged();
        return totalsByLabel.GetValueOrDefault(label);
    }

    /// <summary>A worn stat given in per cent ("Bewegung"): its total is shown with the unit, as on the card.</summary>
    public bool IsPercent(string label)
    {
        SumIfChanged();
        return percentLabels.Contains(label);
    }

    void SumIfChanged()
    {
        if (!totalsDirty) return;
        totalsDirty = false;
        totals.Clear();
        totalsByLabel.Clear();
        percentLabels.Clear();
        for (int slot = ItemSlots.EquipBase; slot < SlotCount; slot++)
        {
            var item = items[slot];
            // An item the slot does not take (the server leaves one there only with a full bag) counts for nothing.
            if (item == null || !CanHold(slot, item)) continue;
            foreach (var line in item.stats)
            {
                if (line.percent) percentLabels.Add(line.label);
                if (totalsByLabel.TryGetValue(line.label, out float sum))
                {
                    totalsByLabel[line.label] = sum + line.value;
                    int i = totals.FindIndex(t => t.label == line.label);
                    totals[i] = (line.label, sum + line.value);
                }
                else
                {
                    totalsByLabel[line.label] = line.value;
                    totals.Add((line.label, line.value));
                }
            }
        }
    }

    /// <summary>A new item without definition (a material of a local world), in its own colour.</summary>
    public bool AddItem(string name, Color color, ItemKind kind) => AddItem(new Item { name = name, color = color, kind = kind });
}

using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// What the server says about the items: the whole list (at login), single additions, and single
/// slots put back to undo a refused move. Messages that arrive before the screen and the figure exist wait, and are
/// replayed once in arrival order; a whole list supersedes the additions queued before it.
/// </summary>
public sealed partial class InventoryScreen
{
    /// <summary>A whole list that arrived before the screen existed (the newest one).</summary>
    public string? pendingInventory;
    /// <summary>Single additions that arrived before the screen existed, in order.</summary>
    public readonly List<SavedItem> pendingItemAdds = new();

    public void OnServerInventory(string? text)
    {
        if (!InventoryReady)
        {
            pendingInventory = text ?? "";
            pendingItemAdds.Clear();
            return;
        }
        foreach (var s in bagSlots) Put(s, null);
        foreach (var s in equipSlots) Put(s, null);
        var records = ItemSlots.Unpack(text);
        if (records == null) Log.Warn("Inventar: Liste vom Server nicht lesbar");
        foreach (var saved in records ?? [])
            if (SlotFor(saved.slot) is { } slot) Put(slot, ItemFromSaved(saved));
        UpdateBagCount();
    }

    public void OnServerItemAdded(SavedItem saved)
    {
        if (!InventoryReady)
        {
            pendingItemAdds.Add(saved);
            return;
        }
        if (saved.slot < 0)
        {
            PutBack(saved);
            return;
        }
        var slot = SlotFor(saved.slot);
        var item = ItemFromSaved(saved);
        if (slot == null || item == null) return;
        Put(slot, item);
        UpdateBagCount();
        FloatText.Spawn(game.LocalPlayerPos + new Vector2(0, 1.2f), "+ " + item.name, item.RarityColor, 1.3f);
    }

    /// <summary>The server's word on one slot after a refused move: its item (or nothing) goes back there, unannounced.</summary>
    void PutBack(SavedItem saved)
    {
        if (SlotFor(NetPlayer.PutBackSlot(saved.slot)) is not { } slot) return;
        Put(slot, saved.id.Length == 0 ? null : ItemFromSaved(saved));
        UpdateBagCount();
    }

    /// <summary>Once the display is built: check the slot order against the server's, then replay what waited.</summary>
    public void FlushPendingNet()
    {
        int n = Math.Min(equipSlots.Count, ItemSlots.EquipSlotKinds.Length);
        for (int i = 0; i < n; i++)
            if (equipSlots[i].accepts != ItemSlots.EquipSlotKinds[i])
                Log.Error("Inventar: EquipSlotKinds passt nicht mehr zu BuildInventory (Platz " + i + ")");
        if (pendingInventory != null)
        {
            string text = pendingInventory;
            pendingInventory = null;
            OnServerInventory(text);
        }
        var adds = pendingItemAdds.ToArray();
        pendingItemAdds.Clear();
        foreach (var a in adds) OnServerItemAdded(a);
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

    public bool HasFreeBagSlot
    {
        get
        {
            foreach (var s in bagSlots) if (s.item == null) return true;
            return false;
        }
    }

    /// <summary>Into the first empty bag slot, on this client only (items of a purely local world); false when the bag is full.</summary>
    public bool AddItem(Item item)
    {
        foreach (var s in bagSlots)
            if (s.item == null)
            {
                Put(s, item);
                UpdateBagCount();
                return true;
            }
        return false;
    }

    /// <summary>A new item without definition (a material of a local world), in its own colour.</summary>
    public bool AddItem(string name, Color color, ItemKind kind) => AddItem(new Item { name = name, color = color, kind = kind });
}

using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// The screen's side of the bag's changes: a changed slot is drawn again with the bag's count, and
/// an item the server gave rises over the figure. What the server says goes to the bag, not here.
/// </summary>
public sealed partial class InventoryScreen
{
    void OnSlotChanged(int number)
    {
        if (SlotFor(number) is not { } slot) return;
        slot.Refresh();
        if (slot.isEquip) ShowWornLayers();
        UpdateBagCount();
    }

    void OnItemArrived(Item item)
    {
        if (InventoryReady) FloatText.Spawn(figure.LocalPlayerPos + new Vector2(0, 1.2f), "+ " + item.name, item.RarityColor, 1.3f);
    }

    /// <summary>The equipment slots are laid out row by row; their kinds must be the server's slot order.</summary>
    void CheckSlotOrder()
    {
        int n = Math.Min(equipSlots.Count, ItemSlots.EquipSlotKinds.Length);
        for (int i = 0; i < n; i++)
            if (equipSlots[i].accepts != ItemSlots.EquipSlotKinds[i])
                Log.Error("Inventar: EquipSlotKinds passt nicht mehr zu BuildInventory (Platz " + i + ")");
    }

    /// <summary>The item rolled from a record, carrying its uid and seed; null for an id this client does not know.</summary>
    public static Item? ItemFromSaved(SavedItem saved) => Bag.ItemFromSaved(saved);
}

namespace Korvandel.Game.Inventory;

public sealed partial class InventoryScreen
{
    /// <summary>
    /// At death everything goes into the chest: empties the equipment, then the bag; returns how
    /// many items were still shown.
    /// </summary>
    public int EmptyAll()
    {
        int n = 0;
        foreach (var s in equipSlots.Concat(bagSlots))
        {
            if (s.item == null) continue;
            n++;
            Put(s, null);
        }
        UpdateBagCount();
        return n;
    }
}

using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>Dragging an item: the ghost under the finger, and the drop that swaps two slots and asks the server.</summary>
public sealed partial class InventoryScreen
{
    const float GhostSize = 100;

    /// <summary>The dragged icon, or null.</summary>
    public Image? ghost;
    InvSlot? dragSource;

    public void BeginItemDrag(InvSlot slot, Vector2 screen)
    {
        if (root == null || slot.item == null) return;
        if (ghost != null) EndItemDrag(dragSource);
        ghost = UiKit.AddImage(root, "Ghost", slot.item.IconSprite(kit.Ui.squareSprite) ?? kit.Ui.squareSprite,
            slot.item.TintColor, new Vector2(GhostSize, GhostSize), Vector2.Zero);
        dragSource = slot;
        if (slot.icon != null) slot.icon.Color = slot.icon.Color.WithAlpha(0.3f);
        MoveGhost(screen);
    }

    public void MoveGhost(Vector2 screen)
    {
        if (ghost == null || root == null) return;
        var rootRt = root.GetComponent<RectTransform>()!;
        if (rootRt.ScreenPointToLocal(screen, out var local))
            ghost.RectTransform.AnchoredPosition = local - rootRt.Rect.Center;
    }

    public void EndItemDrag(InvSlot? source)
    {
        if (ghost != null) ghost.GameObject.Destroy();
        ghost = null;
        dragSource = null;
        source?.Refresh();
    }

    /// <summary>
    /// The drop of a dragged item: shown at once when both items fit where they go, then sent to the
    /// server, which stays silent or puts the two slots back to undo it.
    /// </summary>
    public void TryMove(InvSlot from, InvSlot to)
    {
        int a = SlotIndex(from), b = SlotIndex(to);
        if (a < 0 || b < 0 || !bag.TryMove(a, b)) return;
        figure.LocalNet?.InvMoveRpc(a, b);
    }

    /// <summary>The slot of a slot number: 0–99 the bag, 100–107 the equipment, else null.</summary>
    public InvSlot? SlotFor(int number)
    {
        if (number >= 0 && number < bagSlots.Count) return bagSlots[number];
        int e = number - ItemSlots.EquipBase;
        return e >= 0 && e < equipSlots.Count ? equipSlots[e] : null;
    }

    public int SlotIndex(InvSlot slot)
    {
        int e = equipSlots.IndexOf(slot);
        return e >= 0 ? ItemSlots.EquipBase + e : bagSlots.IndexOf(slot);
    }
}

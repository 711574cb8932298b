using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// The equipment the local figure wears, drawn as layers over it (trousers, shoes, chest, helmet,
/// weapon, back to front) in the figure's facing and walk frame. Other players are drawn without.
/// A layer's sprite is looked up again only when its item, facing or frame changed.
/// </summary>
public sealed class WornEquipment
{
    readonly Bag bag;
    /// <summary>One layer per entry of the layer kinds, made when first worn.</summary>
    public readonly SpriteRenderer?[] equipLayers = new SpriteRenderer?[ItemSlots.LayerKinds.Length];
    readonly (Item? item, int dir, int frame)[] shown = new (Item?, int, int)[ItemSlots.LayerKinds.Length];
    readonly int[] slotOfLayer = new int[ItemSlots.LayerKinds.Length];

    public WornEquipment(Bag bag)
    {
        this.bag = bag;
        for (int i = 0; i < slotOfLayer.Length; i++)
            slotOfLayer[i] = Array.IndexOf(ItemSlots.EquipSlotKinds, ItemSlots.LayerKinds[i]);
    }

    public void Update(GameObject figure, SpriteRenderer body, Sprite[][] frames, int facing)
    {
        int frame = FrameOf(body.Sprite, frames[facing]);
        for (int i = 0; i < equipLayers.Length; i++)
        {
            int slot = slotOfLayer[i] >= 0 ? ItemSlots.EquipBase + slotOfLayer[i] : -1;
            var item = bag[slot];
            var layer = equipLayers[i];
            // Only what the slot takes is worn: a helmet left in the weapon slot is not drawn as a weapon.
            if (item == null || !item.HasArt || !Bag.CanHold(slot, item))
            {
                if (layer != null) layer.Enabled = false;
                continue;
            }
            if (layer == null || layer.IsDestroyed)
            {
                layer = equipLayers[i] = MakeLayer(figure, ItemSlots.LayerKinds[i]);
                shown[i] = default;
            }
            if (shown[i] != (item, facing, frame))
            {
                shown[i] = (item, facing, frame);
                layer.Sprite = ItemArt.Worn(item.id, item.rarity, facing, frame);
            }
            layer.Enabled = true;
            layer.SortingOrder = body.SortingOrder + i + 1;
        }
    }

    /// <summary>The index of the figure's sprite among the first three walk frames of its facing; 0 if none.</summary>
    public static int FrameOf(Sprite? sprite, Sprite[] walk)
    {
        for (int f = 0; f < 3 && f < walk.Length; f++)
            if (walk[f] == sprite) return f;
        return 0;
    }

    static SpriteRenderer MakeLayer(GameObject figure, ItemKind kind)
    {
        var go = new GameObject("Equip_" + kind, figure);
        return go.AddComponent<SpriteRenderer>();
    }
}

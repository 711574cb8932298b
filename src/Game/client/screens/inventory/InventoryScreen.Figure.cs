using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// The large figure in the middle of the screen, one still frame facing the viewer, wearing what is
/// worn: so a player sees at once that putting on a cap or shoes took. Layers back to front as on
/// the world figure.
/// </summary>
public sealed partial class InventoryScreen
{
    static readonly Vector2 PictureSize = new(300, 300), PicturePos = new(0, 80);

    /// <summary>One image per worn layer kind over the picture, in the world figure's order.</summary>
    public readonly Image?[] wornLayers = new Image?[ItemSlots.LayerKinds.Length];

    void BuildWornLayers(GameObject holder)
    {
        for (int i = 0; i < wornLayers.Length; i++)
        {
            var img = UiKit.AddImage(holder, "Worn_" + ItemSlots.LayerKinds[i], null, Color.White, PictureSize, PicturePos);
            img.Enabled = false;
            wornLayers[i] = img;
        }
        ShowWornLayers();
    }

    /// <summary>After an equipment slot changed: each layer shows the item its slot takes, standing, facing the viewer.</summary>
    void ShowWornLayers()
    {
        for (int i = 0; i < wornLayers.Length; i++)
        {
            if (wornLayers[i] is not { } img) continue;
            int slot = ItemSlots.EquipBase + Array.IndexOf(ItemSlots.EquipSlotKinds, ItemSlots.LayerKinds[i]);
            var item = bag[slot];
            var sprite = item != null && item.HasArt && Bag.CanHold(slot, item) ? ItemArt.Worn(item.id, item.rarity, PlayerMotion.Down, 0) : null;
            img.Sprite = sprite;
            img.Enabled = sprite != null;
        }
    }
}

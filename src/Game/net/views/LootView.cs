using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>A drop as a client draws it: its item's icon, bobbing, blinking in its last seconds. Only clients build one.</summary>
public sealed class LootView
{
    public SpriteRenderer Icon { get; }

    public LootView(GameObject owner, string itemId, Rarity rarity)
    {
        var picture = new GameObject("Icon", owner);
        Icon = picture.AddComponent<SpriteRenderer>();
        Icon.Sprite = ItemArt.Icon(itemId, rarity);
        // Just behind whatever stands at the same height.
        Icon.SortingOrder = WorldSort.GroundItemOrder(owner.Position.Y);
    }

    /// <summary>One frame: the bob of this moment, and whether the blink shows the icon.</summary>
    public void Show(float time, double remaining)
    {
        Icon.GameObject.LocalScale = new Vector2(NetLoot.Bob(time));
        Icon.Enabled = NetLoot.Shown(remaining, time);
    }
}

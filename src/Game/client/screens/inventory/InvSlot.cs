using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// One slot of the inventory screen: the bag's slot it shows and its widgets. An equipment slot
/// takes only its kind (the client twin of the server's slot rule); a bag slot takes anything.
/// </summary>
public sealed class InvSlot
{
    static readonly Color EmptyLabel = new(1, 1, 1, 0.55f);

    /// <summary>The model it shows, and the slot number there (0–99 the bag, 100–107 the equipment).</summary>
    public Bag? bag;
    public int number;
    public Item? item => bag?[number];
    public bool isEquip;
    public ItemKind accepts;
    /// <summary>Shown while empty: the kind's name on equipment slots, nothing on bag slots.</summary>
    public string hint = "";
    public Image? icon;
    public Label? label;
    /// <summary>The icon's first sprite, the picture of items without art.</summary>
    public Sprite? baseSprite;
    /// <summary>The label's font size; a long name ("Bernsteinamulett") is set smaller or shortened so that it stays on one line.</summary>
    public int fontSize = 24;
    bool baseKept;

    public bool CanHold(Item? candidate) => candidate == null || !isEquip || candidate.kind == accepts;

    public void Refresh()
    {
        if (!baseKept && icon != null)
        {
            baseSprite = icon.Sprite;
            baseKept = true;
        }
        if (icon != null)
        {
            icon.Enabled = item != null;
            if (item != null)
            {
                icon.Sprite = item.IconSprite(baseSprite) ?? baseSprite;
                icon.Color = item.TintColor;
            }
        }
        if (label == null) return;
        TextFit.Fit(label, item?.name ?? hint, fontSize);
        label.Color = item == null ? EmptyLabel : item.HasArt ? item.RarityColor : Color.White;
        label.Alignment = item != null ? TextAnchor.LowerCenter : TextAnchor.MiddleCenter;
    }
}

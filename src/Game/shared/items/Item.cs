namespace Korvandel.Game.Items;

/// <summary>
/// An item as the game shows and evaluates it: rolled again from (id, rarity, seed) wherever its
/// numbers are needed, never stored with them.
/// </summary>
public sealed class Item
{
    public string name = "";
    /// <summary>The rarity colour of a rolled item; an item without an id brings its own.</summary>
    public Color color = new(1, 1, 1, 1);
    public ItemKind kind;
    /// <summary>The definition id; empty for an item without a definition.</summary>
    public string id = "";
    public Rarity rarity;
    /// <summary>Main line first, then the extra line if any, then the bonus lines in the order drawn.</summary>
    public readonly List<StatLine> stats = new();
    /// <summary>The owner's per-account unique id of this item; 0 until set.</summary>
    public int uid;
    /// <summary>The seed it was rolled from; 0 until set.</summary>
    public int seed;

    public bool HasArt => id.Length > 0;

    /// <summary>White for items with art (their sprites are coloured per rarity), else the item's colour.</summary>
    public Color TintColor => HasArt ? new Color(1, 1, 1, 1) : color;

    public Color RarityColor => ItemDb.RarityColors[(int)rarity];

    /// <summary>The icon for the item's id and rarity; the fallback for an item without an id.</summary>
    public Sprite? IconSprite(Sprite? fallback) => HasArt ? ItemArt.Icon(id, rarity) : fallback;
}

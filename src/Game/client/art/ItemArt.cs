using Korvandel.Engine.Content;

namespace Korvandel.Game.Items;

/// <summary>
/// Item pictures cut from each item's sprite sheets: "Items/ID_icon" is one row of five 16 × 16
/// icons (one per rarity), "Items/ID_worn" one row of 60 cells, five blocks of twelve (one per
/// rarity), each four facing directions of three walk frames. Cut once per cell and kept.
/// </summary>
public static class ItemArt
{
    public const int Cell = 16;

    // Cut from the sheets of the game that asks: each game context has its own.
    static Dictionary<string, Sprite> cache => GameContext.Current.ItemSprites;

    /// <summary>The icon of the item at this rarity, or null (the missing sheet is logged).</summary>
    public static Sprite? Icon(string id, Rarity rarity)
    {
        int r = (int)rarity;
        return Cut("i" + id + r, "Items/" + id + "_icon", r);
    }

    /// <summary>The item as worn by a figure facing dir (0 to 3) in walk frame (0 to 2), or null.</summary>
    public static Sprite? Worn(string id, Rarity rarity, int dir, int frame)
    {
        int c = dir * 3 + (int)rarity * 12 + frame;
        return Cut("w" + id + c, "Items/" + id + "_worn", c);
    }

    static Sprite? Cut(string key, string image, int cell)
    {
        // A sprite whose sheet was let go is cut again from a fresh load.
        if (cache.TryGetValue(key, out var kept) && !kept.Texture.IsReleased) return kept;
        var sheet = Resources.LoadTexture(image, FilterMode.Point, reportMissing: false);
        if (sheet == null)
        {
            Log.Error("Bild fehlt: " + image);
            return null;
        }
        sheet.Filter = FilterMode.Point;
        var sprite = new Sprite(sheet, new RectF(cell * Cell, 0, Cell, Cell), new Vector2(0.5f, 0.5f), Cell) { Name = key };
        cache[key] = sprite;
        return sprite;
    }
}

using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>What every chunk is built from: a sprite per kind out of the object sheet, the tile sheet's pixels and the tile map.</summary>
public sealed partial class MapStreaming
{
    /// <summary>
    /// Takes the sheets and the tile map for the chunks to come. False, with nothing changed,
    /// when the tile sheet is not made of 32 × 32 tiles.
    /// </summary>
    public bool TakeSheets(Texture sheet, Texture tiles, byte[] wild, WorldData w)
    {
        if (!ReadTilePixels(tiles)) return false;
        wildBytes = wild;
        sheet.Filter = FilterMode.Point;
        MakeKindSprites(sheet, w);
        return true;
    }

    /// <summary>True when the tile sheet can be read as 32 × 32 tiles: the check <see cref="TakeSheets"/> makes first.</summary>
    public static bool TilesReadable(Texture tiles) =>
        tiles.Width >= TilePixels && tiles.Height >= TilePixels && tiles.HasPixels && tiles.Pixels.Length == tiles.Width * tiles.Height;

    /// <summary>All pixels of the tile sheet, made opaque once so every wild ground built from them is.</summary>
    bool ReadTilePixels(Texture tiles)
    {
        if (!TilesReadable(tiles)) return false;
        var pix = new Color32[tiles.Pixels.Length];
        for (int i = 0; i < pix.Length; i++)
        {
            var p = tiles.Pixels[i];
            pix[i] = new Color32(p.R, p.G, p.B, 255);
        }
        tilePix = pix;
        tileW = tiles.Width;
        tileH = tiles.Height;
        return true;
    }

    /// <summary>One sprite per kind, pivot at the bottom centre; the bar gets a second one named "house".</summary>
    void MakeKindSprites(Texture sheet, WorldData w)
    {
        wSprites = new Sprite[w.sprites.Count];
        barSpriteIndex = -1;
        barHouseSprite = null;
        for (int i = 0; i < w.sprites.Count; i++)
        {
            var d = w.sprites[i];
            var rect = new RectF(d.x, d.y, d.w, d.h);
            wSprites[i] = new Sprite(sheet, rect, new Vector2(0.5f, 0f), w.ppu) { Name = d.name };
            if (d.name == "bar")
            {
                barSpriteIndex = i;
                barHouseSprite = new Sprite(sheet, rect, new Vector2(0.5f, 0f), w.ppu) { Name = "house" };
            }
        }
    }
}

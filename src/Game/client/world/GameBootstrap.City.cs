using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>Entering the streamed map: the resources, the first 3 × 3 chunks around the figure.</summary>
public partial class GameBootstrap
{
    public const string ObjectSheetResource = "City/cityobjects";
    public const string TileSheetResource = "City/tiles";
    public const string TileMapResource = "City/wild";

    bool cityBuilt;

    /// <summary>The streamed map is built and the figure stands in it.</summary>
    public bool WorldLoaded => cityBuilt;

    /// <summary>
    /// Builds the client's map once, when the game is entered: loads the object sheet, the tile
    /// sheet and the tile map, clears any hand-placed map, loads the world, makes a sprite per
    /// kind, loads the 3 × 3 chunks around the start synchronously, puts the figure there and, on
    /// a host, starts the server's world loop; streaming and the zone watch follow from the client's
    /// schedule once the map is built. Missing map
    /// resources leave the figure on the fallback meadow, with one error in the log.
    /// </summary>
    public void BuildCity()
    {
        if (cityBuilt) return;

        var sheet = Resources.LoadTexture(ObjectSheetResource, FilterMode.Point);
        var tiles = Resources.LoadTexture(TileSheetResource, FilterMode.Point);
        var wild = Resources.LoadBytes(TileMapResource);
        if (sheet == null || tiles == null || wild == null)
        {
            Log.Error("Welt: Kartendaten fehlen – cityobjects.png, tiles.png und wild.bytes gehören in den Ressourcenordner „City“ (" +
                      Path.Combine(Resources.Root, "City") + ").");
            return;
        }
        wildBytes = wild;
        sheet.Filter = FilterMode.Point;
        if (!ReadTilePixels(tiles))
        {
            Log.Error("Welt: tiles.png ist nicht lesbar – die Kachelgrafik muss ein Bild aus 32 × 32 Pixel großen Kacheln sein.");
            return;
        }

        DisableOldMap();
        // Loaded once per process: a world already read (by the server's build) is used as it is.
        if (world == null && !LoadWorldData()) return;
        FenceWorld();
        cityBuilt = true;
        var w = world!;
        MakeKindSprites(sheet, w);

        Vector2? pending = null;
        TakePendingSpawn(ref pending);
        var s = pending ?? new Vector2(w.spawnX, w.spawnY + FigureFeetOffset);
        int scx = (int)MathF.Floor((s.X - w.originX) / w.chunk), scy = (int)MathF.Floor((s.Y - w.originY) / w.chunk);
        for (int i = -LoadReach; i <= LoadReach; i++)
            for (int j = -LoadReach; j <= LoadReach; j++)
            {
                int cx = scx + j, cy = scy + i;
                if (cx >= 0 && cy >= 0 && cx < w.chunks && cy < w.chunks) LoadChunkNow(cx, cy);
            }

        Physics2D.SyncTransforms();
        PlaceFigure(s);

        if (IsServerRunning) StartServerWorldLoop();
    }

    /// <summary>All pixels of the tile sheet, made opaque once so every wild ground built from them is.</summary>
    bool ReadTilePixels(Texture tiles)
    {
        if (tiles.Width < TilePixels || tiles.Height < TilePixels || tiles.Pixels.Length != tiles.Width * tiles.Height) return false;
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

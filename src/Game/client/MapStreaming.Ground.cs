using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The ground of a chunk: its pre-rendered image, or one put together from the tile map.</summary>
public sealed partial class MapStreaming
{
    /// <summary>Pixels per tile edge in tiles.png and in every ground image.</summary>
    public const int TilePixels = 32;

    /// <summary>Resource name of the pre-rendered ground of chunk (cx, cy).</summary>
    public static string GroundResource(int cx, int cy) => "City/ground/g_" + WorldGeometry.ChunkKey(cx, cy);

    /// <summary>
    /// Gives the chunk its ground: the baked image when the chunk is listed as baked, else the wild
    /// ground from the tile map. Decoding a baked image or laying out a wild one takes longer than
    /// a frame, so outside sync it runs off the frame loop and <see cref="TakeDecodedGround"/>
    /// attaches it once it is there.
    /// A missing baked image leaves the chunk bare (the camera's background shows), without a word
    /// in the log: the content check reports it, not the player. An unreadable one is logged once.
    /// </summary>
    void MakeGround(WorldChunk chunk, bool sync)
    {
        int cx = chunk.cx, cy = chunk.cy;
        bool baked = map.Baked.Contains(WorldGeometry.ChunkKey(cx, cy));
        string name = GroundResource(cx, cy);
        if (sync)
        {
            AttachGround(chunk, baked ? Resources.LoadTexture(name, FilterMode.Point, reportMissing: false) : BuildWildGround(cx, cy), baked);
            return;
        }
        chunk.groundIsAsset = baked;
        chunk.groundLoad = baked
            ? Resources.LoadTextureAsync(name, FilterMode.Point, reportMissing: false)
            : TextureLoad.Start("wild_" + WorldGeometry.ChunkKey(cx, cy), () => BuildWildGround(cx, cy));
        TakeDecodedGround(chunk);
    }

    /// <summary>Attaches the ground made off the frame loop once it is ready; true when there is nothing left to wait for.</summary>
    bool TakeDecodedGround(WorldChunk chunk)
    {
        var load = chunk.groundLoad;
        if (load == null) return true;
        if (!load.IsDone) return false;
        chunk.groundLoad = null;
        AttachGround(chunk, load.Texture, chunk.groundIsAsset);
        return true;
    }

    /// <summary>
    /// Shows tex as the chunk's ground. Nothing reads a ground's pixels once it is drawn, so it
    /// goes to the GPU now, in bands over a few frames (until then the chunk shows no ground), and
    /// lets go of them (a headless run keeps them).
    /// </summary>
    void AttachGround(WorldChunk chunk, Texture? tex, bool asset)
    {
        if (tex == null) return;
        var w = map.Map!;
        chunk.groundIsAsset = asset;
        tex.Filter = FilterMode.Point;
        tex.DropPixelsAfterUpload = true;
        tex.UploadOverFrames = true;
        chunk.groundTex = tex;
        chunk.groundSprite = Sprite.Create(tex, Vector2.Zero, w.ppu);
        chunk.groundSprite.Name = "Ground";
        var go = new GameObject("Ground", chunk.root)
        {
            Position = new Vector2(w.originX + w.chunk * chunk.cx, w.originY + w.chunk * chunk.cy),
        };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = chunk.groundSprite;
        sr.SortingOrder = GroundOrder;
        GameLoop.CurrentOrNull?.Renderer.Upload(tex);
    }

    /// <summary>
    /// The wild ground of chunk (cx, cy): for each tile of the chunk, its 32 × 32 pixels out of
    /// tiles.png, rows from the bottom as in the texture. The pixels go straight into the new
    /// texture rather than through a shared buffer and a copy: our textures are their pixel array,
    /// so the buffer would only double the work. The tile pixels were made opaque when they were
    /// read, so the ground never shows what lies below it. The array comes from the pixel pool
    /// and goes back to it when the ground is released or has gone to the GPU.
    /// Null when the tile data is missing.
    /// </summary>
    public Texture? BuildWildGround(int cx, int cy)
    {
        var w = map.Map;
        if (w == null || tilePix.Length == 0 || tileW < TilePixels || tileH < TilePixels) return null;
        int size = w.chunk * TilePixels;
        int perRow = tileW / TilePixels, tileRows = tileH / TilePixels;
        var tex = Texture.Pooled(size, size, FilterMode.Point);
        tex.Name = "wild_" + WorldGeometry.ChunkKey(cx, cy);
        var dst = tex.Pixels.AsSpan();
        var src = tilePix.AsSpan();
        var missing = new Color32(0, 0, 0, 255);

        for (int i = 0; i < w.chunk; i++)
        {
            int ty = cy * w.chunk + i;
            for (int j = 0; j < w.chunk; j++)
            {
                int tx = cx * w.chunk + j;
                long at = (long)ty * w.size + tx;
                int t = at < wildBytes.Length ? wildBytes[at] : -1;
                int row = t >= 0 ? t / perRow : tileRows;
                int dstX = TilePixels * j, dstY = TilePixels * i;
                if (row >= tileRows)
                {
                    // A tile number beyond the sheet: black rather than someone else's pixels.
                    for (int r = 0; r < TilePixels; r++) dst.Slice((dstY + r) * size + dstX, TilePixels).Fill(missing);
                    continue;
                }
                // Tile rows count from the sheet's top; pixel rows from its bottom.
                int srcBottom = tileH - (row + 1) * TilePixels;
                int srcX = (t % perRow) * TilePixels;
                for (int r = 0; r < TilePixels; r++)
                    src.Slice((srcBottom + r) * tileW + srcX, TilePixels).CopyTo(dst.Slice((dstY + r) * size + dstX, TilePixels));
            }
        }
        tex.Apply();
        return tex;
    }
}

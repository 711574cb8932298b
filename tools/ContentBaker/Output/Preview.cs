/*
 * Renders fixed windows of the baked world to PNG files for looking over by eye. WriteAll lists
 * the windows and hands each to Render, which lays down the ground pixel by pixel, blends the
 * objects over it and, on request, has ZoneLines draw on top. Ground picks the colour from a
 * chunk's baked image or, where there is none, from the tile map. World coordinates, canvas rows
 * and sprite rows run upwards together, so nothing is flipped vertically.
 */
using System.Numerics;
using Korvandel.ContentBaker.Ground;
using Korvandel.ContentBaker.Paint;
using Korvandel.ContentBaker.Plan;
using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Output;

/// <summary>
/// Review pictures of the baked world, drawn the way the game draws it: ground from the baked
/// images or the tile map, objects back to front by their feet. Not part of the content.
/// </summary>
public static class Preview
{
    public static void WriteAll(ContentBake.Result r, string dir)
    {
        Directory.CreateDirectory(dir);
        // Corners are in world units and scale is output pixels per unit: the town's 100 × 100
        // units at 8 give 800 × 800 pixels.
        var views = new (string name, float x0, float y0, float x1, float y1, float scale, bool zones)[]
        {
            ("overview", Layout.Origin, Layout.Origin, -Layout.Origin, -Layout.Origin, 2f, true),
            ("town", -50f, -50f, 50f, 50f, 8f, false),
            ("square", -15f, -9f, 15f, 17f, 32f, false),
            ("north_gate", -12f, 28f, 12f, 48f, 32f, false),
            ("east_gate", 28f, -10f, 50f, 10f, 32f, false),
            ("south_gate", -12f, -48f, 12f, -28f, 32f, false),
            ("west_gate", -50f, -10f, -28f, 10f, 32f, false),
            ("meadow", -22f, 92f, 8f, 114f, 32f, false),
            ("forest_edge", -16f, 136f, 14f, 160f, 32f, false),
            ("forest", 150f, 120f, 180f, 142f, 32f, false),
            ("swamp_edge", -16f, 250f, 14f, 274f, 32f, false),
            ("swamp", 200f, 220f, 230f, 242f, 32f, false),
            ("world_edge", 0f, 350f, 30f, 376f, 32f, false),
        };
        // Views run side by side, each on its own canvas and writing a file named after it, so
        // names must stay distinct.
        Parallel.ForEach(views, v =>
        {
            var c = Render(r, v.x0, v.y0, v.x1, v.y1, v.scale, v.zones);
            File.WriteAllBytes(Path.Combine(dir, v.name + ".png"), PngFile.Encode(c.ToTexture(v.name)));
        });
    }

    public static Canvas Render(ContentBake.Result r, float x0, float y0, float x1, float y1, float scale, bool zones)
    {
        int w = (int)((x1 - x0) * scale), h = (int)((y1 - y0) * scale);
        var c = new Canvas(w, h);
        float step = TerrainArt.Tile / scale;   // source pixels per output pixel
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                // Samples at the pixel's centre. Floor, unlike a cast, keeps positions just left
                // of or below the world negative, so Ground paints them black.
                int sx = (int)MathF.Floor(((x0 - Layout.Origin) * scale + px + 0.5f) * step / 1f);
                int sy = (int)MathF.Floor(((y0 - Layout.Origin) * scale + py + 0.5f) * step / 1f);
                c.Pixels[py * w + px] = Ground(r, sx, sy);
            }
        var world = r.World;
        // Higher y is further back and is drawn first; at equal y the object further right ends up
        // on top.
        var order = Enumerable.Range(0, world.objS.Count)
            .OrderByDescending(k => world.objY[k]).ThenBy(k => world.objX[k]);
        foreach (int k in order)
        {
            var def = world.sprites[world.objS[k]];
            float ox = world.objX[k], oy = world.objY[k];
            // An object's position is the middle of its bottom edge, so the sprite extends half
            // its width to each side and its full height upwards.
            float left = ox - def.w / 2f / world.ppu, top = oy + def.h / world.ppu;
            if (left > x1 || left + def.w / world.ppu < x0 || oy > y1 || top < y0) continue;
            var kind = r.Kinds[world.objS[k]].Art;
            bool flip = world.objF[k] == 1;
            // At least one pixel, so small sprites don't vanish at the overview's low scale.
            int ow = Math.Max(1, (int)MathF.Round(def.w * scale / world.ppu)), oh = Math.Max(1, (int)MathF.Round(def.h * scale / world.ppu));
            int bx = (int)MathF.Round((left - x0) * scale), by = (int)MathF.Round((oy - y0) * scale);
            for (int yy = 0; yy < oh; yy++)
                for (int xx = 0; xx < ow; xx++)
                {
                    // Nearest source pixel: 32 wide drawn 4 wide reads columns 4, 12, 20, 28, or
                    // mirrored 27, 19, 11, 3.
                    int sx = (int)((xx + 0.5f) * def.w / ow), sy = (int)((yy + 0.5f) * def.h / oh);
                    if (flip) sx = def.w - 1 - sx;
                    var col = kind.Get(sx, sy);
                    if (col.A == 0) continue;
                    c.Blend(bx + xx, by + yy, col);
                }
        }
        if (zones) ZoneLines(c, world, x0, y0, scale);
        return c;
    }

    static Color32 Ground(ContentBake.Result r, int sx, int sy)
    {
        int cx = sx / GroundBaker.Px, cy = sy / GroundBaker.Px;
        // The sign needs its own test, because integer division turns small negatives into chunk
        // 0.
        if (sx < 0 || sy < 0 || cx >= Layout.Chunks || cy >= Layout.Chunks) return new Color32(0, 0, 0, 255);
        if (r.Ground.TryGetValue((cx, cy), out var baked)) return baked.Pixels[(sy % GroundBaker.Px) * GroundBaker.Px + sx % GroundBaker.Px];
        int tx = sx / TerrainArt.Tile, ty = sy / TerrainArt.Tile;
        int t = r.Wild[ty * Layout.Size + tx];
        int perRow = r.Tiles.Width / TerrainArt.Tile;
        int srcX = t % perRow * TerrainArt.Tile + sx % TerrainArt.Tile;
        // Tiles are numbered from the sheet's top row but pixel rows from its bottom, as in
        // GroundBaker.TileGround: with 8 per row, tile 10 starts two tile heights below the top.
        int srcY = r.Tiles.Height - (t / perRow + 1) * TerrainArt.Tile + sy % TerrainArt.Tile;
        return r.Tiles.Pixels[srcY * r.Tiles.Width + srcX];
    }

    /// <summary>Thin light lines where the zone changes, and the world's fence.</summary>
    static void ZoneLines(Canvas c, WorldData world, float x0, float y0, float scale)
    {
        var zone = new int[c.Width * c.Height];
        for (int py = 0; py < c.Height; py++)
            for (int px = 0; px < c.Width; px++)
                zone[py * c.Width + px] = WorldGeometry.ZoneAt(world, new Vector2(x0 + (px + 0.5f) / scale, y0 + (py + 0.5f) / scale));
        var line = new Color32(255, 240, 190, 150);
        for (int py = 0; py + 1 < c.Height; py++)
            for (int px = 0; px + 1 < c.Width; px++)
            {
                int z = zone[py * c.Width + px];
                // Comparing only with the right and upper neighbours keeps borders thin; the last
                // row and column lack one and are skipped.
                if (z != zone[py * c.Width + px + 1] || z != zone[(py + 1) * c.Width + px]) c.Blend(px, py, line);
            }
        foreach (var p in WorldGeometry.BoundaryChain(world))
        {
            int px = (int)((p.X - x0) * scale), py = (int)((p.Y - y0) * scale);
            c.Rect(px - 1, py - 1, 3, 3, new Color32(255, 120, 90, 255));
        }
    }
}

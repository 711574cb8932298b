using Korvandel.ContentBaker.Art;
using Korvandel.ContentBaker.Ground;
using Korvandel.ContentBaker.Paint;
using Korvandel.ContentBaker.Plan;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Output;

/// <summary>
/// The town's chunks get a pre-rendered ground: the same tiles the wild uses, plus what tiles
/// cannot carry: the shadows that houses, towers and walls cast to the lower right, and the
/// compass rose laid into the square where characters appear.
/// </summary>
public static class GroundBaker
{
    public const int Px = Layout.Chunk * TerrainArt.Tile;

    /// <summary>The chunks the town's wall and everything inside it touch.</summary>
    public static List<(int cx, int cy)> TownChunks()
    {
        var list = new List<(int, int)>();
        float reach = Layout.Wall + 2f;
        for (int cy = 0; cy < Layout.Chunks; cy++)
            for (int cx = 0; cx < Layout.Chunks; cx++)
            {
                float x0 = Layout.Origin + cx * Layout.Chunk, y0 = Layout.Origin + cy * Layout.Chunk;
                if (x0 < reach && x0 + Layout.Chunk > -reach && y0 < reach && y0 + Layout.Chunk > -reach) list.Add((cx, cy));
            }
        return list;
    }

    /// <summary>The ground of one chunk from the tile map, exactly as the game builds wild ground.</summary>
    public static Canvas TileGround(byte[] map, Canvas tiles, int cx, int cy)
    {
        var c = new Canvas(Px, Px);
        int perRow = tiles.Width / TerrainArt.Tile;
        for (int i = 0; i < Layout.Chunk; i++)
            for (int j = 0; j < Layout.Chunk; j++)
            {
                int t = map[(cy * Layout.Chunk + i) * Layout.Size + cx * Layout.Chunk + j];
                int srcX = t % perRow * TerrainArt.Tile;
                int srcBottom = tiles.Height - (t / perRow + 1) * TerrainArt.Tile;
                for (int row = 0; row < TerrainArt.Tile; row++)
                    Array.Copy(tiles.Pixels, (srcBottom + row) * tiles.Width + srcX, c.Pixels, (i * TerrainArt.Tile + row) * Px + j * TerrainArt.Tile, TerrainArt.Tile);
            }
        return c;
    }

    public static Canvas Bake(byte[] map, Canvas tiles, int cx, int cy, IReadOnlyList<Placement> placed, IReadOnlyDictionary<string, Kind> kinds)
    {
        var c = TileGround(map, tiles, cx, cy);
        float wx0 = Layout.Origin + cx * Layout.Chunk, wy0 = Layout.Origin + cy * Layout.Chunk;
        var shade = new bool[Px * Px];
        foreach (var p in placed)
        {
            var k = kinds[p.Kind];
            if (!k.CastsShadow) continue;
            if (p.X < wx0 - 8 || p.X > wx0 + Layout.Chunk + 8 || p.Y < wy0 - 8 || p.Y > wy0 + Layout.Chunk + 8) continue;
            foreach (var b in k.Cols)
            {
                float bx = p.Flip ? -b.x : b.x;
                // Sweep the footprint along the light's direction: to the right and a little down.
                for (int s = 0; s <= 12; s++)
                {
                    float t = s / 12f * k.ShadowHeight;
                    float ox = 0.42f * t, oy = -0.16f * t;
                    Mark(shade, p.X + bx - b.w / 2 + ox, p.Y + b.y - b.h / 2 + oy, b.w, b.h, wx0, wy0);
                }
            }
        }
        for (int i = 0; i < shade.Length; i++)
            if (shade[i]) c.Pixels[i] = Shadowed(c.Pixels[i]);
        Compass(c, wx0, wy0);
        return c;
    }

    static void Mark(bool[] shade, float x, float y, float w, float h, float wx0, float wy0)
    {
        int px0 = (int)MathF.Floor((x - wx0) * TerrainArt.Tile), px1 = (int)MathF.Ceiling((x + w - wx0) * TerrainArt.Tile);
        int py0 = (int)MathF.Floor((y - wy0) * TerrainArt.Tile), py1 = (int)MathF.Ceiling((y + h - wy0) * TerrainArt.Tile);
        for (int py = Math.Max(0, py0); py < Math.Min(Px, py1); py++)
            for (int px = Math.Max(0, px0); px < Math.Min(Px, px1); px++)
                shade[py * Px + px] = true;
    }

    static Color32 Shadowed(Color32 c) => new((byte)(c.R * 0.66f + 4), (byte)(c.G * 0.68f + 6), (byte)(c.B * 0.74f + 12), c.A);

    /// <summary>An eight-pointed star of red and gold stone in a ring, centred on the world's origin.</summary>
    static void Compass(Canvas c, float wx0, float wy0)
    {
        const float R = 3.4f;
        if (wx0 > R || wx0 + Layout.Chunk < -R || wy0 > R || wy0 + Layout.Chunk < -R) return;
        var ring = new Ramp("#4f4a40", "#6d665a", "#8d8574");
        var gold = new Ramp("#8a6420", "#b88a30", "#dcb250", "#f0d27a");
        var red = new Ramp("#5a1e1a", "#7c2a22", "#a23a2c");
        var light = new Ramp("#b8ab8a", "#cfc2a0", "#e2d6b6");
        for (int py = 0; py < Px; py++)
            for (int px = 0; px < Px; px++)
            {
                float x = wx0 + (px + 0.5f) / TerrainArt.Tile, y = wy0 + (py + 0.5f) / TerrainArt.Tile;
                float r = MathF.Sqrt(x * x + y * y);
                if (r > R) continue;
                float a = MathF.Atan2(y, x);
                Color32 col;
                if (r > R - 0.28f) col = ring[(px + py) % 5 == 0 ? 0 : 1];
                else if (r > R - 0.42f) col = gold[2];
                else if (r < PointRadius(a, R - 0.55f))
                {
                    bool lit = Half(a);
                    col = MajorAt(a) ? (lit ? gold[3] : gold[1]) : (lit ? red[2] : red[0]);
                }
                else col = light[(px / 3 + py / 3) % 3 == 0 ? 0 : 1];
                c.Pixels[py * Px + px] = col;
            }
    }

    /// <summary>Outline of the star: radius in direction a, reaching full length on the axes and 60 % on the diagonals.</summary>
    static float PointRadius(float a, float full)
    {
        var (k, t) = Segment(a);                     // t: 0 at a point, 1 at the next point
        float r0 = (k % 2 == 0) ? full : full * 0.6f;             // point at the start of this segment
        float r1 = (k % 2 == 0) ? full * 0.6f : full;             // point at its end
        float inner = full * 0.22f;
        // Straight sides from each point down to the notch between them.
        return t < 0.5f ? r0 + (inner - r0) * (t / 0.5f) : inner + (r1 - inner) * ((t - 0.5f) / 0.5f);
    }

    /// <summary>Which of the eight star segments angle a falls in, and where inside it (0 … 1).</summary>
    static (int k, float t) Segment(float a)
    {
        float f = a / (MathF.PI / 4f);
        float k = MathF.Floor(f);
        return ((((int)k % 8) + 8) % 8, f - k);
    }

    static bool MajorAt(float a)
    {
        var (k, t) = Segment(a);
        bool startMajor = k % 2 == 0;
        return t < 0.5f ? startMajor : !startMajor;
    }

    static bool Half(float a)
    {
        var (_, t) = Segment(a);
        // Each point has a lit flank and a shaded flank, alternating around the star.
        return t < 0.5f;
    }
}

using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Art;

/// <summary>
/// The city wall: pieces of one unit, corner and gate towers, and the arch over a gate. A piece
/// shows its south face (1.5 units high) and, above it, its top (one unit deep); pieces further
/// north are drawn behind, so a run of pieces shows one face and a walkway.
/// </summary>
public static class Walls
{
    public const int Face = 48;
    public const int Top = 32;
    static readonly Ramp Stone = new("#3b3936", "#55524c", "#6d6960", "#878275", "#a29c8c", "#bcb5a3");
    static readonly Ramp Walk = new("#5b5750", "#736e65", "#8a857a", "#a19b8e");
    static readonly Color32 Edge = Ramp.Parse("#1c1b1a");
    static readonly Ramp Slate = new("#1a2230", "#243045", "#31405a", "#415372", "#566a8c");
    static readonly Ramp Hatch = new("#3a2616", "#6f4b2b", "#a67a4a");
    static readonly Color32 Iron = Ramp.Parse("#2a2a2e");

    /// <summary>Ashlar blocks lit from the upper left: light top and left rims, dark bottom and right.</summary>
    static Color32 Block(int x, int y, int seed, float tone = 0f)
    {
        int row = y / 8;
        int shift = (row & 1) * 7;
        int bx = (x + shift) / 14, lx = (x + shift) % 14, ly = y % 8;
        if (ly == 0 || lx == 0) return Stone[0];
        float t = 0.5f + 0.25f * (Rng.Hash01(bx, row, 0, (uint)seed) - 0.5f) + tone;
        if (ly == 7 || lx == 1) t += 0.18f;
        if (ly == 1 || lx == 13) t -= 0.15f;
        return Stone.Shade(t, x, y, 0.3f);
    }

    public static Canvas Horizontal(int seed)
    {
        var c = new Canvas(32, Face + Top);
        for (int y = 0; y < Face; y++)
            for (int x = 0; x < 32; x++)
                c.Set(x, y, Block(x, y, seed, y < 4 ? -0.15f : 0f));
        for (int y = Face; y < Face + Top; y++)
            for (int x = 0; x < 32; x++)
                c.Set(x, y, Walk.Shade(0.55f + ((x % 16 == 0 || (y - Face) % 11 == 0) ? -0.3f : 0f), x, y, 0.3f));
        // Battlements along the front edge of the walkway, a low parapet at the back.
        for (int x = 0; x < 32; x++)
        {
            bool merlon = (x % 8) < 5;
            int h = merlon ? 10 : 3;
            for (int y = Face; y < Face + h; y++) c.Set(x, y, Block(x, y, seed + 3, 0.12f));
            if (merlon) c.Set(x, Face + h - 1, Stone[5]);
        }
        for (int x = 0; x < 32; x++) { c.Set(x, Face + Top - 2, Stone[4]); c.Set(x, Face + Top - 1, Edge); c.Set(x, 0, Edge); }
        return c;
    }

    public static Canvas Vertical(int seed)
    {
        var c = new Canvas(32, Face + Top);
        for (int y = 0; y < Face; y++)
            for (int x = 0; x < 32; x++)
                c.Set(x, y, Block(x, y, seed, 0f));
        for (int y = Face; y < Face + Top; y++)
            for (int x = 0; x < 32; x++)
            {
                Color32 col;
                if (x < 5 || x >= 27)
                {
                    // Parapets on both sides, merlons every eight pixels along the run.
                    bool merlon = ((y - Face) % 8) < 5;
                    col = Stone.Shade((merlon ? 0.78f : 0.5f) - (x >= 27 ? 0.2f : 0f), x, y, 0.3f);
                }
                else col = Walk.Shade(0.55f + (((y - Face) % 16 == 0) ? -0.3f : 0f), x, y, 0.3f);
                c.Set(x, y, col);
            }
        // Pieces join into runs, so the outline is painted inside the piece along the run's sides.
        for (int y = 0; y < Face + Top; y++) { c.Set(0, y, Edge); c.Set(31, y, Edge); }
        for (int x = 0; x < 32; x++) c.Set(x, 0, Edge);
        return c;
    }

    /// <summary>A square tower of three by three units with a slate spire.</summary>
    public static Canvas Tower(int seed)
    {
        int w = 96, face = 72, top = 96;
        var c = new Canvas(w + 2, face + top + 44);
        TowerFace(c, w, face, seed);
        // Spire: a pyramid seen from the front, lit on the left face.
        int baseY = face - 4, peakY = face + top + 40;
        for (int y = baseY; y < peakY; y++)
        {
            float f = (y - baseY) / (float)(peakY - baseY);
            float hw = (w / 2f + 4f) * (1f - f);
            for (int x = (int)(w / 2f + 1 - hw); x <= (int)(w / 2f + 1 + hw); x++)
            {
                bool left = x < w / 2 + 1;
                float t = left ? 0.7f : 0.35f;
                if ((y - baseY) % 6 == 0) t -= 0.2f;
                if (((x + (y - baseY) / 6 * 3) % 7) == 0) t -= 0.12f;
                c.Set(x, y, Slate.Shade(t, x, y, 0.3f));
            }
        }
        for (int y = peakY; y < peakY + 4; y++) c.Rect(w / 2, y, 3, 1, Ramp.Parse("#c8a040"));
        c.Outline();
        return c;
    }

    /// <summary>
    /// A gate tower of three by three units with a flat roof behind battlements: where a street
    /// passes just north of a tower, a spire would stand in front of it.
    /// </summary>
    public static Canvas GateTower(int seed)
    {
        int w = 96, face = 72, top = 96, merlon = 7;
        var c = new Canvas(w + 2, face + top + merlon + 1);
        TowerFace(c, w, face, seed);
        int back = face + top;
        for (int y = face; y < back; y++)
            for (int x = 1; x < w + 1; x++)
            {
                Color32 col;
                if (x < 7 || x >= w - 5)
                {
                    // Side parapets, merlons every eight pixels, the right one in shade.
                    bool m = ((y - face) % 8) < 5;
                    col = Stone.Shade((m ? 0.78f : 0.5f) - (x >= w - 5 ? 0.2f : 0f), x, y, 0.3f);
                }
                else if (y >= back - 6) col = Stone.Shade(0.45f, x, y, 0.3f); // the rear parapet's inner face
                else col = Walk.Shade(0.55f + ((x % 16 == 0 || (y - face) % 11 == 0) ? -0.3f : 0f), x, y, 0.3f);
                c.Set(x, y, col);
            }
        // Battlements: along the front edge of the roof and standing up from the rear parapet.
        for (int x = 1; x < w + 1; x++)
        {
            bool m = (x % 8) < 5;
            for (int y = face; y < face + (m ? 10 : 3); y++) c.Set(x, y, Block(x, y, seed + 3, 0.12f));
            if (m) for (int y = back; y < back + merlon; y++) c.Set(x, y, Block(x, y, seed + 5, 0.05f));
        }
        // A trapdoor down into the tower.
        c.Rect(40, 112, 18, 14, Hatch[1]);
        for (int y = 112; y < 126; y += 4) c.Rect(40, y, 18, 1, Hatch[0]);
        c.Rect(40, 125, 18, 1, Hatch[2]);
        c.Rect(46, 118, 6, 2, Iron);
        c.Outline();
        return c;
    }

    /// <summary>A tower's front face: ashlar darkening to the right, two arrow slits.</summary>
    static void TowerFace(Canvas c, int w, int face, int seed)
    {
        for (int y = 0; y < face; y++)
            for (int x = 1; x < w + 1; x++)
                c.Set(x, y, Block(x, y, seed, -0.12f * (x - 1) / w));
        foreach (int sx in new[] { 30, 66 })
        {
            c.Rect(sx, 30, 3, 16, Ramp.Parse("#141414"));
            c.Rect(sx - 1, 46, 5, 2, Stone[4]);
        }
    }

    /// <summary>The arch over a gate, w pixels wide: open below 1.2 units so figures pass under it.</summary>
    public static Canvas Arch(int seed, int w)
    {
        var c = new Canvas(w, Face + Top + 10);
        for (int y = 0; y < Face + 10; y++)
            for (int x = 0; x < w; x++)
            {
                float nx = (x + 0.5f - w / 2f) / (w / 2f);
                float open = 38f + 8f * MathF.Sqrt(MathF.Max(0f, 1f - nx * nx));
                if (y < open) continue;
                var col = Block(x, y, seed, 0f);
                if (y < open + 2) col = Stone[0];
                if (Math.Abs(x - w / 2) < 6 && y < open + 10) col = Stone.Shade(0.75f, x, y, 0.2f); // keystone
                c.Set(x, y, col);
            }
        for (int y = Face + 10; y < Face + Top + 10; y++)
            for (int x = 0; x < w; x++)
                c.Set(x, y, Walk.Shade(0.55f + ((x % 16 == 0 || (y - Face) % 11 == 0) ? -0.3f : 0f), x, y, 0.3f));
        for (int x = 0; x < w; x++)
        {
            bool merlon = (x % 8) < 5;
            for (int y = Face + 10; y < Face + 10 + (merlon ? 10 : 3); y++) c.Set(x, y, Block(x, y, seed + 3, 0.12f));
        }
        c.Outline();
        return c;
    }
}

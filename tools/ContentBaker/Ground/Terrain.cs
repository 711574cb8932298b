/*
 * Computes the pixels of the ground textures from hashes and noise seeded by terrain and variant,
 * so the same arguments give the same picture. Base gives the colour of one pixel, and Uniform
 * fills a whole tile from it, or from CobbleAt and PavingAt for paved ground, then lets Decorate
 * add the details of a variant. Edge recolours a finished pixel where two terrains meet. The class
 * keeps no changing state, only its colour ramps, so its methods can be called in any order.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Ground;

/// <summary>Kinds of ground, one per world-tile corner. Each has its own 32-pixel texture.</summary>
public enum Terrain : byte
{
    /// <summary>
    /// The numeric value goes into the seeds in Base and Decorate, so inserting or reordering kinds
    /// changes the look of those whose number moves.
    /// </summary>
    Grass, Forest, Mud, BogWater, Pond, DeepWater, Dirt, ForestPath, SwampPath, Cobble, Paving,
}

/// <summary>
/// The ground textures. Every texture is a base that repeats exactly every 32 pixels, so any
/// arrangement of tiles joins without seams, plus variant details kept off the tile edges.
/// </summary>
public static class TerrainArt
{
    /// <summary>
    /// Ripple and the paving functions have the 32 built into their masks and divisions, so this
    /// constant cannot be changed alone.
    /// </summary>
    public const int Tile = 32;

    /// <summary>
    /// The ramps run from dark to light. The code reads entries up to index 4, so a ramp used here
    /// or passed to the detail painters needs five colours.
    /// </summary>
    static readonly Ramp Grass = new("#2f5d2b", "#3b7432", "#478638", "#589b40", "#73b24c");
    static readonly Ramp Forest = new("#1a281c", "#213322", "#2a3f27", "#344b2c", "#415a33");
    static readonly Ramp Mud = new("#342d20", "#3f3626", "#4b412d", "#584c34", "#67593d");
    static readonly Ramp BogWater = new("#1b2b27", "#21352f", "#294137", "#355243", "#4b6a55");
    static readonly Ramp Pond = new("#244a73", "#2b5885", "#336796", "#4581ad", "#78b0d0");
    static readonly Ramp Deep = new("#0b1517", "#0f1c1f", "#142529", "#1c3236", "#2a4548");
    static readonly Ramp Dirt = new("#7a5d3c", "#8a6a45", "#9a784f", "#aa875b", "#bd9a6b");
    static readonly Ramp ForestPath = new("#3b2c1f", "#463424", "#523e2b", "#5f4932", "#6d553b");
    static readonly Ramp SwampPath = new("#443d2b", "#4f4732", "#5a5139", "#655c41", "#72694b");
    /// <summary>
    /// Shared by the cobbles, the kerb in Edge and many pebbles; a change here shows in all of
    /// them.
    /// </summary>
    static readonly Ramp Stone = new("#5e5c58", "#74716b", "#8a867e", "#9f9a90", "#b7b1a5");
    static readonly Ramp Sand = new("#9c8f74", "#ad9f82", "#bdb091", "#cbbf9f", "#dad0b2");
    static readonly Color32 Mortar = Ramp.Parse("#3f3d3a");
    static readonly Color32 Joint = Ramp.Parse("#857a62");

    /// <summary>How many looks a tile of one terrain can have on its own.</summary>
    public static int Variants(Terrain t) => t switch
    {
        Terrain.Grass => 7,
        Terrain.Forest => 6,
        Terrain.Mud => 5,
        Terrain.BogWater => 3,
        Terrain.Pond => 2,
        Terrain.DeepWater => 2,
        Terrain.Cobble => 3,
        Terrain.Paving => 2,
        _ => 3,
    };

    /// <summary>
    /// The three groups do not overlap, and Grass, Forest and Mud belong to none. Edge relies on
    /// both facts.
    /// </summary>
    public static bool IsWater(Terrain t) => t is Terrain.BogWater or Terrain.Pond or Terrain.DeepWater;
    public static bool IsPaved(Terrain t) => t is Terrain.Cobble or Terrain.Paving;
    public static bool IsPath(Terrain t) => t is Terrain.Dirt or Terrain.ForestPath or Terrain.SwampPath;

    /// <summary>The repeating base colour of a terrain at tile pixel (x, y).</summary>
    public static Color32 Base(Terrain t, int x, int y, int variant = 0)
    {
        // Spaces the seeds of the terrains 101 apart, so that the small offsets added below (3 and
        // 9) do not run into the next terrain's seed.
        uint s = (uint)t * 101u;
        float n = Noise.Tile(x, y, s);
        if (variant > 0)
        {
            // Variants change the middle of the tile and fade to the shared base at its edges,
            // so large areas do not show the tile grid.
            float wx = MathF.Sin(MathF.PI * (x + 0.5f) / Tile), wy = MathF.Sin(MathF.PI * (y + 0.5f) / Tile);
            // The weight is about 0.75 in the middle of the tile and at most 0.04 in its outermost
            // rows and columns, so variants meet almost without a step.
            float w = wx * wy * 0.75f;
            n = n * (1f - w) + Noise.Tile(x, y, s + 1000u * (uint)variant) * w;
        }
        // The variant is left out of this hash on purpose of the result: specks fall on the same
        // pixels in each variant. Low and high values of h mark different specks, so no pixel
        // qualifies for both.
        float h = Rng.Hash01(x, y, 0, s + 3);
        switch (t)
        {
            case Terrain.Grass:
            {
                var c = Grass.Shade(0.3f + 0.45f * n, x, y, 0.7f);
                // Short blades: a lit pixel with a darker one below it.
                if (h < 0.07f) return Grass[4];
                // Rows count upwards, so y + 1 is the pixel above: if that one is a lit blade,
                // this one becomes its shadow. A pixel that is itself lit has already returned.
                if (Rng.Hash01(x, y + 1, 0, s + 3) < 0.07f) return Grass[1];
                return c;
            }
            case Terrain.Forest:
            {
                var c = Forest.Shade(0.25f + 0.5f * n, x, y, 0.8f);
                if (h < 0.05f) return Ramp.Parse("#4a3a26");           // fallen needles
                if (h > 0.965f) return Forest[4];
                return c;
            }
            case Terrain.Mud:
            {
                var c = Mud.Shade(0.32f + 0.36f * n, x, y, 0.45f);
                if (h < 0.012f) return Mud[4];
                return c;
            }
            case Terrain.BogWater:
            {
                var c = BogWater.Shade(0.22f + 0.3f * n, x, y, 0.3f);
                // Tested before the duckweed, so a glint is not broken by it.
                if (Ripple(x, y, s)) return BogWater[3];
                if (h < 0.025f) return Ramp.Parse("#4f6b35");          // duckweed
                return c;
            }
            case Terrain.Pond:
            {
                var c = Pond.Shade(0.25f + 0.35f * n, x, y, 0.35f);
                if (Ripple(x, y, s)) return Pond[4];
                return c;
            }
            case Terrain.DeepWater:
            {
                var c = Deep.Shade(0.2f + 0.35f * n, x, y, 0.3f);
                // The second test drops about half the pixels of a glint, which leaves it broken
                // and fainter than on the pond.
                if (Ripple(x, y, s) && h < 0.5f) return Deep[4];
                return c;
            }
            case Terrain.Dirt:
            {
                var c = Dirt.Shade(0.3f + 0.45f * n, x, y, 0.7f);
                if (h < 0.03f) return Dirt[0];
                if (h > 0.97f) return Dirt[4];
                return c;
            }
            case Terrain.ForestPath:
            {
                var c = ForestPath.Shade(0.3f + 0.45f * n, x, y, 0.7f);
                if (h < 0.05f) return Ramp.Parse("#6b4f2e");
                return c;
            }
            case Terrain.SwampPath:
            {
                var c = SwampPath.Shade(0.3f + 0.45f * n, x, y, 0.7f);
                if (h < 0.04f) return SwampPath[0];
                if (h > 0.97f) return SwampPath[4];
                return c;
            }
            // The variant is not passed on, so through Base paved ground has its plain look;
            // Uniform calls CobbleAt and PavingAt itself to get the others.
            case Terrain.Cobble: return CobbleAt(x, y, 0);
            default: return PavingAt(x, y, 0);
        }
    }

    /// <summary>Short horizontal glints, two per row band, repeating with the tile.</summary>
    static bool Ripple(int x, int y, uint s)
    {
        // Glints lie only on the second row of each band of four, at most one to a band, and the
        // hash below leaves about half the bands empty.
        if ((y & 3) != 1) return false;
        int band = y >> 2;
        if (Rng.Hash01(band, 2, 0, s + 9) < 0.5f) return false;
        int start = (int)(Rng.Hash(band, 0, 0, s + 9) % 32);
        int len = 2 + (int)(Rng.Hash(band, 1, 0, s + 9) % 4);
        // Distance to the right of the start, wrapped round the tile. C# keeps the sign of a
        // remainder, hence the added 32. With start 30 and length 4 the glint covers x 30, 31, 0
        // and 1, so it continues in the next tile.
        int d = ((x - start) % 32 + 32) % 32;
        return d < len;
    }

    /// <summary>Cobbles: four courses of stones 8 pixels high, every other course shifted by half a stone.</summary>
    static Color32 CobbleAt(int x, int y, int variant)
    {
        int row = y >> 3;
        int shift = (row & 1) * 4;
        // The mask wraps a shifted stone round the tile. In row 1, x 30 gives 34 & 31 = 2 and x 0
        // gives 4, both column 0, so the two halves of a stone cut by the tile edge get the same
        // tone.
        int col = ((x + shift) & 31) >> 3;
        int lx = (x + shift) & 7, ly = y & 7;
        if (lx == 7 || ly == 7) return Mortar;
        float tone = Rng.Hash01(col, row, variant, 77);
        // Gives step 1, 2 or 3 for a tone below 1. The rims move it by one, so it stays within the
        // five shades 0 to 4.
        int step = 1 + (int)(tone * 3f);
        // In variant 2 about a quarter of the stones are overgrown: green on the left and upper
        // pixels, dark stone elsewhere. They return here and get no lit rims.
        if (variant == 2 && Rng.Hash01(col, row, 5, 78) < 0.25f) return lx < 2 || ly > 4 ? Ramp.Parse("#4f6b3a") : Stone[1];
        // Lit from the upper left: top and left rims light, bottom and right rims dark.
        if (ly == 6 || lx == 0) step++;
        // At the upper right and lower left corners this cancels the step above, so those pixels
        // keep the stone's own tone.
        if (ly == 0 || lx == 6) step--;
        return Stone[step];
    }

    /// <summary>Sandstone slabs, 16 pixels square, with thin joints.</summary>
    static Color32 PavingAt(int x, int y, int variant)
    {
        int sx = x >> 4, sy = y >> 4;
        int lx = x & 15, ly = y & 15;
        if (lx == 15 || ly == 15) return Joint;
        float tone = Rng.Hash01(sx, sy, variant, 91);
        // Tones below 0.625 give step 1 and the others step 2, so more slabs are dark than light.
        int step = 1 + (int)(tone * 1.6f);
        if (ly == 14 || lx == 0) step++;
        if (ly == 0 || lx == 14) step--;
        if (Rng.Hash01(x, y, variant, 92) < 0.04f) step--;
        return Sand[step];
    }

    /// <summary>A whole single-terrain tile with the details of one variant.</summary>
    public static Canvas Uniform(Terrain t, int variant)
    {
        var c = new Canvas(Tile, Tile);
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
                c.Set(x, y, t switch
                {
                    Terrain.Cobble => CobbleAt(x, y, variant),
                    Terrain.Paving => PavingAt(x, y, variant),
                    _ => Base(t, x, y, variant),
                });
        // Variant 0 stays the bare base. Paved terrains have no case in Decorate, as their
        // variants are already in the pixels above.
        if (variant > 0) Decorate(c, t, variant);
        return c;
    }

    /// <summary>Variant details, inside a 3-pixel margin so that neighbouring tiles never cut them.</summary>
    static void Decorate(Canvas c, Terrain t, int variant)
    {
        // Terrain and variant together fix the seed, so a tile gets the same details in each run.
        // The painters draw from it in sequence, so an extra draw moves the details that follow.
        var rng = new Rng((ulong)((int)t * 1000 + variant) * 7919UL + 17UL);
        switch (t)
        {
            case Terrain.Grass:
                // Here, as for Forest and Mud, the last branch takes the highest variant that
                // Variants allows, and would take further ones if the count there were raised.
                if (variant <= 2) Tufts(c, rng, Grass, 2 + variant);
                else if (variant == 3) Flowers(c, rng, Ramp.Parse("#f2efe0"), Ramp.Parse("#e9c645"), 4);
                else if (variant == 4) Flowers(c, rng, Ramp.Parse("#e7d45a"), Ramp.Parse("#c99a2e"), 3);
                else if (variant == 5) Flowers(c, rng, Ramp.Parse("#8fa8e8"), Ramp.Parse("#e8e2f0"), 3);
                else Pebbles(c, rng, Stone, 3);
                break;
            case Terrain.Forest:
                if (variant <= 2) Tufts(c, rng, Forest, 2 + variant);
                else if (variant == 3) Pebbles(c, rng, Stone.Scaled(0.7f), 2);
                else if (variant == 4) Leaves(c, rng, Ramp.Parse("#7a4a24"), Ramp.Parse("#9c6a2c"));
                else Moss(c, rng, Ramp.Parse("#4d6b32"));
                break;
            case Terrain.Mud:
                if (variant <= 2) Tufts(c, rng, new Ramp("#39402a", "#4b5330", "#5f6638", "#6f7640", "#858b4c"), 1 + variant);
                else if (variant == 3) Puddle(c, rng, BogWater);
                else Pebbles(c, rng, SwampPath, 3);
                break;
            case Terrain.BogWater:
            case Terrain.Pond:
            case Terrain.DeepWater:
                Ripples(c, rng, t == Terrain.Pond ? Pond : t == Terrain.BogWater ? BogWater : Deep, variant);
                break;
            case Terrain.Dirt:
                Pebbles(c, rng, variant == 1 ? Stone : Dirt, 3);
                break;
            case Terrain.ForestPath:
                if (variant == 1) Leaves(c, rng, Ramp.Parse("#6a4424"), Ramp.Parse("#8a5c2a"));
                else Pebbles(c, rng, Stone.Scaled(0.75f), 2);
                break;
            case Terrain.SwampPath:
                Pebbles(c, rng, Stone.Scaled(0.8f), 2 + variant);
                break;
        }
    }

    static void Tufts(Canvas c, Rng rng, Ramp r, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Start positions leave room for the shape: a tuft reaches four pixels to the right,
            // from 26 to column 30 at most, and so stays inside the tile.
            int x = rng.Int(4, 26), y = rng.Int(4, 24);
            // A little fan of blades: dark roots, lit tips.
            c.Set(x + 1, y, r[1]); c.Set(x + 2, y, r[1]); c.Set(x + 3, y, r[1]);
            c.Set(x, y + 1, r[3]); c.Set(x + 2, y + 1, r[3]); c.Set(x + 4, y + 1, r[3]);
            c.Set(x + 2, y + 2, r[4]); c.Set(x, y + 2, r[4]); c.Set(x + 4, y + 2, r[4]);
            c.Set(x + 2, y + 3, r[4]);
        }
    }

    static void Flowers(Canvas c, Rng rng, Color32 petal, Color32 heart, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int x = rng.Int(5, 26), y = rng.Int(5, 26);
            var stem = Ramp.Parse("#2d5a26");
            c.Set(x, y - 1, stem);
            c.Set(x - 1, y, petal); c.Set(x + 1, y, petal); c.Set(x, y + 1, petal); c.Set(x, y - 1 + 0, stem);
            c.Set(x, y, heart);
            // A darker petal at the lower right, away from the light, which comes from the upper
            // left as on the stones.
            c.Set(x + 1, y - 1, Colors.Scale(petal, 0.7f));
        }
    }

    static void Pebbles(Canvas c, Rng rng, Ramp r, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int x = rng.Int(4, 26), y = rng.Int(4, 26);
            int w = rng.Int(2, 3);
            // The body goes first, as the lit pixel at its upper left overwrites part of it. The
            // dark row below and the pixel on the right form the shadow.
            c.Rect(x, y, w, 2, r[2]);
            c.Set(x, y + 1, r[4]);
            c.Rect(x, y - 1, w + 1, 1, r[0]);
            c.Set(x + w, y, r[0]);
        }
    }

    static void Leaves(Canvas c, Rng rng, Color32 dark, Color32 light)
    {
        for (int i = 0; i < 5; i++)
        {
            int x = rng.Int(4, 26), y = rng.Int(4, 26);
            c.Set(x, y, light); c.Set(x + 1, y, light); c.Set(x + 1, y + 1, dark); c.Set(x, y - 1, dark);
        }
    }

    static void Moss(Canvas c, Rng rng, Color32 moss)
    {
        int x0 = rng.Int(7, 20), y0 = rng.Int(7, 20);
        // An ellipse with radii 6 and 4; the strict test leaves out its outermost points. About 70
        // % of the pixels inside are set, and a second hash with another salt picks the lighter
        // ones independently of the first.
        for (int y = -4; y <= 4; y++)
            for (int x = -6; x <= 6; x++)
                if (x * x / 36f + y * y / 16f < 1f && Rng.Hash01(x0 + x, y0 + y, 0, 555) < 0.7f)
                    c.Set(x0 + x, y0 + y, Rng.Hash01(x0 + x, y0 + y, 1, 555) < 0.3f ? Colors.Scale(moss, 1.25f) : moss);
    }

    static void Puddle(Canvas c, Rng rng, Ramp water)
    {
        int x0 = rng.Int(10, 20), y0 = rng.Int(10, 20);
        for (int y = -4; y <= 4; y++)
            for (int x = -7; x <= 7; x++)
            {
                // Grows from 0 in the middle to 1 at the rim. On the middle row x 5 gives 0.51,
                // open water, and x 6 gives 0.73, the dark rim; the glint is three pixels just
                // above the middle.
                float d = x * x / 49f + y * y / 16f;
                if (d < 1f) c.Set(x0 + x, y0 + y, d > 0.7f ? water[0] : y == 1 && x > -4 && x < 0 ? water[4] : water[2]);
            }
    }

    static void Ripples(Canvas c, Rng rng, Ramp r, int variant)
    {
        // Variant 1 adds two ripples and variant 2 three, on top of the glints already in the
        // base.
        for (int i = 0; i < variant + 1; i++)
        {
            int x = rng.Int(6, 22), y = rng.Int(6, 24);
            for (int k = 0; k < 5; k++) c.Set(x + k, y, r[3]);
            c.Set(x + 1, y + 1, r[4]); c.Set(x + 2, y + 1, r[4]);
        }
    }

    /// <summary>
    /// Colour of a pixel of terrain t on the border to other: shores are lit on the water side and
    /// wet on the land side, paved ground gets a kerb, paths a trodden rim.
    /// </summary>
    public static Color32 Edge(Terrain t, Terrain other, Color32 c)
    {
        bool water = IsWater(t), otherWater = IsWater(other);
        // The order of the tests matters: shores come before kerbs and paths, so cobbles beside a
        // pond are darkened as wet ground and get no kerb.
        if (water && !otherWater) return Colors.Mix(c, new Color32(214, 226, 200, 255), 0.45f);
        if (!water && otherWater) return Colors.Scale(c, 0.62f);
        if (water && otherWater) return c;
        // The kerb replaces the pixel's colour, so it runs as an even line. Cobble against paving
        // gets none.
        if (IsPaved(t) && !IsPaved(other)) return Colors.Scale(Stone[1], 0.9f);
        // Only the path's own side is darkened: dirt beside grass is scaled by 0.86 and the grass
        // keeps its colour. Beside paving the path stays as it is, since the kerb already marks
        // that border.
        if (IsPath(t) && !IsPath(other) && !IsPaved(other)) return Colors.Scale(c, 0.86f);
        return c;
    }
}

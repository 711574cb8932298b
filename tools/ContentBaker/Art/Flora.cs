/*
 * Paints plants and dead wood, each on a small Canvas of its own with row 0 at the bottom. A
 * painter typically seeds an Rng, draws stem or trunk first and foliage over it, then ends with
 * Finish, which adds outline and ground shadow; Flowers, Roots and LilyPads call only Outline.
 * Random draws come from one sequence per picture, so an added, removed or reordered draw changes
 * everything drawn after it for the same seed. Surface grain is mostly hashed from the pixel's
 * position and leaves that sequence alone.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Art;

/// <summary>Trees, bushes and small plants of the meadow, the dark forest and the swamp.</summary>
public static class Flora
{
    /// <summary>
    /// Ramps run from dark to light. Some painters index them directly, and Stump reads bark[3], so
    /// both bark ramps need at least four colours.
    /// </summary>
    static readonly Ramp Bark = new("#2e1f15", "#45301f", "#5c4029", "#755336", "#8c6844");
    static readonly Ramp DarkBark = new("#1d1713", "#2b221b", "#3a2e24", "#4a3b2e", "#5a4a39");
    static readonly Ramp DeadWood = new("#221e1a", "#322b25", "#433a31", "#564b3f", "#6b5f50");
    static readonly Ramp BirchBark = new("#6e6a62", "#a9a497", "#cfcabc", "#e6e2d6", "#f6f3ea");
    static readonly Ramp OakLeaves = new("#1c3d1f", "#285326", "#356b2e", "#4a8636", "#67a243", "#8dbd55");
    static readonly Ramp OakAutumn = new("#3d3a18", "#55501f", "#6f6a27", "#8b8231", "#a89b3e", "#c4b452");
    static readonly Ramp BirchLeaves = new("#2c5022", "#3d6a2a", "#528533", "#6ca03e", "#8fbb52", "#b2d46a");
    static readonly Ramp Pine = new("#0e2119", "#15301f", "#1d4027", "#275131", "#35653b", "#46794a");
    static readonly Ramp DarkOak = new("#101d1d", "#172a26", "#1f3a2f", "#294b38", "#365d42", "#46704e");
    static readonly Ramp Willow = new("#1c2616", "#26321b", "#313f21", "#3e4d28", "#4c5c30", "#5d6c39");
    static readonly Ramp BushLeaves = new("#1f4321", "#2b5a2a", "#387034", "#4b8a3c", "#66a548");
    static readonly Ramp Fern = new("#1f3b1f", "#2c5229", "#3b6a33", "#4f833e");
    static readonly Ramp Reed = new("#3b4222", "#505a2c", "#687437", "#818d44", "#9aa653");

    /// <summary>
    /// The outline comes before the shadow so that it follows the plant alone. shadowRy serves as
    /// both centre height and vertical radius, which rests the ellipse on the canvas's bottom edge:
    /// a value of 4 spans heights 0 to 8.
    /// </summary>
    static Canvas Finish(Canvas c, float shadowX, float shadowRx, float shadowRy = 4f, byte alpha = 80)
    {
        c.Outline();
        c.GroundShadow(shadowX, shadowRy, shadowRx, shadowRy, alpha);
        return c;
    }

    public static Canvas OakTree(int seed, bool autumn = false)
    {
        // The factor and offset differ from painter to painter, so equal seeds start different
        // sequences: seed 1 gives 32 here and 39 in BirchTree.
        var rng = new Rng((ulong)seed * 31 + 1);
        var c = new Canvas(86, 110);
        Shapes.Trunk(c, 43f, 4, 46, 6.5f, 4.5f, Bark, (uint)seed);
        // Two roots flaring at the foot.
        c.Rect(35, 4, 3, 3, Bark[1]); c.Rect(48, 4, 3, 3, Bark[2]);
        // Centred at row 68 with a radius of 36, the crown begins near row 32 and hides the upper
        // trunk, so it has to follow it.
        Shapes.Crown(c, rng, 43f, 68f, 39f, 36f, 9, autumn ? OakAutumn : OakLeaves);
        return Finish(c, 43f, 17f);
    }

    public static Canvas BirchTree(int seed)
    {
        var rng = new Rng((ulong)seed * 37 + 2);
        var c = new Canvas(62, 104);
        Shapes.Trunk(c, 31f, 4, 62, 4f, 3f, BirchBark, (uint)seed);
        // The step is drawn anew after every mark, which spaces the dark bark marks unevenly.
        // These draws come before the crown's, so changing them also reshapes the crown.
        for (int y = 8; y < 60; y += rng.Int(5, 9))
            c.Rect(rng.Int(28, 31), y, rng.Int(2, 4), 1, BirchBark[0]);
        Shapes.Crown(c, rng, 31f, 74f, 28f, 28f, 7, BirchLeaves, 0.38f);
        return Finish(c, 31f, 12f);
    }

    public static Canvas DarkOakTree(int seed)
    {
        var rng = new Rng((ulong)seed * 41 + 3);
        var c = new Canvas(104, 124);
        Shapes.Trunk(c, 52f, 4, 50, 8f, 5.5f, DarkBark, (uint)seed);
        c.Rect(41, 4, 4, 3, DarkBark[1]); c.Rect(60, 4, 4, 4, DarkBark[2]);
        Shapes.Crown(c, rng, 52f, 80f, 48f, 40f, 12, DarkOak, 0.38f);
        return Finish(c, 52f, 20f, 4f, 95);
    }

    /// <summary>A fir of stacked, ragged tiers, lit on the left.</summary>
    public static Canvas PineTree(int seed, int tiers = 4)
    {
        var rng = new Rng((ulong)seed * 43 + 4);
        var c = new Canvas(66, 128);
        Shapes.Trunk(c, 33f, 4, 26, 4f, 3.5f, DarkBark, (uint)seed);
        float cx = 33f;
        float bottom = 18f, top = 124f;
        // Tiers start 0.72 of their height apart and so overlap by 0.28. Dividing by tiers * 0.72
        // + 0.28 makes the last one end exactly at top: four tiers are 106 / 3.16 = 33.5 rows
        // high, five are 27.3.
        float tierH = (top - bottom) / (tiers * 0.72f + 0.28f);
        // Going upwards lets the shaded underside of each tier cover the tip of the one below,
        // which sets them apart.
        for (int i = 0; i < tiers; i++)
        {
            float yb = bottom + i * tierH * 0.72f;
            float yt = yb + tierH;
            // The half width shrinks by 19 percent of 31 per tier, to 13.3 for the fourth and 7.4
            // for the fifth. It would turn negative at i = 6, so six tiers are the limit.
            float half = 31f * (1f - i * 0.19f);
            for (int y = (int)yb; y < (int)yt; y++)
            {
                float f = (y - yb) / tierH;
                // Narrows linearly to the tip. Every fourth row sticks out 2.2 pixels and the
                // random part roughens the rest; adding i shifts the pattern between tiers.
                float hw = half * (1f - f) + ((y + i) % 4 == 0 ? 2.2f : 0f) + rng.Range(-0.6f, 0.6f);
                for (int x = (int)(cx - hw); x <= (int)(cx + hw); x++)
                {
                    // Near the tip hw approaches zero, and the lower bound of 1 keeps the division
                    // from blowing up.
                    float nx = (x + 0.5f - cx) / MathF.Max(hw, 1f);
                    float t = 0.62f - 0.42f * nx + 0.18f * f;
                    if (f < 0.18f) t -= 0.25f;               // the tier's underside lies in shade
                    if (Rng.Hash01(x, y, i, (uint)seed) < 0.09f) t += 0.18f;
                    c.Set(x, y, Pine.Shade(t, x, y, 0.5f));
                }
            }
        }
        return Finish(c, 33f, 14f, 4f, 95);
    }

    /// <summary>A bare, crooked tree of the swamp.</summary>
    public static Canvas DeadTree(int seed)
    {
        var rng = new Rng((ulong)seed * 47 + 5);
        var c = new Canvas(84, 104);
        // Draws one segment and then calls itself from its end point. Angles are in radians, with
        // half of pi pointing straight up. Children are shorter and 0.62 times as thick, so the
        // first bough goes from 3.6 to about 0.53 in its last segments.
        void Branch(float x, float y, float ang, float len, float thick, int depth)
        {
            float x1 = x + MathF.Cos(ang) * len, y1 = y + MathF.Sin(ang) * len;
            c.Line(x, y, x1, y1, thick, (px, py) =>
            {
                // The cosine of ang plus a quarter turn is the negative sine of ang, so an upright
                // branch gets 0.55 + 0.35 = 0.9 and a level one 0.55.
                float l = 0.55f - 0.35f * MathF.Cos(ang + MathF.PI / 2f) + (Rng.Hash01(px, py, 0, 9) < 0.15f ? -0.2f : 0f);
                return DeadWood.Shade(l, px, py, 0.4f);
            });
            // Ends the recursion; without it the branches would never stop.
            if (depth == 0) return;
            int n = depth > 2 ? 2 : rng.Int(1, 2);
            for (int i = 0; i < n; i++)
                Branch(x1, y1, ang + rng.Range(-0.9f, 0.9f), len * rng.Range(0.55f, 0.75f), MathF.Max(0.5f, thick * 0.62f), depth - 1);
        }
        Shapes.Trunk(c, 42f, 4, 40, 6f, 4f, DeadWood, (uint)seed);
        // All three boughs start inside the trunk, so no gap shows. The first goes roughly
        // upwards, the second leans left by a larger angle and the third right by a smaller one.
        Branch(42f, 38f, MathF.PI / 2f + rng.Range(-0.25f, 0.25f), 26f, 3.6f, 4);
        Branch(42f, 30f, MathF.PI / 2f + rng.Range(0.5f, 0.9f), 22f, 2.5f, 3);
        Branch(42f, 26f, MathF.PI / 2f - rng.Range(0.5f, 0.9f), 20f, 2.4f, 3);
        return Finish(c, 42f, 14f, 4f, 90);
    }

    /// <summary>A weeping willow: a round crown whose strands hang almost to the ground.</summary>
    public static Canvas WillowTree(int seed)
    {
        var rng = new Rng((ulong)seed * 53 + 6);
        var c = new Canvas(100, 110);
        Shapes.Trunk(c, 50f, 4, 52, 7f, 5f, DarkBark, (uint)seed);
        Shapes.Crown(c, rng, 50f, 76f, 44f, 28f, 8, Willow, 0.4f);
        // A few long strands at the sides of the crown.
        for (int x = 9; x < 92; x += 4)
        {
            float d = MathF.Abs(x - 50f) / 44f;
            // Keeps strands off the middle of the crown, leaving columns 9 to 21 and 77 to 89.
            if (d < 0.6f || d > 0.98f) continue;
            // Finds the crown's lower rim from the same centre and radii as the Crown call and
            // starts three rows inside it, so strands join the leaves. At x = 17, d is 0.75 and
            // the rim lies at 57.5, which gives top = 60. Change both places together.
            int top = (int)(76f - 28f * MathF.Sqrt(MathF.Max(0f, 1f - d * d)) + 3f);
            int bottom = Math.Max(14, top - rng.Int(8, 18));
            for (int y = bottom; y < top; y++) c.Set(x, y, Willow.Shade(0.55f - 0.3f * (x - 9f) / 83f, x, y, 0.2f));
        }
        return Finish(c, 50f, 22f, 4f, 90);
    }

    public static Canvas Bush(int seed, bool berries)
    {
        var rng = new Rng((ulong)seed * 59 + 7);
        var c = new Canvas(46, 34);
        Shapes.Crown(c, rng, 23f, 17f, 20f, 13f, 6, BushLeaves, 0.5f);
        if (berries)
            for (int i = 0; i < 7; i++)
            {
                int x = rng.Int(10, 35), y = rng.Int(10, 26);
                // A berry is kept only where leaves are fully opaque, so there may be fewer than
                // seven. This must run before Finish, while the canvas holds nothing but foliage.
                if (c.Get(x, y).A != 255) continue;
                c.Set(x, y, Ramp.Parse("#c2303a")); c.Set(x, y + 1, Ramp.Parse("#e86a6a"));
            }
        return Finish(c, 23f, 18f, 4f, 70);
    }

    public static Canvas Flowers(int seed, Color32 petal, Color32 heart)
    {
        var rng = new Rng((ulong)seed * 61 + 8);
        var c = new Canvas(26, 16);
        var stem = Ramp.Parse("#2f5a25");
        for (int i = 0; i < 6; i++)
        {
            int x = rng.Int(4, 21), h = rng.Int(4, 10);
            for (int y = 1; y < h; y++) c.Set(x, y, stem);
            if (rng.Chance(0.5f)) { c.Set(x - 1, h / 2, stem); }
            // The blossom is a cross around the heart. Its lower petal replaces the top pixel of
            // the stem and is darkened to 0.8.
            c.Set(x, h, heart); c.Set(x - 1, h, petal); c.Set(x + 1, h, petal); c.Set(x, h + 1, petal); c.Set(x, h - 1, Colors.Scale(petal, 0.8f));
        }
        c.Outline();
        return c;
    }

    public static Canvas TallGrass(int seed)
    {
        var rng = new Rng((ulong)seed * 67 + 9);
        var c = new Canvas(28, 22);
        var g = new Ramp("#2b5426", "#3a6d2e", "#4d8838", "#67a244", "#86bb52");
        for (int i = 0; i < 11; i++)
        {
            float x = rng.Range(5f, 23f), lean = rng.Range(-0.45f, 0.45f);
            int h = rng.Int(9, 19);
            for (int y = 1; y < h; y++)
            {
                // The sideways shift grows with height, so a blade stays put at its foot and leans
                // most at the tip.
                int px = (int)(x + lean * y);
                c.Set(px, y, g.Shade(0.25f + 0.7f * y / h, px, y, 0.2f));
            }
        }
        return Finish(c, 14f, 10f, 3f, 60);
    }

    public static Canvas FernPlant(int seed)
    {
        var rng = new Rng((ulong)seed * 71 + 10);
        var c = new Canvas(38, 24);
        for (int i = 0; i < 7; i++)
        {
            // Spreads seven fronds as a fan from 0.12 to 0.88 of pi, about 22 to 158 degrees; the
            // fourth stands upright before the small random turn.
            float ang = MathF.PI * (0.12f + 0.76f * i / 6f) + rng.Range(-0.08f, 0.08f);
            float len = rng.Range(12f, 17f);
            for (int s = 0; s < (int)len; s++)
            {
                // The squared term bends the frond down towards its end: nothing at the foot,
                // about three rows at s = 16.
                float x = 19f + MathF.Cos(ang) * s, y = 3f + MathF.Sin(ang) * s * 1.1f - s * s * 0.012f;
                float t = 0.35f + 0.5f * (s / len) - 0.2f * MathF.Cos(ang);
                c.Set((int)x, (int)y, Fern.Shade(t, (int)x, (int)y, 0.3f));
                if (s % 2 == 0 && s > 2)
                {
                    // The two leaflets sit two pixels to either side, at right angles to the
                    // frond, one lighter and one darker than it.
                    c.Set((int)(x - MathF.Sin(ang) * 2f), (int)(y + MathF.Cos(ang) * 2f), Fern.Shade(t + 0.1f, 0, 0, 0));
                    c.Set((int)(x + MathF.Sin(ang) * 2f), (int)(y - MathF.Cos(ang) * 2f), Fern.Shade(t - 0.1f, 0, 0, 0));
                }
            }
        }
        return Finish(c, 19f, 12f, 3f, 60);
    }

    public static Canvas Mushroom(bool red)
    {
        var c = new Canvas(18, 18);
        var stem = new Ramp("#9c9180", "#c9bfae", "#e8e0d0");
        var cap = red ? new Ramp("#6e1518", "#9c2124", "#c63a34", "#e0604c") : new Ramp("#5b4a36", "#7a6448", "#9c845e", "#bca57a");
        c.Rect(7, 2, 4, 7, stem[1]); c.Rect(7, 2, 1, 7, stem[2]); c.Rect(10, 2, 1, 7, stem[0]);
        // Returning Transparent below ny = -0.45 leaves out the bottom of the ellipse, which gives
        // the cap a flat underside at about row 8.
        c.Ellipse(9f, 10.5f, 7.5f, 5f, (nx, ny, x, y) => ny < -0.45f ? Color32.Transparent : cap.Shade(Shapes.Sphere(nx, ny), x, y, 0.4f));
        if (red) { c.Set(6, 12, stem[2]); c.Set(10, 13, stem[2]); c.Set(12, 11, stem[2]); c.Set(8, 10, stem[2]); }
        return Finish(c, 9f, 6f, 3f, 60);
    }

    /// <summary>A small cluster of pale mushrooms.</summary>
    public static Canvas MushroomCluster(int seed)
    {
        var rng = new Rng((ulong)seed * 73 + 11);
        var c = new Canvas(28, 18);
        var stem = new Ramp("#8d8674", "#bdb6a2", "#dcd6c4");
        var cap = new Ramp("#6f7355", "#8f9570", "#b3b98f", "#d4d9ae");
        for (int i = 0; i < 4; i++)
        {
            int x = rng.Int(5, 22), h = rng.Int(4, 9);
            c.Rect(x, 2, 2, h, stem[1]); c.Set(x, 3, stem[2]);
            float r = rng.Range(3f, 4.5f);
            // The cap's centre lies right above the stem's last row, h + 1, so they always meet.
            // Later mushrooms paint over earlier ones.
            c.Ellipse(x + 1f, 2f + h, r, r * 0.65f, (nx, ny, px, py) => ny < -0.3f ? Color32.Transparent : cap.Shade(Shapes.Sphere(nx, ny), px, py, 0.4f));
        }
        return Finish(c, 14f, 10f, 3f, 60);
    }

    public static Canvas Roots(int seed)
    {
        var rng = new Rng((ulong)seed * 79 + 12);
        var c = new Canvas(56, 20);
        for (int i = 0; i < 5; i++)
        {
            float x = 28f, y = 8f;
            // Even roots run to the right and odd ones, turned by pi, to the left.
            float ang = rng.Range(-0.4f, 0.4f) + (i % 2 == 0 ? 0f : MathF.PI);
            for (int s = 0; s < 24; s++)
            {
                x += MathF.Cos(ang) * 1f; y += MathF.Sin(ang) * 0.5f;
                ang += rng.Range(-0.35f, 0.35f);
                // Holds the wandering root within rows 3 to 15 of the 20-row canvas. Sideways it
                // moves at most 24 pixels from column 28 and needs no such limit.
                y = Math.Clamp(y, 3f, 15f);
                float thick = 2.2f * (1f - s / 26f);
                // Start and end are the same point, so each step stamps a dot. Thickness falls
                // from 2.2 and stops at 0.6, which is reached around s = 19.
                c.Line(x, y, x, y, MathF.Max(0.6f, thick), (px, py) => DarkBark.Shade(0.45f + (py - y) * 0.12f, px, py, 0.3f));
            }
        }
        c.Outline();
        return c;
    }

    public static Canvas Log(int seed)
    {
        var c = new Canvas(78, 32);
        var ends = new Ramp("#5b4128", "#7d5c39", "#9c7a4d", "#b8955f");
        for (int y = 4; y < 26; y++)
            for (int x = 10; x < 74; x++)
            {
                float ny = (y + 0.5f - 15f) / 11f;
                // Dividing x by 4 gives four neighbouring pixels the same hash, so the dark grain
                // runs in short streaks along the log.
                float t = Shapes.Cylinder(-ny) * 0.9f + (Rng.Hash01(x / 4, y, 0, (uint)seed) < 0.2f ? -0.18f : 0f);
                // Moss covers about 60 percent of the pixels in columns 41 to 55 on the upper part
                // of the trunk and skips the bark colour there.
                if (x > 40 && x < 56 && ny > 0.3f && Rng.Hash01(x, y, 1, (uint)seed) < 0.6f) { c.Set(x, y, Ramp.Parse("#4d6b30")); continue; }
                c.Set(x, y, Bark.Shade(t, x, y, 0.4f));
            }
        // The sawn end, lit, with its rings.
        c.Ellipse(10f, 15f, 7f, 11f, (nx, ny, x, y) =>
        {
            float r = MathF.Sqrt(nx * nx + ny * ny);
            // Multiplying r by 5 gives rings 0.2 wide that alternate light and dark from a light
            // core; beyond 0.85 the bark shows.
            return r > 0.85f ? Bark[1] : ((int)(r * 5f) % 2 == 0 ? ends[3] : ends[2]);
        });
        return Finish(c, 42f, 34f, 4f, 75);
    }

    public static Canvas Stump(bool swamp)
    {
        var c = new Canvas(32, 26);
        var bark = swamp ? DarkBark : Bark;
        var ends = swamp ? new Ramp("#3c3226", "#54463a", "#6c5c4a") : new Ramp("#7d5c39", "#9c7a4d", "#c09a64");
        // The grain seed is fixed for each variant, so there is one picture per flag value. The
        // cut face is painted next and covers the trunk's top.
        Shapes.Trunk(c, 16f, 3, 16, 11f, 10f, bark, swamp ? 3u : 4u);
        c.Rect(4, 3, 3, 3, bark[1]); c.Rect(25, 3, 3, 3, bark[1]);
        c.Ellipse(16f, 16f, 10f, 5f, (nx, ny, x, y) =>
        {
            float r = MathF.Sqrt(nx * nx + ny * ny);
            return r > 0.82f ? bark[3] : ((int)(r * 4f) % 2 == 0 ? ends[2] : ends[1]);
        });
        if (swamp) c.Ellipse(11f, 17f, 4f, 2f, Ramp.Parse("#4b6233"));
        return Finish(c, 16f, 14f, 4f, 70);
    }

    public static Canvas Reeds(int seed)
    {
        var rng = new Rng((ulong)seed * 83 + 13);
        var c = new Canvas(32, 42);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(6f, 26f), lean = rng.Range(-0.12f, 0.12f);
            int h = rng.Int(18, 38);
            for (int y = 1; y < h; y++) { int px = (int)(x + lean * y); c.Set(px, y, Reed.Shade(0.2f + 0.7f * y / h, px, y, 0.2f)); }
            if (rng.Chance(0.5f))
            {
                // One position, taken at the tip, serves the whole seed head: over its six rows
                // the stalk shifts by less than a pixel. The head ends at row h - 3, so the
                // stalk's last two rows stand out above it.
                int px = (int)(x + lean * h);
                c.Rect(px - 1, h - 8, 3, 6, Ramp.Parse("#5a3a22"));
                c.Set(px - 1, h - 3, Ramp.Parse("#7a5232"));
            }
        }
        return Finish(c, 16f, 11f, 3f, 60);
    }

    public static Canvas LilyPads(int seed)
    {
        var rng = new Rng((ulong)seed * 89 + 14);
        var c = new Canvas(30, 16);
        var pad = new Ramp("#24461f", "#2f5c27", "#3f752f", "#55903b");
        for (int i = 0; i < 3; i++)
        {
            float x = rng.Range(7f, 23f), y = rng.Range(4f, 11f), r = rng.Range(3.5f, 5.5f);
            // The transparent strip right of the centre, where ny is close to zero, cuts the notch
            // of the leaf. A radius factor of 0.6 flattens the pad for the view from above.
            c.Ellipse(x, y, r, r * 0.6f, (nx, ny, px, py) => nx > 0 && MathF.Abs(ny) < 0.18f ? Color32.Transparent : pad.Shade(Shapes.Sphere(nx, ny), px, py, 0.3f));
        }
        if (rng.Chance(0.7f)) { int x = rng.Int(9, 20); c.Set(x, 8, Ramp.Parse("#f0b8c8")); c.Set(x + 1, 8, Ramp.Parse("#e090a8")); c.Set(x, 9, Ramp.Parse("#fae0e8")); }
        c.Outline();
        return c;
    }
}

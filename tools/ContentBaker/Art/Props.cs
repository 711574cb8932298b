/*
 * Paints small outdoor objects pixel by pixel, each on a new canvas sized to fit it, and hands
 * that canvas to the caller. Rows count upwards from the bottom edge, and later strokes cover
 * earlier ones, so the order of the drawing calls is part of the design. Each painter outlines its
 * finished art, and those that want a ground shadow add it after that. The painters share only the
 * fixed colour ramps, so they can be called in any order; Stall and Flowerbed also take a seed
 * that picks their details.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Art;

/// <summary>Street furniture and small things of the town and its fields.</summary>
public static class Props
{
    /// <summary>
    /// Colours run from dark to light: index 0 suits edges turned from the light, the last index
    /// edges on the left or top that catch it.
    /// </summary>
    static readonly Ramp Wood = new("#3a2616", "#553820", "#6f4b2b", "#8a6038", "#a67a4a");
    /// <summary>
    /// Four colours, not five: the lightest is Iron[3], so an index copied from a wood or stone
    /// part may not exist here.
    /// </summary>
    static readonly Ramp Iron = new("#16181c", "#24272d", "#353a42", "#4b525c");
    static readonly Ramp StoneR = new("#4a4742", "#66625a", "#827d72", "#a09a8c", "#bdb6a6");
    static readonly Ramp Water = new("#234b72", "#2c5d88", "#3a73a0", "#5892bc", "#a6d0e8");

    public static Canvas Lamp()
    {
        var c = new Canvas(20, 72);
        c.Rect(8, 2, 4, 48, Iron[2]); c.Rect(8, 2, 1, 48, Iron[3]); c.Rect(11, 2, 1, 48, Iron[0]);
        c.Rect(6, 2, 8, 4, Iron[1]); c.Rect(6, 5, 8, 1, Iron[3]);
        // Lantern: cap, warm glass, base.
        c.Rect(4, 50, 12, 2, Iron[1]);
        // The glass is layered: a full pane, a bright strip on the lit left, a darker one on the
        // right, then an iron bar over column 9.
        c.Rect(5, 52, 10, 12, Ramp.Parse("#f6c453"));
        c.Rect(6, 53, 3, 10, Ramp.Parse("#fff0b0"));
        c.Rect(13, 52, 2, 12, Ramp.Parse("#d18f2a"));
        c.Rect(9, 52, 1, 12, Iron[1]);
        c.Rect(3, 64, 14, 2, Iron[2]);
        c.Rect(5, 66, 10, 2, Iron[1]);
        c.Rect(8, 68, 4, 2, Iron[2]);
        // Outlining comes before the shadow so that the shadow gets no contour of its own. The
        // shadow's first number is half the canvas width, which keeps it under the feet; change
        // both together.
        c.Outline();
        c.GroundShadow(10f, 3f, 6f, 3f, 70);
        return c;
    }

    public static Canvas Sign()
    {
        var c = new Canvas(42, 52);
        c.Rect(19, 2, 4, 44, Wood[2]); c.Rect(19, 2, 1, 44, Wood[4]); c.Rect(22, 2, 1, 44, Wood[0]);
        // A board pointing right and one pointing left.
        Board(c, 6, 32, 30, 10, true);
        Board(c, 6, 19, 30, 9, false);
        c.Outline();
        c.GroundShadow(21f, 3f, 7f, 3f, 70);
        return c;
    }

    static void Board(Canvas c, int x, int y, int w, int h, bool right)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                // Counts columns into the pointed end, from 1 to 4, and is zero or less on the
                // rest of the board. With x = 6 and w = 30 a right-hand point covers columns 32 to
                // 35, a left-hand one columns 9 down to 6.
                int tip = right ? xx - (x + w - 5) : (x + 4) - xx;
                // Each step into the point allows fewer rows around the middle. At h = 10 the
                // reach is 4, 3, 2, 1 rows either side; at h = 9 integer division gives 3, 2, 1,
                // 0, so that point ends in a single pixel.
                if (tip > 0 && Math.Abs(yy - (y + h / 2)) > (5 - tip) * h / 10) continue;
                // The two minus signs cancel, so the board gets lighter upwards: at h = 10 from
                // 0.65 to 0.83, with the bottom row dropped to 0.35 as a shaded edge.
                float t = 0.65f - 0.2f * (yy - y) / (float)h * -1f - ((yy - y) == 0 ? 0.3f : 0f);
                c.Set(xx, yy, Wood.Shade(t, xx, yy, 0.3f));
            }
        c.Rect(x + 5, y + h / 2, w - 12, 1, Wood[1]);
        c.Rect(x + 5, y + h / 2 - 2, w - 16, 1, Wood[1]);
    }

    public static Canvas Fountain()
    {
        var c = new Canvas(130, 90);
        float cx = 65f;
        // Basin: outer stone rim, water, inner rim.
        c.Ellipse(cx, 26f, 62f, 23f, (nx, ny, x, y) => StoneR.Shade(0.55f + 0.3f * ny - 0.2f * nx, x, y, 0.4f));
        c.Ellipse(cx, 28f, 55f, 18f, (nx, ny, x, y) =>
        {
            // Dividing x by 3 gives three neighbouring pixels the same hash, so the glints come
            // out as short horizontal dashes instead of single dots.
            float t = 0.35f + 0.3f * ny + (Rng.Hash01(x / 3, y, 0, 5) < 0.12f ? 0.4f : 0f);
            return Water.Shade(t, x, y, 0.4f);
        });
        c.Rect(6, 6, 118, 20, StoneR[2]);
        for (int y = 4; y < 26; y++)
            for (int x = 3; x < 127; x++)
            {
                float nx = (x + 0.5f - cx) / 62f;
                if (nx * nx > 1f) continue;
                // Lower edge of the outer rim in this column, from the ellipse equation with the
                // rim's own centre and radii. Pixels below it are skipped, which keeps the wall's
                // foot curved.
                float bottom = 26f - 23f * MathF.Sqrt(1f - nx * nx);
                if (y < bottom - 0.5f) continue;
                // Upper limit of the front wall, a curve with the water's radii of 55 and 18. Near
                // the middle column the wall fills rows 4 to 8. Max stops the root from going
                // negative beyond 55 pixels from the centre.
                float front = 26f - 18f * MathF.Sqrt(MathF.Max(0f, 1f - (x + 0.5f - cx) * (x + 0.5f - cx) / (55f * 55f)));
                if (y > front && MathF.Abs(x + 0.5f - cx) < 55f) continue;
                // Draws masonry: each sixth row is a dark joint, and upright joints stand 14
                // pixels apart, shifted by 7 from one course to the next so they never line up
                // between neighbours.
                float t = 0.55f - 0.35f * nx + ((y % 6 == 0) ? -0.25f : 0f) + (((x + (y / 6) * 7) % 14 == 0) ? -0.25f : 0f);
                c.Set(x, y, StoneR.Shade(t, x, y, 0.4f));
            }
        // The column with its bowl and the falling water.
        c.Rect(60, 26, 10, 32, StoneR[2]); c.Rect(60, 26, 3, 32, StoneR[4]); c.Rect(68, 26, 2, 32, StoneR[0]);
        c.Ellipse(cx, 60f, 20f, 6f, (nx, ny, x, y) => StoneR.Shade(0.6f + 0.3f * ny - 0.25f * nx, x, y, 0.4f));
        c.Ellipse(cx, 61f, 16f, 3.5f, (nx, ny, x, y) => Water.Shade(0.5f + 0.4f * ny, x, y, 0.4f));
        c.Rect(63, 62, 4, 14, Water[3]); c.Rect(64, 66, 1, 10, Water[4]);
        c.Ellipse(cx, 78f, 4f, 3f, Water[4]);
        for (int i = 0; i < 2; i++)
        {
            int dir = i == 0 ? -1 : 1;
            for (int s = 0; s < 24; s++)
            {
                // A falling arc: sideways motion is even while the drop grows with the square of
                // s. The right jet starts at (79, 60) and ends near (99, 33), over the basin; dir
                // mirrors it.
                float x = cx + dir * (14f + s * 0.9f), y = 60f - s * s * 0.05f;
                c.Set((int)x, (int)y, Water[(s & 1) == 0 ? 4 : 3]);
            }
        }
        c.Outline();
        return c;
    }

    public static Canvas Well()
    {
        var c = new Canvas(50, 70);
        // Round stone wall.
        for (int y = 3; y < 24; y++)
            for (int x = 5; x < 45; x++)
            {
                float nx = (x + 0.5f - 25f) / 20f;
                // Same brick pattern as the fountain at a smaller size: courses of 5 rows, joints
                // 8 apart and shifted by 4, laid over the cylinder shading.
                float t = Shapes.Cylinder(nx) + ((y % 5 == 0) ? -0.3f : 0f) + (((x + (y / 5) * 4) % 8 == 0) ? -0.25f : 0f);
                c.Set(x, y, StoneR.Shade(t, x, y, 0.4f));
            }
        // Drawn after the wall to cover its straight top edge. The dark opening reaches about 0.74
        // of the radius, the root of 0.55, and the rest is the stone rim.
        c.Ellipse(25f, 24f, 20f, 6f, (nx, ny, x, y) => nx * nx + ny * ny < 0.55f ? Ramp.Parse("#10161c") : StoneR.Shade(0.7f + 0.2f * ny, x, y, 0.3f));
        // Posts and a little roof.
        c.Rect(7, 22, 4, 30, Wood[2]); c.Rect(39, 22, 4, 30, Wood[1]);
        c.Rect(9, 42, 32, 2, Wood[1]);
        c.Rect(23, 30, 4, 12, Ramp.Parse("#3a2a1a"));
        c.Rect(21, 28, 8, 6, Wood[3]); c.Rect(21, 28, 8, 1, Iron[1]);
        for (int y = 50; y < 66; y++)
        {
            // The roof loses one pixel on each side every two rows, from columns 2 to 47 at the
            // eaves to 9 to 40 at the top.
            int inset = (y - 50) / 2;
            for (int x = 2 + inset; x < 48 - inset; x++)
                c.Set(x, y, Wood.Shade(0.7f - 0.4f * x / 50f - ((y - 50) % 4 == 0 ? 0.25f : 0f), x, y, 0.3f));
        }
        c.Outline();
        c.GroundShadow(25f, 3f, 21f, 3f, 70);
        return c;
    }

    public static Canvas Bench()
    {
        var c = new Canvas(48, 26);
        c.Rect(5, 2, 3, 9, Iron[2]); c.Rect(40, 2, 3, 9, Iron[1]);
        c.Rect(3, 9, 42, 4, Wood[3]); c.Rect(3, 12, 42, 1, Wood[4]); c.Rect(3, 9, 42, 1, Wood[1]);
        c.Rect(5, 13, 3, 9, Iron[2]); c.Rect(40, 13, 3, 9, Iron[1]);
        // Row 19 stays unpainted between the two slats, so the iron uprights show through there.
        c.Rect(3, 16, 42, 3, Wood[2]); c.Rect(3, 20, 42, 3, Wood[3]); c.Rect(3, 22, 42, 1, Wood[4]);
        c.Outline();
        c.GroundShadow(24f, 3f, 21f, 3f, 70);
        return c;
    }

    public static Canvas Barrel()
    {
        var c = new Canvas(24, 30);
        for (int y = 3; y < 25; y++)
        {
            // Half width is 9 at row 14 and shrinks with the squared distance from it, to about
            // 7.4 at the bottom row.
            float bulge = 1f - MathF.Pow((y - 14f) / 11f, 2f) * 0.18f;
            float hw = 9f * bulge;
            for (int x = (int)(12 - hw); x < (int)(12 + hw) + 1; x++)
            {
                float nx = (x + 0.5f - 12f) / hw;
                // The column range is rounded outwards, so pixels whose centre lies outside are
                // dropped here. At row 14 the loop visits 3 to 21 and column 21 is dropped,
                // leaving an even 18.
                if (MathF.Abs(nx) > 1f) continue;
                float t = Shapes.Cylinder(nx) - ((x % 4 == 0) ? 0.15f : 0f);
                bool hoop = y == 6 || y == 7 || y == 20 || y == 21;
                c.Set(x, y, hoop ? Iron.Shade(t, x, y, 0.3f) : Wood.Shade(t, x, y, 0.3f));
            }
        }
        c.Ellipse(12f, 25f, 8f, 3f, (nx, ny, x, y) => Wood.Shade(0.75f - 0.2f * nx, x, y, 0.3f));
        c.Outline();
        c.GroundShadow(12f, 3f, 10f, 3f, 70);
        return c;
    }

    public static Canvas Crate()
    {
        var c = new Canvas(26, 26);
        c.Rect(3, 3, 20, 14, Wood[2]);
        c.Rect(3, 17, 20, 6, Wood[4]);
        for (int x = 3; x < 23; x += 5) c.Rect(x, 3, 1, 14, Wood[1]);
        // These rails come after the plank gaps so that they cover the gaps' ends.
        c.Rect(3, 3, 20, 2, Wood[1]); c.Rect(3, 15, 20, 2, Wood[3]);
        c.Line(4, 5, 21, 15, 0.5f, (_, _) => Wood[3]);
        c.Rect(3, 17, 20, 1, Wood[1]);
        c.Outline();
        c.GroundShadow(13f, 3f, 12f, 3f, 70);
        return c;
    }

    public static Canvas Stall(int seed, Color32 stripe)
    {
        var rng = new Rng((ulong)seed * 151 + 19);
        var c = new Canvas(98, 82);
        // Counter with goods.
        c.Rect(6, 3, 86, 20, Wood[2]);
        for (int x = 6; x < 92; x += 6) c.Rect(x, 3, 1, 20, Wood[1]);
        c.Rect(6, 22, 86, 4, Wood[4]);
        var goods = new[] { Ramp.Parse("#d8443c"), Ramp.Parse("#e8b040"), Ramp.Parse("#6aa040"), Ramp.Parse("#b85f2c"), Ramp.Parse("#7a4a9a") };
        for (int x = 10; x < 88; x += 7)
        {
            // Picked outside the shading callback, so one item keeps one colour and uses one
            // random draw.
            var g = goods[rng.Int(goods.Length)];
            c.Ellipse(x + 3f, 29f, 3.5f, 3f, (nx, ny, px, py) => Colors.Scale(g, 0.75f + 0.4f * Shapes.Sphere(nx, ny)));
        }
        // Posts and the striped awning.
        c.Rect(8, 26, 3, 36, Wood[1]); c.Rect(87, 26, 3, 36, Wood[1]);
        for (int y = 58; y < 78; y++)
            for (int x = 2; x < 96; x++)
            {
                // Stripes are 12 pixels wide, starting light at column 2; the last one is cut to
                // 10 by the awning's edge.
                bool light = ((x - 2) / 12) % 2 == 0;
                var col = light ? Ramp.Parse("#efe6d4") : stripe;
                float k = 1.05f - 0.3f * x / 98f - (y < 61 ? 0.25f : 0f);
                c.Set(x, y, Colors.Scale(col, k));
            }
        // The scalloped hem uses the same step and division as the stripes, so each scallop
        // matches the stripe above it. Only the lower half of each ellipse gets colour.
        for (int x = 2; x < 96; x += 12)
            c.Ellipse(x + 6f, 58f, 6f, 3f, (nx, ny, px, py) => ny > 0 ? Color32.Transparent : Colors.Scale((((x - 2) / 12) % 2 == 0) ? Ramp.Parse("#efe6d4") : stripe, 0.75f));
        c.Outline();
        c.GroundShadow(49f, 3f, 44f, 3f, 70);
        return c;
    }

    public static Canvas Haystack()
    {
        var c = new Canvas(46, 38);
        var hay = new Ramp("#7a5a1c", "#9c7624", "#bd952f", "#d8b444", "#ecd068");
        c.Ellipse(23f, 16f, 21f, 16f, (nx, ny, x, y) =>
        {
            // Cuts the ellipse off at about row 4.8, giving the stack a flat base to stand on.
            if (ny < -0.7f) return Color32.Transparent;
            float t = Shapes.Sphere(nx, ny) + ((x + y * 2) % 5 == 0 ? -0.2f : 0f);
            return hay.Shade(t, x, y, 0.4f);
        });
        c.Outline();
        c.GroundShadow(23f, 3f, 21f, 3f, 75);
        return c;
    }

    public static Canvas Fence()
    {
        var c = new Canvas(66, 28);
        for (int px = 3; px < 64; px += 20) { c.Rect(px, 2, 4, 22, Wood[2]); c.Rect(px, 2, 1, 22, Wood[4]); c.Rect(px, 23, 4, 2, Wood[3]); }
        // Rails follow the posts so that they run across their front.
        c.Rect(1, 8, 64, 3, Wood[3]); c.Rect(1, 10, 64, 1, Wood[4]);
        c.Rect(1, 16, 64, 3, Wood[3]); c.Rect(1, 18, 64, 1, Wood[4]);
        c.Outline();
        return c;
    }

    public static Canvas Flowerbed(int seed)
    {
        var rng = new Rng((ulong)seed * 157 + 21);
        var c = new Canvas(50, 22);
        c.Rect(3, 2, 44, 8, StoneR[2]); c.Rect(3, 9, 44, 1, StoneR[4]); c.Rect(3, 2, 44, 1, StoneR[0]);
        c.Rect(5, 10, 40, 3, Ramp.Parse("#3b2a1c"));
        var petals = new[] { Ramp.Parse("#d8443c"), Ramp.Parse("#f0d050"), Ramp.Parse("#e8e0f0"), Ramp.Parse("#c060a8") };
        for (int x = 6; x < 44; x += 3)
        {
            // The height is drawn before the petal colour; swapping or adding draws changes the
            // bed that a given seed produces.
            int h = rng.Int(3, 7);
            c.Rect(x, 12, 1, h, Ramp.Parse("#3f7a32"));
            c.Set(x + 1, 12 + h / 2, Ramp.Parse("#56963f"));
            var p = petals[rng.Int(petals.Length)];
            // The head sits just above the stem: with h = 5 the stem fills rows 12 to 16 and the
            // head is centred on 17. Heads are three wide, the same as the spacing, so neighbours
            // touch without overlapping.
            c.Set(x, 12 + h, p); c.Set(x - 1, 12 + h, Colors.Scale(p, 0.8f)); c.Set(x + 1, 12 + h, Colors.Scale(p, 0.8f)); c.Set(x, 13 + h, Colors.Scale(p, 1.15f));
        }
        c.Outline();
        return c;
    }
}

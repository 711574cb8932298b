/*
 * Paints whole house pictures pixel by pixel on a Canvas whose row 0 is the ground. House works in
 * layers: facade, footing, beams, door, windows, roof, eaves shadow, chimney and tavern sign.
 * Later layers paint over earlier ones, so the order of the steps matters. Colours come from Ramps
 * listed dark to light, picked by a brightness t that falls from left to right on the large
 * surfaces. Wear on boards, plaster and shingles is hashed from position and seed, so it does not
 * depend on the order in which pixels are painted.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Art;

/// <summary>
/// Town houses seen from the front and above: stone footing, facade with door and windows,
/// the front slope of the roof above. The door is always at the bottom centre, where the
/// enterable bar is entered.
/// </summary>
public static class Buildings
{
    /// <summary>
    /// Floors must be at least 1, because House divides the facade height by it. Roof needs three
    /// colours or more and Timber two, since House indexes them directly.
    /// </summary>
    public sealed record Style(Ramp Wall, Ramp Roof, Ramp Timber, bool Timbered, bool Planks, int Floors);

    static readonly Ramp Footing = new("#3f3c38", "#57534c", "#6f6a61", "#8a8479");
    static readonly Ramp Door = new("#2c1c12", "#43291a", "#5a3822", "#70482c");
    static readonly Ramp Glass = new("#1b2636", "#26384f", "#3b5878", "#8fb5d0");
    static readonly Ramp WarmGlass = new("#6b3d12", "#b8741f", "#e8a83a", "#fde08a");
    static readonly Ramp Frame = new("#5b5248", "#8a7e70", "#b5a896", "#d8ccb8");

    public static readonly Style Cream = new(new("#a89478", "#c7b393", "#dccaa8", "#eee0c0"), new("#5a1f18", "#7a2c20", "#9a3d2a", "#b8553a", "#cf7350"), new("#2e2118", "#45321f", "#5a4229"), true, false, 1);
    public static readonly Style Slate = new(new("#6d6d6a", "#8b8a84", "#a6a49c", "#c1beb3"), new("#1f2a3a", "#2b3a50", "#3a4d66", "#4d637e", "#66809a"), new("#2e2118", "#45321f", "#5a4229"), false, false, 1);
    public static readonly Style Ochre = new(new("#9a7440", "#b88c50", "#cfa466", "#e2bd80"), new("#3a2a1c", "#523b26", "#6b4e32", "#85643f", "#9e7b4e"), new("#2a1d14", "#3d2b1c", "#523a25"), true, false, 2);
    public static readonly Style White = new(new("#a8a69e", "#c9c6bc", "#e0ddd2", "#f3f0e6"), new("#23402c", "#2f563a", "#3d6c48", "#4f8458", "#689c6c"), new("#2e2118", "#45321f", "#5a4229"), true, false, 1);
    /// <summary>
    /// The style brings only the colours and the planks. The bigger door, the warm glass and the
    /// sign depend on House's tavern argument, so a tavern needs both.
    /// </summary>
    public static readonly Style Tavern = new(new("#3b2616", "#54361f", "#6d4729", "#875a34"), new("#3a1e1a", "#522a22", "#6a372b", "#834638", "#9b5847"), new("#22160e", "#321f13", "#432a19"), false, true, 1);

    /// <summary>A house w pixels wide; facade and roof heights in pixels; a chimney at chimneyAt (0 … 1, or none).</summary>
    public static Canvas House(int seed, int w, int facadeH, int roofH, Style s, float chimneyAt, bool tavern = false)
    {
        var rng = new Rng((ulong)seed * 131 + 17);
        int overhang = 5;
        int width = w + overhang * 2 + 2;
        // The 14 rows above the roof make room for the chimney: the shaft ends ten rows above ry1,
        // its cap takes three more, and one row stays free at the top.
        int height = facadeH + roofH + 14;
        var c = new Canvas(width, height);
        int x0 = overhang + 1, x1 = x0 + w;
        int footH = 6;

        // Facade: plaster or planks, lit from the left.
        for (int y = 0; y < facadeH; y++)
            for (int x = x0; x < x1; x++)
            {
                float t = 0.62f - 0.22f * (x - x0) / w;
                if (s.Planks)
                {
                    if ((y % 6) == 0) t -= 0.3f;
                    // Integer division gives a whole piece of board, 9 wide and 6 high, the same
                    // hash, so about one piece in five darkens as a unit.
                    if (Rng.Hash01(x / 9 + (y / 6) * 7, y / 6, 0, (uint)seed) < 0.2f) t -= 0.12f;
                }
                else if (Rng.Hash01(x, y, 0, (uint)seed) < 0.07f) t -= 0.14f;
                c.Set(x, y, s.Wall.Shade(t, x, y, 0.5f));
            }
        for (int y = 0; y < footH; y++)
            for (int x = x0; x < x1; x++)
            {
                // Rows 2 and 5 are level joints. The term (y / 3) * 5 shifts the upper course by
                // half a stone: upright joints fall on x = 10, 20 in rows 0 to 2, but on x = 15,
                // 25 in rows 3 to 5.
                bool joint = y == footH - 1 || ((x + (y / 3) * 5) % 10) == 0 || y == 2;
                c.Set(x, y, joint ? Footing[0] : Footing.Shade(0.7f - 0.3f * (x - x0) / w, x, y, 0.4f));
            }

        // Ochre gets (92 - 6) / 2 = 43 rows for each floor, which puts its middle beam at row 6 +
        // 43 = 49.
        int floorH = (facadeH - footH) / s.Floors;
        if (s.Timbered)
        {
            // Corner posts, a sill beam and a beam between the floors.
            c.Rect(x0, footH, 3, facadeH - footH, s.Timber[1]);
            c.Rect(x1 - 3, footH, 3, facadeH - footH, s.Timber[0]);
            c.Rect(x0, footH, w, 2, s.Timber[1]);
            for (int f = 1; f < s.Floors; f++) c.Rect(x0, footH + f * floorH, w, 3, s.Timber[1]);
            c.Rect(x0, facadeH - 3, w, 3, s.Timber[0]);
        }

        int cx = (x0 + x1) / 2;
        // The door in the middle of the ground floor.
        int dw = tavern ? 18 : 14, dh = tavern ? 28 : 25;
        int dx = cx - dw / 2;
        // The frame is a filled rectangle. The door painted over it leaves two columns visible at
        // each side, two rows below and four above.
        c.Rect(dx - 2, footH - 4, dw + 4, dh + 6, Frame[1]);
        c.Rect(dx - 2, footH - 4, 1, dh + 6, Frame[3]);
        for (int y = footH - 2; y < footH - 2 + dh; y++)
            for (int x = dx; x < dx + dw; x++)
            {
                float t = 0.55f - 0.25f * (x - dx) / dw;
                if ((x - dx) % 5 == 4) t -= 0.3f;
                c.Set(x, y, Door.Shade(t, x, y, 0.3f));
            }
        c.Rect(dx, footH - 2 + dh - 2, dw, 2, Door[0]);
        c.Set(dx + dw - 4, footH + dh / 2 - 2, Ramp.Parse("#d9b45a"));
        c.Rect(dx - 3, 0, dw + 6, 2, Footing[2]); // door step

        // Windows on every floor, away from the door.
        for (int f = 0; f < s.Floors; f++)
        {
            int wy = footH + f * floorH + (f == 0 ? 11 : 8);
            int wh = Math.Min(15, floorH - 12);
            var spots = new List<int>();
            int margin = 10;
            int space = (dx - 4) - (x0 + margin);
            if (f == 0)
            {
                // The right window mirrors the left one. Cream (w 108) has space 33, so the
                // windows start at columns 26 and 82, each 20 pixels in from its wall edge. With
                // less than 12 pixels of space the ground floor gets none.
                if (space >= 12) { spots.Add(x0 + margin + (space - 12) / 2); spots.Add(x1 - margin - 12 - (space - 12) / 2); }
            }
            else
            {
                int n = Math.Max(2, w / 34);
                // Upper floors have no door to avoid, so windows spread over the full width: Ochre
                // (w 92) gets n = 2, at columns 32 and 59.
                for (int i = 0; i < n; i++) spots.Add(x0 + (w - 12) * (i + 1) / (n + 1));
            }
            foreach (int wx in spots) Window(c, wx, wy, 12, wh, tavern ? WarmGlass : Glass, s);
        }

        // The roof's front slope: shingle courses, lit from the left, darker at the eaves.
        int ry0 = facadeH - 2, ry1 = facadeH + roofH;
        for (int y = ry0; y < ry1; y++)
        {
            int course = (y - ry0) / 5;
            // Each side steps in one column about every 7.5 rows; Cream's last row, 53, gives 53 *
            // 2 / 5 / 3 = 7.
            int inset = (y - ry0) * 2 / 5 / 3;     // the slope narrows a little towards the ridge
            for (int x = 1 + inset; x < width - 1 - inset; x++)
            {
                float t = 0.68f - 0.3f * x / width + 0.12f * (y - ry0) / roofH;
                int ly = (y - ry0) % 5;
                if (ly == 0) t -= 0.35f;
                // Moving the joints by half a shingle per course keeps them from lining up between
                // neighbouring courses.
                if (((x + course * 4) % 8) == 0) t -= 0.2f;
                if (Rng.Hash01(x / 8, course, 3, (uint)seed) < 0.12f) t -= 0.1f;
                c.Set(x, y, s.Roof.Shade(t, x, y, 0.35f));
            }
        }
        // Ridge cap and eaves shadow.
        c.Rect(4, ry1, width - 8, 3, s.Roof[Math.Min(4, s.Roof.Count - 1)]);
        c.Rect(4, ry1 + 3, width - 8, 1, s.Roof[2]);
        c.Rect(x0, ry0 - 2, w, 2, Colors.Scale(s.Wall[0], 0.7f));

        if (chimneyAt > 0f)
        {
            // Centres the 11-pixel shaft on the given fraction of the facade: the tavern's 0.78 of
            // 140 gives columns 110 to 120.
            int chx = (int)(x0 + w * chimneyAt) - 5;
            int chy = ry1 - 10;
            for (int y = chy; y < chy + 20; y++)
                for (int x = chx; x < chx + 11; x++)
                    c.Set(x, y, Footing.Shade(0.75f - 0.5f * (x - chx) / 11f - (((y - chy) % 5 == 0) ? 0.25f : 0f), x, y, 0.3f));
            c.Rect(chx - 1, chy + 20, 13, 3, Footing[1]);
        }

        // For the tavern this is row 38, two rows clear of the door frame, which ends at row 35.
        if (tavern) TavernSign(c, cx, footH + dh + 4);
        c.Outline();
        return c;
    }

    /// <summary>
    /// The position is the lower left corner of the glass. The frame reaches two pixels further out
    /// and the flower box five rows down, so y must be at least 5.
    /// </summary>
    static void Window(Canvas c, int x, int y, int w, int h, Ramp glass, Style s)
    {
        c.Rect(x - 2, y - 2, w + 4, h + 4, Frame[2]);
        c.Rect(x - 2, y - 2, w + 4, 1, Frame[0]);
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
            {
                float t = 0.25f + 0.35f * (yy - y) / h;
                // Marks a triangle of 4, 3, 2 and 1 pixels, counted from the top row down.
                if (xx - x + (y + h - yy) < 5) t += 0.5f;   // a glint in the upper left corner
                c.Set(xx, yy, glass.Shade(t, xx, yy, 0.3f));
            }
        c.Rect(x + w / 2, y, 1, h, Frame[1]);
        c.Rect(x, y + h / 2, w, 1, Frame[1]);
        // Flower box under the window.
        c.Rect(x - 1, y - 5, w + 2, 3, s.Timber[1]);
        // Leaves and blossoms lie on the frame's two lower rows, so they must follow it. A width
        // of 12 gives four plants, red and yellow in turn.
        for (int i = 0; i < w; i += 3)
        {
            c.Set(x + i, y - 2, Ramp.Parse("#3f7a32"));
            c.Set(x + i + 1, y - 1, (i / 3) % 2 == 0 ? Ramp.Parse("#d8443c") : Ramp.Parse("#f0d050"));
        }
    }

    /// <summary>A hanging board with a mug over the tavern's door, and two lanterns.</summary>
    static void TavernSign(Canvas c, int cx, int y)
    {
        var board = new Ramp("#4a2e18", "#6b4424", "#8c5c32", "#a87440");
        c.Rect(cx - 16, y, 32, 15, board[1]);
        c.Rect(cx - 16, y + 14, 32, 1, board[3]);
        c.Rect(cx - 16, y, 1, 15, board[3]);
        c.Rect(cx + 15, y, 1, 15, board[0]);
        // The mug: body, foam, handle.
        var gold = new Ramp("#8a5a12", "#c08a22", "#e6b43c", "#f8dc7a");
        c.Rect(cx - 5, y + 3, 8, 8, gold[2]);
        c.Rect(cx - 5, y + 3, 2, 8, gold[3]);
        c.Rect(cx + 1, y + 3, 2, 8, gold[1]);
        // The foam covers the top row of the mug's body and must come after it.
        c.Rect(cx - 6, y + 10, 10, 3, Ramp.Parse("#f4efe4"));
        c.Rect(cx + 3, y + 5, 3, 1, gold[1]); c.Rect(cx + 5, y + 5, 1, 4, gold[1]); c.Rect(cx + 3, y + 8, 3, 1, gold[1]);
        // These are left edges of lamps 4 wide, so both inner edges end up 23 pixels from cx.
        foreach (int lx in new[] { cx - 26, cx + 23 })
        {
            c.Rect(lx, y - 6, 4, 7, Ramp.Parse("#f8d070"));
            c.Rect(lx, y - 6, 1, 7, Ramp.Parse("#fff0b0"));
            c.Rect(lx - 1, y + 1, 6, 2, Ramp.Parse("#2a2420"));
            c.Rect(lx - 1, y - 7, 6, 1, Ramp.Parse("#2a2420"));
        }
    }
}

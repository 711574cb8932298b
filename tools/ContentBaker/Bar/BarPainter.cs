/*
 * Paints the bar's sprite sheet in memory, without reading or writing a file. Paint walks
 * BarRoom's names and rectangles in step, wraps each rectangle in a Piece and hands it to
 * PaintPiece, which picks a drawing by name. Floor and WallPiece draw the designs that several
 * names share. A drawing is a stack of boxes, so within a piece the order of the calls decides
 * what stays visible.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;
using Korvandel.Game.Bar;

namespace Korvandel.ContentBaker.Bar;

/// <summary>
/// The bar's interior sheet: warm plank floors, panelled walls with windows, the counter, shelves
/// with bottles, stools, tables, the jukebox, plants, rug, mat and sign, each in its rectangle of
/// <see cref="BarRoom.Rects"/>, in the city's outlined pixel style.
/// </summary>
public static class BarPainter
{
    public const string Resource = "bar.png";
    /// <summary>
    /// Height also serves to turn rows over in Piece.Box. Box clips to its piece and not to the
    /// sheet, so a rectangle in BarRoom.Rects that outgrows these sizes would send coordinates
    /// outside the canvas.
    /// </summary>
    public const int Width = 189, Height = 92;

    /// <summary>
    /// Each colour has full alpha, even the glass, so a later box hides what it covers instead of
    /// tinting it.
    /// </summary>
    static readonly Color32 WoodL = new(176, 118, 68, 255), WoodM = new(146, 94, 52, 255), WoodD = new(104, 64, 36, 255),
        Plank = new(122, 80, 46, 255), PlankL = new(138, 92, 54, 255), Wall = new(128, 58, 56, 255), WallD = new(96, 40, 44, 255),
        Panel = new(92, 58, 40, 255), Glass = new(150, 200, 230, 255), GlassL = new(210, 236, 250, 255), Brass = new(230, 190, 70, 255),
        Green = new(70, 150, 70, 255), GreenD = new(40, 100, 50, 255), Pot = new(170, 90, 60, 255), Red = new(180, 40, 50, 255),
        RedD = new(130, 30, 40, 255), Cream = new(236, 220, 180, 255), Dark = new(40, 30, 36, 255), Bottle1 = new(60, 140, 80, 255),
        Bottle2 = new(150, 70, 40, 255), Bottle3 = new(90, 110, 180, 255), Black = new(26, 22, 28, 255), White = new(240, 240, 240, 255);

    /// <summary>
    /// One rectangle of the sheet with its own origin at the top left and y counting downwards, so
    /// a drawing does not depend on where its piece lies on the sheet.
    /// </summary>
    sealed class Piece(Canvas c, int x, int y, int w, int h)
    {
        public int W => w;
        public int H => h;
        /// <summary>A rectangle inside the piece, x and y from its top left.</summary>
        public void Box(int px, int py, int bw, int bh, Color32 col)
        {
            // Pixels outside the piece are dropped, so a drawing cannot spill into its neighbour,
            // and a zero or negative size draws nothing. The canvas counts rows from the bottom:
            // the top row of a piece at y 0 lands on canvas row 92 - 1 - 0 = 91.
            for (int j = 0; j < bh; j++)
                for (int i = 0; i < bw; i++)
                    if (px + i >= 0 && px + i < w && py + j >= 0 && py + j < h)
                        c.Set(x + px + i, Height - 1 - (y + py + j), col);
        }
        public void Dot(int px, int py, Color32 col) => Box(px, py, 1, 1, col);
    }

    public static Canvas Paint()
    {
        var canvas = new Canvas(Width, Height);
        for (int i = 0; i < BarRoom.Names.Length; i++)
        {
            // Rects is flat, with x, y, width and height for each name in the order of Names: name
            // 2 reads entries 8 to 11. A new name needs its four numbers at the matching place.
            var p = new Piece(canvas, BarRoom.Rects[4 * i], BarRoom.Rects[4 * i + 1], BarRoom.Rects[4 * i + 2], BarRoom.Rects[4 * i + 3]);
            PaintPiece(BarRoom.Names[i], p);
        }
        return canvas;
    }

    /// <summary>
    /// A name without a case leaves its rectangle unpainted and raises no error, so a name added to
    /// BarRoom needs a case here too.
    /// </summary>
    static void PaintPiece(string name, Piece p)
    {
        switch (name)
        {
            case "floor_a": Floor(p, Plank, PlankL); break;
            // The same boards with the two colours swapped, so both floor pieces keep their joints
            // in the same places.
            case "floor_b": Floor(p, PlankL, Plank); break;
            case "wall_back": WallPiece(p, false); break;
            case "wall_window": WallPiece(p, true); break;
            case "wall_side_l": case "wall_side_r": case "wall_bottom":
                p.Box(0, 0, p.W, p.H, WallD); p.Box(0, 0, p.W, 3, Panel); p.Box(0, p.H - 3, p.W, 3, Panel); break;
            case "door_gap":
                p.Box(0, 0, p.W, p.H, Plank); p.Box(0, 0, p.W, 2, WoodD); p.Box(0, p.H - 2, p.W, 2, WoodD); break;
            case "counter_left": case "counter_mid": case "counter_right":
                p.Box(0, 0, p.W, 6, WoodL); p.Box(0, 5, p.W, 1, WoodD); p.Box(0, 6, p.W, p.H - 6, WoodM);
                for (int x = 3; x < p.W; x += 5) p.Box(x, 8, 1, p.H - 10, WoodD);
                p.Box(0, p.H - 2, p.W, 2, WoodD);
                // Only the end pieces get a dark side, so that left, middle and right join into
                // one counter without a line between them.
                if (name == "counter_left") p.Box(0, 0, 1, p.H, Dark);
                if (name == "counter_right") p.Box(p.W - 1, 0, 1, p.H, Dark);
                p.Box(0, 0, p.W, 1, Dark); break;
            case "shelf":
                p.Box(0, 0, p.W, p.H, WoodD); p.Box(1, 1, p.W - 2, p.H - 2, Panel);
                // The boards go in before the bottles, whose lowest rows are 11 and 21, so the
                // bottles stand on the boards at rows 12 and 22.
                foreach (int row in new[] { 12, 22, 30 }) p.Box(1, row, p.W - 2, 2, WoodL);
                for (int x = 3; x < p.W - 3; x += 4)
                {
                    // x runs 3, 7, 11 and so on, and x / 4 numbers the bottles 0, 1, 2, which
                    // cycles the three colours. The loop ends early enough for a bottle three
                    // pixels wide to stay inside the frame.
                    var b = (x / 4 % 3) switch { 0 => Bottle1, 1 => Bottle2, _ => Bottle3 };
                    p.Box(x, 5, 3, 7, b); p.Box(x + 1, 3, 1, 2, b); p.Dot(x, 6, GlassL);
                    p.Box(x, 16, 3, 6, (x / 4 % 2) == 0 ? Bottle3 : Bottle1); p.Dot(x + 1, 15, Dark);
                }
                break;
            case "stool":
                p.Box(3, 5, 10, 3, Red); p.Box(3, 5, 10, 1, RedD); p.Box(4, 4, 8, 1, Dark);
                p.Box(7, 8, 2, 6, Dark); p.Box(4, 14, 8, 1, Dark); break;
            case "table_a": case "table_b":
                // The front edge starts on row 15, the last row of the table top, and has to be
                // drawn after it.
                p.Box(1, 4, p.W - 2, 12, WoodL); p.Box(1, 15, p.W - 2, 3, WoodD); p.Box(1, 3, p.W - 2, 1, Dark);
                p.Box(3, 18, 3, 7, WoodD); p.Box(p.W - 6, 18, 3, 7, WoodD);
                p.Box(10, 7, 3, 4, Glass); p.Box(19, 8, 3, 4, name == "table_a" ? Bottle2 : Glass); break;
            case "jukebox":
                p.Box(1, 2, p.W - 2, p.H - 2, RedD); p.Box(3, 4, p.W - 6, 10, Brass); p.Box(5, 6, p.W - 10, 6, Glass);
                p.Box(3, 16, p.W - 6, 8, Dark); for (int x = 5; x < p.W - 5; x += 3) p.Box(x, 17, 1, 6, Brass);
                p.Box(1, p.H - 3, p.W - 2, 3, Black); break;
            case "plant":
                p.Box(4, 13, 8, 9, Pot); p.Box(3, 13, 10, 2, RedD);
                p.Box(3, 2, 10, 11, Green); p.Box(5, 0, 6, 4, GreenD); p.Box(1, 6, 3, 5, GreenD); p.Box(12, 6, 3, 5, GreenD); break;
            case "rug":
                // Each box is inset further than the last, by 0, 2, 6 and 10 pixels, which leaves
                // nested bands around a red centre.
                p.Box(0, 0, p.W, p.H, RedD); p.Box(2, 2, p.W - 4, p.H - 4, Red); p.Box(6, 6, p.W - 12, p.H - 12, Cream);
                p.Box(10, 10, p.W - 20, p.H - 20, Red); break;
            case "mat":
                p.Box(1, 2, p.W - 2, p.H - 4, WoodD); p.Box(3, 4, p.W - 6, p.H - 8, Brass); break;
            case "sign_bar":
                p.Box(0, 1, p.W, p.H - 2, WoodD); p.Box(2, 3, p.W - 4, p.H - 6, WoodL);
                // "BAR" in three blocky letters.
                p.Box(6, 5, 2, 6, Dark); p.Box(8, 5, 3, 1, Dark); p.Box(8, 7, 3, 1, Dark); p.Box(8, 10, 3, 1, Dark); p.Box(11, 6, 1, 1, Dark); p.Box(11, 8, 1, 2, Dark);
                p.Box(14, 5, 4, 1, Dark); p.Box(13, 6, 2, 5, Dark); p.Box(17, 6, 2, 5, Dark); p.Box(15, 8, 2, 1, Dark);
                p.Box(21, 5, 2, 6, Dark); p.Box(23, 5, 3, 1, Dark); p.Box(25, 6, 1, 2, Dark); p.Box(23, 8, 2, 1, Dark); p.Box(25, 9, 1, 2, Dark); break;
            case "dartboard":
                p.Box(2, 2, 12, 12, Black); p.Box(4, 4, 8, 8, Cream); p.Box(6, 6, 4, 4, Red); p.Box(7, 7, 2, 2, Green); break;
            case "clock":
                p.Box(3, 1, 10, 14, WoodD); p.Box(4, 2, 8, 8, Cream); p.Box(7, 3, 1, 4, Dark); p.Box(7, 6, 3, 1, Dark); p.Box(7, 11, 2, 3, Brass); break;
            case "crate":
                p.Box(1, 2, 14, 13, WoodM); p.Box(1, 2, 14, 1, WoodL); p.Box(1, 14, 14, 1, WoodD);
                for (int k = 0; k < 12; k++) p.Dot(2 + k, 3 + k, WoodD); break;
            case "barrel":
                p.Box(2, 2, 12, 18, WoodM); p.Box(3, 1, 10, 1, WoodD); p.Box(2, 5, 12, 1, Dark); p.Box(2, 15, 12, 1, Dark);
                // The light stave comes last and so runs across both hoops.
                p.Box(5, 2, 1, 18, WoodL); break;
        }
    }

    static void Floor(Piece p, Color32 a, Color32 b)
    {
        p.Box(0, 0, p.W, p.H, a);
        p.Box(0, 7, p.W, 1, WoodD);
        p.Box(0, 15, p.W, 1, WoodD);
        // The upright joints sit at x 5 in the upper board and x 11 in the lower one, so they are
        // staggered. The fixed positions suit a piece of 16 by 16 pixels.
        p.Box(5, 0, 1, 7, WoodD);
        p.Box(11, 8, 1, 7, WoodD);
        p.Dot(2, 3, b); p.Dot(9, 11, b); p.Dot(13, 4, b);
    }

    static void WallPiece(Piece p, bool window)
    {
        p.Box(0, 0, p.W, p.H, Wall);
        // The stripes stop at row 30, where the rail begins; below it the panelling takes whatever
        // height the piece has left.
        for (int x = 0; x < p.W; x += 4) p.Box(x, 0, 1, 30, WallD);
        p.Box(0, 30, p.W, 2, WoodL);
        p.Box(0, 32, p.W, p.H - 32, Panel);
        p.Box(0, p.H - 2, p.W, 2, WoodD);
        if (window)
        {
            // The window is painted over the finished wall: frame, glass, the two bars across the
            // glass, then the glint.
            p.Box(2, 6, 12, 16, WoodD); p.Box(3, 7, 10, 14, Glass); p.Box(7, 7, 2, 14, WoodD); p.Box(3, 13, 10, 1, WoodD);
            p.Box(4, 8, 2, 3, GlassL);
        }
    }
}

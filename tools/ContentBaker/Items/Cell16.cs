using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// One 16 × 16 item picture with rows from the top, as the figure is designed; painting off the
/// cell is ignored. <see cref="Into"/> turns it over into a sheet, whose rows count from the bottom.
/// </summary>
public sealed class Cell16() : PixelCell(Size)
{
    public const int Size = 16;

    public static bool Inside(int x, int y) => (uint)x < Size && (uint)y < Size;

    public void R(int x, int y, int w, int h, Color32 c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                this[xx, yy] = c;
    }

    /// <summary>
    /// A one-pixel outline: every clear cell next to a painted one (four neighbours) for which
    /// wanted holds gets the colour. Diagonal touches stay open, as on the figure.
    /// </summary>
    public void Outline(Color32 outline, Func<int, int, bool>? wanted = null)
    {
        var src = (Color32[])cells.Clone();
        bool S(int x, int y) => Inside(x, y) && src[y * Size + x].A != 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (!S(x, y) && (S(x - 1, y) || S(x + 1, y) || S(x, y - 1) || S(x, y + 1)) && (wanted == null || wanted(x, y)))
                    cells[y * Size + x] = outline;
    }

    /// <summary>The picture turned left to right: column x shows column 15 − x.</summary>
    public Cell16 Mirrored()
    {
        var m = new Cell16();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                m[x, y] = this[Size - 1 - x, y];
        return m;
    }

    /// <summary>Copies the picture into cell index of a one-row sheet: row y goes to sheet row 15 − y.</summary>
    public void Into(Canvas sheet, int index)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                sheet.Set(index * Size + x, Size - 1 - y, this[x, y]);
    }

    /// <summary>
    /// Paints a picture given as rows of letters (top row first, rows shorter than 16 are clear
    /// on the right); each letter's colour comes from paint (letter, x, y), '.' is clear.
    /// </summary>
    public void Map(IReadOnlyList<string> rows, int top, Func<char, int, int, Color32> paint)
    {
        if (top + rows.Count > Size) throw new ArgumentException("Bild zu hoch: " + rows.Count + " Zeilen ab " + top);
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length > Size) throw new ArgumentException("Zeile zu lang: \"" + rows[r] + "\"");
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != '.') this[x, top + r] = paint(rows[r][x], x, top + r);
        }
    }
}

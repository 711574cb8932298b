using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// One 24 × 24 monster picture with rows from the top (y = 0 is the top, the feet stand on row
/// <see cref="Ground"/>); painting off the cell is ignored. <see cref="Finish"/> adds the ground
/// shadow and the dark outline the figures have, <see cref="Into"/> puts it into a sheet.
/// </summary>
public sealed class Cell24() : PixelCell(Size)
{
    public const int Size = 24;
    /// <summary>The lowest row of the body: the feet, the slime's sole.</summary>
    public const int Ground = 22;
    /// <summary>The figures' outline and ground shadow.</summary>
    public static readonly Color32 Outline = new(38, 34, 52, 255), Shadow = new(0, 0, 0, 70);

    public void Px(float x, float y, Color32 c) => this[(int)MathF.Floor(x), (int)MathF.Floor(y)] = c;

    public void Rect(float x, float y, int w, int h, Color32 c)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        for (int yy = y0; yy < y0 + h; yy++)
            for (int xx = x0; xx < x0 + w; xx++)
                this[xx, yy] = c;
    }

    /// <summary>
    /// Paints every pixel whose centre lies in the ellipse; paint gets the position inside it
    /// (−1 … 1, y down) and returns the colour (transparent = leave the pixel).
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Func<float, float, Color32> paint)
    {
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny > 1f) continue;
                var c = paint(nx, ny);
                if (c.A != 0) this[x, y] = c;
            }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color32 c) => Ellipse(cx, cy, rx, ry, (_, _) => c);

    /// <summary>A round body lit from the upper left in the palette's four tones.</summary>
    public void Ball(float cx, float cy, float rx, float ry, MobPalette p) => Ellipse(cx, cy, rx, ry, p.Tone);

    /// <summary>A line of pixels from (x0, y0) to (x1, y1), width pixels wide across its run.</summary>
    public void Line(float x0, float y0, float x1, float y1, Color32 c, int width = 1)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int n = Math.Max(1, (int)MathF.Ceiling(len * 2f));
        bool steep = MathF.Abs(y1 - y0) > MathF.Abs(x1 - x0);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            for (int k = 0; k < width; k++)
                Px(steep ? x + k : x, steep ? y : y + k, c);
        }
    }

    /// <summary>
    /// The finished picture, as the figures are made: the ground shadow (rows 22 and 23, centred
    /// on shadowX, halfWidth wide on the lower row), then the one-pixel outline on every clear cell
    /// next to the body (four neighbours, also over the shadow), then the body over both.
    /// </summary>
    public Cell24 Finish(float shadowX, int halfWidth)
    {
        var done = new Cell24();
        int c = (int)MathF.Round(shadowX);
        for (int x = c - halfWidth + 1; x < c + halfWidth - 1; x++) done[x, Ground] = Shadow;
        for (int x = c - halfWidth; x < c + halfWidth; x++) done[x, Ground + 1] = Shadow;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (Solid(x, y)) done[x, y] = this[x, y];
                else if (Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1)) done[x, y] = Outline;
            }
        return done;
    }

    /// <summary>
    /// Copies the picture into the sheet cell (row, column) counted from the sheet's top-left
    /// corner; the sheet's rows count from the bottom, so picture row y of sheet row r lands on
    /// canvas row height − 1 − (r × 24 + y).
    /// </summary>
    public void Into(Canvas sheet, int row, int column)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                sheet.Set(column * Size + x, sheet.Height - 1 - (row * Size + y), this[x, y]);
    }
}

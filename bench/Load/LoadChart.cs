/*
 * Turns a list of load results into a PNG without any drawing library. `Write` splits the results
 * into arrays that share one index, and `Panel` scales them to pixel positions on a `Canvas`. The
 * canvas is a plain colour buffer in which later drawing covers earlier, so grid, axes, lines and
 * legend go on in that order. The finished buffer is copied into a texture and saved.
 */
using System.Globalization;
using Korvandel.Bots.Load;
using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;

namespace Korvandel.Bench.Load;

/// <summary>
/// The load report's picture: two panels against the number of bots, the server's p99 frame time
/// (with the 33 ms goal) and the bytes per second each bot receives (median and largest), drawn
/// pixel by pixel with axes, tick labels, titles and a legend.
/// </summary>
public static class LoadChart
{
    const int W = 1400, H = 620, Scale = 3;
    static readonly Color32 Back = new(250, 250, 248, 255), Ink = new(30, 30, 36, 255), Grid = new(222, 222, 222, 255);
    static readonly Color32 Red = new(205, 45, 40, 255), Blue = new(40, 90, 200, 255), Grey = new(150, 150, 150, 255), Orange = new(230, 140, 20, 255);

    /// <summary>
    /// Values are matched to `ns` by position, and points are joined in list order, so results
    /// sorted by bot count give a line that runs left to right. A failed save surfaces as an
    /// `IOException`.
    /// </summary>
    public static void Write(string path, IReadOnlyList<LoadResult> results)
    {
        var canvas = new Canvas(W, H);
        canvas.Fill(Back);
        var ns = results.Select(r => (double)r.Bots).ToArray();
        Panel(canvas, 60, "SERVER FRAME P99 (MS)", ns, [("P99", Red, results.Select(r => r.FrameP99Ms).ToArray()), ("ZIEL 33", Grey, ns.Select(_ => 33.0).ToArray())]);
        Panel(canvas, 740, "BYTES/S PRO BOT", ns, [("GROESSTER", Orange, results.Select(r => r.BytesMax).ToArray()), ("MEDIAN", Blue, results.Select(r => r.BytesMedian).ToArray())]);
        var tex = new Texture(W, H, FilterMode.Point);
        // Canvas row 0 is the top but goes to texture row H - 1, so the rows are flipped during
        // the copy.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) tex.SetPixel(x, H - 1 - y, canvas.Pixels[x + y * W]);
        if (!PngFile.Save(tex, path, out string? failure)) throw new IOException("chart: " + failure);
    }

    /// <summary>One panel at left edge x0: axes from 0 to a round top, the N ticks below, a line per series.</summary>
    static void Panel(Canvas c, int x0, string title, double[] ns, (string name, Color32 color, double[] values)[] series)
    {
        int left = x0 + 80, right = x0 + 620, top = 70, bottom = H - 90;
        c.Text(title, x0 + 80, 24, Scale, Ink);
        // The goal line counts as a series, so with finite frame times below 33 the top is still
        // 50. Non-finite values are dropped first, and the default of 1 keeps `Max` from throwing
        // when none remain.
        double yMax = NiceTop(series.SelectMany(s => s.values).Where(double.IsFinite).DefaultIfEmpty(1).Max());
        double xMax = ns.Length > 0 ? NiceTop(ns.Max()) : 1000;
        for (int i = 0; i <= 5; i++)
        {
            // Multiplying before the integer division keeps the steps exact: 460 pixels give a
            // grid line every 92.
            int y = bottom - (bottom - top) * i / 5;
            c.Line(left, y, right, y, Grid);
            string label = Label(yMax * i / 5);
            c.Text(label, left - 10 - PixelFont.Measure(label, Scale), y - 7, Scale, Ink);
        }
        foreach (double n in ns)
        {
            int x = left + (int)((right - left) * n / xMax);
            c.Line(x, bottom, x, bottom + 6, Ink);
            string label = Label(n);
            c.Text(label, x - PixelFont.Measure(label, 2) / 2, bottom + 12, 2, Ink);
        }
        c.Line(left, top, left, bottom, Ink);
        c.Line(left, bottom, right, bottom, Ink);
        c.Text("BOTS", (left + right) / 2 - PixelFont.Measure("BOTS", Scale) / 2, bottom + 40, Scale, Ink);
        int legendY = top + 8;
        foreach (var (name, color, values) in series)
        {
            (int x, int y)? last = null;
            for (int i = 0; i < ns.Length && i < values.Length; i++)
            {
                // A run without a value (no bot stayed in the game through it) leaves a gap.
                if (!double.IsFinite(values[i]))
                {
                    // Forgetting the last point stops the next one from being joined across the
                    // gap; it gets only its dot.
                    last = null;
                    continue;
                }
                int x = left + (int)((right - left) * ns[i] / xMax);
                int y = bottom - (int)((bottom - top) * Math.Min(values[i], yMax) / yMax);
                if (last is { } l) c.Line(l.x, l.y, x, y, color, 3);
                c.Dot(x, y, 5, color);
                last = (x, y);
            }
            c.Dot(right - 160, legendY + 7, 5, color);
            c.Text(name, right - 145, legendY, Scale, Ink);
            legendY += 26;
        }
    }

    /// <summary>
    /// 4000 stays "4000" while 12000 becomes "12K"; a fraction is shown only below 10, as in "0.2".
    /// </summary>
    static string Label(double v) => v >= 10000 ? (v / 1000).ToString("0", CultureInfo.InvariantCulture) + "K" : v.ToString(v < 10 && v != Math.Floor(v) ? "0.0" : "0", CultureInfo.InvariantCulture);

    /// <summary>1, 2 or 5 times a power of ten at or above v.</summary>
    static double NiceTop(double v)
    {
        // Written as a negation so that NaN is caught along with zero and negatives, which have no
        // usable logarithm.
        if (!(v > 0)) return 1;
        double p = Math.Pow(10, Math.Floor(Math.Log10(v)));
        // For 33 the power is 10, and 50 is the first multiple to reach it; 700 needs the last
        // factor and gives 1000.
        foreach (double m in new[] { 1.0, 2, 5, 10 })
            if (m * p >= v) return m * p;
        return 10 * p;
    }

    /// <summary>Pixels from the top left.</summary>
    sealed class Canvas(int width, int height)
    {
        public readonly Color32[] Pixels = new Color32[width * height];

        public void Fill(Color32 c) => Array.Fill(Pixels, c);

        public void Dot(int cx, int cy, int r, Color32 c)
        {
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= r * r) Set(cx + x, cy + y, c);
        }

        public void Line(int x0, int y0, int x1, int y1, Color32 c, int thick = 1)
        {
            // Stepping along the longer axis leaves no holes in steep lines. Equal end points give
            // zero steps, hence the guards against dividing by zero below.
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int i = 0; i <= steps; i++)
            {
                int x = x0 + (steps == 0 ? 0 : (x1 - x0) * i / steps), y = y0 + (steps == 0 ? 0 : (y1 - y0) * i / steps);
                // The offset centres the brush: a thickness of 3 covers -1 to 1 around the point.
                for (int t = 0; t < thick; t++)
                    for (int u = 0; u < thick; u++) Set(x + t - thick / 2, y + u - thick / 2, c);
            }
        }

        public void Text(string text, int x, int y, int scale, Color32 c)
        {
            foreach (char ch in text)
            {
                for (int gy = 0; gy < PixelFont.Height; gy++)
                    for (int gx = 0; gx < PixelFont.Width; gx++)
                        if (PixelFont.Ink(ch, gx, gy))
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++) Set(x + gx * scale + sx, y + gy * scale + sy, c);
                // One blank font column, scaled like the glyph, separates the characters.
                x += (PixelFont.Width + 1) * scale;
            }
        }

        void Set(int x, int y, Color32 c)
        {
            // A negative coordinate becomes a huge unsigned number, so one comparison per axis
            // checks both edges. Shapes reaching past the canvas are clipped here instead of
            // wrapping into the neighbouring row.
            if ((uint)x < (uint)width && (uint)y < (uint)height) Pixels[x + y * width] = c;
        }
    }
}

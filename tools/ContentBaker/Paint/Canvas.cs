using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Paint;

/// <summary>
/// A pixel surface with rows from the bottom, as textures have them, so sprites go into the
/// sheet and the sheet into a texture without turning over. Writes off the surface are ignored.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Color32 Get(int x, int y) => Inside(x, y) ? Pixels[y * Width + x] : Color32.Transparent;

    public void Set(int x, int y, Color32 c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = c;
    }

    /// <summary>Alpha-blends c over the pixel.</summary>
    public void Blend(int x, int y, Color32 c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = Colors.Over(Pixels[y * Width + x], c);
    }

    public bool Solid(int x, int y) => Get(x, y).A == 255;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    public void Rect(int x, int y, int w, int h, Color32 c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                Set(xx, yy, c);
    }

    /// <summary>
    /// Paints every pixel whose centre lies in the ellipse; paint gets the position inside it
    /// (−1 … 1 on both axes, y up) and the pixel, and returns the colour (transparent = skip).
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Func<float, float, int, int, Color32> paint)
    {
        int x0 = (int)MathF.Floor(cx - rx), x1 = (int)MathF.Ceiling(cx + rx);
        int y0 = (int)MathF.Floor(cy - ry), y1 = (int)MathF.Ceiling(cy + ry);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
            if (nx * nx + ny * ny > 1f) continue;
            var c = paint(nx, ny, x, y);
            if (c.A != 0) Set(x, y, c);
        }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color32 c) => Ellipse(cx, cy, rx, ry, (_, _, _, _) => c);

    /// <summary>A line of round dots of the given radius from (x0, y0) to (x1, y1).</summary>
    public void Line(float x0, float y0, float x1, float y1, float radius, Func<int, int, Color32> paint)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int n = Math.Max(1, (int)MathF.Ceiling(len * 2f));
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            if (radius <= 0.5f) { int px = (int)MathF.Floor(x), py = (int)MathF.Floor(y); Set(px, py, paint(px, py)); continue; }
            int r = (int)MathF.Ceiling(radius);
            for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = (int)MathF.Floor(x) + dx, py = (int)MathF.Floor(y) + dy;
                float ex = px + 0.5f - x, ey = py + 0.5f - y;
                if (ex * ex + ey * ey <= radius * radius) Set(px, py, paint(px, py));
            }
        }
    }

    /// <summary>
    /// A one-pixel dark outline around everything opaque: every clear pixel next to an opaque
    /// one (four neighbours) gets a darkened copy of that neighbour's colour.
    /// </summary>
    public void Outline()
    {
        var src = (Color32[])Pixels.Clone();
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            if (src[y * Width + x].A != 0) continue;
            Color32? n = null;
            if (x > 0 && src[y * Width + x - 1].A == 255) n = src[y * Width + x - 1];
            else if (x < Width - 1 && src[y * Width + x + 1].A == 255) n = src[y * Width + x + 1];
            else if (y > 0 && src[(y - 1) * Width + x].A == 255) n = src[(y - 1) * Width + x];
            else if (y < Height - 1 && src[(y + 1) * Width + x].A == 255) n = src[(y + 1) * Width + x];
            if (n is Color32 c) Pixels[y * Width + x] = Colors.OutlineOf(c);
        }
    }

    /// <summary>A soft contact shadow: an ellipse of translucent dark under everything already painted.</summary>
    public void GroundShadow(float cx, float cy, float rx, float ry, byte alpha = 80)
    {
        Ellipse(cx, cy, rx, ry, (nx, ny, x, y) =>
        {
            if (Get(x, y).A != 0) return Color32.Transparent;
            float d = nx * nx + ny * ny;
            return new Color32(14, 20, 18, d < 0.55f ? alpha : (byte)(alpha * 2 / 3));
        });
    }

    /// <summary>Draws src with its lower-left corner at (x, y), alpha-blended; mirrored left to right when flip.</summary>
    public void Draw(Canvas src, int x, int y, bool flip = false)
    {
        for (int sy = 0; sy < src.Height; sy++)
        {
            int ty = y + sy;
            if ((uint)ty >= (uint)Height) continue;
            for (int sx = 0; sx < src.Width; sx++)
            {
                var c = src.Pixels[sy * src.Width + (flip ? src.Width - 1 - sx : sx)];
                if (c.A == 0) continue;
                int tx = x + sx;
                if ((uint)tx >= (uint)Width) continue;
                Pixels[ty * Width + tx] = c.A == 255 ? c : Colors.Over(Pixels[ty * Width + tx], c);
            }
        }
    }

    /// <summary>Copies src unblended into this surface at (x, y).</summary>
    public void Copy(Canvas src, int x, int y)
    {
        for (int sy = 0; sy < src.Height; sy++)
            if ((uint)(y + sy) < (uint)Height)
                for (int sx = 0; sx < src.Width; sx++)
                    Set(x + sx, y + sy, src.Pixels[sy * src.Width + sx]);
    }

    public Texture ToTexture(string name) => new(Width, Height, Pixels, FilterMode.Point) { Name = name };
}

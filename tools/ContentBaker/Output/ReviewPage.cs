using Korvandel.ContentBaker.Items;
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Output;

/// <summary>A review page painted with rows from the top, text from the game's default font.</summary>
public sealed class ReviewPage(int width, int height)
{
    public Canvas Canvas { get; } = new(width, height);

    void Put(int x, int y, Color32 c) => Canvas.Blend(x, Canvas.Height - 1 - y, c);

    public void Fill(Color32 c) => Canvas.Fill(c);

    public void Rect(int x, int y, int w, int h, Color32 c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                Put(xx, yy, c);
    }

    public void Stamp(Cell16 cell, int x, int y, int scale) => Stamp((cx, cy) => cell[cx, cy], Cell16.Size, Cell16.Size, x, y, scale);

    /// <summary>A picture of w × h pixels (pixel (cx, cy) with rows from the top), each pixel scale × scale, blended.</summary>
    public void Stamp(Func<int, int, Color32> pixel, int w, int h, int x, int y, int scale)
    {
        for (int cy = 0; cy < h; cy++)
            for (int cx = 0; cx < w; cx++)
            {
                var c = pixel(cx, cy);
                if (c.A != 0) Rect(x + cx * scale, y + cy * scale, scale, scale, c);
            }
    }

    /// <summary>Text of em size 22 with its baseline at row y, sampled from the game's default font.</summary>
    public void Text(string text, int x, int y, Color32 ink)
    {
        const float em = 22f;
        var font = Font.Default;
        int index = font.AtlasFor(em);
        var atlas = font.Atlases[index];
        var tex = atlas.Texture;
        float k = atlas.PixelsPerEm / em;
        float pen = x;
        foreach (char ch in text)
        {
            var glyph = font.GetGlyph(ch) ?? font.Fallback;
            if (glyph == null) continue;
            if (glyph.BoxIn(index) is GlyphBox box)
            {
                float sx = box.Uv.X * tex.Width, sTop = (box.Uv.Y + box.Uv.Height) * tex.Height;
                int w = (int)MathF.Ceiling(box.Uv.Width * tex.Width / k), h = (int)MathF.Ceiling(box.Uv.Height * tex.Height / k);
                int left = (int)MathF.Round(pen + box.Left * em), top = (int)MathF.Round(y - box.Top * em);
                for (int gy = 0; gy < h; gy++)
                    for (int gx = 0; gx < w; gx++)
                    {
                        // Atlas rows count from the bottom: the glyph's top row is its highest.
                        int px = Math.Min(tex.Width - 1, (int)(sx + (gx + 0.5f) * k)), py = Math.Max(0, (int)(sTop - (gy + 0.5f) * k));
                        var p = tex.GetPixel(px, py);
                        if (p.A != 0) Put(left + gx, top + gy, ink with { A = p.A });
                    }
            }
            pen += glyph.Advance * em;
        }
    }
}

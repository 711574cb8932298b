using Raylib_cs;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Rasterizes font bytes into atlases with raylib's CPU-side font functions (no window needed),
/// copies everything into our own textures and glyph table, and frees raylib's memory at once.
/// </summary>
static class FontRasterizer
{
    const int Padding = 2;

    public static unsafe Font? Build(byte[] ttf, string name, FontMetrics metrics, float boxEm, int[] codepoints, int[] emPixelSizes)
    {
        var font = new Font(name, metrics);
        // Largest first: its advances are the most precise and become the layout's.
        var sizes = emPixelSizes.OrderByDescending(s => s).ToArray();
        for (int ai = 0; ai < sizes.Length; ai++)
        {
            // raylib sizes a font by the ascent-to-descent box; pick the box that gives the wanted em.
            int boxPixels = Math.Max(4, (int)MathF.Round(sizes[ai] * boxEm));
            float pxPerEm = boxPixels / boxEm;
            int ascentPx = (int)(metrics.Ascent / boxEm * boxPixels);

            GlyphInfo* glyphs;
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, ttf.Length, boxPixels, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;

            Rectangle* recs = null;
            Image atlas = default;
            try
            {
                atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, boxPixels, Padding, 0);
                if (atlas.Data == null || recs == null || atlas.Width <= 0 || atlas.Height <= 0) return null;
                var texture = CopyAtlas(atlas);
                if (texture == null) return null;
                texture.Name = name + "@" + sizes[ai];
                var fa = font.AddAtlas(pxPerEm, texture);
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    int cp = g.Value;
                    if (cp <= 0) continue;
                    var glyph = font.GetGlyph(cp);
                    if (glyph == null)
                    {
                        if (ai > 0) continue;
                        glyph = font.AddOrGetGlyph(cp, g.AdvanceX / pxPerEm, sizes.Length);
                    }
                    var r = recs[i];
                    if (r.Width <= 0 || r.Height <= 0 || cp == ' ' || cp == 0xA0) continue;
                    var uv = new RectF(r.X / texture.Width, (texture.Height - r.Y - r.Height) / texture.Height,
                        r.Width / texture.Width, r.Height / texture.Height);
                    glyph.Boxes[fa.Index] = new GlyphBox(g.OffsetX / pxPerEm, (ascentPx - g.OffsetY) / pxPerEm,
                        r.Width / pxPerEm, r.Height / pxPerEm, uv);
                }
            }
            finally
            {
                if (atlas.Data != null) Raylib.UnloadImage(atlas);
                if (recs != null) Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        if (font.Atlases.Count == 0 || font.GetGlyph('A') == null) return null;
        font.FinishLoading();
        return font;
    }

    /// <summary>Copies a raylib atlas image (grey+alpha or grey) into a white texture with coverage as alpha.</summary>
    static unsafe Texture? CopyAtlas(Image image)
    {
        int w = image.Width, h = image.Height;
        var tex = new Texture(w, h, FilterMode.Bilinear);
        byte* src = (byte*)image.Data;
        int stride = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (stride == 0) return null;
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w; // raylib rows go top-down, ours bottom-up
            for (int x = 0; x < w; x++)
            {
                byte* p = src + (y * w + x) * stride;
                byte a = stride switch { 1 => p[0], 2 => p[1], _ => p[3] };
                tex.Pixels[row + x] = new Color32(255, 255, 255, a);
            }
        }
        return tex;
    }
}

/*
 * These tests check the font loader, its glyph atlases and the built-in fallback font. Most go
 * through the shared Font.Default, whose glyphs each carry one picture box per atlas, and read
 * metrics, atlas sizes or texture pixels from it. Default may turn out to be the built-in pixel
 * font, so the tests that depend on real proportions or on particular atlas sizes return early in
 * that case and then pass without asserting anything.
 */
namespace Korvandel.Engine.Tests.Text;

public class FontTests
{
    /// <summary>
    /// Non-ASCII letters and punctuation that must have glyphs; the coverage test appends a few
    /// ASCII samples to it.
    /// </summary>
    const string German = "äöüÄÖÜßé–„“”‘’·…•€×";

    [Fact]
    public void TheDefaultFontHasEveryCharacterGermanTextsUseInEveryAtlas()
    {
        var font = Font.Default;
        Assert.NotEmpty(font.Atlases);
        // Checks each atlas as well as the glyph, because AtlasFor may choose any of them and a
        // box missing from one would lose the character only at some sizes.
        foreach (char c in German + "AZaz09?!")
        {
            var g = font.GetGlyph(c);
            Assert.True(g != null, $"no glyph for {c}");
            for (int a = 0; a < font.Atlases.Count; a++)
                Assert.True(g!.BoxIn(a) != null, $"no picture for {c} in atlas {a}");
        }
        // A second read must return the same instance, so the atlases are not built again.
        Assert.Same(font, Font.Default);
    }

    /// <summary>
    /// The smallest atlas at least as large as the request wins: 40 skips 28 and takes 72. Above
    /// the largest there is nothing better, so 150 also gets 72 and is enlarged.
    /// </summary>
    [Theory]
    [InlineData(12f, 28f)]
    [InlineData(28f, 28f)]
    [InlineData(40f, 72f)]
    [InlineData(72f, 72f)]
    [InlineData(150f, 72f)]
    public void TextDrawsFromTheSmallestAtlasThatNeedsNoBlowingUp(float pixelsPerEm, float atlasEm)
    {
        var font = Font.Default;
        if (font.IsBuiltIn) return;
        Assert.Equal(atlasEm, font.Atlases[font.AtlasFor(pixelsPerEm)].PixelsPerEm, 0);
    }

    [Fact]
    public void AFontSizeIsTheEmSize()
    {
        var font = Font.Default;
        if (font.IsBuiltIn) return; // the pixel font has no real proportions
        var r = new TextLayoutResult();
        TextLayout.Build("H", new TextSettings(font, 100), 1000, 1000, r);
        // Capital letters of sans fonts stand about 0.7 em tall; a line is a bit more than an em.
        Assert.InRange(r.Quads[0].Rect.Height, 64, 80);
        Assert.InRange(font.Metrics.LineHeight, 1.05f, 1.3f);
    }

    [Fact]
    public void TheAtlasHoldsCoverageInAlphaOverWhite()
    {
        var font = Font.Default;
        var tex = font.Atlases[0].Texture;
        var box = font.GetGlyph('W')!.BoxIn(0)!.Value;
        int x0 = (int)(box.Uv.X * tex.Width), y0 = (int)(box.Uv.Y * tex.Height);
        int x1 = (int)(box.Uv.XMax * tex.Width), y1 = (int)(box.Uv.YMax * tex.Height);
        int inked = 0;
        // Uv is a fraction of the texture, so multiplying by its width and height gave the pixel
        // bounds walked here.
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = tex.GetPixel(x, y);
            Assert.Equal(255, p.R);
            if (p.A > 128) inked++;
        }
        // More than an eighth of the box must be over half opaque, which an empty or misplaced box
        // would fail.
        Assert.True(inked > (x1 - x0) * (y1 - y0) / 8, "the W's box holds too little ink");
    }

    [Fact]
    public void BrokenOrMissingFontFilesGiveNull()
    {
        Assert.Null(Font.FromBytes(new byte[] { 0, 1, 0, 0, 0, 5 }, "kaputt"));
        Assert.Null(Font.FromBytes(Array.Empty<byte>(), "leer"));
        Assert.Null(Font.Load(Path.Combine(Path.GetTempPath(), "gibt-es-nicht-" + Guid.NewGuid() + ".ttf")));
        // A real font's tables with the glyph data cut off must not take the process down.
        var path = Font.SystemFontCandidates().FirstOrDefault();
        // With no system font installed there is nothing to cut, so the rest is skipped.
        if (path == null) return;
        var bytes = File.ReadAllBytes(path);
        var cut = bytes.AsSpan(0, Math.Min(bytes.Length, 600)).ToArray();
        Assert.Null(Font.FromBytes(cut, "abgeschnitten"));
    }

    [Fact]
    public void TheBuiltInFontCoversTheCharset()
    {
        var font = BuiltInFont.Create();
        Assert.True(font.IsBuiltIn);
        foreach (int cp in FontCharset.Codepoints())
            Assert.True(font.HasGlyph(cp), $"built-in font lacks U+{cp:X4}");
    }
}

namespace Korvandel.Game.Tests.Gfx;

public class GlassSpriteTests
{
    [Theory]
    [InlineData(0.82f, 0.97f, 0.5f, 0f)]
    [InlineData(0.82f, 0.97f, 0.82f, 0f)]
    [InlineData(0.82f, 0.97f, 0.97f, 1f)]
    [InlineData(0.82f, 0.97f, 3f, 1f)]
    [InlineData(0f, 2f, 1f, 0.5f)]
    [InlineData(0f, 4f, 1f, 0.15625f)]
    // b below a: zero at and above a, rising to one as x goes down to b.
    [InlineData(0f, -40f, 0f, 0f)]
    [InlineData(0f, -40f, 7f, 0f)]
    [InlineData(0f, -40f, -10f, 0.15625f)]
    [InlineData(0f, -40f, -20f, 0.5f)]
    [InlineData(0f, -40f, -40f, 1f)]
    [InlineData(0f, -40f, -55f, 1f)]
    public void SstepIsExactAtAndBeyondItsEnds(float a, float b, float x, float expected)
    {
        Assert.Equal(expected, GameBootstrap.Sstep(a, b, x));
    }

    [Fact]
    public void SquareStoresItsColourWithHalvesRoundedUpLikeAGpu()
    {
        // 0.3 · 255 and 0.1 · 255 are exact halves in single precision (76.5, 25.5); a GPU's
        // float-to-byte rule (+0.5, truncate) stores 77 and 26, not the even neighbours.
        var s = GameBootstrap.MakeSquare(new Color(0.3f, 0.1f, 0.5f, 1f));
        Assert.Equal(new Color32(77, 26, 128, 255), s.Texture.GetPixel(0, 0));
        Assert.Equal((1, 1, FilterMode.Point), (s.Texture.Width, s.Texture.Height, s.Texture.Filter));
        Assert.Equal(1f, s.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
    }

    public static TheoryData<int, float, float> Discs => new()
    {
        { 128, 0.16f, 0.4f }, { 256, 0.10f, 0.25f }, { 192, 0.22f, 0.55f }, { 256, 0.06f, 0.3f }, { 7, 0.3f, 0.5f },
    };

    public static TheoryData<int, float, float, float> Rects => new()
    {
        { 256, 72f, 0.10f, 0.35f }, { 96, 26f, 0.12f, 0.45f }, { 96, 30f, 0.5f, 0.5f }, { 96, 26f, 0.5f, 0.5f },
        { 96, 26f, 0.85f, 0.25f }, { 96, 30f, 0.55f, 0.25f }, { 96, 30f, 0.9f, 0.55f }, { 96, 24f, 0.55f, 0.25f },
        { 96, 24f, 0.9f, 0.55f }, { 32, 4.5f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Discs))]
    public void GlassDiscFollowsItsFormulaAtEveryPixel(int s, float fill, float highlight)
    {
        var sprite = GameBootstrap.MakeGlassDisc(s, fill, highlight);
        AssertInterfaceSprite(sprite, s, s);
        AssertMatches(sprite.Texture, (x, y) => GlassReference.Disc(s, fill, highlight, x, y));
    }

    [Theory]
    [MemberData(nameof(Rects))]
    public void GlassRectFollowsItsFormulaAtEveryPixel(int s, float radius, float fill, float highlight)
    {
        var sprite = GameBootstrap.MakeGlassRect(s, radius, fill, highlight);
        AssertInterfaceSprite(sprite, s, s);
        Assert.Equal(SpriteBorder.All(MathF.Ceiling(radius) + 4f), sprite.Border);
        AssertMatches(sprite.Texture, (x, y) => GlassReference.Rect(s, radius, fill, highlight, x, y));
    }

    [Fact]
    public void ShadowIsBlackEverywhereAndFollowsItsFormula()
    {
        var sprite = GameBootstrap.MakeShadow();
        AssertInterfaceSprite(sprite, 128, 128);
        var tex = sprite.Texture;
        Assert.All(tex.Pixels, p => Assert.Equal((0, 0, 0), (p.R, p.G, p.B)));
        AssertMatches(tex, GlassReference.Shadow);
        Assert.Equal(0, tex.GetPixel(64, 64).A);
        Assert.Equal(0, tex.GetPixel(64 + 40, 64).A); // inside 0.7 of the radius
        Assert.Equal(0, tex.GetPixel(0, 0).A);
        Assert.InRange(tex.Pixels.Max(p => p.A), 88, 89); // the ring peaks at 0.35
    }

    [Fact]
    public void PillKeepsItsColourEverywhereWithAlphaZeroOutside()
    {
        var tex = GameBootstrap.MakePillTexture();
        Assert.Equal((128, 64, FilterMode.Bilinear), (tex.Width, tex.Height, tex.Filter));
        AssertMatches(tex, GlassReference.Pill);
        Assert.Equal(new Color32(179, 179, 179, 0), tex.GetPixel(0, 0));        // lower corner: gradient, outside
        Assert.Equal(new Color32(255, 255, 255, 0), tex.GetPixel(0, 63));       // upper corner: rim white, outside
        Assert.Equal(new Color32(217, 217, 217, 255), tex.GetPixel(64, 32));    // middle of the gradient
        Assert.Equal(new Color32(255, 255, 255, 255), tex.GetPixel(64, 60));    // upper rim
        Assert.Equal(new Color32(179, 179, 179, 128), tex.GetPixel(64, 0));     // half-covered lower edge
    }

    [Fact]
    public void DotIsWhiteEverywhereWithASoftEdge()
    {
        var sprite = GameBootstrap.MakeDot(64);
        AssertInterfaceSprite(sprite, 64, 64);
        var tex = sprite.Texture;
        AssertMatches(tex, (x, y) => GlassReference.Dot(64, x, y));
        Assert.All(tex.Pixels, p => Assert.Equal((255, 255, 255), (p.R, p.G, p.B)));
        Assert.Equal(255, tex.GetPixel(32, 32).A);
        Assert.Equal(0, tex.GetPixel(0, 0).A);
        Assert.Equal(126, tex.GetPixel(63, 32).A);
    }

    [Fact]
    public void DiscCentreCornerAndEdge()
    {
        var tex = GameBootstrap.MakeGlassDisc(128, 0.16f, 0.4f).Texture;
        // The centre lies outside the spot and the glow: fill alone, 0.16 · 255 = 40.8.
        Assert.Equal(new Color32(255, 255, 255, 41), tex.GetPixel(64, 64));
        Assert.Equal(Color32.Transparent, tex.GetPixel(0, 0));
        Assert.Equal(Color32.Transparent, tex.GetPixel(127, 127));
        Color32 edge = tex.GetPixel(127, 64);
        Assert.Equal((255, 255, 255), (edge.R, edge.G, edge.B));
        Assert.InRange(edge.A, 1, 254);
    }

    // Rows count from the bottom: the light from the upper left puts the spot at high y.
    [Fact]
    public void HighlightSpotSitsUpperLeft()
    {
        var disc = GameBootstrap.MakeGlassDisc(128, 0.16f, 0.4f).Texture;
        Assert.True(disc.GetPixel(44, 92).A > disc.GetPixel(44, 35).A + 60);
        Assert.True(disc.GetPixel(44, 92).A > disc.GetPixel(83, 92).A + 60);

        var rect = GameBootstrap.MakeGlassRect(256, 72f, 0.10f, 0.35f).Texture;
        Assert.True(rect.GetPixel(46, 209).A > rect.GetPixel(46, 46).A + 60);
        Assert.True(rect.GetPixel(46, 209).A > rect.GetPixel(209, 209).A + 60);
    }

    // Inside the inner square d = −radius and u = 0, and the spot stays in the corner: one brightness,
    // fill + 0.06 · (1 − Sstep(0, −40, −radius)), which is fill itself from a radius of 40 up.
    [Theory]
    [InlineData(256, 72f, 0.10f, 0.35f, 26)]
    [InlineData(96, 26f, 0.12f, 0.45f, 35)]
    [InlineData(96, 30f, 0.5f, 0.5f, 130)]
    [InlineData(96, 26f, 0.5f, 0.5f, 132)]
    [InlineData(96, 26f, 0.85f, 0.25f, 221)]
    [InlineData(96, 30f, 0.55f, 0.25f, 143)]
    [InlineData(96, 30f, 0.9f, 0.55f, 232)]
    [InlineData(96, 24f, 0.55f, 0.25f, 146)]
    [InlineData(96, 24f, 0.9f, 0.55f, 235)]
    public void GlassRectInnerSquareHasOneBrightness(int s, float radius, float fill, float highlight, int alpha)
    {
        var tex = GameBootstrap.MakeGlassRect(s, radius, fill, highlight).Texture;
        float h = s / 2f, core = h - radius;
        int cells = 0;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            if (MathF.Abs(x + 0.5f - h) > core || MathF.Abs(y + 0.5f - h) > core) continue;
            Assert.Equal(new Color32(255, 255, 255, (byte)alpha), tex.GetPixel(x, y));
            cells++;
        }
        Assert.Equal((int)(2 * core) * (int)(2 * core), cells);
    }

    [Fact]
    public void GlassRectPixelWithZeroCoverageIsTransparentBlack()
    {
        // Radius 4.5: the pixel (1, 0) lies (−3, −4) from the inner corner, 5 away, so coverage is
        // exactly 0; its neighbour (2, 0) is 4.47 away and partly covered.
        var tex = GameBootstrap.MakeGlassRect(32, 4.5f, 0.5f, 0.5f).Texture;
        Assert.Equal(Color32.Transparent, tex.GetPixel(1, 0));
        Assert.Equal(Color32.Transparent, tex.GetPixel(0, 1));
        Color32 partial = tex.GetPixel(2, 0);
        Assert.Equal((255, 255, 255), (partial.R, partial.G, partial.B));
        Assert.InRange(partial.A, 1, 254);
    }

    static void AssertInterfaceSprite(Sprite s, int w, int h)
    {
        Assert.Equal((w, h), (s.Texture.Width, s.Texture.Height));
        Assert.Equal(FilterMode.Bilinear, s.Texture.Filter);
        Assert.Equal(100f, s.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        Assert.Equal(new RectF(0, 0, w, h), s.Rect);
    }

    /// <summary>
    /// Every pixel within one byte step of the double-precision formula. Clearly outside the shape the
    /// pixel must be exactly transparent black; clearly inside it is white (or the formula's grey).
    /// </summary>
    static void AssertMatches(Texture tex, Func<double, double, GlassReference.Px> reference)
    {
        for (int y = 0; y < tex.Height; y++)
        for (int x = 0; x < tex.Width; x++)
        {
            var want = reference(x + 0.5, y + 0.5);
            Color32 got = tex.GetPixel(x, y);
            string at = $"pixel ({x}, {y}): got {got}, want {want}";
            if (want.Coverage < -1e-4)
            {
                Assert.True(got == Color32.Transparent, at);
                continue;
            }
            Assert.True(Math.Abs(got.A - want.A * 255) <= 1, at);
            if (want.Coverage > 1e-4)
                Assert.True(Math.Abs(got.R - want.R * 255) <= 1 && Math.Abs(got.G - want.G * 255) <= 1
                            && Math.Abs(got.B - want.B * 255) <= 1, at);
        }
    }
}

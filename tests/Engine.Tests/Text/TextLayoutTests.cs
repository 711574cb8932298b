/*
 * These tests check line breaking, alignment, truncation, measuring and markup in TextLayout with
 * exact numbers. Lay builds a layout with the fixed-width built-in font at size 9, and the tests
 * compare the resulting lines, characters and quads with sums done by hand. Changing the font's
 * advance or line height, or the Size constant, invalidates nearly all the expected values.
 */
namespace Korvandel.Engine.Tests.Text;

/// <summary>Layout runs on the built-in font, whose every character advances 6/9 em, so widths are exact.</summary>
public class TextLayoutTests
{
    static readonly Font Mono = BuiltInFont.Create();
    const float Size = 9; // one character = 6 units, one line = 9 · 1.25 = 11.25 units

    /// <summary>
    /// Fills a fresh result for each call, so layouts in one test cannot mix. The defaults wrap
    /// horizontally and let lines overflow the height, so a test names only the setting it
    /// examines.
    /// </summary>
    static TextLayoutResult Lay(string text, float w, float h, TextAnchor a = TextAnchor.UpperLeft,
        HorizontalWrapMode hw = HorizontalWrapMode.Wrap, VerticalWrapMode vw = VerticalWrapMode.Overflow, bool rich = true)
    {
        var r = new TextLayoutResult();
        TextLayout.Build(text, new TextSettings(Mono, Size, a, rich, hw, vw), w, h, r);
        return r;
    }

    /// <summary>
    /// FirstChar and CharCount index the shown text, so this fits only input without markup.
    /// Trailing spaces are trimmed because a line's range may include the space it was broken at.
    /// </summary>
    static string[] LineTexts(TextLayoutResult r, string shown) =>
        r.Lines.Select(l => shown.Substring(l.FirstChar, l.CharCount).TrimEnd()).ToArray();

    /// <summary>
    /// At 6 units a character, width 45 holds the 42 units of "aaa bbb" but no further word. Width
    /// 25 holds four letters (24), and width 30 exactly five, so a line that fills the width
    /// precisely still fits.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 45f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 25f, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("ab\n\ncd", 1000f, new[] { "ab", "", "cd" })]
    [InlineData("aa bbbbbbbbb", 30f, new[] { "aa", "bbbbb", "bbbb" })]
    public void WrapsAtSpacesAndBreaksWordsLongerThanALine(string text, float width, string[] expected)
    {
        var r = Lay(text, width, 1000);
        Assert.Equal(expected, LineTexts(r, text));
        Assert.All(r.Lines, l => Assert.True(l.Width <= width + 0.01f));
    }

    /// <summary>
    /// Y grows upward from the bottom edge. Centred text starts at (96 − 18) / 2 = 39 with its top
    /// at 50 + 11.25 / 2 = 55.625; lower right starts at 96 − 18 = 78 with its top one line height
    /// above zero.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 55.625f)]
    [InlineData(TextAnchor.LowerRight, 78f, 11.25f)]
    public void AlignsTheBlockInBothDirections(TextAnchor anchor, float x, float top)
    {
        // "abc" is 18 wide and one line of 11.25 in a 96 × 100 rectangle.
        var r = Lay("abc", 96, 100, anchor);
        Assert.Equal(x, r.Lines[0].X, 3);
        Assert.Equal(top, r.Lines[0].Top, 3);
        Assert.Equal(top - Size * Mono.Metrics.Ascent, r.Lines[0].Baseline, 3);
    }

    [Fact]
    public void TruncationKeepsOnlyWholeLinesThatFitButAlwaysTheFirst()
    {
        string text = "l1\nl2\nl3\nl4";
        // Two lines take 22.5 of the 25 units and a third would need 33.75. At height 3 not even
        // one fits, yet the first is kept.
        Assert.Equal(2, Lay(text, 100, 25, vw: VerticalWrapMode.Truncate).Lines.Count);
        Assert.Equal(4, Lay(text, 100, 25, vw: VerticalWrapMode.Overflow).Lines.Count);
        Assert.Single(Lay(text, 100, 3, vw: VerticalWrapMode.Truncate).Lines);
        // A truncated block is centred as the lines it keeps.
        var mid = Lay(text, 100, 25, TextAnchor.MiddleLeft, vw: VerticalWrapMode.Truncate);
        Assert.Equal(12.5f + 22.5f / 2, mid.Lines[0].Top, 3);
    }

    [Fact]
    public void PreferredSizesMeasureUnwrappedWidthAndWrappedHeight()
    {
        var s = new TextSettings(Mono, Size);
        // Eleven characters of 6 units make 66. At width 45 the text breaks into two lines, but
        // with horizontal overflow it stays on one, whatever the width. Empty text has no height
        // at all.
        Assert.Equal(66, TextLayout.PreferredWidth("aaa bbb ccc", s), 3);
        Assert.Equal(2 * 11.25f, TextLayout.PreferredHeight("aaa bbb ccc", s, 45), 3);
        Assert.Equal(11.25f, TextLayout.PreferredHeight("aaa bbb ccc", s with { HorizontalOverflow = HorizontalWrapMode.Overflow }, 45), 3);
        Assert.Equal(0, TextLayout.PreferredHeight("", s, 45));
        // Line spacing stretches the gaps between lines, not below the last one.
        Assert.Equal(11.25f * 1.5f + 11.25f, TextLayout.PreferredHeight("a\nb", s with { LineSpacing = 1.5f }, 45), 3);
    }

    [Fact]
    public void MarkupSizesColoursAndBoldShapeTheGlyphs()
    {
        var r = Lay("a<size=18>B</size>\n<color=#ff0000>c</color><b>d</b>", 1000, 1000);
        // The first line is as tall as its biggest letter.
        Assert.Equal(18 * Mono.Metrics.LineHeight, r.Lines[0].Height, 3);
        Assert.Equal(Size * Mono.Metrics.LineHeight, r.Lines[1].Height, 3);
        // The advance grows with the size: 6/9 · 18 = 12.
        Assert.Equal(12, r.Chars[1].Advance, 3); // B at size 18
        // Quads 0 and 1 are a and B; the line break adds no quad, so index 2 is c. A colour from
        // markup clears UseBaseColor, so the run keeps its own red.
        var c = r.Quads[2];
        Assert.False(c.UseBaseColor);
        Assert.Equal(new Color(1, 0, 0, 1), c.Color);
        // Bold draws twice, nudged right, and advances a little further.
        Assert.Equal(5, r.Quads.Count);
        Assert.True(r.Quads[4].Rect.X > r.Quads[3].Rect.X);
        Assert.Equal(6 + TextLayout.BoldShift * Size, r.Chars[^1].Advance, 3);
    }

    [Fact]
    public void PlainModeShowsTagsAsWritten()
    {
        var r = Lay("<b>x</b>", 1000, 100, rich: false);
        // Three characters of opening tag, the x and four of closing tag make eight.
        Assert.Equal(8, r.Chars.Count);
    }

    [Fact]
    public void MissingCharactersDrawTheFallbackGlyph()
    {
        // This code point is not in the built-in font, so it takes the fallback's single quad and
        // its advance.
        var r = Lay("\u4e2d", 100, 100);
        Assert.Single(r.Quads);
        Assert.Equal(Mono.Fallback!.Advance * Size, r.Chars[0].Advance, 3);
    }
}

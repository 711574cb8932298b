/*
 * These tests pin down how rich text markup becomes a list of styled runs, and how Strip reduces
 * markup to the text shown. Each parsed run is flattened by Describe into one string, so a whole
 * parse compares as a plain array and a failure shows text, bold, colour and size together.
 */
namespace Korvandel.Engine.Tests.Text;

public class RichTextTests
{
    // Runs written as text|bold|colour|size, colour as #RRGGBBAA or -, size or -.
    [Theory]
    [InlineData("plain", "plain|0|-|-")]
    [InlineData("a <b>b</b> c", "a |0|-|-", "b|1|-|-", " c|0|-|-")]
    [InlineData("<color=#ff0000>rot</color>", "rot|0|#FF0000FF|-")]
    [InlineData("<color=#00ff0080>halb</color>", "halb|0|#00FF0080|-")]
    [InlineData("<color=#aab>kurz</color>", "kurz|0|#AAAABBFF|-")]
    [InlineData("<size=46><b><color=#FFD700>Schwert</color></b></size>\nText",
        "Schwert|1|#FFD700FF|46", "\nText|0|-|-")]
    [InlineData("<b>a<b>b</b>c</b>d", "a|1|-|-", "b|1|-|-", "c|1|-|-", "d|0|-|-")]
    [InlineData("<color=#ff0000>r<color=#0000ff>b</color>r</color>", "r|0|#FF0000FF|-", "b|0|#0000FFFF|-", "r|0|#FF0000FF|-")]
    [InlineData("<b>offen bis zum Ende", "offen bis zum Ende|1|-|-")]
    [InlineData("zu</b>viel", "zu|0|-|-", "viel|0|-|-")]
    [InlineData("<u>nicht</u> bekannt", "<u>nicht</u> bekannt|0|-|-")]
    [InlineData("<color=blau>x</color>", "<color=blau>x|0|-|-")]
    [InlineData("<color=#12345>x", "<color=#12345>x|0|-|-")]
    [InlineData("<size=abc>x</size>", "<size=abc>x|0|-|-")]
    [InlineData("a < b > c", "a < b > c|0|-|-")]
    [InlineData("3 <b 4", "3 <b 4|0|-|-")]
    [InlineData("<color=\"red\">q</color>", "q|0|#FF0000FF|-")]
    public void ParsesRunsAndShowsWhatIsNotMarkup(string input, params string[] expected)
    {
        // A closing tag restores the enclosing style, so nested bold stays bold until the outer
        // tag ends. A stray closing tag vanishes but still splits the run, as in "zu</b>viel". A
        // tag with an unreadable value is shown as text, while its later closing tag is still
        // swallowed.
        var runs = RichText.Parse(input);
        var actual = runs.Select(Describe).ToArray();
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// A null colour or size means the run sets none and is written as "-". The invariant culture
    /// keeps sizes independent of the machine's decimal separator.
    /// </summary>
    static string Describe(TextRun r)
    {
        string c = r.Color is { } col ? "#" + Hex(col.R) + Hex(col.G) + Hex(col.B) + Hex(col.A) : "-";
        string s = r.Size is { } z ? z.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return r.Text + "|" + (r.Bold ? 1 : 0) + "|" + c + "|" + s;
    }

    /// <summary>
    /// Turns a 0 to 1 channel back into its byte: 0x80 is parsed as about 0.502, and 0.502 · 255
    /// rounds to 128, giving "80". Rounding matters, since a plain cast could land one too low.
    /// </summary>
    static string Hex(float v) => ((int)MathF.Round(v * 255)).ToString("X2");

    [Fact]
    public void StripLeavesTheShownText()
    {
        Assert.Equal("Noch kein Konto?  Konto erstellen", RichText.Strip("Noch kein Konto?  <b>Konto erstellen</b>"));
    }
}

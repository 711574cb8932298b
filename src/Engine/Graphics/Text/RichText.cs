/*
 * Scans text once from left to right, gathering plain characters in a buffer while a bold counter
 * and two lists used as stacks hold the current style. Each '<' is tried as a tag by TryApply,
 * which flushes the buffer under the old style before it changes the state. A refused tag leaves
 * its '<' as ordinary text. Strip runs the same parse and joins the runs, so both agree on what
 * counts as markup. All state is local to one call.
 */
using System.Globalization;

namespace Korvandel.Engine.Graphics;

/// <summary>A stretch of text with one style. Null colour or size means the text's own.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float? Size);

/// <summary>
/// Splits markup into styled runs. Known tags: &lt;b&gt;, &lt;i&gt; (accepted, drawn upright),
/// &lt;color=#RGB|#RGBA|#RRGGBB|#RRGGBBAA|name&gt; and &lt;size=N&gt;, each closed by its
/// &lt;/tag&gt;. Tags nest; a tag left open lasts to the end; a closing tag with nothing open is
/// dropped; anything else that looks like a tag is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Measured from '&lt;' to '&gt;', so at most 47 characters fit between the brackets.
    /// </summary>
    const int MaxTagLength = 48;

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>
    /// Empties the given list first, so a caller can reuse one list, as TextLayout does per thread.
    /// </summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        int bold = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var sb = new System.Text.StringBuilder();

        // An empty buffer adds no run, so neighbouring tags leave no empty entries. The last
        // colour and size on the stacks are the innermost open ones.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), bold > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && close - i <= MaxTagLength)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    // A stretch holding another '<' is refused, so in "1 < 2" before a real tag
                    // only the first '<' becomes text and the scan still reaches the tag.
                    if (tag.IndexOf('<') < 0 && TryApply(tag, ref bold, colors, sizes, Flush))
                    {
                        // The loop's own increment then steps past the '>'.
                        i = close;
                        continue;
                    }
                }
            }
            sb.Append(ch);
        }
        // Emits the text after the last tag, under whatever styles are still open.
        Flush();
    }

    /// <summary>
    /// Returns false before any flush or change of state, so the caller can treat the tag as text.
    /// Values are therefore parsed before flushing.
    /// </summary>
    static bool TryApply(ReadOnlySpan<char> tag, ref int bold, List<Color> colors, List<float> sizes, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); if (bold > 0) bold--; return true; }
        // No flush here: the style stays the same, so the text on both sides remains in one run.
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { flush(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq];
        var value = Unquote(tag[(eq + 1)..]);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            flush();
            colors.Add(c);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // Written as !(s > 0) so that NaN is refused too; infinity fails the upper limit. The
            // invariant culture keeps the point as decimal separator on every system.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0) || s > 4096) return false;
            flush();
            sizes.Add(s);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Strips one pair of equal quotes. The length check keeps a lone quote from giving an invalid
    /// slice.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>Parses #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a basic colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                Span<char> full = stackalloc char[hex.Length * 2];
                // Doubles each digit, so F80 becomes FF8800 and a single F reaches the full 255.
                for (int i = 0; i < hex.Length; i++) { full[2 * i] = hex[i]; full[2 * i + 1] = hex[i]; }
                return TryHex(full, out c);
            }
            if (hex.Length is 6 or 8) return TryHex(hex, out c);
            return false;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = new Color(1, 0, 0); return true;
            case "green": c = new Color(0, 0.5f, 0); return true;
            case "lime": c = new Color(0, 1, 0); return true;
            case "blue": c = new Color(0, 0, 1); return true;
            case "yellow": c = new Color(1, 1, 0); return true;
            case "orange": c = new Color(1, 0.647f, 0); return true;
            case "cyan": case "aqua": c = new Color(0, 1, 1); return true;
            case "magenta": c = new Color(1, 0, 1); return true;
            case "grey": case "gray": c = new Color(0.5f, 0.5f, 0.5f); return true;
            case "silver": c = new Color(0.75f, 0.75f, 0.75f); return true;
            case "brown": c = new Color(0.647f, 0.165f, 0.165f); return true;
            case "purple": c = new Color(0.5f, 0, 0.5f); return true;
            default: return false;
        }
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color c)
    {
        c = Color.White;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte: FF8800 becomes FF8800FF, which the shifts below
        // read as red, green, blue, alpha from the top byte down.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>The text without markup, as it is shown.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        return string.Concat(runs.Select(r => r.Text));
    }
}

using System.Text;

namespace Korvandel.Game.Chat;

/// <summary>
/// What a chat line may hold: plain text of at most <see cref="MaxLength"/> text elements (an
/// umlaut or an emoji with its modifiers counts once), without control characters or invisible
/// formatting (direction overrides, zero-width marks), which could hide or reorder what others read.
/// </summary>
public static class ChatText
{
    public const int MaxLength = 200;
    // A text element is rarely longer than a handful of UTF-16 units; anything far beyond the bound
    // is refused before it is looked at closely.
    const int MaxUnits = MaxLength * 16;

    /// <summary>The cleaned line, or null when nothing is left; <paramref name="tooLong"/> when it exceeds the bound.</summary>
    public static string? Clean(string? text, out bool tooLong)
    {
        tooLong = false;
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > MaxUnits) { tooLong = true; return null; }
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsHidden(rune))
            {
                // Line breaks and tabs become spaces: a line never turns into several.
                if (Rune.IsWhiteSpace(rune)) sb.Append(' ');
                continue;
            }
            sb.Append(rune.ToString());
        }
        string clean = CollapseSpaces(sb.ToString()).Trim();
        if (clean.Length == 0) return null;
        if (new StringInfo(clean).LengthInTextElements > MaxLength) { tooLong = true; return null; }
        return clean;
    }

    static bool IsHidden(Rune r)
    {
        // The joiner is invisible formatting too, but it builds one emoji out of several.
        if (r.Value == 0x200D) return false;
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                   or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                   or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
               // The replacement for broken text says nothing.
               || r.Value == 0xFFFD;
    }

    static string CollapseSpaces(string s)
    {
        if (!s.Contains("  ")) return s;
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            if (c != ' ' || sb.Length == 0 || sb[^1] != ' ') sb.Append(c);
        return sb.ToString();
    }
}

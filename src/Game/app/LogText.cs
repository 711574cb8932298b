namespace Korvandel.Game;

/// <summary>
/// Text a client sent, as a log line quotes it: a forged client may send tens of thousands of
/// characters where a name or an item id belongs, so only the start goes into the log.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of a client's text a log line shows before it is cut.</summary>
    public const int QuoteLength = 40;

    /// <summary>The text as it is when short enough, else its first characters and "…"; null reads as empty.</summary>
    public static string Quote(string? text)
    {
        if (text == null) return "";
        if (text.Length <= QuoteLength) return text;
        // A cut through a surrogate pair would leave half a character in the log.
        int cut = char.IsHighSurrogate(text[QuoteLength - 1]) ? QuoteLength - 1 : QuoteLength;
        return string.Concat(text.AsSpan(0, cut), "…");
    }
}

namespace Korvandel.Bots;

/// <summary>One line the program wrote: its level tag ("INFO", "WARNUNG", "FEHLER") and its text.</summary>
public readonly record struct ConsoleLine(string Level, string Text)
{
    /// <summary>Reads "HH:mm:ss.fff [TAG] text"; anything else (a runtime crash message) is kept whole, without a tag.</summary>
    public static ConsoleLine Parse(string raw)
    {
        int open = raw.IndexOf(" [", StringComparison.Ordinal);
        int close = open >= 0 ? raw.IndexOf("] ", open, StringComparison.Ordinal) : -1;
        return open == 12 && close > open ? new ConsoleLine(raw[(open + 2)..close], raw[(close + 2)..]) : new ConsoleLine("", raw);
    }

    public override string ToString() => Level.Length > 0 ? "[" + Level + "] " + Text : Text;
}

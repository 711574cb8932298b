/*
 * Turns the text lines of a frame statistics file into records that can be filtered by time.
 * ReadWindow runs each line through Parse, drops the nulls and keeps the records whose utc falls
 * in the range. Numbers are read with the invariant culture, so the result does not depend on the
 * machine's locale.
 */
using System.Globalization;

namespace Korvandel.Bots.Load;

/// <summary>One window of the dedicated server's -framestats file.</summary>
public sealed record FrameStatsLine(double Utc, int Players, int Monsters, double[] StepsMs)
{
    /// <summary>Parses "utc=… frames=… … players=… monsters=… steps=a,b,…"; null for anything else.</summary>
    public static FrameStatsLine? Parse(string line)
    {
        // These starting values mean "key not seen", and the check after the loop rejects a line
        // that still holds one. Keys may come in any order, and unknown ones such as frames are
        // skipped.
        double utc = double.NaN;
        int players = -1, monsters = -1;
        double[]? steps = null;
        foreach (string part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            string key = part[..eq], value = part[(eq + 1)..];
            switch (key)
            {
                case "utc": utc = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double u) ? u : double.NaN; break;
                case "players": int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out players); break;
                case "monsters": int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out monsters); break;
                case "steps":
                    // Entries are whole tenths of a millisecond: 163,171 becomes 16.3 and 17.1. An
                    // empty value is a valid window without steps; one unreadable entry becomes
                    // NaN and voids the line.
                    steps = value.Length == 0 ? [] : value.Split(',').Select(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t / 10.0 : double.NaN).ToArray();
                    break;
            }
        }
        if (double.IsNaN(utc) || players < 0 || monsters < 0 || steps == null || steps.Any(double.IsNaN)) return null;
        return new FrameStatsLine(utc, players, monsters, steps);
    }

    /// <summary>The windows of a stats file that ended within [from, to] (Unix seconds); none when it cannot be read.</summary>
    public static List<FrameStatsLine> ReadWindow(string file, double from, double to)
    {
        try
        {
            return File.ReadAllLines(file).Select(Parse).OfType<FrameStatsLine>().Where(l => l.Utc >= from && l.Utc <= to).ToList();
        }
        catch (IOException) { return new(); }
    }
}

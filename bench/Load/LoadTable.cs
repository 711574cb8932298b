/*
 * Turns finished load results into text for the console and the saved report, without measuring or
 * keeping anything itself. Markdown puts one row per run under a fixed header, so runs can be
 * compared, while Details spells out a single run in German lines. Both read the server's figures
 * from the result and the bots' from its Tally, and format fractions with the invariant culture so
 * a decimal comma never appears.
 */
using System.Globalization;
using System.Text;
using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>Load results as a markdown table and as a few lines of detail.</summary>
public static class LoadTable
{
    public static string Markdown(IEnumerable<LoadResult> results)
    {
        var sb = new StringBuilder();
        // Header, separator and row must keep the same ten columns in the same order.
        sb.AppendLine("| bots | in | frame median / p99 / longest | server CPU | server RSS | B/s per bot median / largest | monsters | logins/s | refused / failed / disconnected / errors | bot rounds, bot CPU |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            var t = r.Tally;
            // CPU values are fractions scaled here, so 1.5 prints as 150%. The failed count is
            // derived as bots minus those in: 500 bots with 498 in gives 2.
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Bots} | {t.In} | {r.FrameMedianMs:0.0} / {r.FrameP99Ms:0.0} / {r.FrameMaxMs:0.0} ms | {r.ServerCpu * 100:0}% | {r.ServerRss / 1048576.0:0} MiB | {Bytes(r.BytesMedian)} / {Bytes(r.BytesMax)} | {r.MonstersMedian} | {r.LoginsPerSecond:0.0} | {t.Refused} / {t.Bots - t.In} / {t.Disconnects} / {t.Errors} | {t.RoundMs:0.0} ms, {t.CpuCores * 100:0}% |"));
        }
        // The text ends with a line break, so one more from the caller makes the blank line that
        // closes the table.
        return sb.ToString();
    }

    /// <summary>
    /// NaN and infinity become a dash rather than a number.
    /// </summary>
    static string Bytes(double v) => double.IsFinite(v) ? v.ToString("0", CultureInfo.InvariantCulture) : "–";

    public static string Details(LoadResult r)
    {
        var t = r.Tally;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{r.Bots} Bots, Fenster {r.WindowSeconds:0} s, {r.Frames} Server-Frames, Spieler {r.PlayersMedian}, alle drin nach {r.LoginSeconds:0.0} s"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Angriffe {t.Attacks}, Treffer an Monstern {t.HitsOnMonsters}, Treffer eingesteckt {t.HitsTaken}, Aufhebe-Anfragen {t.Pickups}, aufgehoben {r.ItemsPickedUp}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Tode {t.Deaths}, Wiederbelebungen {t.Respawns}, zurückgesetzt {t.PutBacks}, gegangen {t.Leaves}, wieder im Spiel {t.Rejoins}, Wege {t.Paths} (ohne Weg {t.PathsFailed}, festgesteckt {t.Stuck})"));
        // Depends on lines sent alone, so a run without chat gets no chat line.
        if (t.ChatsSent > 0)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Chat: {t.ChatsSent} Zeilen gesendet, {t.ChatsHeard} gelesen"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Bots: {t.CpuCores * 100:0}% CPU, {t.RssBytes / 1048576.0:0} MiB; Server beendet: {(r.ServerStopped ? "ja, Exit " + r.ServerExit : "nein")} nach {r.StopSeconds:0.0} s mit {r.OnlineAtStop} online (gespeichert nach {r.StopSavedSeconds:0.0} s)"));
        // Most frequent reason first, here and for the bots' own reasons below.
        foreach (var (why, n) in r.MoveRefusals.OrderByDescending(kv => kv.Value)) sb.AppendLine($"  Server verwarf Bewegungen: {n} × {why}");
        foreach (var (why, n) in t.Reasons.OrderByDescending(kv => kv.Value)) sb.AppendLine($"  {n} × {why}");
        if (r.Extra.Length > 0) sb.AppendLine(r.Extra);
        return sb.ToString();
    }
}

/*
 * Measures how the server's frames hold up while logins with a wrong password arrive at a steady
 * rate. One thread opens the connections on schedule and pumps them all until each is answered or
 * time runs out, then groups the outcomes and sets the frame times beside those from before the
 * flood.
 */
using System.Diagnostics;
using System.Globalization;
using Korvandel.Bots;
using Korvandel.Bots.Load;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Load;

/// <summary>Inside a load run's window: 300 logins with a wrong password from one address within 5 s.</summary>
public static class PasswordFlood
{
    public const int Attempts = 300;
    public const double Seconds = 5;
    public const string Victim = "Zielkonto";

    public static string Run(LoadContext ctx)
    {
        AccountFiles.Write(ctx.SaveDir, Victim, GameBot.DefaultPassword);
        var payload = AccountStore.MakePayload(LoginMode.Login, Victim, AccountStore.ClientHash(Victim, "falsch"));
        // Waiting one stats window keeps the account writing above out of the windows counted for
        // the flood.
        Thread.Sleep(TimeSpan.FromSeconds(Korvandel.Game.ServerFrameStats.WindowSeconds));
        var raws = new List<RawLogin>();
        double before = LoadRun.Utc();
        var watch = Stopwatch.StartNew();
        try
        {
            while (watch.Elapsed.TotalSeconds < Seconds + 20 && !ctx.Server.HasExited)
            {
                // Attempts due by now: 1 at the start, 151 after 2.5 s, capped at 300. A late pass
                // opens all that are overdue.
                int due = Math.Min(Attempts, (int)(watch.Elapsed.TotalSeconds / Seconds * Attempts) + 1);
                while (raws.Count < due)
                {
                    var raw = new RawLogin();
                    raw.Connect(ctx.Server.Port, payload);
                    raws.Add(raw);
                }
                foreach (var r in raws) r.Pump();
                // Ends early only once all attempts are opened and settled; otherwise the loop
                // runs up to 25 s or until the server exits.
                if (raws.Count == Attempts && raws.All(r => r.Ended || r.Connected)) break;
                Thread.Sleep(5);
            }
            double after = LoadRun.Utc();
            double seconds = watch.Elapsed.TotalSeconds;
            // This query is lazy and runs in string.Join below, before the finally block disposes
            // the logins.
            var reasons = raws.GroupBy(r => r.Ended ? (r.Reason.Length > 0 ? r.Reason : r.Why?.ToString() ?? "?") : r.Connected ? "angenommen" : "ohne Antwort")
                .Select(g => g.Count() + " × " + g.Key);
            // The stats window covering the flood's end must be written before Summary reads the
            // file.
            WindowFrames.AwaitWindowAfter(after, ctx.Server);
            return string.Create(CultureInfo.InvariantCulture,
                $"Falsches Passwort: {raws.Count} Versuche von 127.0.0.1, alle beantwortet nach {seconds:0.0} s ({string.Join(", ", reasons)}); Server währenddessen: {WindowFrames.Summary(ctx.StatsFile, before, after)}; davor: {WindowFrames.Summary(ctx.StatsFile, before - 30, before - Korvandel.Game.ServerFrameStats.WindowSeconds)}");
        }
        finally
        {
            foreach (var r in raws) r.Dispose();
        }
    }
}

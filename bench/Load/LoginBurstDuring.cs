using System.Diagnostics;
using System.Globalization;
using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>Inside a load run's window: 100 more bots log in at the same instant while the others play.</summary>
public static class LoginBurstDuring
{
    public const int Count = 100, First = 5000;

    public static string Run(LoadContext ctx)
    {
        LoadRun.WriteAccounts(ctx.SaveDir, ctx.Map, First, Count);
        Thread.Sleep(TimeSpan.FromSeconds(Korvandel.Game.ServerFrameStats.WindowSeconds));
        double before = LoadRun.Utc();
        // One crowd in this process (the others run in child processes), all connecting in the first round.
        using var crowd = new LocalCrowd(new CrowdPlan(ctx.Server.Port, First, Count, 1e6, 10, Seed: First), ctx.Map);
        var watch = Stopwatch.StartNew();
        crowd.Start();
        while (crowd.EverIn < Count && watch.Elapsed < TimeSpan.FromSeconds(60) && !ctx.Server.HasExited) Thread.Sleep(20);
        double seconds = watch.Elapsed.TotalSeconds;
        double after = LoadRun.Utc();
        int entered = crowd.EverIn;
        WindowFrames.AwaitWindowAfter(after, ctx.Server);
        crowd.Stop();
        var tally = crowd.Done.Wait(TimeSpan.FromSeconds(30)) ? crowd.Done.Result : new CrowdTally();
        return string.Create(CultureInfo.InvariantCulture,
            $"Ansturm: {entered} von {Count} Anmeldungen in {seconds:0.00} s ({entered / seconds:0.0}/s) neben den spielenden Bots, abgewiesen {tally.Refused}; Server während des Ansturms: {WindowFrames.Summary(ctx.StatsFile, before, after)}; davor: {WindowFrames.Summary(ctx.StatsFile, before - 30, before - Korvandel.Game.ServerFrameStats.WindowSeconds)}");
    }
}

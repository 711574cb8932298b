using Korvandel.Bots;
using System.Globalization;
using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>The server's frames in the stats windows that overlap a stretch of time.</summary>
public static class WindowFrames
{
    /// <summary>"p99 X ms, longest Y ms (N frames)" of the windows ending in [from, to + one window].</summary>
    public static string Summary(string statsFile, double fromUtc, double toUtc)
    {
        var steps = FrameStatsLine.ReadWindow(statsFile, fromUtc, toUtc + Korvandel.Game.ServerFrameStats.WindowSeconds)
            .SelectMany(l => l.StepsMs).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"p99 {LoadResult.Percentile(steps, 0.99):0.0} ms, Median {LoadResult.Percentile(steps, 0.5):0.0} ms, längster {(steps.Count > 0 ? steps.Max() : 0):0.0} ms ({steps.Count} Frames)");
    }

    /// <summary>Sleeps until the server has written the stats window that covers this moment.</summary>
    public static void AwaitWindowAfter(double utc, ServerProcess server)
    {
        while (LoadRun.Utc() < utc + Korvandel.Game.ServerFrameStats.WindowSeconds + 0.5 && !server.HasExited) Thread.Sleep(50);
    }
}

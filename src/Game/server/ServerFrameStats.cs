using System.Text;

namespace Korvandel.Game;

/// <summary>
/// -framestats FILE: the dedicated server appends one line every five seconds to FILE with the
/// frame steps of that window (the time in Unix seconds, count, median, 99th percentile, longest, and every step in tenths
/// of a millisecond), the players online and the monsters alive. Load tests read it from outside.
/// </summary>
public sealed class ServerFrameStats
{
    public const string Option = "-framestats";
    public const double WindowSeconds = 5;

    readonly string path;
    readonly GameLoop loop;
    readonly Func<int> players, monsters;
    readonly List<double> steps = new(256);
    readonly StringBuilder line = new(2048);
    double windowEnd;
    bool failed;

    /// <summary>Says where the lines go; the first window starts now, its first step is the next frame's.</summary>
    public ServerFrameStats(string path, GameLoop loop, Func<int> players, Func<int> monsters)
    {
        this.path = path;
        this.loop = loop;
        this.players = players;
        this.monsters = monsters;
        Log.Info("Server: Frame-Statistik alle " + WindowSeconds.ToString(CultureInfo.InvariantCulture) + " s nach " + path);
        windowEnd = loop.Clock.RealTime + WindowSeconds;
    }

    /// <summary>Once a frame: reads the step of the frame before and writes a line at the end of every window.</summary>
    public void Step()
    {
        steps.Add(loop.LastStepSeconds * 1000);
        double now = loop.Clock.RealTime;
        if (now < windowEnd) return;
        Write(now);
        windowEnd = now + WindowSeconds;
    }

    void Write(double now)
    {
        line.Clear();
        line.Append(CultureInfo.InvariantCulture, $"utc={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0:0.000} frames={steps.Count}");
        var sorted = steps.ToArray();
        Array.Sort(sorted);
        line.Append(CultureInfo.InvariantCulture, $" median={Percentile(sorted, 0.5):0.00} p99={Percentile(sorted, 0.99):0.00} max={(sorted.Length > 0 ? sorted[^1] : 0):0.00}");
        line.Append(CultureInfo.InvariantCulture, $" players={players()} monsters={monsters()} steps=");
        for (int i = 0; i < steps.Count; i++)
        {
            if (i > 0) line.Append(',');
            line.Append((int)Math.Round(steps[i] * 10));
        }
        line.Append('\n');
        steps.Clear();
        try { File.AppendAllText(path, line.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failed) return;
            failed = true;
            Log.Warn("Server: Frame-Statistik nicht schreibbar (" + e.Message + ")");
        }
    }

    /// <summary>The value below which the share q of the sorted values lies (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}

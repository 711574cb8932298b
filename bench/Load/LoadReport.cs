using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>The series of load runs, the burst and the flood, the table and the chart.</summary>
public static class LoadReport
{
    public static readonly int[] Steps = [50, 100, 250, 500, 1000];

    /// <summary>Share of this machine's free memory the bots of the next run may be expected to take.</summary>
    const double MemoryShare = 0.6;

    /// <summary>
    /// Why the next step cannot be measured honestly, from the last one: the bots fell far behind
    /// their 30 rounds a second, or every bot receiving everything would not fit into memory
    /// (what a bot holds grows with what it sees, which today grows with the number of players).
    /// </summary>
    static string? TooFar(LoadResult last, int next)
    {
        if (last.Tally.RoundMs > 4 * BotCrowdRoundMs)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"die Bots brauchten bei {last.Bots} schon {last.Tally.RoundMs:0} ms je Runde (Takt {BotCrowdRoundMs:0} ms)");
        double scale = (double)next / last.Bots;
        double expected = last.Tally.RssBytes * scale * scale;
        double free = AvailableMemory();
        if (free > 0 && expected > MemoryShare * free)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"die Bots bräuchten etwa {expected / 1073741824:0} GiB (frei: {free / 1073741824:0} GiB)");
        return null;
    }

    const double BotCrowdRoundMs = BotCrowd.RoundSeconds * 1000;

    static double AvailableMemory()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
                    return double.Parse(line[13..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    public static int Run(double seconds, int perProcess, string outDir, CancellationToken cancel)
    {
        var results = new List<LoadResult>();
        string stopped = "";
        foreach (int n in Steps)
        {
            if (cancel.IsCancellationRequested) break;
            if (results.Count > 0 && TooFar(results[^1], n) is { } why)
            {
                stopped = "Nicht mehr gemessen ab " + n + " Bots: " + why;
                Console.WriteLine(stopped);
                break;
            }
            var r = LoadRun.Run(LoadCommand.Settings(n, seconds, perProcess), cancel);
            results.Add(r);
            Console.WriteLine(LoadTable.Details(r));
            Console.WriteLine(LoadTable.Markdown(results));
        }
        var extras = new List<LoadResult>();
        int busy = results.Count > 0 ? results.Max(r => r.Bots) : 0;
        int players = Math.Min(500, busy);
        if (!cancel.IsCancellationRequested && players > 0)
            extras.Add(LoadRun.Run(LoadCommand.Settings(players, Math.Max(30, seconds / 2), perProcess, LoginBurstDuring.Run), cancel));
        if (!cancel.IsCancellationRequested && players > 0)
            extras.Add(LoadRun.Run(LoadCommand.Settings(players, Math.Max(30, seconds / 2), perProcess, PasswordFlood.Run), cancel));
        foreach (var r in extras) Console.WriteLine(LoadTable.Details(r));
        Directory.CreateDirectory(outDir);
        string chart = Path.Combine(outDir, "load.png");
        LoadChart.Write(chart, results);
        string table = LoadTable.Markdown(results) + "\n" + (stopped.Length > 0 ? stopped + "\n\n" : "") + string.Join("\n\n", extras.Select(e => e.Extra));
        File.WriteAllText(Path.Combine(outDir, "load.md"), table + "\n\n" + string.Join("\n", results.Concat(extras).Select(LoadTable.Details)));
        Console.WriteLine(table);
        Console.WriteLine("Diagramm: " + chart);
        return 0;
    }
}

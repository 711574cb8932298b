using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>The series of load runs, the burst and the flood, the table and the chart.</summary>
public static class LoadReport
{
    public static readonly int[] Steps = [50, 100, 250, 500, 1000];

    public static int Run(double seconds, int perProcess, string outDir, CancellationToken cancel)
    {
        var results = new List<LoadResult>();
        foreach (int n in Steps)
        {
            if (cancel.IsCancellationRequested) break;
            var r = LoadRun.Run(LoadCommand.Settings(n, seconds, perProcess), cancel);
            results.Add(r);
            Console.WriteLine(LoadTable.Details(r));
            Console.WriteLine(LoadTable.Markdown(results));
        }
        var extras = new List<LoadResult>();
        if (!cancel.IsCancellationRequested)
            extras.Add(LoadRun.Run(LoadCommand.Settings(500, Math.Max(30, seconds / 2), perProcess, LoginBurstDuring.Run), cancel));
        if (!cancel.IsCancellationRequested)
            extras.Add(LoadRun.Run(LoadCommand.Settings(500, Math.Max(30, seconds / 2), perProcess, PasswordFlood.Run), cancel));
        foreach (var r in extras) Console.WriteLine(LoadTable.Details(r));
        Directory.CreateDirectory(outDir);
        string chart = Path.Combine(outDir, "load.png");
        LoadChart.Write(chart, results);
        string table = LoadTable.Markdown(results) + "\n" + string.Join("\n", extras.Select(e => e.Extra));
        File.WriteAllText(Path.Combine(outDir, "load.md"), table + "\n\n" + string.Join("\n", results.Concat(extras).Select(LoadTable.Details)));
        Console.WriteLine(table);
        Console.WriteLine("Diagramm: " + chart);
        return 0;
    }
}

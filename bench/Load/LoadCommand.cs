using System.Globalization;
using Korvandel.Bots.Load;
using Korvandel.Engine.Core;

namespace Korvandel.Bench.Load;

/// <summary>
/// Load runs against the real dedicated server, not BenchmarkDotNet benchmarks:
///
///   dotnet run -c Release --project bench -- --load N [--seconds S] [--out DIR] [--per-process B]
///   dotnet run -c Release --project bench -- --load-report [--seconds S] [--out DIR]
///
/// --load runs N bots for a window of S seconds (default 60) after all are in and prints the
/// numbers; --load-report runs 50, 100, 250, 500 and 1,000 bots, a login burst and a wrong-password
/// flood, prints a markdown table and draws the chart into DIR (default artifacts/load).
/// </summary>
public static class LoadCommand
{
    public const string Flag = "--load", ReportFlag = "--load-report";

    public static int Run(string[] args, bool report)
    {
        Log.ToConsole = false;
        double seconds = Number(args, "--seconds", 60);
        int perProcess = (int)Number(args, "--per-process", CrowdProcess.DefaultBots);
        string outDir = Value(args, "--out") ?? Path.Combine("artifacts", "load");
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Console.WriteLine("Abbruch: die Bots gehen, der Server wird beendet …");
            cancel.Cancel();
        };
        if (!report)
        {
            int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 50;
            var result = LoadRun.Run(Settings(n, seconds, perProcess, chats: args.Contains(ChatFlag)), cancel.Token);
            Console.WriteLine(LoadTable.Markdown([result]));
            Console.WriteLine(LoadTable.Details(result));
            return result.Tally.In == n && result.Tally.Disconnects == 0 && result.ServerStopped ? 0 : 1;
        }
        return LoadReport.Run(seconds, perProcess, outDir, cancel.Token);
    }

    /// <summary>Every bot also chats: a line every 20 to 60 seconds, now and then a shout.</summary>
    public const string ChatFlag = "--chat";

    public static LoadSettings Settings(int bots, double seconds, int perProcess, Func<LoadContext, string>? during = null, bool chats = false) =>
        new(bots, seconds, LoginsPerSecond: 100, BotsPerCrowd: perProcess,
            MakeCrowd: plan => new CrowdProcess(plan), During: during, Say: Console.WriteLine, Chats: chats);

    static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static double Number(string[] args, string name, double fallback) =>
        double.TryParse(Value(args, name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;
}

using Korvandel.Game.Accounts;
using System.Diagnostics;
using Korvandel.Game;

namespace Korvandel.Bots.Load;

/// <summary>What a load run does.</summary>
/// <param name="MakeCrowd">Builds a crowd for a plan; null runs every crowd on a thread of this process.</param>
/// <param name="During">Runs at the start of the measured window (a login burst, a flood) and returns a line for the report.</param>
public sealed record LoadSettings(
    int Bots,
    double WindowSeconds,
    double LoginsPerSecond = 100,
    int BotsPerCrowd = 125,
    Func<CrowdPlan, ICrowd>? MakeCrowd = null,
    Func<LoadContext, string>? During = null,
    Action<string>? Say = null,
    bool Chats = false);

/// <summary>What a measurement during the window can use.</summary>
public sealed record LoadContext(ServerProcess Server, string StatsFile, string SaveDir, WalkMap Map, double WindowEndUtc);

/// <summary>
/// One load run against the real dedicated server: accounts as files (spread over the rings by
/// level and place), the server with -framestats on a free loopback port, crowds of bots that log
/// in, then a measured window, then every bot leaves and the server is stopped with SIGTERM.
/// </summary>
public static class LoadRun
{
    /// <summary>Longest wait for the logins when some bot stays out; the run measures those that got in.</summary>
    public static readonly TimeSpan LoginGrace = TimeSpan.FromSeconds(30);

    static WalkMap? sharedMap;

    /// <summary>The game's walk map, built once per process.</summary>
    public static WalkMap Map()
    {
        if (sharedMap != null) return sharedMap;
        return sharedMap = WalkMap.FromResources(out string? failure) ?? throw new InvalidOperationException("walk map: " + failure);
    }

    public static LoadResult Run(LoadSettings s, CancellationToken cancel = default)
    {
        var say = s.Say ?? (_ => { });
        var map = Map();
        string saveDir = Directory.CreateTempSubdirectory("korvandel-load-accounts-").FullName;
        string statsFile = Path.Combine(saveDir, "..", Path.GetFileName(saveDir) + "-frames.txt");
        var crowds = new List<ICrowd>();
        ServerProcess? server = null;
        try
        {
            WriteAccounts(saveDir, map, 0, s.Bots);
            // Each bot has its own address (see CrowdPlan.SourceOf), but one in fifty registers within
            // the logins' few seconds: more new accounts than the server allows in a minute.
            server = ServerProcess.Start(saveDir, "-framestats", statsFile, LoginLimits.NewAccountsOption, "100000");
            say($"Server auf Port {server.Port} (PID {server.Pid}), {s.Bots} Bots");
            for (int first = 0; first < s.Bots; first += s.BotsPerCrowd)
            {
                int count = Math.Min(s.BotsPerCrowd, s.Bots - first);
                int crowdsTotal = (s.Bots + s.BotsPerCrowd - 1) / s.BotsPerCrowd;
                var plan = new CrowdPlan(server.Port, first, count, s.LoginsPerSecond / crowdsTotal, s.WindowSeconds, Seed: first + 1, Chats: s.Chats);
                crowds.Add(s.MakeCrowd?.Invoke(plan) ?? new LocalCrowd(plan, map));
            }
            var clock = Stopwatch.StartNew();
            foreach (var c in crowds) c.Start();

            // Logins: until everyone was in once, or nothing moved for a while.
            int lastIn = -1;
            var lastChange = Stopwatch.StartNew();
            while (crowds.Sum(c => c.EverIn) < s.Bots && !cancel.IsCancellationRequested && !server.HasExited)
            {
                int now = crowds.Sum(c => c.EverIn);
                if (now != lastIn)
                {
                    lastIn = now;
                    lastChange.Restart();
                }
                if (lastChange.Elapsed > LoginGrace) break;
                Thread.Sleep(50);
            }
            double loginSeconds = clock.Elapsed.TotalSeconds;
            int entered = crowds.Sum(c => c.EverIn);
            say($"{entered} von {s.Bots} im Spiel nach {loginSeconds:0.0} s");

            var result = new LoadResult { Bots = s.Bots, LoginSeconds = loginSeconds, LoginsPerSecond = entered / Math.Max(0.001, loginSeconds) };
            // The first frames after the logins still belong to them: a moment to settle.
            Wait(TimeSpan.FromSeconds(Math.Min(5, s.WindowSeconds / 4)), cancel, server);
            int lineMark = server.Lines.Count;
            double fromUtc = Utc();
            double cpuFrom = ProcStat.CpuSeconds(server.Pid);
            foreach (var c in crowds) c.MarkWindow();
            var window = Stopwatch.StartNew();
            if (s.During != null) result.Extra = s.During(new LoadContext(server, statsFile, saveDir, map, fromUtc + s.WindowSeconds));
            Wait(TimeSpan.FromSeconds(s.WindowSeconds) - window.Elapsed, cancel, server);
            // The window's last stats line comes at most one stats window later.
            double toUtc = Utc();
            result.ServerCpu = (ProcStat.CpuSeconds(server.Pid) - cpuFrom) / Math.Max(0.001, window.Elapsed.TotalSeconds);
            result.ServerRss = ProcStat.RssBytes(server.Pid);
            result.WindowSeconds = window.Elapsed.TotalSeconds;
            foreach (var c in crowds) c.EndWindow();

            Wait(TimeSpan.FromSeconds(ServerFrameStats.WindowSeconds + 0.5), cancel, server);
            var lines = FrameStatsLine.ReadWindow(statsFile, fromUtc + ServerFrameStats.WindowSeconds, toUtc + 0.5);
            var steps = lines.SelectMany(l => l.StepsMs).ToList();
            result.Frames = steps.Count;
            result.FrameMedianMs = LoadResult.Percentile(steps, 0.5);
            result.FrameP99Ms = LoadResult.Percentile(steps, 0.99);
            result.FrameMaxMs = steps.Count > 0 ? steps.Max() : 0;
            result.MonstersMedian = (int)LoadResult.Percentile(lines.Select(l => (double)l.Monsters).ToList(), 0.5);
            result.PlayersMedian = (int)LoadResult.Percentile(lines.Select(l => (double)l.Players).ToList(), 0.5);
            var windowLines = server.Lines.Skip(lineMark).ToList();
            result.ItemsPickedUp = windowLines.Count(l => l.Text.StartsWith("Beute: ", StringComparison.Ordinal) && l.Text.Contains(" aufgehoben von Spieler "));
            result.MoveRefusals = MoveRefusals(windowLines);

            // The stop as an operator's: SIGTERM while the crowd is still online.
            var stopping = Stopwatch.StartNew();
            var signalled = DateTime.Now;
            server.Terminate();
            if (server.WaitFor(l => l.Text.StartsWith("Server: ", StringComparison.Ordinal) && l.Text.EndsWith(SavedAtStop, StringComparison.Ordinal), TimeSpan.FromSeconds(60)))
                result.StopSavedSeconds = stopping.Elapsed.TotalSeconds;
            result.ServerStopped = server.WaitForExit(TimeSpan.FromSeconds(60));
            result.StopSeconds = result.ServerStopped ? (server.ExitTime - signalled).TotalSeconds : double.NaN;
            result.ServerExit = result.ServerStopped ? server.ExitCode : -1;
            result.OnlineAtStop = server.Lines.Where(l => l.Text.EndsWith(SavedAtStop, StringComparison.Ordinal))
                .Select(l => int.TryParse(l.Text["Server: ".Length..^SavedAtStop.Length], out int n) ? n : -1).LastOrDefault(-1);

            foreach (var c in crowds) c.Stop();
            foreach (var c in crowds)
                if (c.Done.Wait(TimeSpan.FromSeconds(60))) result.Tally.Add(c.Done.Result);
                else result.Tally.Reason("Bots antworteten nicht");
            result.LoginsPerSecond = result.Tally.LoginSpan > 0 ? result.Tally.EntryTimes.Count / result.Tally.LoginSpan : result.LoginsPerSecond;
            // No bot that stayed through the window: no figure (NaN), not zero.
            bool any = result.Tally.BytesPerSecond.Count > 0;
            result.BytesMedian = any ? LoadResult.Percentile(result.Tally.BytesPerSecond, 0.5) : double.NaN;
            result.BytesMax = any ? result.Tally.BytesPerSecond.Max() : double.NaN;
            return result;
        }
        finally
        {
            foreach (var c in crowds)
            {
                c.Stop();
                c.Dispose();
            }
            server?.Dispose();
            TryDelete(saveDir, statsFile);
        }
    }

    const string SavedAtStop = " Spieler beim Beenden gespeichert";

    /// <summary>The server's lines about refused moves in the window, counted by their reason (each player's lines are paced).</summary>
    static Dictionary<string, int> MoveRefusals(IEnumerable<ConsoleLine> lines)
    {
        var counts = new Dictionary<string, int>();
        foreach (var l in lines)
        {
            if (!l.Text.StartsWith("Server: Bewegung von ", StringComparison.Ordinal)) continue;
            int open = l.Text.IndexOf(" verworfen (", StringComparison.Ordinal), close = l.Text.IndexOf("), zurückgesetzt", StringComparison.Ordinal);
            if (open < 0 || close < open) continue;
            string why = l.Text[(open + " verworfen (".Length)..close];
            counts[why] = counts.GetValueOrDefault(why) + 1;
        }
        return counts;
    }

    public static double Utc() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    static void Wait(TimeSpan time, CancellationToken cancel, ServerProcess server)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time && !cancel.IsCancellationRequested && !server.HasExited) Thread.Sleep(50);
    }

    /// <summary>
    /// The accounts of bots first … first + count − 1 that log in (not those that register): levels
    /// spread as a running server's players are (most low, some in the middle and far rings), each
    /// standing on a free place of its level's ring.
    /// </summary>
    public static void WriteAccounts(string saveDir, WalkMap map, int first, int count)
    {
        Parallel.For(first, first + count, i =>
        {
            if (CrowdPlan.Registers(i)) return;
            var rng = new Random(i * 31 + 7);
            double roll = rng.NextDouble();
            int level = roll < 0.6 ? 1 + rng.Next(9) : roll < 0.85 ? 10 + rng.Next(12) : 22 + rng.Next(14);
            var place = FreePlace(map, LoadBot.ZoneForLevel(level), rng);
            AccountFiles.Write(saveDir, CrowdPlan.BotName(i), GameBot.DefaultPassword, a =>
            {
                a.level = level;
                a.hasPos = true;
                a.x = place.X;
                a.y = place.Y;
            });
        });
    }

    static System.Numerics.Vector2 FreePlace(WalkMap map, int zone, Random rng)
    {
        while (true)
        {
            var p = LoadBot.PointInZone(map, zone, (float)(rng.NextDouble() * Math.PI * 2), rng);
            if (map.FreeAt(p) && map.ZoneAt(p) == zone) return p;
        }
    }

    static void TryDelete(string dir, string file)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

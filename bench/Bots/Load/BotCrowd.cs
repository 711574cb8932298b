using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Korvandel.Bots.Load;

/// <summary>Which bots a crowd runs and how they log in.</summary>
/// <param name="First">Number of the crowd's first bot; the bots are <see cref="BotName"/>(First … First + Count − 1).</param>
/// <param name="LoginsPerSecond">The crowd's own rate of first connection attempts.</param>
/// <param name="WindowSeconds">Length of the measured window; bots that leave for a while do so inside it.</param>
public sealed record CrowdPlan(int Port, int First, int Count, double LoginsPerSecond, double WindowSeconds, int Seed = 1, bool Chats = false)
{
    /// <summary>Every fiftieth bot registers its account at its first login; the others log in to files made beforehand.</summary>
    public const int RegisterEvery = 50;
    /// <summary>Share of the bots that leave once in the window and come back after a few seconds.</summary>
    public const double LeaveShare = 0.1;

    public static string BotName(int i) => "Last" + i.ToString("0000", CultureInfo.InvariantCulture);
    public static bool Registers(int i) => i % RegisterEvery == RegisterEvery - 1;

    /// <summary>
    /// The loopback address bot i sends from: every bot its own in 127.1.0.1 and on (Linux answers
    /// the whole 127/8 on the loopback), so the server's limits per address see a crowd of players,
    /// as on the internet, and not one address with a thousand logins.
    /// </summary>
    public static IPAddress SourceOf(int i) =>
        new([127, (byte)(1 + i / (254 * 256)), (byte)(i / 254 % 256), (byte)(1 + i % 254)]);
}

/// <summary>
/// Bots pumped together on one thread, 30 rounds a second as a client's network tick: each round
/// every bot receives, takes its step and sends. The rest of the program talks to it only
/// through <see cref="MarkWindow"/>, <see cref="Stop"/> and the counts it publishes.
/// </summary>
public sealed class BotCrowd : IDisposable
{
    public const double RoundSeconds = 1.0 / 30;

    readonly CrowdPlan plan;
    readonly WalkMap map;
    readonly List<LoadBot> bots = new();
    readonly CrowdTally tally = new();
    readonly Thread thread;
    readonly TaskCompletionSource<CrowdTally> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool markAsked, endAsked, stopAsked;
    volatile int inGame, everIn;

    public BotCrowd(CrowdPlan plan, WalkMap map)
    {
        this.plan = plan;
        this.map = map;
        thread = new Thread(Run) { Name = "Bots " + plan.First, IsBackground = true };
    }

    /// <summary>Bots in the game right now, and bots that entered at least once.</summary>
    public int InGame => inGame;
    public int EverIn => everIn;
    /// <summary>The tally once the crowd stopped.</summary>
    public Task<CrowdTally> Done => done.Task;

    public void Start() => thread.Start();
    /// <summary>Begins the measured window at the next round.</summary>
    public void MarkWindow() => markAsked = true;
    /// <summary>Ends the window at the next round: its figures are taken, and the bots only keep their connections from then on.</summary>
    public void EndWindow() => endAsked = true;
    /// <summary>Ends the window (unless ended before) and every bot (each leaves as a closing client does).</summary>
    public void Stop() => stopAsked = true;

    void Run()
    {
        try
        {
            RunRounds();
        }
        catch (Exception e)
        {
            tally.Errors++;
            tally.Reason("Absturz der Bots: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            foreach (var b in bots)
            {
                try { b.Bot.Dispose(); }
                catch (Exception) { tally.Errors++; }
            }
            done.TrySetResult(tally);
        }
    }

    void RunRounds()
    {
        var finder = new PathFinder(map);
        var rng = new Random(plan.Seed);
        tally.Bots = plan.Count;
        for (int k = 0; k < plan.Count; k++)
        {
            int i = plan.First + k;
            var bot = new GameBot(CrowdPlan.BotName(i));
            bots.Add(new LoadBot(bot, plan.Port, map, finder, tally, plan.Seed * 7919 + i, CrowdPlan.Registers(i), k / plan.LoginsPerSecond, plan.Chats, CrowdPlan.SourceOf(i)));
        }
        var clock = Stopwatch.StartNew();
        double last = 0, markedAt = -1, roundSum = 0, cpuAtMark = 0;
        int rounds = 0;
        int pid = Environment.ProcessId;
        bool ended = false;
        while (!stopAsked)
        {
            if (ended)
            {
                // After the window: connected and answering, so that the server stops with a crowd online.
                foreach (var b in bots) b.Bot.Pump();
                Thread.Sleep(TimeSpan.FromSeconds(RoundSeconds));
                continue;
            }
            if (endAsked)
            {
                TakeFigures(clock.Elapsed.TotalSeconds, markedAt, cpuAtMark, roundSum, rounds, pid);
                ended = true;
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(0.25, now - last);
            last = now;
            int inNow = 0, everNow = 0;
            foreach (var b in bots)
            {
                try
                {
                    b.Bot.Pump();
                    b.Step(now, dt);
                }
                catch (Exception e)
                {
                    tally.Errors++;
                    tally.Reason("Fehler im Bot: " + e.GetType().Name + ": " + e.Message);
                }
                if (b.InGame) inNow++;
            }
            everNow = tally.In;
            inGame = inNow;
            everIn = everNow;
            if (markAsked && markedAt < 0)
            {
                markedAt = now;
                cpuAtMark = ProcStat.CpuSeconds(pid);
                foreach (var b in bots)
                {
                    b.MarkWindow();
                    if (rng.NextDouble() < CrowdPlan.LeaveShare) b.LeaveAt = now + 2 + rng.NextDouble() * Math.Max(1, plan.WindowSeconds - 12);
                }
            }
            double spent = clock.Elapsed.TotalSeconds - now;
            if (markedAt >= 0)
            {
                roundSum += spent;
                rounds++;
            }
            double left = RoundSeconds - spent;
            if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        if (!ended) TakeFigures(clock.Elapsed.TotalSeconds, markedAt, cpuAtMark, roundSum, rounds, pid);
        foreach (var b in bots) b.Bot.Leave();
        // Let the disconnect messages go out before the sockets close.
        Thread.Sleep(100);
    }

    /// <summary>The window's figures into the tally, at crowd time end.</summary>
    void TakeFigures(double end, double markedAt, double cpuAtMark, double roundSum, int rounds, int pid)
    {
        if (markedAt >= 0)
        {
            double window = Math.Max(0.001, end - markedAt);
            foreach (var b in bots)
                if (!b.InterruptedInWindow && b.InGame) tally.BytesPerSecond.Add(b.BytesInWindow / window);
            tally.RoundMs = rounds > 0 ? roundSum / rounds * 1000 : 0;
            tally.CpuCores = (ProcStat.CpuSeconds(pid) - cpuAtMark) / window;
        }
        tally.RssBytes = ProcStat.RssBytes(pid);
        if (tally.EntryTimes.Count > 0 && tally.FirstConnect >= 0) tally.LoginSpan = tally.EntryTimes.Max() - tally.FirstConnect;
    }

    public void Dispose()
    {
        Stop();
        if (thread.IsAlive) thread.Join(TimeSpan.FromSeconds(30));
    }
}

using System.Diagnostics;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The clients a server test drives: network bots that run the game's player code and hand-written
/// forgers. They are stepped in rounds, after whatever else runs in this process (the full game, an
/// in-process server), with a short pause so sockets and the server process get their turn.
/// Disposes every client it holds.
/// </summary>
public sealed class ServerClients : IDisposable
{
    readonly ServerProcess? server;
    readonly List<PresenceBot> bots = new();
    readonly List<ForgingClient> forgers = new();

    /// <param name="server">The child-process server the bots join by default and whose log failures show.</param>
    public ServerClients(ServerProcess? server = null) => this.server = server;

    /// <summary>One frame of what runs in this process, stepped at the start of each round (the full game, an in-process server).</summary>
    public Action? Frame { get; set; }
    /// <summary>
    /// Whether the bots run a frame of their player copies each round; without, they only take in and
    /// send what the network carries (a test that moves no figures).
    /// </summary>
    public bool Figures { get; init; } = true;
    /// <summary>How long <see cref="Until"/> waits by the clock unless told otherwise.</summary>
    public double Patience { get; init; } = 30;
    /// <summary>The pause after each round.</summary>
    public int PauseMilliseconds { get; init; } = 2;

    public IReadOnlyList<PresenceBot> Bots => bots;
    /// <summary>The server's log so far, for failure messages.</summary>
    public string Log => server == null ? "" : string.Join("\n", server.Lines);

    /// <summary>A bot logged in with that account, once it is in the game (on the given port, else the server's).</summary>
    public PresenceBot Join(string name, int? port = null)
    {
        var bot = Add(new PresenceBot(port ?? server!.Port, name));
        Assert.True(Until(() => bot.Ready), name + " kam nicht an:\n" + Log);
        return bot;
    }

    /// <summary>Takes a client into the rounds; it is disposed with this.</summary>
    public PresenceBot Add(PresenceBot bot)
    {
        bots.Add(bot);
        return bot;
    }

    public ForgingClient Add(ForgingClient forger)
    {
        forgers.Add(forger);
        return forger;
    }

    /// <summary>A bot logs out: it leaves the rounds and its connection closes.</summary>
    public void Leave(PresenceBot bot)
    {
        bots.Remove(bot);
        bot.Dispose();
    }

    void Round(Action? before)
    {
        before?.Invoke();
        Frame?.Invoke();
        foreach (var b in bots)
            if (Figures) b.Step();
            else b.Bot.Pump();
        foreach (var f in forgers) f.Poll();
    }

    /// <summary>Steps rounds until the condition holds or the seconds (by the clock) run out; whether it holds.</summary>
    public bool Until(Func<bool> condition, double? seconds = null, Action? eachRound = null)
    {
        double limit = seconds ?? Patience;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > limit) return false;
            Round(eachRound);
            Thread.Sleep(PauseMilliseconds);
        }
        return true;
    }

    /// <summary>Steps rounds for this much real time: for what must not happen while time goes on.</summary>
    public void RunFor(double seconds) => Until(() => false, seconds);

    /// <summary>
    /// Steps rounds for this much game time of the full game's frames, pausing only a millisecond
    /// each: a walk then covers the distance its time allows, however slow the machine.
    /// </summary>
    public void Play(double seconds)
    {
        for (double t = 0; t < seconds; t += GameHarness.Frame)
        {
            Round(null);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var f in forgers) f.Dispose();
        foreach (var b in bots) b.Dispose();
    }
}

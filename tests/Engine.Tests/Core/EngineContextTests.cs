using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Core;

/// <summary>
/// Two games in one process, each in a context of its own: loop, log, random generator and
/// folders never cross, also while both run at once on two threads, and a loop's frame runs in
/// the context the loop was made in, whoever steps it.
/// </summary>
public sealed class EngineContextTests
{
    sealed class Probe : Component
    {
        public GameLoop? SeenLoop;
        public override void Update()
        {
            SeenLoop = GameLoop.CurrentOrNull;
            Log.Info("Rahmen von " + GameObject.Name);
        }
    }

    /// <summary>One game on its own thread: its loop steps, logs and draws, in step with the other.</summary>
    static (GameLoop? seen, List<string> lines, uint[] draws, string config) Game(string name, Barrier together, string home)
    {
        new EngineContext().Enter();
        var lines = new List<string>();
        Log.ToConsole = false;
        Log.Written += (_, line) => lines.Add(line);
        AppPaths.SetRoot(home);
        using var loop = new GameLoop();
        var probe = new GameObject(name).AddComponent<Probe>();
        GameRandom.InitState(42);
        var draws = new uint[20];
        for (int i = 0; i < draws.Length; i++)
        {
            together.SignalAndWait();
            draws[i] = GameRandom.NextUInt();
            loop.Step(1.0 / 60);
        }
        return (probe.SeenLoop, lines, draws, AppPaths.ConfigPath);
    }

    [Fact]
    public async Task Two_games_on_two_threads_keep_their_own_loop_log_draws_and_folders()
    {
        string homeA = TestHome.NewFolder("kv-context-a-"), homeB = TestHome.NewFolder("kv-context-b-");
        try
        {
            using var together = new Barrier(2);
            var a = Task.Factory.StartNew(() => Game("A", together, homeA), TaskCreationOptions.LongRunning);
            var b = Task.Factory.StartNew(() => Game("B", together, homeB), TaskCreationOptions.LongRunning);
            var (ra, rb) = (await a, await b);

            Assert.All(ra.lines, l => Assert.Equal("Rahmen von A", l));
            Assert.All(rb.lines, l => Assert.Equal("Rahmen von B", l));
            Assert.Equal(20, ra.lines.Count);
            Assert.Equal(20, rb.lines.Count);
            // The same seed gives both the same draws, however the two interleave.
            Assert.Equal(ra.draws, rb.draws);
            Assert.StartsWith(Path.GetFullPath(homeA), ra.config);
            Assert.StartsWith(Path.GetFullPath(homeB), rb.config);
            Assert.NotNull(ra.seen);
            Assert.NotSame(ra.seen, rb.seen);
        }
        finally
        {
            TestHome.Remove(homeA);
            TestHome.Remove(homeB);
        }
    }

    [Fact]
    public async Task A_loop_stepped_from_another_context_runs_its_frame_in_its_own_and_work_started_there_keeps_it()
    {
        var home = new EngineContext();
        var game = new EngineContext();
        var theirs = new List<string>();
        game.Log.ToConsole = false;
        game.Log.Written += (_, line) => theirs.Add(line);

        game.Enter();
        var loop = new GameLoop();
        var probe = new GameObject("Spiel").AddComponent<Probe>();
        var started = Task.Run(() => GameLoop.CurrentOrNull);

        home.Enter();
        Assert.Null(GameLoop.CurrentOrNull);
        loop.Step(1.0 / 60);
        Assert.Same(loop, probe.SeenLoop);
        Assert.Equal(["Rahmen von Spiel"], theirs);
        // Back in the stepping code's own context afterwards.
        Assert.Same(home, EngineContext.Current);
        Assert.Null(GameLoop.CurrentOrNull);
        Assert.Same(loop, await started);

        game.Enter();
        loop.Dispose();
    }

    [Fact]
    public void A_paced_line_held_back_in_one_game_still_comes_first_time_in_another()
    {
        var paced = new PacedLog();
        var one = new EngineContext();
        var other = new EngineContext();
        var (seenOne, seenOther) = (new List<string>(), new List<string>());
        one.Log.ToConsole = other.Log.ToConsole = false;
        one.Log.Written += (_, line) => seenOne.Add(line);
        other.Log.Written += (_, line) => seenOther.Add(line);

        one.Enter();
        Assert.True(paced.Write(LogLevel.Warning, "Flut"));
        Assert.False(paced.Write(LogLevel.Warning, "Flut"));
        other.Enter();
        Assert.True(paced.Write(LogLevel.Warning, "Flut"));

        Assert.Equal(["Flut"], seenOne);
        Assert.Equal(["Flut"], seenOther);
    }
}

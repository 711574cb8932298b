namespace Korvandel.Game.Tests.Server;

/// <summary>The server's tick on a stepped loop: which steps run, in which order, at which game times.</summary>
public class ServerScheduleTests
{
    // 1/64 s adds up exactly, so a step due at 0.5 s is reached neither early nor late.
    const double Frame = 1.0 / 64;

    static void RunTo(GameLoop loop, double seconds)
    {
        while (loop.Clock.GameTime < seconds) loop.Step(Frame);
    }

    static double[] Multiples(double period, double from, double to)
    {
        var times = new List<double>();
        for (double t = from + period; t <= to; t += period) times.Add(t);
        return times.ToArray();
    }

    [Fact]
    public void A_failing_step_is_logged_once_and_the_others_keep_their_times()
    {
        var lines = new List<string>();
        void Record(LogLevel level, string line) { lock (lines) lines.Add(line); }
        using var loop = new GameLoop();
        var (schedule, steps) = RecordingServerSteps.On(loop);
        steps.Saves = () => throw new IOException("Platte voll");
        loop.Post(() =>
        {
            schedule.StartWorldLoop();
            schedule.StartAccountLoops();
        });
        loop.Step(Frame);
        double start = loop.Clock.GameTime;
        Log.Written += Record;
        try { RunTo(loop, start + 120); }
        finally { Log.Written -= Record; }

        Assert.Equal(new[] { start + 60, start + 120 }, steps.Times(nameof(IServerSteps.SaveAll)));
        Assert.Equal(Multiples(0.5, start, start + 120), steps.Times(nameof(IServerSteps.WorldPass)));
        Assert.Equal(Multiples(1, start, start + 120), steps.Times(nameof(IServerSteps.FlushRefusals)));
        Assert.Single(lines, l => l.Contains("Schritt \"Speichern\" fehlgeschlagen") && l.Contains("Platte voll"));
    }

    [Fact]
    public void A_dedicated_server_runs_each_step_one_period_after_its_start_then_every_period_in_the_listed_order()
    {
        using var loop = new GameLoop();
        var (schedule, steps) = RecordingServerSteps.On(loop);
        // Started within a frame, before the schedule's own step, as the server's start-up does.
        loop.Post(() =>
        {
            schedule.StartWorldLoop();
            schedule.StartAccountLoops();
            schedule.StartStatus();
            schedule.StartFrameTimes();
            schedule.StartFrameStats();
        });
        loop.Step(Frame);
        double start = loop.Clock.GameTime;

        RunTo(loop, start + 0.5 - Frame);
        Assert.Empty(steps.Times(nameof(IServerSteps.WorldPass)));
        RunTo(loop, start + 0.5);
        Assert.Equal(new[] { start + 0.5 }, steps.Times(nameof(IServerSteps.WorldPass)));

        RunTo(loop, start + 60 - Frame);
        Assert.Empty(steps.Times(nameof(IServerSteps.SaveAll)));
        RunTo(loop, start + 60);

        Assert.Equal(Multiples(0.5, start, start + 60), steps.Times(nameof(IServerSteps.WorldPass)));
        Assert.Equal(new[] { start + 60 }, steps.Times(nameof(IServerSteps.SaveAll)));
        Assert.Equal(Multiples(1, start, start + 60), steps.Times(nameof(IServerSteps.FlushRefusals)));
        Assert.Equal(Multiples(1, start, start + 60), steps.Times(nameof(IServerSteps.ShowStatus)));
        // The frame logs read the frame before, so they begin with the frame after their start.
        Assert.Equal(Multiples(Frame, start, start + 60), steps.Times(nameof(IServerSteps.LogFrameTimes)));
        Assert.Equal(Multiples(Frame, start, start + 60), steps.Times(nameof(IServerSteps.WriteFrameStats)));

        // The frame at 60 s runs them all: chunks then spawns, saves, refusal log, status, frame logs.
        Assert.Equal(
            new[] { nameof(IServerSteps.WorldPass), nameof(IServerSteps.SaveAll), nameof(IServerSteps.FlushRefusals),
                    nameof(IServerSteps.ShowStatus), nameof(IServerSteps.LogFrameTimes), nameof(IServerSteps.WriteFrameStats) },
            steps.Runs.Where(r => r.time == start + 60).Select(r => r.step));
    }

    [Fact]
    public void A_host_runs_only_what_it_started_from_when_it_started_it_and_a_late_step_runs_once_without_catching_up()
    {
        using var loop = new GameLoop();
        loop.Clock.MaxDeltaTime = 10;
        var (schedule, steps) = RecordingServerSteps.On(loop);
        // The host's network starts the accounts at once; its world loop waits for the city.
        schedule.StartAccountLoops();
        RunTo(loop, 0.25);
        schedule.StartWorldLoop();
        schedule.StartWorldLoop(); // a second city build keeps the rhythm

        RunTo(loop, 1);
        Assert.Equal(new[] { 0.75 }, steps.Times(nameof(IServerSteps.WorldPass)));
        Assert.Equal(new[] { 1.0 }, steps.Times(nameof(IServerSteps.FlushRefusals)));

        // One stalled frame of 2.25 s: each step runs once in it, its next period counts from there.
        loop.Step(2.25);
        RunTo(loop, 4.25);
        Assert.Equal(new[] { 0.75, 3.25, 3.75, 4.25 }, steps.Times(nameof(IServerSteps.WorldPass)));
        Assert.Equal(new[] { 1.0, 3.25, 4.25 }, steps.Times(nameof(IServerSteps.FlushRefusals)));
        Assert.DoesNotContain(steps.Runs, r => r.step is nameof(IServerSteps.ShowStatus) or nameof(IServerSteps.LogFrameTimes)
            or nameof(IServerSteps.WriteFrameStats) or nameof(IServerSteps.SaveAll));
    }
}

namespace Korvandel.Game.Tests.Server;

/// <summary>Server steps that note when each ran (game time and name); the save can do real work too.</summary>
public sealed class RecordingServerSteps(FrameClock clock) : IServerSteps
{
    public readonly List<(double time, string step)> Runs = new();
    public Action? Saves;

    /// <summary>A stepped loop whose server schedule runs these steps after every per-frame step.</summary>
    public static (ServerSchedule schedule, RecordingServerSteps steps) On(GameLoop loop)
    {
        var steps = new RecordingServerSteps(loop.Clock);
        var schedule = ServerScheduleStep.Attach(new GameObject("Server", null, loop.Scene), new ServerSchedule(loop.Clock, steps));
        return (schedule, steps);
    }

    /// <summary>When this step ran, in order.</summary>
    public double[] Times(string step) => Runs.Where(r => r.step == step).Select(r => r.time).ToArray();

    void Ran(string step) => Runs.Add((clock.GameTime, step));

    public void WorldPass() => Ran(nameof(WorldPass));
    public void SaveAll()
    {
        Ran(nameof(SaveAll));
        Saves?.Invoke();
    }
    public void FlushRefusals() => Ran(nameof(FlushRefusals));
    public void ShowStatus() => Ran(nameof(ShowStatus));
    public void LogFrameTimes() => Ran(nameof(LogFrameTimes));
    public void WriteFrameStats() => Ran(nameof(WriteFrameStats));
}

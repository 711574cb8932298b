namespace Korvandel.Bots.Load;

/// <summary>A group of bots, in this process or in a child process of its own.</summary>
public interface ICrowd : IDisposable
{
    void Start();
    void MarkWindow();
    /// <summary>Ends the window: the figures are taken, the bots stay connected (without playing) until <see cref="Stop"/>.</summary>
    void EndWindow();
    void Stop();
    int InGame { get; }
    int EverIn { get; }
    Task<CrowdTally> Done { get; }
}

/// <summary>The crowd on a thread of this process.</summary>
public sealed class LocalCrowd(CrowdPlan plan, WalkMap map) : ICrowd
{
    readonly BotCrowd crowd = new(plan, map);
    public void Start() => crowd.Start();
    public void MarkWindow() => crowd.MarkWindow();
    public void EndWindow() => crowd.EndWindow();
    public void Stop() => crowd.Stop();
    public int InGame => crowd.InGame;
    public int EverIn => crowd.EverIn;
    public Task<CrowdTally> Done => crowd.Done;
    public void Dispose() => crowd.Dispose();
}

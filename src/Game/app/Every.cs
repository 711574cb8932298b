namespace Korvandel.Game;

/// <summary>
/// When a periodic step of a schedule (the server's or the client's) is due: first one period after
/// it was started, then one period after each run. A step that comes late runs once and counts its next period from then,
/// it never runs again to catch up; and it never runs in the frame it was started in. A period of
/// 0 is every frame from the next one on.
/// </summary>
public sealed class Every
{
    readonly double period;
    double due;
    long dueFrame;

    public Every(float seconds) => period = seconds;

    public bool Started { get; private set; }

    /// <summary>Starts the step at this time and frame; a started step keeps its rhythm.</summary>
    public void Start(double now, long frame)
    {
        if (Started) return;
        Started = true;
        Next(now, frame);
    }

    /// <summary>True (and the next period begins) when a started step is due at this time and frame.</summary>
    public bool Due(double now, long frame)
    {
        if (!IsDue(now, frame)) return false;
        Next(now, frame);
        return true;
    }

    /// <summary>Whether a started step is due, without beginning the next period (for a run that takes several frames).</summary>
    public bool IsDue(double now, long frame) => Started && frame >= dueFrame && now >= due;

    /// <summary>The next period begins now: for a run that ended now, however it was started.</summary>
    public void Restart(double now, long frame)
    {
        Started = true;
        Next(now, frame);
    }

    void Next(double now, long frame)
    {
        due = now + period;
        dueFrame = frame + 1;
    }
}

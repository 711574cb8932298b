using System.Collections;

namespace Korvandel.Engine.Core;

/// <summary>What a timed routine yields to wait. Yielding null waits one frame too.</summary>
public abstract class Wait
{
    internal abstract bool Ready(FrameClock clock);
    internal virtual void Begin(FrameClock clock) { }

    public static Wait Seconds(float seconds) => new WaitGame(seconds);
    public static Wait RealSeconds(float seconds) => new WaitReal(seconds);
    public static readonly Wait Frame = new WaitFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    sealed class WaitFrame : Wait { internal override bool Ready(FrameClock c) => true; }

    sealed class WaitGame(float seconds) : Wait
    {
        double until;
        internal override void Begin(FrameClock c) => until = c.GameTime + seconds;
        internal override bool Ready(FrameClock c) => c.GameTime >= until;
    }

    sealed class WaitReal(float seconds) : Wait
    {
        double until;
        internal override void Begin(FrameClock c) => until = c.RealTime + seconds;
        internal override bool Ready(FrameClock c) => c.RealTime >= until;
    }

    sealed class WaitUntil(Func<bool> condition) : Wait
    {
        internal override bool Ready(FrameClock c) => condition();
    }
}

/// <summary>A running timed routine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait? waiting;
    internal long resumeFrame;
    public object? Owner { get; }
    public bool Finished { get; internal set; }
    public void Stop() => Finished = true;

    internal Routine(IEnumerator body, object? owner) { stack.Push(body); Owner = owner; }
}

/// <summary>
/// Runs timed routines: C# iterators that yield <see cref="Wait"/> values, null (one frame) or a
/// nested iterator (run it to its end, then go on). Each routine first runs at once, up to its first
/// yield; afterwards it resumes once per frame when its wait is over.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly FrameClock clock;

    public RoutineRunner(FrameClock clock) => this.clock = clock;

    public int Count => routines.Count;

    public Routine Start(IEnumerator routine, object? owner = null)
    {
        var r = new Routine(routine, owner);
        routines.Add(r);
        Step(r);
        return r;
    }

    public void StopOwner(object owner)
    {
        foreach (var r in routines) if (ReferenceEquals(r.Owner, owner)) r.Finished = true;
    }

    public void StopAll() { foreach (var r in routines) r.Finished = true; routines.Clear(); }

    internal void Tick()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Finished) continue;
            if (r.Owner is Component c && !c.IsActiveAndEnabled)
            {
                // Like an object switched off: its routines stop.
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) { r.Finished = true; continue; }
            }
            if (r.resumeFrame > clock.FrameCount) continue;
            if (r.waiting != null && !r.waiting.Ready(clock)) continue;
            Step(r);
        }
        routines.RemoveAll(r => r.Finished);
    }

    void Step(Routine r)
    {
        r.waiting = null;
        while (!r.Finished && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error("Routine abgebrochen: " + e);
                r.Finished = true;
                return;
            }
            if (!moved) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin(clock);
                    r.waiting = w;
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
                default:
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
        r.Finished = true;
    }
}

using System.Diagnostics;
using Korvandel.Engine.Core;

namespace Korvandel.TestSupport;

/// <summary>Steps a frame loop until a condition holds, for results that come from other threads.</summary>
public static class LoopWait
{
    /// <summary>
    /// Steps 60th-of-a-second frames until the condition holds; false when the deadline (by the
    /// clock) passes first. After each frame it runs the given step (other peers to pump) and pauses
    /// a little, so sockets, worker threads and other processes get their turn.
    /// </summary>
    public static bool StepUntil(GameLoop loop, Func<bool> condition, double seconds = 10, Action? eachFrame = null, int pauseMilliseconds = 1)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            loop.Step(1.0 / 60);
            eachFrame?.Invoke();
            Thread.Sleep(pauseMilliseconds);
        }
        return true;
    }
}

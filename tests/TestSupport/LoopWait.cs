using System.Diagnostics;
using Korvandel.Engine.Core;

namespace Korvandel.TestSupport;

/// <summary>Steps a frame loop until a condition holds, for results that come from other threads.</summary>
public static class LoopWait
{
    /// <summary>Steps 60th-of-a-second frames until the condition holds; false when the deadline passes first.</summary>
    public static bool StepUntil(GameLoop loop, Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            loop.Step(1.0 / 60);
            Thread.Sleep(1);
        }
        return true;
    }
}

/*
 * Checks that a routine's waits follow the frames and game time that GameLoop.Step advances, not
 * real time.
 */
using Korvandel.Engine.Core;
using Xunit;

namespace Korvandel.Engine.Tests;

[Collection("Loop")]
public class RoutineTests
{
    [Fact]
    public void WaitsCountGameTimeOnTheSteppedClock()
    {
        using var loop = new GameLoop();
        var log = new List<string>();
        IEnumerator<object?> Body()
        {
            log.Add("start@" + loop.Clock.FrameCount);
            yield return null;
            log.Add("frame@" + loop.Clock.FrameCount);
            yield return Wait.Seconds(1f);
            log.Add("1s@" + loop.Clock.GameTime.ToString("0.0"));
        }
        loop.StartRoutine(Body());
        loop.Step(0.1, 15);
        // The body runs up to its first yield inside StartRoutine, hence frame 0. The one-second
        // wait begins at 0.1 and so ends at 1.1.
        Assert.Equal(new[] { "start@0", "frame@1", "1s@1.1" }, log);
    }
}

/*
 * Checks when routines resume, by stepping a game loop by hand with fixed frame times and
 * comparing frame counts or logs. A routine runs up to its first yield inside StartRoutine, before
 * a frame has passed, and resumes during later steps. The tests cover waits in game and real time,
 * conditions, nested routines, stopping, and what happens when an owner goes inactive or a body
 * throws.
 */
using System.Collections;

namespace Korvandel.Engine.Tests.Core;

[Collection("Loop")]
public class RoutineTests
{
    [Fact]
    public void WaitsCountGameTimeOnTheSteppedClock()
    {
        using var loop = new GameLoop();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start@" + loop.Clock.FrameCount);
            yield return null;
            log.Add("frame@" + loop.Clock.FrameCount);
            // The wait starts in frame 1 and needs 8 × 0.125 s, so it ends in frame 9. 0.125 is
            // exact in binary, so the sum carries no rounding that could shift the frame.
            yield return Wait.Seconds(1f);
            log.Add("1s@" + loop.Clock.FrameCount);
        }
        loop.StartRoutine(Body());
        loop.Step(0.125, 20);
        // Runs at once up to the first yield; one frame later; then 8 frames of 0.125 s.
        Assert.Equal(new[] { "start@0", "frame@1", "1s@9" }, log);
    }

    [Fact]
    public void RealSecondsIgnoreTheTimeScaleAndGameSecondsFollowIt()
    {
        using var loop = new GameLoop();
        loop.Clock.TimeScale = 0.5f;
        long realDone = -1, gameDone = -1;
        IEnumerator Real() { yield return Wait.RealSeconds(1f); realDone = loop.Clock.FrameCount; }
        IEnumerator Game() { yield return Wait.Seconds(1f); gameDone = loop.Clock.FrameCount; }
        loop.StartRoutine(Real());
        loop.StartRoutine(Game());
        // Each step is 0.25 s real but 0.125 s of game time at scale 0.5: one second takes 4
        // frames for the real wait and 8 for the game wait.
        loop.Step(0.25, 10);
        Assert.Equal(4, realDone);
        Assert.Equal(8, gameDone);
    }

    [Fact]
    public void UntilNestedRoutinesAndStopping()
    {
        using var loop = new GameLoop();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("outer done");
        }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        loop.StartRoutine(Outer());
        var forever = loop.StartRoutine(Forever());
        // Forever logs once at its start and once in each of the 3 steps, which makes four ticks.
        // Outer logs nothing yet, because its flag is still false.
        loop.Step(0.1, 3);
        forever.Stop();
        flag = true;
        loop.Step(0.1, 4);
        Assert.Equal(new[] { "tick", "tick", "tick", "tick", "flag", "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void ARoutineStopsWithItsComponentAndAFaultEndsOnlyThatRoutine()
    {
        using var loop = new GameLoop();
        var owner = new GameObject("Owner").AddComponent<Probe>();
        int ticks = 0, other = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("kaputt"); }
        IEnumerator Other() { while (true) { other++; yield return null; } }
        owner.StartRoutine(Count());
        loop.StartRoutine(Faulty());
        loop.StartRoutine(Other());
        loop.Step(0.1, 2);
        owner.GameObject.SetActive(false);
        loop.Step(0.1, 3);
        // One count at the start and two from the first steps; the three steps after
        // SetActive(false) add none.
        Assert.Equal(3, ticks);
        // One at the start plus all five steps: the exception in Faulty's first resumed frame
        // neither stops the loop nor this routine.
        Assert.Equal(6, other);
    }

    sealed class Probe : Component { }
}

namespace Korvandel.Engine.Core;

/// <summary>
/// Game and real time of one loop. Game time is seconds since the loop started, scaled by
/// <see cref="TimeScale"/>; real time ignores the scale. A stepped loop advances both by the step.
/// </summary>
public sealed class FrameClock
{
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Longest frame step accepted, so that a stall does not fling bodies across the map.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    internal void Advance(double realDt)
    {
        float unscaled = (float)Math.Min(realDt, MaxDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * TimeScale;
        RealTime += realDt;
        GameTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Shortcuts to the clock of the current loop.</summary>
public static class Time
{
    static FrameClock C => GameLoop.Current.Clock;
    /// <summary>Game seconds since start.</summary>
    public static float time => (float)C.GameTime;
    public static double timeAsDouble => C.GameTime;
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static long frameCount => C.FrameCount;
}

namespace Korvandel.Engine.Core;

/// <summary>
/// Paces a log line that a flood would repeat: the first passes at once, then at most one per
/// interval, and the one that passes learns how many were held back since the last. Thread-safe.
/// </summary>
public sealed class LogThrottle(double intervalSeconds)
{
    readonly object gate = new();
    double next = double.NegativeInfinity;
    int heldBack;

    /// <summary>True when a line is due at this time; leftOut counts those held back before it.</summary>
    public bool Pass(double now, out int leftOut)
    {
        lock (gate)
        {
            leftOut = 0;
            if (now < next)
            {
                heldBack++;
                return false;
            }
            leftOut = heldBack;
            heldBack = 0;
            next = now + intervalSeconds;
            return true;
        }
    }
}

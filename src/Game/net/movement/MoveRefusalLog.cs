using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// Log lines about refused moves, which a cheat repeats every frame: the first one at once, then
/// at most one per interval that says how many were left out in between. A cheat cannot flood the log.
/// </summary>
public sealed class MoveRefusalLog
{
    public const double DefaultInterval = 10;

    readonly double interval;
    double nextAt = double.NegativeInfinity;
    int leftOut;

    public MoveRefusalLog(double interval = DefaultInterval) => this.interval = interval;

    /// <summary>Writes the line as a warning when it is due; otherwise only counts it. True when written.</summary>
    public bool Warn(string line, double now)
    {
        if (now < nextAt)
        {
            leftOut++;
            return false;
        }
        nextAt = now + interval;
        if (leftOut > 0) line += " (" + leftOut + " weitere seit der letzten Meldung ausgelassen)";
        leftOut = 0;
        Log.Warn(line);
        return true;
    }
}

namespace Korvandel.Game;

/// <summary>
/// Log lines about refused moves, which a cheat repeats every frame: the first one at once, then
/// at most one per interval that says how many were left out in between. A cheat cannot flood the log.
/// </summary>
public sealed class MoveRefusalLog(double interval = MoveRefusalLog.DefaultInterval)
{
    public const double DefaultInterval = 10;

    readonly LogThrottle throttle = new(interval);

    /// <summary>Writes the line as a warning when it is due; otherwise only counts it. True when written.</summary>
    public bool Warn(string line, double now)
    {
        if (!throttle.Pass(now, out int leftOut)) return false;
        if (leftOut > 0) line += " (" + leftOut + " weitere seit der letzten Meldung ausgelassen)";
        Log.Warn(line);
        return true;
    }
}

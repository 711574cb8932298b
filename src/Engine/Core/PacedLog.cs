using System.Diagnostics;

namespace Korvandel.Engine.Core;

/// <summary>
/// A log line that a client can make the server repeat at will: the first is written at once,
/// then at most one per interval, saying how many were left out in between. Each game context
/// keeps its own pace, so one game's flood hides no line of another beside it. Thread-safe.
/// </summary>
public sealed class PacedLog(double intervalSeconds = PacedLog.DefaultInterval)
{
    public const double DefaultInterval = 10;

    static readonly Stopwatch clock = Stopwatch.StartNew();
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, LogThrottle> throttles = new();

    /// <summary>Writes the line when it is due; otherwise only counts it. True when written.</summary>
    public bool Write(LogLevel level, string line)
    {
        var throttle = throttles.GetValue(EngineContext.Current, _ => new LogThrottle(intervalSeconds));
        if (!throttle.Pass(clock.Elapsed.TotalSeconds, out int leftOut)) return false;
        if (leftOut > 0) line += " (" + leftOut + " weitere seit der letzten Meldung ausgelassen)";
        Log.Write(level, line);
        return true;
    }
}

/// <summary>
/// Paced lines per subject (a file, a player): each subject keeps its own pace, so a flood about
/// one hides no line about another. Thread-safe; at most a few hundred subjects are remembered.
/// </summary>
public sealed class PacedLogs(double intervalSeconds = PacedLog.DefaultInterval)
{
    const int MaxSubjects = 256;
    readonly Dictionary<string, PacedLog> bySubject = new();

    public bool Write(string subject, LogLevel level, string line)
    {
        PacedLog? paced;
        lock (bySubject)
        {
            if (!bySubject.TryGetValue(subject, out paced))
            {
                if (bySubject.Count >= MaxSubjects) bySubject.Clear();
                bySubject[subject] = paced = new PacedLog(intervalSeconds);
            }
        }
        return paced.Write(level, line);
    }
}

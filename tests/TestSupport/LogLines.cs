using System.Collections.Concurrent;
using Korvandel.Engine.Core;

namespace Korvandel.TestSupport;

/// <summary>
/// Collects what is logged in the test's context while it lives: every line, or only those that
/// contain a marker (tests run side by side, and a shared log would carry the others' lines too).
/// </summary>
public class LogLines : IDisposable
{
    readonly string? marker;
    readonly ConcurrentQueue<(LogLevel level, string line)> lines = new();

    public LogLines(string? marker = null)
    {
        this.marker = marker;
        Log.Written += OnWritten;
    }

    void OnWritten(LogLevel level, string line)
    {
        if (marker == null || line.Contains(marker, StringComparison.Ordinal)) lines.Enqueue((level, line));
    }

    public IReadOnlyList<(LogLevel level, string line)> Lines => lines.ToArray();
    public int Count(LogLevel level) => lines.Count(l => l.level == level);
    /// <summary>The error lines so far, in the order they came.</summary>
    public List<string> Errors => lines.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();

    public void Dispose()
    {
        Log.Written -= OnWritten;
        GC.SuppressFinalize(this);
    }
}

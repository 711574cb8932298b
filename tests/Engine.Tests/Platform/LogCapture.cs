/*
 * Subscribes to the static Log.Written event from construction to Dispose and queues matching
 * lines. The queue is concurrent because lines can arrive from several threads at once.
 */
using System.Collections.Concurrent;
using Korvandel.Engine.Core;

namespace Korvandel.Engine.Tests.Platform;

/// <summary>Collects log lines that contain a marker (tests run in parallel, so others log too).</summary>
public sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly ConcurrentQueue<(LogLevel level, string line)> lines = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.Written += OnWritten;
    }

    void OnWritten(LogLevel level, string line)
    {
        // Works best with a marker unique to the test, such as a path inside its TempFolder.
        if (line.Contains(marker, StringComparison.Ordinal)) lines.Enqueue((level, line));
    }

    public IReadOnlyList<(LogLevel level, string line)> Lines => lines.ToArray();
    public int Count(LogLevel level) => lines.Count(l => l.level == level);

    public void Dispose() => Log.Written -= OnWritten;
}

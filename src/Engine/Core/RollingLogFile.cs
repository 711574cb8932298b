using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Parsing;

namespace Korvandel.Engine.Core;

/// <summary>How far a log's files may grow: each file, and how many of them are kept (the current one included).</summary>
public readonly record struct LogLimits(long FileBytes, int KeptFiles)
{
    /// <summary>16 MiB a file, 14 files: two weeks of quiet days, at most 224 MiB however busy.</summary>
    public static readonly LogLimits Default = new(16L * 1024 * 1024, 14);

    /// <summary>What all kept files take at most: each may pass its bound by the one line that crossed it.</summary>
    public long TotalBytes => FileBytes * KeptFiles;
}

/// <summary>
/// The log's files: NAME-YYYYMMDD.log, a new one each day and whenever one reaches its size
/// (NAME-YYYYMMDD_001.log …), the oldest beyond the kept count deleted. Only files of exactly this
/// name are counted, so two instances in one folder never touch each other's. Lines are queued and
/// written by a worker thread, never on the caller's; <see cref="Dispose"/> writes what is queued.
/// Each write goes to the file's current end, so a log cut by logrotate's copytruncate goes on at
/// its start instead of leaving a gap of zero bytes.
/// </summary>
sealed class RollingLogFile : IDisposable
{
    /// <summary>Lines waiting for the disk; when it falls this far behind, newer lines are dropped rather than the caller held.</summary>
    const int QueueBound = 10_000;

    readonly Logger logger;

    /// <param name="stem">The folder and name, without date or ".log".</param>
    public RollingLogFile(string stem, LogLimits limits)
    {
        Stem = stem;
        logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.Async(to => to.File(new LineFormat(), stem + "-.log",
                fileSizeLimitBytes: Math.Max(1, limits.FileBytes), rollOnFileSizeLimit: true,
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: Math.Max(1, limits.KeptFiles),
                shared: true), bufferSize: QueueBound, blockWhenFull: false)
            .CreateLogger();
    }

    public string Stem { get; }

    /// <summary>The files of this log, oldest first (their names sort by day, then by number).</summary>
    public static string[] FilesOf(string stem)
    {
        string? dir = Path.GetDirectoryName(stem);
        if (dir == null || !Directory.Exists(dir)) return [];
        string name = Path.GetFileName(stem) + "-";
        return Directory.GetFiles(dir, name + "*.log")
            .Where(f => IsDated(Path.GetFileName(f)[name.Length..^4]))
            .Order(StringComparer.Ordinal).ToArray();
    }

    // "20270103" or "20270103_001": a name that merely starts like ours belongs to another log.
    static bool IsDated(string rest) =>
        rest.Length >= 8 && rest[..8].All(char.IsAsciiDigit)
        && (rest.Length == 8 || (rest[8] == '_' && rest.Length > 9 && rest[9..].All(char.IsAsciiDigit)));

    public void Write(LogLevel level, string line, DateTimeOffset at)
    {
        var template = new MessageTemplate([new TextToken(line)]);
        var serilogLevel = level switch { LogLevel.Warning => LogEventLevel.Warning, LogLevel.Error => LogEventLevel.Error, _ => LogEventLevel.Information };
        logger.Write(new LogEvent(at, serilogLevel, null, template, []));
    }

    public void Dispose() => logger.Dispose();

    /// <summary>"2027-01-03T17:05:12.345+00:00 [WARNUNG] text": the game's line with its date and offset.</summary>
    sealed class LineFormat : ITextFormatter
    {
        public void Format(LogEvent logEvent, TextWriter output)
        {
            output.Write(logEvent.Timestamp.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            output.Write(" [");
            output.Write(LogSink.Tag(logEvent.Level switch
            {
                LogEventLevel.Warning => LogLevel.Warning,
                LogEventLevel.Error or LogEventLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            }));
            output.Write("] ");
            output.Write(logEvent.MessageTemplate.Text);
            output.Write(Environment.NewLine);
        }
    }
}

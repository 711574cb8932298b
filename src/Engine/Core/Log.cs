using System.Globalization;

namespace Korvandel.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: three levels, to the console and, once <see cref="LogSink.OpenFile"/> was called, to a
/// log file. Tests can listen through <see cref="Written"/>. Each game context has its own sink;
/// these fronts write to the sink of the calling code's context.
/// </summary>
public static class Log
{
    static LogSink Sink => EngineContext.Current.Log;

    /// <summary>Every line written, with its level (for tests and the status screen).</summary>
    public static event Action<LogLevel, string>? Written
    {
        add => Sink.Written += value;
        remove => Sink.Written -= value;
    }

    public static bool ToConsole { get => Sink.ToConsole; set => Sink.ToConsole = value; }
    /// <summary>The open log's folder and name, without date and ".log"; null while only the console is written.</summary>
    public static string? FileStem => Sink.FileStem;

    public static void Info(string line) => Sink.Write(LogLevel.Info, line);
    public static void Warn(string line) => Sink.Write(LogLevel.Warning, line);
    public static void Error(string line) => Sink.Write(LogLevel.Error, line);
    public static void Write(LogLevel level, string line) => Sink.Write(level, line);
    public static void OpenFile(string stem, LogLimits? limits = null) => Sink.OpenFile(stem, limits);
    public static void CloseFile() => Sink.CloseFile();
}

/// <summary>
/// One game's log: its console switch, its file and its listeners. The console gets the time of
/// day (a terminal or the journal adds its own date); the file gets date, time and offset.
/// </summary>
public sealed class LogSink
{
    readonly object gate = new();
    RollingLogFile? file;
    bool closesAtExit;

    /// <summary>Every line written, with its level (for tests and the status screen).</summary>
    public event Action<LogLevel, string>? Written;

    public bool ToConsole { get; set; } = true;
    public string? FileStem => file?.Stem;

    public static string Tag(LogLevel level) => level switch { LogLevel.Warning => "WARNUNG", LogLevel.Error => "FEHLER", _ => "INFO" };

    public void Write(LogLevel level, string line)
    {
        var now = DateTimeOffset.Now;
        lock (gate)
        {
            if (ToConsole)
            {
                string stamped = now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + Tag(level) + "] " + line;
                if (level == LogLevel.Error) Console.Error.WriteLine(stamped);
                else Console.Out.WriteLine(stamped);
            }
            file?.Write(level, line, now);
        }
        Written?.Invoke(level, line);
    }

    /// <summary>
    /// Writes to the log files STEM-YYYYMMDD.log from now on (see <see cref="RollingLogFile"/>; the
    /// folder is created). An unwritable folder leaves console-only logging. What is still queued is
    /// written when the file is closed or the process ends.
    /// </summary>
    public void OpenFile(string stem, LogLimits? limits = null)
    {
        lock (gate)
        {
            CloseFileHere();
            string dir = Path.GetDirectoryName(Path.GetFullPath(stem))!;
            try
            {
                Directory.CreateDirectory(dir);
                // The file sink reports its own failures nowhere we read: find out now.
                using (new FileStream(Path.Combine(dir, ".schreibprobe-" + Environment.ProcessId), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Logdatei nicht beschreibbar: " + stem + " (" + e.Message + ")");
                return;
            }
            file = new RollingLogFile(Path.GetFullPath(stem), limits ?? LogLimits.Default);
            if (!closesAtExit)
            {
                closesAtExit = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
            }
        }
    }

    /// <summary>Writes what is queued and closes the file; later lines go to the console only.</summary>
    public void CloseFile()
    {
        lock (gate) CloseFileHere();
    }

    void CloseFileHere()
    {
        file?.Dispose();
        file = null;
    }
}

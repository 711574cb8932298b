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
    public static string? FilePath => Sink.FilePath;

    public static void Info(string line) => Sink.Write(LogLevel.Info, line);
    public static void Warn(string line) => Sink.Write(LogLevel.Warning, line);
    public static void Error(string line) => Sink.Write(LogLevel.Error, line);
    public static void Write(LogLevel level, string line) => Sink.Write(level, line);
    public static void OpenFile(string path) => Sink.OpenFile(path);
    public static void CloseFile() => Sink.CloseFile();
}

/// <summary>One game's log: its console switch, its file and its listeners.</summary>
public sealed class LogSink
{
    readonly object gate = new();
    LogFile? file;

    /// <summary>Every line written, with its level (for tests and the status screen).</summary>
    public event Action<LogLevel, string>? Written;

    public bool ToConsole { get; set; } = true;
    public string? FilePath { get; private set; }

    public void Write(LogLevel level, string line)
    {
        string tag = level switch { LogLevel.Warning => "WARNUNG", LogLevel.Error => "FEHLER", _ => "INFO" };
        string stamped = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {line}";
        lock (gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(stamped);
                else Console.Out.WriteLine(stamped);
            }
            try { file?.WriteLine(stamped); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { file = null; }
        }
        Written?.Invoke(level, line);
    }

    /// <summary>Appends to a log file from now on (the folder is created; the file is bounded, <see cref="LogFile"/>). Failures leave console-only logging.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new LogFile(path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine("Logdatei nicht beschreibbar: " + path + " (" + e.Message + ")");
            }
        }
    }

    public void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; FilePath = null; }
    }
}

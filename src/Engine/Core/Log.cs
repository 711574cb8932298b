namespace Korvandel.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: three levels, to the console and, once <see cref="OpenFile"/> was called, to a
/// log file. Tests can listen through <see cref="Written"/>.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static LogFile? file;

    /// <summary>Every line written, with its level (for tests and the status screen).</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool ToConsole { get; set; } = true;
    public static string? FilePath { get; private set; }

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warn(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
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
    public static void OpenFile(string path)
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

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; FilePath = null; }
    }
}

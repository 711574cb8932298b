namespace Korvandel.Engine.Platform;

/// <summary>The log files of a run: NAME-YYYYMMDD.log in the logs folder (<see cref="AppPaths.LogsPath"/>) or a chosen one.</summary>
public static class AppLog
{
    public const string DefaultName = "korvandel";

    /// <summary>
    /// Opens this run's log; each instance passes a name of its own so that two never share or
    /// roll each other's files. A run appends to the day's file. Returns the folder and name
    /// (see <see cref="Log.FileStem"/>), or null when only the console is left.
    /// </summary>
    public static string? Start(string name = DefaultName, string? folder = null, LogLimits? limits = null)
    {
        string stem = Path.GetFullPath(Path.Combine(folder ?? AppPaths.LogsPath, name));
        Log.OpenFile(stem, limits);
        return Log.FileStem;
    }

    /// <summary>The files of the open log, oldest first; none while only the console is written.</summary>
    public static string[] Files() => Log.FileStem is { } stem ? Files(stem) : [];

    /// <summary>The files of the log of this folder and name, oldest first.</summary>
    public static string[] Files(string stem) => RollingLogFile.FilesOf(stem);
}

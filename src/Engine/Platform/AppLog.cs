using Korvandel.Engine.Core;

namespace Korvandel.Engine.Platform;

/// <summary>
/// The log file of a run in PersistentDataPath/logs. The previous run's log is kept as
/// NAME.prev.log, so a crash report survives one restart.
/// </summary>
public static class AppLog
{
    public const string DefaultName = "korvandel";

    /// <summary>
    /// Opens logs/NAME.log for this run; a dedicated server may pass its own name so that a server
    /// and a client on one machine do not share a file. Returns the path, or null when only the
    /// console is left.
    /// </summary>
    public static string? Start(string name = DefaultName, string? folder = null)
    {
        string dir = folder ?? Path.Combine(AppPaths.PersistentDataPath, "logs");
        string path = Path.Combine(dir, name + ".log");
        string previous = Path.Combine(dir, name + ".prev.log");
        // Our own open file would block the move on Windows.
        if (Log.FilePath != null && Path.GetFullPath(Log.FilePath) == Path.GetFullPath(path)) Log.CloseFile();
        try
        {
            Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another running instance may hold the file; appending to it is better than no file.
            Console.Error.WriteLine("Alte Logdatei nicht verschiebbar: " + path + " (" + e.Message + ")");
        }
        Log.OpenFile(path);
        return Log.FilePath == path ? path : null;
    }
}

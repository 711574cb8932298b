/*
 * Checks where AppPaths places the data, cache, config and log folders, and how the daily log file
 * behaves across restarts. The folder tests change process-wide state, namely environment
 * variables and the override given to SetFolders, so they undo it in finally blocks and the class
 * joins the PlatformStatics collection, which does not run in parallel. Every test works in its
 * own TempFolder, whose indexer turns a relative name into the full path to expect.
 */
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

[Collection("PlatformStatics")]
public class AppPathsTests
{
    [Fact]
    public void TheHomeVariableRootsAllFoldersAndCreatesThemOnUse()
    {
        using var dir = new TempFolder();
        string? before = Environment.GetEnvironmentVariable(AppPaths.HomeVariable);
        Environment.SetEnvironmentVariable(AppPaths.HomeVariable, dir.Path);
        // An override wins over the home variable, so it has to be cleared for the variable to
        // decide.
        AppPaths.SetFolders(null, null, null);
        try
        {
            Assert.Equal(dir["data"], AppPaths.PersistentDataPath);
            Assert.Equal(dir["cache"], AppPaths.CachePath);
            Assert.Equal(dir["config"], AppPaths.ConfigPath);
            Assert.Equal(dir["data/logs"], AppPaths.LogsPath);
            // TempFolder creates only its root, so these three folders can only come from reading
            // the properties above.
            Assert.True(Directory.Exists(dir["data"]) && Directory.Exists(dir["cache"]) && Directory.Exists(dir["config"]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppPaths.HomeVariable, before);
            AppPaths.SetFolders(null, null, null);
        }
    }

    [Fact]
    public void ChosenFoldersWinOverTheHomeVariable()
    {
        using var dir = new TempFolder();
        AppPaths.SetFolders(dir["d"], dir["c"], dir["k"]);
        try
        {
            Assert.Equal(dir["d"], AppPaths.PersistentDataPath);
            Assert.Equal(dir["c"], AppPaths.CachePath);
            Assert.Equal(dir["k"], AppPaths.ConfigPath);
        }
        finally { AppPaths.SetFolders(null, null, null); }
    }

    [Fact]
    public void TheLogsOfThePreviousRunsSurviveARestartInTheDaysFile()
    {
        using var dir = new TempFolder();
        try
        {
            // The result is a path prefix and not a file: the log checked below is this prefix
            // plus a dash, the day and ".log".
            Assert.Equal(dir["korvandel"], AppLog.Start(folder: dir.Path));
            Log.Info("Lauf eins");
            AppLog.Start(folder: dir.Path);
            Log.Info("Lauf zwei");
            AppLog.Start(folder: dir.Path);
            Log.Info("Lauf drei");
            Log.CloseFile();

            string file = Assert.Single(AppLog.Files(dir["korvandel"]));
            Assert.Equal(dir["korvandel-" + DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + ".log"], file);
            // Cuts each line after its first "] ", so that a line ending in "] Lauf eins" is
            // compared as "Lauf eins" without what the logger puts in front.
            Assert.Equal(["Lauf eins", "Lauf zwei", "Lauf drei"], File.ReadAllLines(file).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void OnLinuxTheLogsAreStateUnlessAHomeOrDataFolderWasChosen()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string? home = Environment.GetEnvironmentVariable(AppPaths.HomeVariable);
        string? state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        try
        {
            // The home variable must be absent here, because it would otherwise decide the log
            // folder before XDG_STATE_HOME does.
            Environment.SetEnvironmentVariable(AppPaths.HomeVariable, null);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", dir["state"]);
            AppPaths.SetFolders(null, null, null);
            Assert.Equal(dir["state/korvandel/logs"], AppPaths.LogsPath);

            // XDG_STATE_HOME is still set at this point, so the second result shows that a chosen
            // data folder takes the logs with it.
            AppPaths.SetFolders(dir["d"], dir["c"], dir["k"]);
            Assert.Equal(dir["d/logs"], AppPaths.LogsPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppPaths.HomeVariable, home);
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
            AppPaths.SetFolders(null, null, null);
        }
    }
}

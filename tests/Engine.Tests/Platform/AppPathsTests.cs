/*
 * Checks how AppPaths picks its data, cache and config folders, and how AppLog keeps the log of
 * one earlier run. Both work on process-wide state, so each test undoes its change in a finally
 * block and the class runs in the PlatformStatics collection.
 */
using Korvandel.Engine.Core;
using Korvandel.Engine.Platform;
using Xunit;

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
        // Clears explicitly chosen folders first, because they would win over the variable just
        // set.
        AppPaths.SetFolders(null, null, null);
        try
        {
            Assert.Equal(dir["data"], AppPaths.PersistentDataPath);
            Assert.Equal(dir["cache"], AppPaths.CachePath);
            Assert.Equal(dir["config"], AppPaths.ConfigPath);
            // TempFolder creates only its root, so these three folders exist only because the
            // properties above were read.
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
    public void TheLogOfThePreviousRunIsKeptOnce()
    {
        using var dir = new TempFolder();
        try
        {
            Assert.Equal(dir["korvandel.log"], AppLog.Start(folder: dir.Path));
            Log.Info("Lauf eins");
            AppLog.Start(folder: dir.Path);
            Log.Info("Lauf zwei");
            AppLog.Start(folder: dir.Path);
            Log.Info("Lauf drei");
            // Ends the third run's file before it is read back. By now run two has moved to
            // korvandel.prev.log and has replaced run one there.
            Log.CloseFile();

            string current = File.ReadAllText(dir["korvandel.log"]);
            string previous = File.ReadAllText(dir["korvandel.prev.log"]);
            Assert.Contains("Lauf drei", current);
            Assert.DoesNotContain("Lauf zwei", current);
            Assert.Contains("Lauf zwei", previous);
            Assert.DoesNotContain("Lauf eins", previous);
        }
        finally { Log.CloseFile(); }
    }
}

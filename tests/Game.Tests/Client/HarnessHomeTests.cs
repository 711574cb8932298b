using Korvandel.Engine.Platform;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// Entering the game writes the player's name to the preferences and sets or deletes the
/// remembered login: in a test, both happen in the harness's own home, never in the home of
/// whoever runs the tests.
/// </summary>
public class HarnessHomeTests
{
    [Fact]
    public void Entering_the_game_writes_preferences_and_login_into_the_harness_home_only()
    {
        Assert.True(TestHome.Contains(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        Assert.Equal("file", Environment.GetEnvironmentVariable(CredentialStore.BackendVariable));
        string standInPrefs = Preferences.FilePath;
        Assert.True(TestHome.Contains(standInPrefs), standInPrefs);
        DateTime? before = File.Exists(standInPrefs) ? File.GetLastWriteTimeUtc(standInPrefs) : null;

        using (var h = new GameHarness())
        {
            Assert.Equal(Path.Combine(h.ConfigFolder, Preferences.FileName), Preferences.FilePath);
            Assert.Equal(Path.Combine(h.ConfigFolder, CredentialFile.FileName), CredentialStore.FilePath);
            h.EnterOffline("Anna");
            Assert.Contains("Anna", File.ReadAllText(Path.Combine(h.ConfigFolder, Preferences.FileName)));
        }

        Assert.Equal(standInPrefs, Preferences.FilePath);
        Assert.Equal(before, File.Exists(standInPrefs) ? File.GetLastWriteTimeUtc(standInPrefs) : null);
    }
}

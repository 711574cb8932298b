using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

/// <summary>
/// Guards the test run itself: every place the game would write by default lies in this process's
/// stand-in home, and no keyring is reachable, so no test can touch the preferences, remembered
/// login or saves of whoever runs the tests.
/// </summary>
[Collection("PlatformStatics")]
public class TestIsolationTests
{
    static string? Resolve(string place) => place switch
    {
        "Benutzerordner" => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        "XDG_CONFIG_HOME" or "XDG_DATA_HOME" or "XDG_CACHE_HOME" or "XDG_STATE_HOME" or AppPaths.HomeVariable
            => Environment.GetEnvironmentVariable(place),
        "Daten" => AppPaths.PersistentDataPath,
        "Cache" => AppPaths.CachePath,
        "Konfiguration" => AppPaths.ConfigPath,
        "Logs" => AppPaths.LogsPath,
        "Einstellungen" => Preferences.FilePath,
        "Zugangsdaten" => CredentialStore.FilePath,
        _ => throw new ArgumentException(place),
    };

    [Theory]
    [InlineData("Benutzerordner")]
    [InlineData("XDG_CONFIG_HOME")]
    [InlineData("XDG_DATA_HOME")]
    [InlineData("XDG_CACHE_HOME")]
    [InlineData("XDG_STATE_HOME")]
    [InlineData(AppPaths.HomeVariable)]
    [InlineData("Daten")]
    [InlineData("Cache")]
    [InlineData("Konfiguration")]
    [InlineData("Logs")]
    [InlineData("Einstellungen")]
    [InlineData("Zugangsdaten")]
    public void Default_place_lies_in_the_stand_in_home(string place)
    {
        string? path = Resolve(place);
        Assert.NotNull(path);
        Assert.True(TestHome.Contains(path), place + " = " + path + " liegt nicht unter " + TestHome.Root);
    }

    [Fact]
    public void No_keyring_is_reachable_and_credentials_stay_in_a_file()
    {
        Assert.Null(SecretService.SessionBusAddress());
        Assert.Equal("file", Environment.GetEnvironmentVariable(CredentialStore.BackendVariable));
        Assert.NotEqual("Secret Service", CredentialStore.BackendName);
    }
}

using Korvandel.Engine.Platform;
using Xunit;

namespace Korvandel.Engine.Tests.Platform;

[Collection("PlatformStatics")]
public class CredentialStoreTests
{
    [Fact]
    public void TheRememberedHashNeverLandsInThePreferences()
    {
        using var dir = new TempFolder();
        Preferences.UseFolder(dir.Path);
        CredentialStore.UseFolder(dir.Path);
        try
        {
            const string hash = "Zm9vYmFyYmF6cXV4cXV1eGNvcmdlZ3JhdWx0Z2FycGx5Cg==";
            Preferences.SetString("playerName", "anna");
            Preferences.SetInt("rememberLogin", 1);
            Assert.True(CredentialStore.Set("loginHash", hash));
            Assert.True(Preferences.Save());

            Assert.Equal(dir["prefs.json"], Preferences.FilePath);
            Assert.DoesNotContain(hash, File.ReadAllText(Preferences.FilePath));
            Assert.False(Preferences.HasKey("loginHash"));
            Assert.Equal(hash, CredentialStore.Get("loginHash"));

            Assert.True(CredentialStore.Delete("loginHash"));
            Assert.Null(CredentialStore.Get("loginHash"));
            Assert.Equal("anna", Preferences.GetString("playerName"));
        }
        finally
        {
            Preferences.UseFolder(null);
            CredentialStore.Use(null);
        }
    }

    /// <summary>
    /// The backend setting wins over a session bus that would offer a keyring; without it the
    /// keyring is chosen. The bus named here leads nowhere: only the choice is looked at, no call is made.
    /// </summary>
    [Theory]
    [InlineData("file", false)]
    [InlineData(" FILE ", false)]
    [InlineData(null, true)]
    [InlineData("keyring", true)]
    public void TheBackendSettingKeepsCredentialsInTheFile(string? setting, bool keyring)
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the file is the only backend
        using var dir = new TempFolder();
        string? bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        string? before = Environment.GetEnvironmentVariable(CredentialStore.BackendVariable);
        AppPaths.SetFolders(dir["d"], dir["c"], dir["k"]);
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=" + dir["kein-bus"]);
        Environment.SetEnvironmentVariable(CredentialStore.BackendVariable, setting);
        CredentialStore.Use(null);
        try
        {
            Assert.Equal(keyring ? "Secret Service" : "Datei", CredentialStore.BackendName);
            Assert.Equal(Path.Combine(dir["k"], CredentialFile.FileName), CredentialStore.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", bus);
            Environment.SetEnvironmentVariable(CredentialStore.BackendVariable, before);
            AppPaths.SetFolders(null, null, null);
            CredentialStore.Use(null);
        }
    }
}

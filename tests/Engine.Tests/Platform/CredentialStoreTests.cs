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
}

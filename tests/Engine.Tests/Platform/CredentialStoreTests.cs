/*
 * Tests the process-wide CredentialStore, whose calls return an operation at once and do the work
 * later, in order. A result is therefore read only after WaitForPending has returned true. Use
 * swaps the store behind it, UseFolder points it at a folder, and Use(null) drops the choice; each
 * test ends with Use(null) so that nothing leaks into the next. A gated vault holds calls back
 * where order and waiting are examined, and the last test looks only at which backend is chosen.
 */
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

[Collection("PlatformStatics")]
public class CredentialStoreTests
{
    /// <summary>
    /// Generous bound for work that should end quickly, so that a stuck store fails the test
    /// instead of hanging it.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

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
            // This only queues the write; whether it succeeded is asked after the wait below.
            var set = CredentialStore.Set("loginHash", hash);
            Assert.True(Preferences.Save());
            Assert.True(CredentialStore.WaitForPending(Limit));
            Assert.True(set.Succeeded);

            Assert.Equal(dir["prefs.json"], Preferences.FilePath);
            Assert.DoesNotContain(hash, File.ReadAllText(Preferences.FilePath));
            Assert.False(Preferences.HasKey("loginHash"));
            // The three calls are queued without waiting in between. They run in this order, so
            // the first read still sees the hash and the second finds nothing.
            var read = CredentialStore.Get("loginHash");
            var delete = CredentialStore.Delete("loginHash");
            var gone = CredentialStore.Get("loginHash");
            Assert.True(CredentialStore.WaitForPending(Limit));
            Assert.Equal(hash, read.Value);
            Assert.True(delete.Succeeded);
            Assert.Null(gone.Value);
            Assert.Equal("anna", Preferences.GetString("playerName"));
        }
        finally
        {
            Preferences.UseFolder(null);
            CredentialStore.Use(null);
        }
    }

    [Fact]
    public void CallsReturnAtOnceRunInTheirOrderAndTheWaitForThemIsBounded()
    {
        using var vault = new GatedVault();
        CredentialStore.Use(vault);
        try
        {
            var calls = new[]
            {
                CredentialStore.Set("loginHash", "eins"),
                CredentialStore.Delete("loginHash"),
                CredentialStore.Set("loginHash", "zwei"),
                CredentialStore.Get("loginHash"),
            };
            // None of them waited for the store: the first one is still at the gate.
            Assert.True(vault.WaitFor(v => v.Held == 1));
            Assert.Equal(0, vault.Overran);
            Assert.DoesNotContain(calls, c => c.IsDone);
            // With the gate shut nothing can finish, so the wait has to give up after 50 ms and
            // say so by returning false.
            Assert.False(CredentialStore.WaitForPending(TimeSpan.FromMilliseconds(50)));

            vault.Open();
            Assert.True(CredentialStore.WaitForPending(Limit));
            Assert.All(calls, c => Assert.True(c.IsDone && c.Succeeded));
            // The last call is the Get. After "eins", the delete and "zwei" it must see "zwei";
            // run any earlier it would return "eins" or nothing.
            Assert.Equal("zwei", calls[3].Value);
            Assert.Equal(new[] { "Set loginHash", "Delete loginHash", "Set loginHash", "Get loginHash" }, vault.Finished);
        }
        finally { CredentialStore.Use(null); }
    }

    [Fact]
    public void ACallMadeBeforeTheStoreIsSwappedStaysWithItsStore()
    {
        using var first = new GatedVault();
        using var second = new GatedVault();
        // The second vault is open from the start, so only the first one holds its calls back.
        second.Open();
        CredentialStore.Use(first);
        try
        {
            var set = CredentialStore.Set("loginHash", "alt");
            // The swap comes while the Set is still held by the first vault, which is the case
            // under test.
            CredentialStore.Use(second);
            var read = CredentialStore.Get("loginHash");
            first.Open();
            Assert.True(CredentialStore.WaitForPending(Limit));
            Assert.Equal("alt", first.Stored("loginHash"));
            // The read was made after the swap and went to the second vault, which never received
            // the value.
            Assert.Null(read.Value);
        }
        finally { CredentialStore.Use(null); }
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
        // A bus address must be present for the keyring to be a candidate at all; otherwise the
        // file would be chosen whatever the setting says.
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=" + dir["kein-bus"]);
        Environment.SetEnvironmentVariable(CredentialStore.BackendVariable, setting);
        // Drops the current store, so that the backend is chosen anew under the folders and
        // variables set above.
        CredentialStore.Use(null);
        try
        {
            // The setting is compared without regard to case and outer blanks: " FILE " selects
            // the file just as "file" does, while null and "keyring" leave the keyring in place.
            Assert.Equal(keyring ? "Secret Service" : "Datei", CredentialStore.BackendName);
            // The path is the same for both backends, since the keyring also has a file to fall
            // back on.
            Assert.Equal(Path.Combine(dir["k"], CredentialFile.FileName), CredentialStore.FilePath);
        }
        finally
        {
            // The environment and folders are put back before the store is dropped, so that a
            // backend chosen later does not see the test's values.
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", bus);
            Environment.SetEnvironmentVariable(CredentialStore.BackendVariable, before);
            AppPaths.SetFolders(null, null, null);
            CredentialStore.Use(null);
        }
    }
}

using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

/// <summary>
/// Runs only when asked for (KORVANDEL_KEYRING_TESTS=1) and an unlocked keyring answers on the
/// session bus the process started with; skipped elsewhere. Tests never touch the keyring of
/// whoever runs them, so they are asked for only in a throwaway session with a throwaway keyring:
/// tools/test.sh runs every test project so (.ci/keyring-session.sh), and by hand
/// bash .ci/keyring-session.sh dotnet test tests/Engine.Tests
/// </summary>
public sealed class KeyringFactAttribute : FactAttribute
{
    public const string OptIn = "KORVANDEL_KEYRING_TESTS";

    static readonly Lazy<string?> unavailable = new(Probe);

    public KeyringFactAttribute()
    {
        if (unavailable.Value != null) Skip = "Kein nutzbarer Schlüsselbund: " + unavailable.Value;
    }

    /// <summary>The throwaway session's bus (the test process itself runs without one).</summary>
    public static string Bus => TestHome.UserSessionBus!;

    static string? Probe()
    {
        if (Environment.GetEnvironmentVariable(OptIn) != "1") return OptIn + " ist nicht 1";
        string? bus = TestHome.UserSessionBus;
        if (bus == null) return "kein Sitzungsbus";
        using var keyring = new SecretService(bus, TimeSpan.FromSeconds(2));
        return keyring.TryGet("probe-" + Guid.NewGuid().ToString("N"), out _, out var failure) ? null : failure;
    }
}

public class SecretServiceTests
{
    [KeyringFact]
    public void StoresFindsReplacesAndDeletesAnItem()
    {
        string key = "test-" + Guid.NewGuid().ToString("N");
        using var keyring = new SecretService(KeyringFactAttribute.Bus, TimeSpan.FromSeconds(5), "Korvandel-Tests");
        try
        {
            Assert.True(keyring.TrySet(key, "eins", out var f1), f1);
            Assert.True(keyring.TrySet(key, "zwei ä", out var f2), f2);
            Assert.True(keyring.TryGet(key, out var value, out var f3), f3);
            Assert.Equal("zwei ä", value);
            Assert.True(keyring.TryDelete(key, out var f4), f4);
            Assert.True(keyring.TryGet(key, out var gone, out _));
            Assert.Null(gone);
        }
        finally { keyring.TryDelete(key, out _); }
    }

    [KeyringFact]
    public void AValueInTheKeyringRemovesTheFileCopy()
    {
        using var dir = new TempFolder();
        string key = "test-" + Guid.NewGuid().ToString("N");
        var file = new CredentialFile(dir.Path);
        file.Set(key, "aus der Datei");
        var vault = new KeyringVault(new SecretService(KeyringFactAttribute.Bus, TimeSpan.FromSeconds(5), "Korvandel-Tests"), file);
        try
        {
            Assert.Equal("aus der Datei", vault.Get(key));
            Assert.True(vault.Set(key, "im Schlüsselbund"));
            Assert.Equal("Secret Service", vault.Name);
            Assert.Null(file.Get(key));
            Assert.Equal("im Schlüsselbund", vault.Get(key));
        }
        finally { vault.Delete(key); }
    }
}

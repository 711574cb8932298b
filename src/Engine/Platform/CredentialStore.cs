using Korvandel.Engine.Core;

namespace Korvandel.Engine.Platform;

/// <summary>
/// The platform's protected credential storage, e.g. the remembered "loginHash". Windows: a file
/// sealed with DPAPI; Linux: the desktop keyring over D-Bus, else an owner-only file; other
/// systems: the owner-only file. Everything lives in the config folder, never in the preferences.
/// KORVANDEL_CREDENTIALS=file keeps them in that file only, also where a keyring answers (portable
/// installs, test runs that must not reach the desktop keyring of whoever runs them).
/// </summary>
public static class CredentialStore
{
    /// <summary>How long one keyring call may take before the file is used instead.</summary>
    public static readonly TimeSpan KeyringTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Environment variable choosing the backend: "file" = the owner-only file, never the keyring.</summary>
    public const string BackendVariable = "KORVANDEL_CREDENTIALS";

    static readonly object gate = new();
    static ICredentialVault? vault;

    static ICredentialVault Vault
    {
        get { lock (gate) return vault ??= CreateDefault(); }
    }

    /// <summary>The backend in use, for logs and the status screen.</summary>
    public static string BackendName => Vault.Name;

    /// <summary>The file credentials are kept in when no keyring holds them (always, with the file backend).</summary>
    public static string? FilePath
    {
        get
        {
            lock (gate) return Vault switch { CredentialFile f => f.FilePath, KeyringVault k => k.FilePath, _ => null };
        }
    }

    public static string? Get(string key) { lock (gate) return Vault.Get(key); }
    public static bool Set(string key, string value) { lock (gate) return Vault.Set(key, value); }
    public static bool Delete(string key) { lock (gate) return Vault.Delete(key); }

    /// <summary>Plugs in another store (an Android keystore, a test's file); null returns to the default.</summary>
    public static void Use(ICredentialVault? replacement)
    {
        lock (gate) vault = replacement;
    }

    /// <summary>Keeps credentials in a file in this folder only (tests, portable installs).</summary>
    public static void UseFolder(string folder) => Use(new CredentialFile(folder));

    static ICredentialVault CreateDefault()
    {
        var file = new CredentialFile(AppPaths.ConfigPath);
        if (!OperatingSystem.IsLinux() || OperatingSystem.IsAndroid()) return file;
        if (FileOnly) return file;
        string? bus = SecretService.SessionBusAddress();
        if (bus == null)
        {
            Log.Info("Kein Sitzungsbus, Zugangsdaten liegen in " + file.FilePath);
            return file;
        }
        return new KeyringVault(new SecretService(bus, KeyringTimeout), file);
    }

    static bool FileOnly =>
        string.Equals(Environment.GetEnvironmentVariable(BackendVariable)?.Trim(), "file", StringComparison.OrdinalIgnoreCase);
}

namespace Korvandel.Engine.Platform;

/// <summary>
/// The platform's protected credential storage, e.g. the remembered "loginHash". Windows: a file
/// sealed with DPAPI; Linux: the desktop keyring over D-Bus, else an owner-only file; other
/// systems: the owner-only file. Everything lives in the config folder, never in the preferences.
/// A keyring call may take seconds, so every call runs on a worker task of its own, one after the
/// other in the order they were made, and hands its result back as a <see cref="CredentialCall"/>.
/// KORVANDEL_CREDENTIALS=file keeps them in that file only, also where a keyring answers (portable
/// installs, test runs that must not reach the desktop keyring of whoever runs them).
/// Each game context has its own queue and vault (<see cref="CredentialQueue"/>); these fronts use the caller's.
/// </summary>
public static class CredentialStore
{
    /// <summary>How long one keyring call may take before the file is used instead.</summary>
    public static readonly TimeSpan KeyringTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long quitting waits for calls still running: a keyring that times out, then the file.</summary>
    public static readonly TimeSpan QuitWait = KeyringTimeout + TimeSpan.FromSeconds(1);

    /// <summary>Environment variable choosing the backend: "file" = the owner-only file, never the keyring.</summary>
    public const string BackendVariable = "KORVANDEL_CREDENTIALS";

    static CredentialQueue Q => EngineContext.Current.Credentials;

    /// <summary>The backend in use, for logs and the status screen.</summary>
    public static string BackendName => Q.BackendName;
    public static CredentialCall Get(string key) => Q.Get(key);
    public static CredentialCall Set(string key, string value) => Q.Set(key, value);
    /// <summary>Succeeds when the key is gone afterwards (also when it never existed).</summary>
    public static CredentialCall Delete(string key) => Q.Delete(key);
    /// <summary>The file credentials are kept in when no keyring holds them (always, with the file backend).</summary>
    public static string? FilePath => Q.FilePath;
    /// <summary>Blocks until every call made so far has finished, at most <paramref name="limit"/>; true when they all did.</summary>
    public static bool WaitForPending(TimeSpan limit) => Q.WaitForPending(limit);
    /// <summary>Plugs in another store (an Android keystore, a test's file); null returns to the default. Calls already made keep their store.</summary>
    public static void Use(ICredentialVault? replacement) => Q.Use(replacement);
    /// <summary>Keeps credentials in a file in this folder only (tests, portable installs).</summary>
    public static void UseFolder(string folder) => Q.UseFolder(folder);

    internal static bool FileOnly =>
        string.Equals(Environment.GetEnvironmentVariable(BackendVariable)?.Trim(), "file", StringComparison.OrdinalIgnoreCase);
}

/// <summary>One game context's credential vault and the queue its calls run in, one after the other.</summary>
public sealed class CredentialQueue
{
    readonly AppFolders folders;

    public CredentialQueue(AppFolders folders) => this.folders = folders;

    readonly object gate = new();
    ICredentialVault? vault;
    // The last call queued; the next one runs after it, so a write is never overtaken by an older one.
    Task tail = Task.CompletedTask;

    ICredentialVault Vault
    {
        get { lock (gate) return vault ??= CreateDefault(); }
    }

    /// <summary>The backend in use, for logs and the status screen.</summary>
    public string BackendName => Vault.Name;

    public CredentialCall Get(string key) => Queue(key, v => (true, v.Get(key)));
    public CredentialCall Set(string key, string value) => Queue(key, v => (v.Set(key, value), null));
    /// <summary>Succeeds when the key is gone afterwards (also when it never existed).</summary>
    public CredentialCall Delete(string key) => Queue(key, v => (v.Delete(key), null));

    /// <summary>The file credentials are kept in when no keyring holds them (always, with the file backend).</summary>
    public string? FilePath
    {
        get
        {
            lock (gate) return Vault switch { CredentialFile f => f.FilePath, KeyringVault k => k.FilePath, _ => null };
        }
    }

    /// <summary>
    /// Blocks until every call made so far has finished, at most <paramref name="limit"/>; true when
    /// they all did. For quitting, so that a write made just before is not lost with the process.
    /// </summary>
    public bool WaitForPending(TimeSpan limit)
    {
        Task last;
        lock (gate) last = tail;
        if (last.IsCompleted) return true;
        Log.Info("Zugangsdaten werden noch gespeichert ...");
        if (last.Wait(limit)) return true;
        Log.Warn("Zugangsdaten nach " + limit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s noch nicht gespeichert, beende trotzdem");
        return false;
    }

    /// <summary>Plugs in another store (an Android keystore, a test's file); null returns to the default. Calls already made keep their store.</summary>
    public void Use(ICredentialVault? replacement)
    {
        lock (gate) vault = replacement;
    }

    /// <summary>Keeps credentials in a file in this folder only (tests, portable installs).</summary>
    public void UseFolder(string folder) => Use(new CredentialFile(folder));

    CredentialCall Queue(string key, Func<ICredentialVault, (bool ok, string? value)> work)
    {
        var call = new CredentialCall(key);
        lock (gate)
        {
            var target = Vault;
            tail = tail.ContinueWith(_ => Run(call, target, work), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return call;
    }

    void Run(CredentialCall call, ICredentialVault target, Func<ICredentialVault, (bool ok, string? value)> work)
    {
        bool ok = false;
        string? value = null;
        try { (ok, value) = work(target); }
        catch (Exception e)
        {
            // Vaults report failures as false, but nothing may escape a worker, and the waiting routine must see an end.
            Log.Warn("Zugangsdaten: " + call.Key + " nicht verfügbar (" + e.Message + ")");
        }
        call.Finish(ok, value);
    }

    ICredentialVault CreateDefault()
    {
        var file = new CredentialFile(folders.ConfigPath);
        if (!OperatingSystem.IsLinux() || OperatingSystem.IsAndroid()) return file;
        if (CredentialStore.FileOnly) return file;
        string? bus = SecretService.SessionBusAddress();
        if (bus == null)
        {
            Log.Info("Kein Sitzungsbus, Zugangsdaten liegen in " + file.FilePath);
            return file;
        }
        return new KeyringVault(new SecretService(bus, CredentialStore.KeyringTimeout), file);
    }
}

namespace Korvandel.Game.Tests.Accounts;

/// <summary>A fresh temporary account folder for one test, with the log lines written meanwhile.</summary>
public sealed class AccountFolder : IDisposable
{
    readonly List<(LogLevel Level, string Line)> lines = new();

    public string Dir { get; }

    public AccountFolder()
    {
        Dir = Directory.CreateTempSubdirectory("korvandel-accounts-").FullName;
        AccountStore.UseDirectory(Dir);
        Log.Written += OnWritten;
    }

    void OnWritten(LogLevel level, string line) { lock (lines) lines.Add((level, line)); }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool Logged(LogLevel level, string line) => Lines.Contains((level, line));

    public string File(string fileName) => Path.Combine(Dir, fileName);

    /// <summary>The account files in the folder, with their bytes.</summary>
    public Dictionary<string, byte[]> Snapshot() => Directory.GetFiles(Dir)
        .ToDictionary(f => Path.GetFileName(f), f => System.IO.File.ReadAllBytes(f));

    /// <summary>Writes an account with this password straight to disk, as a previous session would have.</summary>
    public PlayerSave Register(string name, string password, Action<PlayerSave>? edit = null)
    {
        var account = new PlayerSave { name = name, created = AccountStore.Timestamp(DateTime.UtcNow) };
        AccountStore.SetPassword(account, AccountStore.ClientHash(name, password));
        edit?.Invoke(account);
        AccountStore.Save(account);
        return account;
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        AccountStore.SaveStepHook = null;
        AccountStore.UseDirectory(null);
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

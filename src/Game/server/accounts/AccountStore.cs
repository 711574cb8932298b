using System.Text.RegularExpressions;

namespace Korvandel.Game.Accounts;

/// <summary>
/// The server's accounts: one JSON file per account in the account directory, the administrator
/// list, the name rule, the password scheme and the login payload. Holds no state apart from the
/// cached directory. The server's frame loop calls it, and the account writer's threads write the
/// files (one account by one thread at a time), so nothing here locks.
/// </summary>
public static partial class AccountStore
{
    public const string SaveDirOption = "-savedir";
    public const string AdminsFile = "admins.txt";
    public const string AdminsHeader =
        "# Admins: ein Kontoname pro Zeile (Groß/Klein egal). Gilt ab dem nächsten Anmelden.";

    static string? dir { get => GameContext.Current.AccountDir; set => GameContext.Current.AccountDir = value; }
    // The list is read at every registration, too, which a client may ask for at will.
    static readonly PacedLogs unreadableAdminsLog = new();

    /// <summary>
    /// The account directory used without <c>-savedir</c>: "accounts" in the app's persistent data
    /// folder. The app start-up may point it at the platform's folder before the first use of <see cref="Dir"/>.
    /// </summary>
    public static Func<string> DefaultDirectory { get; set; } = () =>
        Path.Combine(Korvandel.Engine.Platform.AppPaths.PersistentDataPath, "accounts");

    /// <summary>The account directory: <c>-savedir</c>'s value, else <see cref="DefaultDirectory"/>. Resolved and created once.</summary>
    public static string Dir
    {
        get
        {
            if (dir != null) return dir;
            string chosen = CommandLine.ValueOf(SaveDirOption) ?? DefaultDirectory();
            try { chosen = Path.GetFullPath(chosen); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
            dir = chosen;
            EnsureDir(dir);
            return dir;
        }
    }

    /// <summary>Points the store at another folder (tests, tools); null resolves it again on next use.</summary>
    internal static void UseDirectory(string? path)
    {
        dir = path;
        if (path != null) EnsureDir(path);
    }

    static void EnsureDir(string path)
    {
        try { Directory.CreateDirectory(path); }
        catch (Exception e)
        {
            // Later reads and writes fail on their own and are reported there.
            Log.Error("Konto: Ordner " + path + " lässt sich nicht anlegen: " + e.Message);
        }
    }

    // \z instead of $: .NET's $ also matches before a final line feed, and the whole name must match.
    [GeneratedRegex(@"^[A-Za-z0-9ÄÖÜäöüß_\-]{3,16}\z", RegexOptions.CultureInvariant)]
    private static partial Regex NameRx();

    /// <summary>3 to 16 characters, each an ASCII letter, digit, Ä Ö Ü ä ö ü ß, underscore or hyphen.</summary>
    public static bool ValidName(string? name) => name != null && NameRx().IsMatch(name);

    /// <summary>The file and lookup key: names differing only in case share one account.</summary>
    public static string Key(string? name) => (name ?? "").ToLowerInvariant();

    public static string PathFor(string? name) => Path.Combine(Dir, Key(name) + ".json");

    /// <summary>
    /// Whether the name is listed in admins.txt (read afresh, so edits count from the next login).
    /// A missing list is created with its header line.
    /// </summary>
    public static bool IsAdmin(string? name)
    {
        string path = Path.Combine(Dir, AdminsFile);
        try
        {
            if (!File.Exists(path))
            {
                File.WriteAllText(path, AdminsHeader + "\n");
                return false;
            }
            string key = Key(name);
            foreach (string raw in File.ReadLines(path))
            {
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (line.ToLowerInvariant() == key) return true;
            }
            return false;
        }
        catch (Exception e)
        {
            unreadableAdminsLog.Write(path, LogLevel.Error, "Konto: " + path + " nicht lesbar: " + e.Message);
            return false;
        }
    }

    /// <summary>An account time: UTC, ISO 8601 with seven fractional digits and Z.</summary>
    public static string Timestamp(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc)
            .ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
}

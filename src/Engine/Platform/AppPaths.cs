namespace Korvandel.Engine.Platform;

/// <summary>
/// The app's own folders: persistent data (accounts, logs), cache (downloads, update work folder)
/// and configuration (preferences, the credential file). Each is created on first use.
/// The environment variable KORVANDEL_HOME roots all three in one folder (tests, CI, portable
/// installs); <see cref="SetFolders"/> lets a platform host (Android) or a test choose them.
/// Each game context has its own choice (<see cref="AppFolders"/>); these fronts use the caller's.
/// </summary>
public static class AppPaths
{
    public const string AppName = "Korvandel";
    public const string HomeVariable = "KORVANDEL_HOME";

    static AppFolders F => EngineContext.Current.Folders;

    /// <summary>Accounts, logs and other files that must survive updates.</summary>
    public static string PersistentDataPath => F.PersistentDataPath;

    /// <summary>Files that may be deleted at any time: downloads, the update work folder.</summary>
    public static string CachePath => F.CachePath;

    /// <summary>Stored preferences and the credential file.</summary>
    public static string ConfigPath => F.ConfigPath;

    /// <summary>The logs (see <see cref="AppFolders.LogsPath"/>).</summary>
    public static string LogsPath => F.LogsPath;

    /// <summary>Chooses the three folders (null = back to the default); they are created on next use.</summary>
    public static void SetFolders(string? data, string? cache, string? config) => F.SetFolders(data, cache, config);

    /// <summary>Roots all three folders in one folder, as KORVANDEL_HOME does; null restores the defaults.</summary>
    public static void SetRoot(string? root) => F.SetRoot(root);

    internal static string? HomeRooted(string sub)
    {
        string? home = Environment.GetEnvironmentVariable(HomeVariable);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, sub);
    }

    static string UserHome => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>An XDG base folder: the variable if it holds an absolute path, else the fallback under home.</summary>
    static string Xdg(string variable, string fallbackUnderHome)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(UserHome, fallbackUnderHome);
    }

    internal static string DefaultData()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(UserHome, "Library", "Application Support", AppName);
        return Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), AppName);
    }

    /// <summary>Linux and the BSDs keep logs as state ($XDG_STATE_HOME/korvandel/logs); elsewhere they stay in the data folder.</summary>
    internal static string? DefaultLogs()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsAndroid()) return null;
        return Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), AppName.ToLowerInvariant(), "logs");
    }

    internal static string DefaultCache()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Path.GetTempPath(), AppName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(UserHome, "Library", "Caches", AppName);
        return Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), AppName);
    }

    internal static string DefaultConfig()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(UserHome, "Library", "Preferences", AppName);
        return Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), AppName);
    }
}

/// <summary>One game context's app folders: the ones chosen, else KORVANDEL_HOME, else the platform's.</summary>
public sealed class AppFolders
{
    readonly object gate = new();
    string? dataPath, cachePath, configPath;
    string? dataOverride, cacheOverride, configOverride;

    /// <summary>Accounts, logs and other files that must survive updates.</summary>
    public string PersistentDataPath => Get(ref dataPath, dataOverride, "data", AppPaths.DefaultData);

    /// <summary>Files that may be deleted at any time: downloads, the update work folder.</summary>
    public string CachePath => Get(ref cachePath, cacheOverride, "cache", AppPaths.DefaultCache);

    /// <summary>Stored preferences and the credential file.</summary>
    public string ConfigPath => Get(ref configPath, configOverride, "config", AppPaths.DefaultConfig);

    /// <summary>
    /// The logs: the platform's place for them, except where the data folder was chosen (a
    /// platform host, KORVANDEL_HOME), which then holds them in "logs" as it holds everything else.
    /// Not created here: the log creates it when it opens.
    /// </summary>
    public string LogsPath
    {
        get
        {
            bool chosen;
            lock (gate) chosen = dataOverride != null;
            string? platform = chosen || AppPaths.HomeRooted("data") != null ? null : AppPaths.DefaultLogs();
            return Path.GetFullPath(platform ?? Path.Combine(PersistentDataPath, "logs"));
        }
    }

    /// <summary>
    /// Chooses the three folders (null = back to the default); they are created on next use.
    /// </summary>
    public void SetFolders(string? data, string? cache, string? config)
    {
        lock (gate)
        {
            dataOverride = data; cacheOverride = cache; configOverride = config;
            dataPath = cachePath = configPath = null;
        }
    }

    /// <summary>Roots all three folders in one folder, as KORVANDEL_HOME does; null restores the defaults.</summary>
    public void SetRoot(string? root) =>
        SetFolders(root == null ? null : Path.Combine(root, "data"),
                   root == null ? null : Path.Combine(root, "cache"),
                   root == null ? null : Path.Combine(root, "config"));

    string Get(ref string? cached, string? chosen, string homeSub, Func<string> platformDefault)
    {
        lock (gate)
        {
            if (cached != null) return cached;
            string path = chosen ?? AppPaths.HomeRooted(homeSub) ?? platformDefault();
            path = Path.GetFullPath(path);
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The caller's own file access reports the failure where it matters.
                Log.Warn("Ordner nicht anlegbar: " + path + " (" + e.Message + ")");
            }
            cached = path;
            return path;
        }
    }
}

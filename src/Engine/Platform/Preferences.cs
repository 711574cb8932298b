namespace Korvandel.Engine.Platform;

/// <summary>
/// The game's stored preferences ("playerName", "rememberLogin", ...), kept in prefs.json in the
/// config folder. Values change in memory; <see cref="Save"/> writes them at once. Each game
/// context has its own store; these fronts use the caller's.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    static PreferenceStore Store => Korvandel.Engine.Core.EngineContext.Current.Preferences;

    /// <summary>Where the preferences live from now on (null = the config folder); values are read again.</summary>
    public static void UseFolder(string? folder) => Korvandel.Engine.Core.EngineContext.Current.UsePreferenceFolder(folder);

    public static string FilePath => Store.FilePath;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}

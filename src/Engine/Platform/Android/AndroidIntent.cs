namespace Korvandel.Engine.Platform.Android;

/// <summary>
/// An intent as the system sees it: an action, an optional data address with its type, and flags.
/// Kept as plain values so the game can build and check intents without the Android runtime.
/// </summary>
public sealed record AndroidIntent(string Action, string? Data = null, string? Type = null, int Flags = 0)
{
    public const string ActionView = "android.intent.action.VIEW";
    public const string ActionManageUnknownAppSources = "android.settings.MANAGE_UNKNOWN_APP_SOURCES";

    /// <summary>The type the package installer answers to.</summary>
    public const string PackageArchiveType = "application/vnd.android.package-archive";

    public const int FlagGrantReadUriPermission = 0x00000001;
    public const int FlagActivityNewTask = 0x10000000;
}

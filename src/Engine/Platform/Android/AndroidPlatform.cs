namespace Korvandel.Engine.Platform.Android;

/// <summary>
/// Entry to the Android system for code that also runs on desktops. The Android host sets
/// <see cref="CurrentActivity"/> when its activity is created; everywhere else it stays null.
/// </summary>
public static class AndroidPlatform
{
    static volatile IAndroidActivity? current;

    public static IAndroidActivity? CurrentActivity
    {
        get => current;
        set => current = value;
    }

    public static bool IsAndroid => OperatingSystem.IsAndroid();

    /// <summary>
    /// The content address under which the app's own file provider publishes a file of its cache
    /// folder: "content://" + authority + "/" + path. The provider maps the path to the file; it is
    /// declared in the app's manifest with the same authority.
    /// </summary>
    public static string FileProviderAddress(string authority, string path) =>
        "content://" + authority + "/" + path.TrimStart('/');

    /// <summary>"package:" + application id, the address the per-app settings screens expect.</summary>
    public static string PackageAddress(string applicationId) => "package:" + applicationId;
}

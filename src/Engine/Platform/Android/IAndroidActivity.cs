namespace Korvandel.Engine.Platform.Android;

/// <summary>
/// The few calls the game makes on the running Android activity. Each may throw when the system
/// refuses (as the Java calls do); callers catch and decide how to go on.
/// </summary>
public interface IAndroidActivity
{
    /// <summary>The application id (package name), e.g. for "package:" addresses and provider authorities.</summary>
    string PackageName { get; }

    /// <summary>Absolute path of the app's cache folder (getCacheDir().getAbsolutePath()).</summary>
    string CacheDirPath { get; }

    /// <summary>The package manager's canRequestPackageInstalls for this app.</summary>
    bool CanRequestPackageInstalls();

    /// <summary>startActivity with the given intent.</summary>
    void StartActivity(AndroidIntent intent);
}

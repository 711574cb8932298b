using System.Collections;
using System.Runtime.CompilerServices;
using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game;

/// <summary>Installing a new build on Android through the system's package installer.</summary>
public sealed partial class Updater
{
    const string AndroidPackageFile = "update.apk";

    /// <summary>Checking stops after this many seconds of waiting for the install permission.</summary>
    const float InstallPermissionWait = 180f;

    internal IEnumerator UpdateAndroid()
    {
        updating = true;
        updatePanel?.ShowLater(false);

        IAndroidActivity activity;
        string target;
        try
        {
            activity = updateEnvironment.CurrentActivity() ?? throw new InvalidOperationException("keine Android-Aktivität");
            target = activity.CacheDirPath + "/" + AndroidPackageFile;
        }
        catch (Exception e)
        {
            Log.Warn("Update: " + e.Message);
            UpdateViaBrowser();
            yield break;
        }

        var download = Download("Korvandel.apk", target);
        yield return ShowDownloadProgress(download);
        if (!download.Succeeded) { UpdateFailed(FailureOf(download)); yield break; }

        var verified = new StrongBox<bool>();
        yield return VerifyDownload(download, UpdatePlatform.Android, verified);
        if (!verified.Value) yield break;

        if (!CanInstallPackages(activity))
        {
            SetUpdateMessage(UpdateMessages.AllowOnce);
            yield return Wait.Seconds(2.5f);
            OpenInstallPermissionSettings(activity);
            float waited = 0f;
            while (!CanInstallPackages(activity) && waited < InstallPermissionWait)
            {
                yield return Wait.Seconds(0.5f);
                waited += 0.5f;
            }
            if (!CanInstallPackages(activity)) { UpdateFailed(UpdateMessages.InstallNotAllowed); yield break; }
        }

        try
        {
            activity.StartActivity(PackageInstallIntent(activity));
        }
        catch (Exception e)
        {
            Log.Warn("Update: Installer ließ sich nicht öffnen: " + e.Message);
            UpdateViaBrowser();
            yield break;
        }
        // The installer has the screen now; updating stays set so the button stays quiet.
        SetUpdateMessage(UpdateMessages.AlmostDone);
    }

    /// <summary>Opens update.apk in the installer through our file provider, granting it read access.</summary>
    static AndroidIntent PackageInstallIntent(IAndroidActivity activity) => new(
        AndroidIntent.ActionView,
        AndroidPlatform.FileProviderAddress(FileProviderAuthority(activity), AndroidPackageFile),
        AndroidIntent.PackageArchiveType,
        AndroidIntent.FlagActivityNewTask | AndroidIntent.FlagGrantReadUriPermission);

    /// <summary>The application id + ".update", as the manifest declares the provider.</summary>
    static string FileProviderAuthority(IAndroidActivity activity) => activity.PackageName + ".update";

    /// <summary>Whether this app may ask to install packages; true when the system cannot say (older versions lack the question).</summary>
    public static bool CanInstallPackages(IAndroidActivity activity)
    {
        try { return activity.CanRequestPackageInstalls(); }
        catch (Exception) { return true; }
    }

    /// <summary>The system screen where the player allows installs from this app.</summary>
    public static void OpenInstallPermissionSettings(IAndroidActivity activity)
    {
        try
        {
            activity.StartActivity(new AndroidIntent(AndroidIntent.ActionManageUnknownAppSources,
                AndroidPlatform.PackageAddress(activity.PackageName)));
        }
        catch (Exception e)
        {
            Log.Warn("Update: Einstellung ließ sich nicht öffnen: " + e.Message);
        }
    }

    /// <summary>A package left by an earlier update is not needed any more.</summary>
    void DeleteLeftoverPackage()
    {
        try
        {
            var activity = updateEnvironment.CurrentActivity();
            if (activity != null) File.Delete(activity.CacheDirPath + "/" + AndroidPackageFile);
        }
        catch (Exception) { }
    }
}

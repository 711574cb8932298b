using System.Collections;
using System.Runtime.CompilerServices;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// The version check at start and the update panel over the login menu. The installation routines
/// of each platform are in the neighbouring files.
/// </summary>
public partial class GameBootstrap
{
    /// <summary>An installation is running: blocks a second start and keeps the panel's message.</summary>
    internal bool updating;

    /// <summary>The panel the login menu draws; null until the menu exists.</summary>
    internal IUpdatePanelView? updatePanel;

    internal UpdateEnvironment updateEnvironment = UpdateEnvironment.ForThisMachine();

    /// <summary>The record the start-up check read; a fallback for the digests.</summary>
    RemoteVersion? publishedVersion;

    /// <summary>The build number this client was made with; 0 when the resource is missing.</summary>
    public static int LocalBuild => LocalBuildNumber.Read();

    public bool IsUpdating => updating;

    /// <summary>
    /// Once at start in client mode: read version.json and, when this build is behind, offer the
    /// update (mandatory when the protocol changed, since the server would refuse us anyway).
    /// </summary>
    public IEnumerator CheckForUpdate()
    {
        var platform = updateEnvironment.Platform;
        if (platform != UpdatePlatform.Android && platform != UpdatePlatform.Windows) yield break;
        if (platform == UpdatePlatform.Android) DeleteLeftoverPackage();

        var request = UpdateWeb.GetText(UpdateSettings.DownloadBase + "version.json" + UpdateSettings.NoCache(), UpdateWeb.VersionTimeout);
        yield return Wait.Until(() => request.IsCompleted);

        var version = RemoteVersion.Parse(request.Result.Text);
        if (version == null) yield break;
        publishedVersion = version;
        if (LocalBuild < version.BuildFor(platform))
            ShowUpdatePanel(version.protocol != UpdateSettings.ClientProtocol);
    }

    /// <summary>Lays the panel over the login menu; nothing once the game was entered.</summary>
    public void ShowUpdatePanel(bool required)
    {
        var panel = updatePanel;
        if (panel == null || !panel.IsMenuShown) return;
        panel.Show(required);
        if (!updating) panel.SetMessage(required ? UpdateMessages.Required : UpdateMessages.Optional);
        panel.ShowLater(!required && !updating);
    }

    /// <summary>The "Später" link.</summary>
    public void HideUpdatePanel() => updatePanel?.Hide();

    /// <summary>The panel's update button: runs this platform's installation, once at a time.</summary>
    public void StartUpdate()
    {
        if (updating) return;
        switch (updateEnvironment.Platform)
        {
            case UpdatePlatform.Android: StartRoutine(UpdateAndroid()); break;
            case UpdatePlatform.Windows: StartRoutine(UpdateWindows()); break;
            default:
                // No installer of ours here: the download page has the builds.
                updateEnvironment.OpenUrl(UpdateSettings.DownloadPage);
                SetUpdateMessage(UpdateMessages.PageOpened(UpdateSettings.DownloadPage));
                break;
        }
    }

    /// <summary>Ends an installation with its reason and the download page; "Später" is offered even for a mandatory update.</summary>
    public void UpdateFailed(string reason)
    {
        updating = false;
        Log.Warn("Update: fehlgeschlagen: " + reason);
        SetUpdateMessage(UpdateMessages.Failed(reason, UpdateSettings.DownloadPage));
        updatePanel?.ShowLater(true);
    }

    /// <summary>Lets the browser fetch the package when the in-app way is closed.</summary>
    public void UpdateViaBrowser()
    {
        updating = false;
        SetUpdateMessage(UpdateMessages.ViaBrowser);
        updateEnvironment.OpenUrl(UpdateSettings.DownloadBase + "Korvandel.apk" + UpdateSettings.NoCache());
    }

    void SetUpdateMessage(string text) => updatePanel?.SetMessage(text);

    /// <summary>Shows the progress every frame until the download task has finished.</summary>
    IEnumerator ShowDownloadProgress(Task download, DownloadProgress progress)
    {
        while (!download.IsCompleted)
        {
            SetUpdateMessage(UpdateMessages.Progress(progress.Percent));
            yield return null;
        }
    }

    /// <summary>
    /// Checks a finished download against its published digest; a file that fails is deleted and
    /// reported, and <paramref name="passed"/> holds false.
    /// </summary>
    IEnumerator VerifyDownload(string path, UpdatePlatform platform, StrongBox<bool> passed)
    {
        var check = UpdateVerifier.Check(path, platform, publishedVersion);
        yield return Wait.Until(() => check.IsCompleted);
        passed.Value = check.Result == null;
        if (check.Result == null) yield break;
        DeleteQuietly(path);
        UpdateFailed(check.Result);
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

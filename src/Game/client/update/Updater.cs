using System.Collections;
using System.Runtime.CompilerServices;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// The version check at start and what the update panel over the login menu says. The installation
/// routines of each platform are in the neighbouring files.
/// </summary>
public sealed partial class Updater
{
    readonly Func<IEnumerator, Routine> run;

    /// <param name="run">Runs the check and the installations; the routines belong to whoever owns the updater.</param>
    public Updater(Func<IEnumerator, Routine> run) => this.run = run;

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

        var request = RequestVersion();
        yield return request.UntilDone;

        var version = request.Succeeded ? RemoteVersion.Parse(request.Text) : null;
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
            case UpdatePlatform.Android: run(UpdateAndroid()); break;
            case UpdatePlatform.Windows: run(UpdateWindows()); break;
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

    HttpTextRequest RequestVersion() =>
        Http.GetText(UpdateSettings.DownloadBase + "version.json" + UpdateSettings.NoCache(), UpdateSettings.VersionTimeout,
            RemoteVersion.MaxJsonBytes, updateEnvironment.Clock);

    /// <summary>Starts a download straight into target (complete files only; a failed one leaves none).</summary>
    static FileDownload Download(string file, string target) =>
        Http.Download(UpdateSettings.DownloadBase + file + UpdateSettings.NoCache(), target);

    /// <summary>Why a request failed, for the panel. Only the status number of an answer: its reason phrase is the server's, not ours to put into rich text.</summary>
    static string FailureOf(HttpOperation op) =>
        op.StatusCode >= 300 ? "Server antwortet mit HTTP " + op.StatusCode : op.Error ?? "Unbekannter Fehler";

    /// <summary>Shows the progress every frame until the download has ended.</summary>
    IEnumerator ShowDownloadProgress(FileDownload download)
    {
        while (!download.IsDone)
        {
            SetUpdateMessage(UpdateMessages.Progress(DownloadProgress.PercentOf(download.BytesReceived, download.TotalBytes ?? -1)));
            yield return null;
        }
    }

    /// <summary>
    /// Checks a finished download against its published digest, read from a fresh version.json
    /// (the file may have been published after the start-up check), else from the record the
    /// start-up check saw. A file that fails is deleted and reported; <paramref name="passed"/> holds false.
    /// </summary>
    IEnumerator VerifyDownload(FileDownload download, UpdatePlatform platform, StrongBox<bool> passed)
    {
        var fresh = RequestVersion();
        yield return fresh.UntilDone;
        var record = (fresh.Succeeded ? RemoteVersion.Parse(fresh.Text) : null) ?? publishedVersion;
        string? failure = UpdateVerifier.Check(record?.DigestFor(platform), download.Sha256);
        passed.Value = failure == null;
        if (failure == null) yield break;
        DeleteQuietly(download.Path);
        UpdateFailed(failure);
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/*
 * Routes update calls to a single Updater, whose routines run on the controller through
 * StartRoutine. Start launches the version check only when it builds the menu without a notice;
 * the gallery and a dedicated start return before that point.
 */
using System.Collections;
using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game;

/// <summary>The updater as the controller names it (see <see cref="Updater"/>).</summary>
public partial class GameBootstrap
{
    /// <summary>
    /// Null until Updates is first read, and even asking IsUpdating makes it.
    /// </summary>
    Updater? updater;
    /// <summary>The version check and the installations; made on first use, so a dedicated server has none.</summary>
    public Updater Updates => updater ??= new Updater(StartRoutine);

    internal IUpdatePanelView? updatePanel { get => Updates.updatePanel; set => Updates.updatePanel = value; }
    /// <summary>
    /// Static, so reading the build number makes no updater.
    /// </summary>
    public static int LocalBuild => Updater.LocalBuild;
    public bool IsUpdating => Updates.IsUpdating;
    internal bool updating => Updates.updating;
    public IEnumerator CheckForUpdate() => Updates.CheckForUpdate();
    /// <summary>
    /// GameNetwork asks for this with required set to true when a disconnect reason contains "Alte
    /// Spielversion".
    /// </summary>
    public void ShowUpdatePanel(bool required) => Updates.ShowUpdatePanel(required);
    public void HideUpdatePanel() => Updates.HideUpdatePanel();
    public void StartUpdate() => Updates.StartUpdate();
    IEnumerator UpdateAndroid() => Updates.UpdateAndroid();
    IEnumerator UpdateWindows() => Updates.UpdateWindows();
    public void UpdateFailed(string reason) => Updates.UpdateFailed(reason);
    public void UpdateViaBrowser() => Updates.UpdateViaBrowser();
    public string? InstallWindowsUpdate(string workFolder, string archive) => Updates.InstallWindowsUpdate(workFolder, archive);
    public static bool CanInstallPackages(IAndroidActivity activity) => Updater.CanInstallPackages(activity);
    public static void OpenInstallPermissionSettings(IAndroidActivity activity) => Updater.OpenInstallPermissionSettings(activity);
}

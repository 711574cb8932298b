/*
 * Lets ClientSchedule drive the controller through IClientFrame: the explicit members forward to
 * the controller's own methods or to Death, Chests and SortGuard, some behind a readiness test.
 */
namespace Korvandel.Game;

/// <summary>The controller's parts of the client's frame, as its schedule calls them.</summary>
public partial class GameBootstrap : IClientFrame
{
    /// <summary>
    /// MoveFigure and AnimateWalk use body, sprite and frames without a null check of their own.
    /// </summary>
    bool IClientFrame.FigureStands => HasLocalPlayer && playerBody != null && playerSr != null && walkFrames != null;
    bool IClientFrame.LayZoneBanner() => cityBuilt && LayZoneBanner();
    bool IClientFrame.RadarBuilt => radarRoot != null;
    bool IClientFrame.DeathUiBuilt => DeathUiBuilt;

    void IClientFrame.ReadKeys() => ReadKeys();
    void IClientFrame.MoveFigure() => MoveFigure();
    void IClientFrame.FollowScreens() => FollowScreens();
    void IClientFrame.AnimateWalk() => AnimateWalk();
    void IClientFrame.FollowCamera() => FollowCamera();

    bool IClientFrame.StreamStep() => StreamStep();
    void IClientFrame.ZoneCheck() => ZoneCheck();
    void IClientFrame.SortFigure() => SortGuard.Step();
    void IClientFrame.RadarPass() { if (HasLocalPlayer && radarRoot != null) RefreshRadar(); }
    void IClientFrame.WatchDeath() => Death.Watch();
    void IClientFrame.GuardChestButton() => Chests.GuardStep();
    void IClientFrame.UpdateEquipLayers() => UpdateEquipLayers();
    void IClientFrame.UpdateTotalsText() => UpdateTotalsText();
    /// <summary>
    /// Calls the controller's own AutoAttack, not itself, since an explicit member is reachable
    /// only through the interface; the monster it returns is dropped.
    /// </summary>
    void IClientFrame.AutoAttack() => AutoAttack();
}

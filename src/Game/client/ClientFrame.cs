/*
 * Forwards each step of ClientSchedule to the object that does it: the schedule asks the bool
 * members whether a step may run, then calls its method, and nothing but Attack is held here.
 */
namespace Korvandel.Game;

/// <summary>What the client's schedule steps: the figure, its screens, the map's systems and the automatic attack.</summary>
public sealed class ClientFrame(ClientWorld world, ClientScreens screens, IClientSite site) : IClientFrame
{
    /// <summary>The automatic attack, one step a frame while the figure exists.</summary>
    public AutoAttack Attack { get; } = new(world, site.Mobs);
    LocalFigure Figure => world.Figure;

    /// <summary>
    /// Gates the early steps: FigureSteps uses body, sprite and frames unchecked, so dropping a
    /// test here would let a half-built figure throw there.
    /// </summary>
    public bool FigureStands => Figure.HasLocalPlayer && Figure.Body != null && Figure.Sprite != null && Figure.Frames != null;
    public bool HasLocalPlayer => Figure.HasLocalPlayer;
    public bool WorldLoaded => site.WorldLoaded;
    /// <summary>
    /// Condition of the zone step; the &amp;&amp; keeps Zones from being asked before the world is
    /// loaded.
    /// </summary>
    public bool LayZoneBanner() => site.WorldLoaded && screens.Zones.LayZoneBanner();
    public bool RadarBuilt => screens.Radar.radarRoot != null;
    public bool DeathUiBuilt => screens.DeathUiBuilt;

    public void ReadKeys()
    {
        screens.Open.Follow();
        DesktopKeys.Step(screens, GameLoop.Current.Input);
    }

    /// <summary>
    /// Has to precede AnimateWalk and FollowCamera, which reuse the stick and position it records.
    /// </summary>
    public void MoveFigure() => screens.Steps.Move();
    public void FollowScreens() => screens.FollowFigure();
    public void AnimateWalk() => screens.Steps.AnimateWalk();
    public void FollowCamera() => screens.Steps.FollowCamera();

    public bool StreamStep() => site.StreamStep();
    public void ZoneCheck() => screens.Zones.ZoneCheck();
    public void SortFigure() => screens.SortGuard.Step();
    /// <summary>
    /// The schedule tests only RadarBuilt, so the figure is checked here.
    /// </summary>
    public void RadarPass() { if (Figure.HasLocalPlayer && screens.Radar.radarRoot != null) screens.Radar.Refresh(); }
    public void EnsureXpUi() => screens.EnsureXpUi();
    public void WatchDeath() => screens.Death.Watch();
    public void GuardChestButton() => screens.Chests.GuardStep();
    public void UpdateEquipLayers() => screens.UpdateEquipLayers();
    public void UpdateTotalsText() => screens.Inventory.UpdateTotalsText();
    public void AutoAttack() => Attack.Step();
}

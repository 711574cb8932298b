namespace Korvandel.Game;

/// <summary>What a client frame steps, as its schedule sees it; <see cref="ClientFrame"/> provides it.</summary>
public interface IClientFrame
{
    /// <summary>The local figure stands: its object, body, sprite and walk frames exist.</summary>
    bool FigureStands { get; }
    bool HasLocalPlayer { get; }
    /// <summary>The streamed map is built (streaming and the figure's drawing order watch it from then on).</summary>
    bool WorldLoaded { get; }
    /// <summary>The zone banner lies in the heads-up display; lays it there once the map and the display exist.</summary>
    bool LayZoneBanner();
    bool RadarBuilt { get; }
    /// <summary>The death screen and the chest screens are built.</summary>
    bool DeathUiBuilt { get; }

    void ReadKeys();
    /// <summary>Velocity from the stick and depth by the feet.</summary>
    void MoveFigure();
    /// <summary>The screens that follow the figure: door, bartender, health.</summary>
    void FollowScreens();
    void AnimateWalk();
    void FollowCamera();

    /// <summary>One stream pass, or its next frame; true once it is over.</summary>
    bool StreamStep();
    void ZoneCheck();
    void SortFigure();
    void RadarPass();
    void EnsureXpUi();
    void WatchDeath();
    void GuardChestButton();
    void UpdateEquipLayers();
    void UpdateTotalsText();
    void AutoAttack();
}

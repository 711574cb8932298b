/*
 * Makes the radar on first use and forwards building, refreshing and dot placement to it.
 * BuildRadar needs the display panel; without one it builds nothing.
 */
using System.Numerics;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The controller's names for the radar.</summary>
public partial class GameBootstrap
{
    public const float RadarRange = Radar.RadarRange, RadarSize = Radar.RadarSize, RadarRim = Radar.RadarRim;

    Radar? radar;
    /// <summary>
    /// The button state and the runtime are passed as functions, so the radar can ask for current
    /// values instead of keeping those from its creation.
    /// </summary>
    public Radar Radar => radar ??= new Radar(ClientWorld.Figure, this, mobs, () => Admin.HudButtonsShown, () => net);
    public RectTransform? radarRoot => Radar.radarRoot;
    public List<Image> radarDots => Radar.radarDots;

    public void BuildRadar()
    {
        if (hudPanel != null) Radar.Build(hudPanel, shadowSprite);
    }

    internal void RefreshRadar() => Radar.Refresh();
    public static (Vector2 pos, float size, Color color) RadarDot(Vector2 offset, Color c, float size) => Radar.RadarDot(offset, c, size);
}

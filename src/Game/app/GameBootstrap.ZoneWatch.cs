/*
 * Exposes the zone watch under the controller's names and supplies it with the outdoor map through
 * IOutdoorMap. The watch is made on first use and holds the zone and banner state itself.
 */
using System.Collections;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The controller's names for the zone watch.</summary>
public partial class GameBootstrap : IOutdoorMap
{
    public const float BannerFadeIn = ZoneWatch.BannerFadeIn, BannerHold = ZoneWatch.BannerHold, BannerFadeOut = ZoneWatch.BannerFadeOut;
    public static Color BannerColor => ZoneWatch.BannerColor;

    /// <summary>
    /// Null while the world map has no data loaded.
    /// </summary>
    WorldData? IOutdoorMap.Map => world;

    ZoneWatch? zoneWatch;
    /// <summary>
    /// Even reading currentZone makes the watch.
    /// </summary>
    public ZoneWatch Zones => zoneWatch ??= new ZoneWatch(this, this, HudRoot);
    /// <summary>Zone last seen by the watch; −1 before the first look.</summary>
    public int currentZone => Zones.currentZone;
    public Label? zoneBanner => Zones.zoneBanner;
    public string? BannerText(int z) => Zones.BannerText(z);
    public bool LayZoneBanner() => Zones.LayZoneBanner();
    public void ZoneCheck() => Zones.ZoneCheck();
    /// <summary>
    /// Only returns the routine; the caller has to start it.
    /// </summary>
    public IEnumerator BannerShow(string text) => Zones.BannerShow(text);
}

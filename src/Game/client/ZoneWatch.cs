using System.Collections;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The zone watch: a banner with the zone's name and levels when the figure crosses a border.</summary>
public sealed class ZoneWatch
{
    public const float BannerFadeIn = 0.4f, BannerHold = 3f, BannerFadeOut = 1f;
    public static readonly Color BannerColor = new(1f, 0.93f, 0.7f, 1f);

    /// <summary>Zone last seen by the watch; −1 before the first look.</summary>
    public int currentZone = -1;
    public Label? zoneBanner;
    public Routine? bannerRoutine;

    readonly IScreenKit kit;
    readonly IOutdoorMap map;
    readonly Func<GameObject?> hudRoot;

    /// <param name="hudRoot">The heads-up display's root once it exists.</param>
    public ZoneWatch(IScreenKit kit, IOutdoorMap map, Func<GameObject?> hudRoot)
    {
        this.kit = kit;
        this.map = map;
        this.hudRoot = hudRoot;
    }

    /// <summary>
    /// The banner text of zone z: its name, then a smaller second line — "Sichere Zone" for the
    /// city, the ring's monster levels otherwise. Null for a zone without a name or a ring.
    /// </summary>
    public string? BannerText(int z)
    {
        if (z < 0 || z >= GameBootstrap.ZoneNames.Count) return null;
        string second;
        if (z == 0) second = "Sichere Zone";
        else
        {
            var rings = map.Map?.rings;
            if (rings == null || z - 1 >= rings.Count) return null;
            var r = rings[z - 1];
            second = "Lv. " + r.lvMin.ToString(CultureInfo.InvariantCulture) + " – " + r.lvMax.ToString(CultureInfo.InvariantCulture);
        }
        return GameBootstrap.ZoneNames[z] + "\n<size=34>" + second + "</size>";
    }

    /// <summary>
    /// Lays the (invisible) banner into the heads-up display once it exists; true from then on.
    /// The zone watch starts with it.
    /// </summary>
    public bool LayZoneBanner()
    {
        if (zoneBanner != null) return true;
        if (hudRoot() is not { } hud) return false;
        var banner = kit.Ui.MakeText(hud, "", 56, BannerColor, TextAnchor.MiddleCenter);
        banner.GameObject.Name = "ZoneBanner";
        UiKit.Place(banner.RectTransform, new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector2(0, -(kit.Ui.topInset + 190)));
        banner.RaycastTarget = false;
        var outline = banner.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 0.9f);
        outline.EffectDistance = new Vector2(3, -3);
        banner.Color = new Color(1, 1, 1, 0);
        zoneBanner = banner;
        return true;
    }

    /// <summary>One look at the figure's zone (twice a second). Starting in the city shows nothing; every later change does.</summary>
    public void ZoneCheck()
    {
        if (!map.TryOutdoorFeet(out var feet)) return;
        int z = map.ZoneAt(feet);
        if (z == currentZone) return;
        int old = currentZone;
        currentZone = z;
        if (z == 0 && old == -1) return;
        string? text = BannerText(z);
        if (text == null) return;
        bannerRoutine?.Stop();
        bannerRoutine = kit.StartRoutine(BannerShow(text));
    }

    /// <summary>Fades the banner in over 0.4 s, holds it 3 s and fades it out over 1 s, in real time.</summary>
    public IEnumerator BannerShow(string text)
    {
        var banner = zoneBanner;
        if (banner == null) yield break;
        banner.SupportRichText = true;
        banner.Text = text;
        float t = 0;
        while (t < BannerFadeIn)
        {
            banner.Color = BannerColor with { A = t / BannerFadeIn };
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        banner.Color = BannerColor;
        yield return Wait.RealSeconds(BannerHold);
        t = 0;
        while (t < BannerFadeOut)
        {
            banner.Color = BannerColor with { A = 1f - t / BannerFadeOut };
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        banner.Color = BannerColor with { A = 0f };
    }
}

using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>
/// The round radar in the upper right: every monster and every other outdoor player as a dot
/// around the figure, distant ones pinned to the rim. Refreshed ten times a second from a pool of
/// dot images that only grows.
/// </summary>
public sealed class Radar
{
    /// <summary>World units shown out to the radar's rim.</summary>
    public const float RadarRange = 60f;
    /// <summary>Radar diameter in interface units.</summary>
    public const float RadarSize = 260f;
    /// <summary>Distance of the rim from the centre in interface units.</summary>
    public const float RadarRim = 116f;
    /// <summary>Distance of the radar's top below the safe top edge, interface units: just under the health bar.</summary>
    public const float RadarTop = 172f;

    static readonly Color MonsterDot = new(1f, 0.3f, 0.25f, 1f);
    static readonly Color PlayerDot = new(0.35f, 0.7f, 1f, 1f);

    public RectTransform? radarRoot;
    public Image? radarMe;
    public Label? radarText;
    public Sprite? radarDotSprite;
    public readonly List<Image> radarDots = new();

    readonly LocalFigure figure;
    readonly IScreenKit kit;
    readonly List<Mob> mobs;
    readonly Func<bool> hudButtonsShown;
    readonly Func<NetworkRuntime?> net;

    /// <param name="mobs">The monsters this client knows of.</param>
    /// <param name="hudButtonsShown">False while the administrator panel covers the display's buttons.</param>
    /// <param name="net">This game's own network: players of other runtimes in the process are not shown.</param>
    public Radar(LocalFigure figure, IScreenKit kit, List<Mob> mobs, Func<bool> hudButtonsShown, Func<NetworkRuntime?> net)
    {
        this.figure = figure;
        this.kit = kit;
        this.mobs = mobs;
        this.hudButtonsShown = hudButtonsShown;
        this.net = net;
    }

    public void Build(GameObject hudPanel, Sprite? shadowSprite)
    {
        if (radarRoot != null) return;
        float topInset = kit.Ui.topInset;
        radarDotSprite = UiSprites.MakeDot(64);
        // Upper left, under the health bar: the band above the figure's name tag at every zoom, so
        // even a long name in a narrow portrait window never runs under it.
        radarRoot = UiKit.MakeRect("Radar", hudPanel, new Vector2(0, 1), new Vector2(RadarSize, RadarSize), new Vector2(50, -(topInset + RadarTop)));
        var root = radarRoot.GameObject;
        UiKit.AddImage(root, "Shadow", shadowSprite, Color.White, new Vector2(RadarSize * 1.15f, RadarSize * 1.15f), new Vector2(0, -14));
        UiKit.AddImage(root, "Back", radarDotSprite, new Color(0.05f, 0.08f, 0.12f, 0.45f), new Vector2(RadarSize, RadarSize), Vector2.Zero);
        UiKit.AddImage(root, "Glass", UiSprites.MakeGlassDisc(256, 0.06f, 0.3f), kit.Ui.glassTint, new Vector2(RadarSize, RadarSize), Vector2.Zero);
        UiKit.AddImage(root, "LineH", kit.Ui.squareSprite, new Color(1, 1, 1, 0.15f), new Vector2(230, 2), Vector2.Zero);
        UiKit.AddImage(root, "LineV", kit.Ui.squareSprite, new Color(1, 1, 1, 0.15f), new Vector2(2, 230), Vector2.Zero);
        radarMe = UiKit.AddImage(root, "Me", radarDotSprite, Color.White, new Vector2(18, 18), Vector2.Zero);

        radarText = kit.Ui.MakeText(root, "", 30, Color.White, TextAnchor.UpperCenter);
        UiKit.Place(radarText.RectTransform, new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, -55));
        HealthBars.AddTextShadow(radarText, 0.7f);
    }

    /// <summary>One radar pass; inside the bar, and under the open administrator panel, the radar is hidden and nothing else happens.</summary>
    public void Refresh()
    {
        bool shown = !figure.Inside && hudButtonsShown();
        radarRoot!.GameObject.SetActive(shown);
        if (!shown) return;
        var me = figure.PlayerFeet;
        int i = 0;
        foreach (var m in mobs)
        {
            if (m == null || m.IsDestroyed || !m.Ready) continue;
            PlaceRadarDot(i++, m.GameObject.Position - me, MonsterDot, 14f);
        }
        int monsters = i;
        foreach (var p in NetPlayer.All)
        {
            // Only the players of this game's own network (a process may hold copies from other runtimes).
            if (p.IsOwner || !p.Alive || p.Inside || p.Runtime != net()) continue;
            PlaceRadarDot(i++, p.Feet - me, PlayerDot, 16f);
        }
        for (int k = i; k < radarDots.Count; k++) radarDots[k].Enabled = false;
        radarMe?.GameObject.SetAsLastSibling();
        if (radarText != null) radarText.Text = monsters > 0 ? monsters + " Monster" : "Keine Monster";
    }

    /// <summary>Where a dot goes for a world offset, how big and in which colour: beyond the range it sits on the rim, smaller and half transparent.</summary>
    public static (Vector2 pos, float size, Color color) RadarDot(Vector2 offset, Color c, float size)
    {
        var p = offset / RadarRange * RadarRim;
        if (p.Length() > RadarRim)
        {
            p = Vector2.Normalize(p) * RadarRim;
            size *= 0.7f;
            c = c with { A = 0.5f };
        }
        return (p, size, c);
    }

    public void PlaceRadarDot(int i, Vector2 offset, Color c, float size)
    {
        while (radarDots.Count <= i)
            radarDots.Add(UiKit.AddImage(radarRoot!.GameObject, "Dot", radarDotSprite, Color.White, new Vector2(14, 14), Vector2.Zero));
        var (pos, s, color) = RadarDot(offset, c, size);
        var dot = radarDots[i];
        dot.Enabled = true;
        dot.Color = color;
        dot.RectTransform.AnchoredPosition = pos;
        dot.RectTransform.SizeDelta = new Vector2(s, s);
    }
}

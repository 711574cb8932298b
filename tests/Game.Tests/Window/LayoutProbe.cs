namespace Korvandel.Game.Tests.Window;

/// <summary>
/// Where a screen really draws its parts, read from a real window: a part is hidden for one frame
/// that lasts no game time (nothing else moves), and the pixels that change are the part's. They
/// must all lie where the layout puts it, and there must be enough of them to see.
/// </summary>
sealed class LayoutProbe
{
    /// <summary>A channel differing by more than this counts as a changed pixel.</summary>
    const int Tolerance = 6;

    readonly GameHarness game;
    readonly RaylibRenderer window;

    public LayoutProbe(GameHarness game)
    {
        this.game = game;
        window = (RaylibRenderer)game.Loop.Renderer;
    }

    public int Width => window.Width;
    public int Height => window.Height;

    /// <summary>Window pixels per interface unit.</summary>
    public float Scale => game.Game.ui.canvasComp!.ScaleFactor;

    /// <summary>
    /// The map around the figure stands whole and is up on the GPU, as a player sees it once the
    /// world has loaded: no ground is missing from a screenshot or still going up in bands.
    /// </summary>
    public bool WorldShown
    {
        get
        {
            var g = game.Game;
            // A stream pass has been centred where the figure now stands (a teleport leaves the old one).
            int here = g.world == null ? -1 : g.ChunkIndexAt(g.PlayerFeet);
            return here >= 0 && g.streamCentre == (here % g.world!.chunks, here / g.world.chunks)
                && g.loadedChunks.Values.All(c => c.built) && window.UploadingCount == 0;
        }
    }

    /// <summary>A frame of no game time, so the next reading shows what changed in the scene and nothing else.</summary>
    public void Still() => game.Loop.Step(0);

    public Color32[] Read()
    {
        Still();
        return window.ReadScreen(out _, out _)!;
    }

    public void Save(string area, string name) =>
        Assert.True(window.SaveScreenshot(Path.Combine(Korvandel.TestSupport.TestDisplay.ArtifactsFolder(area), name + ".png")));

    /// <summary>
    /// What a part draws: the pixels that change when it is hidden, counted inside and outside the
    /// region (window pixels, y down), and the box around all of them.
    /// </summary>
    public (int inside, int outside, RectF drawn) Drawn(Action<bool> show, RectF region)
    {
        var shown = Read();
        show(false);
        var hidden = Read();
        show(true);
        Still();
        int w = Width, inside = 0, outside = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < shown.Length; i++)
        {
            if (!Differs(shown[i], hidden[i])) continue;
            var p = new Vector2(i % w, i / w);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p + Vector2.One);
            if (region.Contains(p + new Vector2(0.5f))) inside++; else outside++;
        }
        return (inside, outside, inside + outside > 0 ? RectF.FromMinMax(min, max) : default);
    }

    /// <summary>The screen rectangle of an interface part with everything below it (shadows reach past the part), grown by a margin in interface units.</summary>
    public RectF Region(GameObject part, float margin = 6)
    {
        RectF? all = null;
        foreach (var rt in part.GetComponentsInChildren<RectTransform>(includeInactive: false))
        {
            var r = rt.ScreenRect;
            all = all is { } a ? RectF.FromMinMax(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max)) : r;
        }
        var box = all ?? part.GetComponent<RectTransform>()!.ScreenRect;
        float m = margin * Scale + 1;
        return new RectF(box.X - m, box.Y - m, box.Width + 2 * m, box.Height + 2 * m);
    }

    /// <summary>The window rectangle of a box in the world around a point, half as wide and high as given.</summary>
    public RectF WorldBox(Vector2 centre, Vector2 halfSize)
    {
        var cam = game.Game.cam!;
        var a = cam.WorldToScreen(centre - halfSize, Width, Height);
        var b = cam.WorldToScreen(centre + halfSize, Width, Height);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The part is drawn, all of it where the layout puts it; the box of what it drew.</summary>
    public RectF AssertDrawnInPlace(string label, GameObject part, RectF region, float minShare = 0.02f) =>
        AssertDrawnInPlace(label, part.SetActive, region, minShare);

    public RectF AssertDrawnInPlace(string label, Action<bool> show, RectF region, float minShare = 0.02f)
    {
        var (inside, outside, drawn) = Drawn(show, region);
        Assert.True(outside == 0, $"{label}: {outside} Pixel außerhalb von {region} (gezeichnet in {drawn})");
        float area = region.Width * region.Height;
        Assert.True(inside >= minShare * area, $"{label}: nur {inside} Pixel gezeichnet in {region}");
        return drawn;
    }

    /// <summary>The rectangle lies within the window.</summary>
    public void AssertInWindow(string label, RectF r)
    {
        const float slack = 1f;
        Assert.True(r.X >= -slack && r.Y >= -slack && r.XMax <= Width + slack && r.YMax <= Height + slack,
            $"{label} {r} ragt aus dem Fenster {Width} × {Height}");
    }

    public static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static bool Differs(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) > Tolerance || Math.Abs(a.G - b.G) > Tolerance || Math.Abs(a.B - b.B) > Tolerance;
}

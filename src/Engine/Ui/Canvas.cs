using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>
/// A screen-space overlay: the root of an interface tree. Its rectangle covers the window in
/// reference units (window pixels ÷ <see cref="ScaleFactor"/>); it draws its tree into the screen
/// list in hierarchy order (children after parents, later siblings on top), clipped by masks and
/// faded by canvas groups. Canvases further down a tree are drawn as part of the top one.
/// </summary>
public sealed class Canvas : UiBehaviour, IScreenDrawable
{
    int sortingOrder;

    /// <summary>Canvases with a higher order draw later and take the pointer first.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public int ScreenOrder => sortingOrder;

    /// <summary>Window pixels per reference unit, from the <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var s = GameObject.GetComponent<CanvasScaler>();
            if (s == null || !s.IsActiveAndEnabled) return 1f;
            var (w, h) = ScreenSize();
            return s.ScaleFor(w, h);
        }
    }

    /// <summary>True for the canvas at the top of its tree, the one that draws and takes hits.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = GameObject.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>The canvas's size in reference units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>The window's safe area (window pixels, y down).</summary>
    public static RectF SafeArea => GameLoop.CurrentOrNull?.Renderer.SafeArea ?? new RectF(0, 0, 1080, 1920);

    /// <summary>Height of the unsafe band at the top of the window, in reference units.</summary>
    public float TopInset => SafeArea.Y / ScaleFactor;

    /// <summary>The window size the interface lays out for: the current loop's renderer.</summary>
    public static (int width, int height) ScreenSize()
    {
        var r = GameLoop.CurrentOrNull?.Renderer;
        return r != null ? (Math.Max(1, r.Width), Math.Max(1, r.Height)) : (1080, 1920);
    }

    /// <summary>Canvas space (reference units, y up) to window pixels (y down).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            float s = ScaleFactor;
            var (_, h) = ScreenSize();
            return new Matrix3x2(s, 0, 0, -s, 0, h);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        var (_, h) = ScreenSize();
        return new Vector2(screen.X / s, (h - screen.Y) / s);
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvas) => Vector2.Transform(canvas, CanvasToScreen);

    protected override void Awake()
    {
        base.Awake();
        if (GameLoop.CurrentOrNull is { } loop) EventSystem.For(loop);
    }

    protected override void OnEnable() { base.OnEnable(); EventSystem.Register(this); }
    protected override void OnDisable() { base.OnDisable(); EventSystem.Unregister(this); }
    protected override void OnDestroy() { base.OnDestroy(); EventSystem.Unregister(this); }

    // ---- drawing ----

    public void EmitScreen(DrawList list, int width, int height)
    {
        if (!IsRootCanvas) return;
        var rt = RectTransform;
        rt.EnsureResolved();
        var toScreen = CanvasToScreen;
        var screen = new RectF(0, 0, width, height);
        EmitNode(GameObject, list, 1f, toScreen, screen);
    }

    static void EmitNode(GameObject go, DrawList list, float alpha, Matrix3x2 toScreen, RectF clip)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        bool pushed = false;
        if (rt != null)
        {
            if (rt.group is { } g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (alpha <= 0f) return;
            if (rt.mask is { } m && m.IsActiveAndEnabled)
            {
                var r = RectTransform.Bounds(rt.canvasMatrix * toScreen, rt.rect);
                clip = clip.Intersect(r);
                if (clip.Width <= 0 || clip.Height <= 0) return;
                list.PushClip(r);
                pushed = true;
            }
            if (rt.graphic is { } gr && gr.IsActiveAndEnabled)
            {
                var toPixels = rt.canvasMatrix * toScreen;
                // Scrolled-away rows of a list and other elements outside the clip cost nothing.
                var b = RectTransform.Bounds(toPixels, rt.rect);
                if (b.X < clip.XMax && b.XMax > clip.X && b.Y < clip.YMax && b.YMax > clip.Y) gr.Emit(list, toPixels, alpha, rt.rect);
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) EmitNode(children[i], list, alpha, toScreen, clip);
        if (pushed) list.PopClip();
    }

    // ---- hit testing ----

    /// <summary>Graphics under a window pixel that take hits, top-most first, appended to results.</summary>
    public void Raycast(Vector2 screen, List<Graphic> results)
    {
        if (!IsRootCanvas) return;
        RectTransform.EnsureResolved();
        int start = results.Count;
        RaycastNode(GameObject, screen, CanvasToScreen, true, results);
        results.Reverse(start, results.Count - start);
    }

    static void RaycastNode(GameObject go, Vector2 p, Matrix3x2 toScreen, bool blocks, List<Graphic> results)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            if (rt.group is { } g && g.IsActiveAndEnabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            if (rt.mask is { } m && m.IsActiveAndEnabled && !Inside(rt, p, toScreen)) return;
            if (blocks && rt.graphic is { RaycastTarget: true } gr && gr.IsActiveAndEnabled && Inside(rt, p, toScreen) && gr.IsRaycastLocationValid(p))
                results.Add(gr);
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i], p, toScreen, blocks, results);
    }

    static bool Inside(RectTransform rt, Vector2 p, Matrix3x2 toScreen)
    {
        if (!Matrix3x2.Invert(rt.canvasMatrix * toScreen, out var inv)) return false;
        return rt.rect.Contains(Vector2.Transform(p, inv));
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a canvas to the window: with a reference resolution, scale = exp(lerp(ln(w / refW),
/// ln(h / refH), match)), so match 0.5 weighs width and height alike. A window wider in proportion
/// than the reference may use its own match (<see cref="WiderMatch"/>): a portrait layout shown in a
/// landscape window keeps its heights when it is scaled by the height alone.
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>The match used instead when the window is wider in proportion than the reference; null = the same.</summary>
    public float? WiderMatch { get; set; }
    /// <summary>The scale in constant pixel size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ScaleFor(int width, int height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log(width / r.X), lh = MathF.Log(height / r.Y);
        // Wider than the reference: width / height > refW / refH, compared without dividing.
        bool wider = (double)width * r.Y > (double)height * r.X;
        float match = wider && WiderMatch is float m ? m : MatchWidthOrHeight;
        return MathF.Exp(lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }
}

/// <summary>Lets the pointer hit the graphics of its canvas; a canvas without one ignores the pointer.</summary>
public sealed class GraphicRaycaster : UiBehaviour
{
}

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies everything below; interactable false turns
/// its controls off; blocksRaycasts false lets the pointer pass through.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when a group on the object or above it turns controls off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt?.group is { } g && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips everything below it to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : UiBehaviour
{
}

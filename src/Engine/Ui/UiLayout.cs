using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>
/// The resolution pass of one rectangle tree, top-down: each rectangle against its parent, then
/// its content size fitter, then its layout group, which places the children before they are
/// visited. Inactive objects are resolved too, so hidden screens report real rectangles.
/// </summary>
static class UiLayout
{
    public static void ResolveTree(RectTransform root)
    {
        var c = root.canvas;
        if (c != null)
        {
            var (w, h) = Canvas.ScreenSize();
            float s = c.ScaleFactor;
            var size = new Vector2(w / s, h / s);
            root.SetResolvedRoot(new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y), Matrix3x2.CreateTranslation(size / 2));
        }
        else
        {
            root.ComputeIn(default);
            ApplyFitter(root, default);
            root.SetCanvasMatrix(root.LocalMatrix());
        }
        Arrange(root);
        ResolveChildren(root.GameObject, root);
    }

    static void ResolveChildren(GameObject go, RectTransform parent)
    {
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            var rt = ch.GetComponent<RectTransform>();
            if (rt == null) { ResolveChildren(ch, parent); continue; }
            rt.ComputeIn(parent.rect);
            ApplyFitter(rt, parent.rect);
            rt.SetCanvasMatrix(rt.LocalMatrix() * parent.canvasMatrix);
            Arrange(rt);
            ResolveChildren(ch, rt);
        }
    }

    static void ApplyFitter(RectTransform rt, RectF parentRect)
    {
        var f = rt.fitter;
        if (f == null || !f.IsActiveAndEnabled) return;
        bool changed = false;
        var sd = rt.SizeDelta;
        if (f.HorizontalFit != FitMode.Unconstrained)
        {
            float w = f.HorizontalFit == FitMode.MinSize ? LayoutUtility.GetMinWidth(rt) : LayoutUtility.GetPreferredWidth(rt);
            sd.X = w - (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width;
            changed = true;
        }
        if (changed) { rt.SizeDelta = sd; rt.ComputeIn(parentRect); }
        if (f.VerticalFit != FitMode.Unconstrained)
        {
            float width = rt.rect.Width;
            float h = f.VerticalFit == FitMode.MinSize ? LayoutUtility.GetMinHeight(rt, width) : LayoutUtility.GetPreferredHeight(rt, width);
            sd = rt.SizeDelta;
            sd.Y = h - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height;
            rt.SizeDelta = sd;
            rt.ComputeIn(parentRect);
        }
    }

    static void Arrange(RectTransform rt)
    {
        var g = rt.layoutGroup;
        if (g != null && g.IsActiveAndEnabled) g.Arrange(rt.rect.Size);
    }
}

/// <summary>
/// Minimum, preferred and flexible sizes of a rectangle, gathered from its parts (labels, images,
/// layout groups); a <see cref="LayoutElement"/> value of 0 or more overrides them.
/// </summary>
public static class LayoutUtility
{
    // The width travels as an argument, so every lambda here is static and made once: a layout
    // pass allocates nothing.
    public static float GetMinWidth(RectTransform rt) => Pick(rt, static e => e.MinWidth, static (p, _) => p.GetMinWidth(), 0, 0);
    public static float GetPreferredWidth(RectTransform rt) =>
        Math.Max(GetMinWidth(rt), Pick(rt, static e => e.PreferredWidth, static (p, _) => p.GetPreferredWidth(), 0, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Pick(rt, static e => e.FlexibleWidth, static (p, _) => p.GetFlexibleWidth(), 0, 0);

    public static float GetMinHeight(RectTransform rt, float width) => Pick(rt, static e => e.MinHeight, static (p, w) => p.GetMinHeight(w), width, 0);
    public static float GetPreferredHeight(RectTransform rt, float width) =>
        Math.Max(GetMinHeight(rt, width), Pick(rt, static e => e.PreferredHeight, static (p, w) => p.GetPreferredHeight(w), width, 0));
    public static float GetFlexibleHeight(RectTransform rt) => Pick(rt, static e => e.FlexibleHeight, static (p, _) => p.GetFlexibleHeight(), 0, 0);

    public static float GetPreferredHeight(RectTransform rt) => GetPreferredHeight(rt, rt.Rect.Width);

    static float Pick(RectTransform rt, Func<LayoutElement, float> own, Func<ILayoutSource, float, float> source, float width, float fallback)
    {
        var le = rt.layoutElement;
        if (le != null && le.IsActiveAndEnabled)
        {
            float v = own(le);
            if (v >= 0) return v;
        }
        float best = fallback;
        bool any = false;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSource p || !comps[i].IsActiveAndEnabled) continue;
            float v = source(p, width);
            best = any ? Math.Max(best, v) : v;
            any = true;
        }
        return best;
    }

    /// <summary>True when the layout of a parent should skip this rectangle.</summary>
    internal static bool Ignored(RectTransform rt) =>
        !rt.GameObject.ActiveSelf || (rt.layoutElement is { } le && le.IsActiveAndEnabled && le.IgnoreLayout);
}

/// <summary>Something on a rectangle that knows how big it wants to be (labels, images, layout groups).</summary>
public interface ILayoutSource
{
    float GetMinWidth() => 0;
    float GetPreferredWidth();
    float GetFlexibleWidth() => 0;
    float GetMinHeight(float width) => 0;
    float GetPreferredHeight(float width);
    float GetFlexibleHeight() => 0;
}

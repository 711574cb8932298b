using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// An interface rectangle, placed the Unity way: anchors on the parent (0…1), a pivot (0…1 of
/// itself), a size delta and an anchored position of the pivot from the anchor reference point.
/// Units are reference units of the canvas, y up. The object's LocalRotation and LocalScale turn
/// and scale the rectangle about its pivot; its LocalPosition is not used (the anchors decide).
/// Resolved rectangles are cached per tree and worked out again only after something changed.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100, 100), anchoredPosition;

    // Resolved state, valid while the tree's key matches.
    internal RectF rect;
    internal Matrix3x2 canvasMatrix = Matrix3x2.Identity;
    internal Vector2 pivotInParent;
    (long stamp, long scene, int w, int h) resolvedKey = (-1, -1, 0, 0);

    // Parts on the same object, registered by the parts themselves.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectMask? mask;
    internal LayoutGroup? layoutGroup;
    internal ContentSizeFitter? fitter;
    internal LayoutElement? layoutElement;
    internal Canvas? canvas;

    // Shared by every game in the process and only ever counted up (atomically, as games on other
    // threads count too): a tree whose key saw another value resolves again.
    static long stamp;

    /// <summary>Every change that can move or resize a rectangle bumps this; trees resolve again when it moved.</summary>
    public static long LayoutStamp => Interlocked.Read(ref stamp);

    /// <summary>Marks all layouts stale (a text, a layout setting or a part changed).</summary>
    public static void MarkLayoutChanged() => Interlocked.Increment(ref stamp);

    internal void Register(UiBehaviour b)
    {
        switch (b)
        {
            case Graphic g when graphic == null: graphic = g; break;
            case CanvasGroup g: group = g; break;
            case RectMask m: mask = m; break;
            case LayoutGroup l: layoutGroup = l; break;
            case ContentSizeFitter f: fitter = f; break;
            case LayoutElement e: layoutElement = e; break;
            case Canvas c: canvas = c; break;
        }
    }

    internal void Unregister(UiBehaviour b)
    {
        if (ReferenceEquals(graphic, b)) graphic = GameObject.GetComponent<Graphic>() is { IsDestroyed: false } g && g != b ? g : null;
        if (ReferenceEquals(group, b)) group = null;
        if (ReferenceEquals(mask, b)) mask = null;
        if (ReferenceEquals(layoutGroup, b)) layoutGroup = null;
        if (ReferenceEquals(fitter, b)) fitter = null;
        if (ReferenceEquals(layoutElement, b)) layoutElement = null;
        if (ReferenceEquals(canvas, b)) canvas = null;
    }

    public Graphic? Graphic => graphic;

    // ---- placement inputs ----

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkLayoutChanged(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkLayoutChanged(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkLayoutChanged(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkLayoutChanged(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkLayoutChanged(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the anchor span).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        float parentSize = ParentRectTransform is { } p ? (i == 0 ? p.Rect.Width : p.Rect.Height) : 0;
        var sd = sizeDelta;
        float span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * parentSize;
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    // ---- resolved values ----

    /// <summary>The rectangle in its own space: the pivot is the origin, y up, reference units.</summary>
    public RectF Rect { get { EnsureResolved(); return rect; } }

    /// <summary>From this rectangle's space to canvas space (reference units from the screen's lower left, y up).</summary>
    public Matrix3x2 LocalToCanvas { get { EnsureResolved(); return canvasMatrix; } }

    /// <summary>The pivot in canvas space.</summary>
    public Vector2 CanvasPosition => LocalToCanvas.Translation;

    /// <summary>The nearest ancestor rectangle.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            for (var p = GameObject.Parent; p != null; p = p.Parent)
                if (p.GetComponent<RectTransform>() is { } rt) return rt;
            return null;
        }
    }

    /// <summary>The canvas at the top of this rectangle's tree, or null.</summary>
    public Canvas? Canvas => TreeRoot().canvas;

    /// <summary>Corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = canvasMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2[] WorldCorners { get { var c = new Vector2[4]; GetWorldCorners(c); return c; } }

    /// <summary>From this rectangle's space to window pixels (y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var m = LocalToCanvas;
            var c = Canvas;
            return c != null ? m * c.CanvasToScreen : m;
        }
    }

    /// <summary>The window-pixel box (y down) around the rectangle.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var m = LocalToScreen;
            return Bounds(m, r);
        }
    }

    /// <summary>The rectangle's centre in window pixels (y down).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    internal static RectF Bounds(Matrix3x2 m, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>A window pixel (y down) in this rectangle's space; false when the transform cannot be inverted.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the window pixel lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && Rect.Contains(p);

    // ---- resolution ----

    RectTransform TreeRoot()
    {
        var root = this;
        for (var p = GameObject.Parent; p != null; p = p.Parent)
            if (p.GetComponent<RectTransform>() is { } rt) root = rt;
        return root;
    }

    // A pass in progress on this thread (each game lays out on the thread that steps it).
    [ThreadStatic] static bool resolving;

    internal void EnsureResolved()
    {
        // Reads during a pass (a layout part asking for a size) see the values being worked out.
        if (resolving) return;
        var root = TreeRoot();
        var key = root.CurrentKey();
        if (root.resolvedKey == key) return;
        resolving = true;
        try { UiLayout.ResolveTree(root); }
        finally { resolving = false; }
        root.resolvedKey = root.CurrentKey();
    }

    (long, long, int, int) CurrentKey()
    {
        int w = 0, h = 0;
        if (canvas != null) (w, h) = Canvas.ScreenSize();
        return (LayoutStamp, GameObject.Scene.Version, w, h);
    }

    /// <summary>Works out rect and pivot position against a parent rectangle (in the parent's space).</summary>
    internal void ComputeIn(RectF parentRect)
    {
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var aMin = pmin + anchorMin * psize;
        var aMax = pmin + anchorMax * psize;
        var size = aMax - aMin + sizeDelta;
        pivotInParent = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Size this rectangle would have inside a parent of the given size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    internal Matrix3x2 LocalMatrix()
    {
        var go = GameObject;
        var m = Matrix3x2.CreateTranslation(pivotInParent);
        float rot = go.LocalRotation;
        if (rot != 0) m = Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * m;
        var s = go.LocalScale;
        if (s != Vector2.One) m = Matrix3x2.CreateScale(s) * m;
        return m;
    }

    internal void SetResolvedRoot(RectF r, Matrix3x2 m)
    {
        rect = r;
        canvasMatrix = m;
        pivotInParent = m.Translation;
    }

    internal void SetCanvasMatrix(Matrix3x2 m) => canvasMatrix = m;
}

/// <summary>Unity-named helpers over <see cref="RectTransform"/>; screen points are window pixels, y down.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenPointToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}

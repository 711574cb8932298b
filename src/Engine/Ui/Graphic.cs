using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>One textured rectangle of an interface mesh, in the element's space (y up).</summary>
public struct UiQuad
{
    public RectF Rect;
    public RectF Uv;
    public Texture Texture;
    public Color Color;
}

/// <summary>Changes a graphic's mesh after it was built (shadows, outlines).</summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UiQuad> quads);
}

/// <summary>Shared textures of the interface.</summary>
public static class UiTextures
{
    static Texture? white;

    /// <summary>A 1 × 1 white texture: plain colour rectangles draw with it.</summary>
    public static Texture White
    {
        get
        {
            if (white == null)
            {
                var t = new Texture(1, 1, FilterMode.Point) { Name = "ui-white" };
                t.Pixels[0] = new Color32(255, 255, 255, 255);
                white = t;
            }
            return white;
        }
    }
}

/// <summary>
/// Something an interface element shows. Its mesh is built in its own space and kept until the
/// element's size or look changes; each frame only transforms it. The colour is its own; the tint
/// is what a control's transition lays over it (fading over time), like a second multiplier.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    Color color = Color.White;
    readonly List<UiQuad> mesh = new();
    bool meshDirty = true;
    RectF meshRect;
    float meshPixels;

    Color tint = Color.White, tintFrom = Color.White, tintTo = Color.White;
    float fadeElapsed, fadeDuration;
    bool fading, fadeUnscaled;

    public virtual Color Color { get => color; set { if (color != value) { color = value; SetMeshDirty(); } } }

    /// <summary>Whether the pointer can hit this graphic (images and labels that only decorate turn it off).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The transition colour laid over <see cref="Color"/>.</summary>
    public Color TintColor => tint;

    /// <summary>Fades the tint to target over duration seconds (at once for 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = tint.A };
        if (duration <= 0 || GameLoop.CurrentOrNull == null) { tint = target; fading = false; return; }
        if (fading && tintTo == target) return;
        tintFrom = tint;
        tintTo = target;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        fading = true;
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor((fading ? tintTo : tint) with { A = alpha }, duration, ignoreTimeScale, true);

    /// <summary>Sets the tint at once.</summary>
    public void SetTint(Color c) { tint = c; fading = false; }

    public override void Update()
    {
        if (!fading) return;
        var clock = GameLoop.Current.Clock;
        fadeElapsed += fadeUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        float t = fadeDuration > 0 ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        tint = Color.Lerp(tintFrom, tintTo, t);
        if (t >= 1f) fading = false;
    }

    /// <summary>Asks for the mesh to be built again before the next draw.</summary>
    public void SetMeshDirty() => meshDirty = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        meshDirty = true;
    }

    /// <summary>The canvas above this graphic, or null.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Window pixels per reference unit where this graphic draws (canvas scale times the objects' scale).</summary>
    protected float PixelsPerUnit
    {
        get
        {
            var m = RectTransform.LocalToScreen;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    /// <summary>Builds the mesh for the element's rectangle.</summary>
    protected abstract void PopulateMesh(List<UiQuad> quads, RectF rect);

    /// <summary>Extra check after the rectangle test (e.g. none for the usual rectangle hit).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen) => true;

    /// <summary>The mesh as it will be drawn (built if needed), in the element's space.</summary>
    public IReadOnlyList<UiQuad> Mesh { get { Rebuild(); return mesh; } }

    void Rebuild() => Rebuild(RectTransform.Rect, PixelsPerUnit);

    void Rebuild(RectF rect, float px)
    {
        if (!meshDirty && rect == meshRect && MathF.Abs(px - meshPixels) < 0.001f) return;
        mesh.Clear();
        try
        {
            PopulateMesh(mesh, rect);
            var comps = GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMeshModifier mod && comps[i].IsActiveAndEnabled) mod.ModifyMesh(mesh);
        }
        catch (Exception e)
        {
            Log.Error("Oberfläche: Element " + GameObject.Path + " nicht darstellbar: " + e.Message);
            mesh.Clear();
        }
        meshRect = rect;
        meshPixels = px;
        meshDirty = false;
    }

    /// <summary>Draws with a rectangle the canvas has just resolved; the pixel scale comes from the matrix.</summary>
    internal void Emit(DrawList list, Matrix3x2 toScreen, float alpha, RectF rect)
    {
        Rebuild(rect, MathF.Sqrt(MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21)));
        var t = tint;
        for (int i = 0; i < mesh.Count; i++)
        {
            var q = mesh[i];
            var c = q.Color * t;
            c = c with { A = c.A * alpha };
            if (c.A <= 0.0005f) continue;
            list.AddRect(q.Texture, q.Rect, q.Uv, toScreen, c, yDown: false);
        }
    }
}

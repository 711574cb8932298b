using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

public enum ImageType { Simple, Sliced }

/// <summary>
/// Shows a sprite over its rectangle, tinted by its colour: stretched (simple) or nine-sliced, where
/// the corners keep their size (border pixels × 100 ÷ the sprite's pixels per unit ÷ the multiplier).
/// Without a sprite it is a plain colour rectangle.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    Sprite? sprite;
    ImageType type;
    float ppuMultiplier = 1f;
    bool preserveAspect, fillCenter = true;

    /// <summary>Interface units per sprite pixel at a sprite's own pixels per unit of 100.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// The preferred size depends on the sprite, so a different one marks the layout as well as the
    /// mesh.
    /// </summary>
    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetMeshDirty(); RectTransform.MarkLayoutChanged(); } } }
    public ImageType Type { get => type; set { if (type != value) { type = value; SetMeshDirty(); } } }
    /// <summary>
    /// Zero and negative values become 0.01, because UnitsPerPixel divides by this.
    /// </summary>
    public float PixelsPerUnitMultiplier { get => ppuMultiplier; set { ppuMultiplier = Math.Max(0.01f, value); SetMeshDirty(); } }
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; SetMeshDirty(); } }
    public bool FillCenter { get => fillCenter; set { fillCenter = value; SetMeshDirty(); } }

    /// <summary>
    /// For example, a sprite of 200 pixels per unit with multiplier 2 gives 100 / 200 / 2 = 0.25,
    /// so a 16-pixel border is 4 units wide.
    /// </summary>
    float UnitsPerPixel => sprite == null ? 1f : ReferencePixelsPerUnit / sprite.PixelsPerUnit / ppuMultiplier;

    protected override void PopulateMesh(List<UiQuad> quads, RectF rect)
    {
        var c = Color;
        if (sprite == null)
        {
            quads.Add(new UiQuad { Rect = rect, Uv = new RectF(0, 0, 1, 1), Texture = UiTextures.White, Color = c });
            return;
        }
        // A sliced image whose sprite has no border falls through to the single quad, where
        // preserveAspect applies; real slices ignore it.
        if (type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            Sliced(quads, rect, c);
            return;
        }
        var r = rect;
        if (preserveAspect && sprite.Rect.Width > 0 && sprite.Rect.Height > 0)
        {
            float aspect = sprite.Rect.Width / sprite.Rect.Height;
            var pivot = RectTransform.Pivot;
            // A square sprite in a 200 × 100 rectangle gets width 100; the spare 100 is split by
            // the pivot, so pivot 0.5 moves X by 50.
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = r with { X = r.X + (r.Width - w) * pivot.X, Width = w };
            }
            else
            {
                float h = r.Width / aspect;
                r = r with { Y = r.Y + (r.Height - h) * pivot.Y, Height = h };
            }
        }
        quads.Add(new UiQuad { Rect = r, Uv = sprite.Uv, Texture = sprite.Texture, Color = c });
    }

    void Sliced(List<UiQuad> quads, RectF rect, Color c)
    {
        var s = sprite!;
        var tex = s.Texture;
        var b = s.Border;
        var sr = s.Rect;
        float k = UnitsPerPixel;
        float l = b.Left * k, rt = b.Right * k, bo = b.Bottom * k, to = b.Top * k;
        // A rectangle smaller than both borders together shrinks all four by the same factor, so the
        // corners stay round: a nearly empty bar is a small capsule, not a squeezed blob.
        float shrink = 1f;
        if (l + rt > rect.Width && l + rt > 0) shrink = rect.Width / (l + rt);
        if (bo + to > rect.Height && bo + to > 0) shrink = MathF.Min(shrink, rect.Height / (bo + to));
        l *= shrink; rt *= shrink; bo *= shrink; to *= shrink;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + l, rect.XMax - rt, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bo, rect.YMax - to, rect.YMax };
        Span<float> us = stackalloc float[] { sr.X, sr.X + b.Left, sr.XMax - b.Right, sr.XMax };
        Span<float> vs = stackalloc float[] { sr.Y, sr.Y + b.Bottom, sr.YMax - b.Top, sr.YMax };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !fillCenter) continue;
            float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
            if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            var uv = new RectF(us[col] / tex.Width, vs[row] / tex.Height, (us[col + 1] - us[col]) / tex.Width, (vs[row + 1] - vs[row]) / tex.Height);
            quads.Add(new UiQuad { Rect = new RectF(x0, y0, x1 - x0, y1 - y0), Uv = uv, Texture = tex, Color = c });
        }
    }

    /// <summary>Makes the rectangle the sprite's own size in interface units.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = RectTransform;
        // With both anchors at one point, the parent's size adds nothing and SizeDelta alone sets
        // the size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * UnitsPerPixel;
    }

    /// <summary>
    /// A sliced image asks only for its two borders, the least width at which they need no
    /// shrinking.
    /// </summary>
    public float GetPreferredWidth() => sprite == null ? 0 : type == ImageType.Sliced ? (sprite.Border.Left + sprite.Border.Right) * UnitsPerPixel : sprite.Rect.Width * UnitsPerPixel;
    public float GetPreferredHeight(float width) => sprite == null ? 0 : type == ImageType.Sliced ? (sprite.Border.Bottom + sprite.Border.Top) * UnitsPerPixel : sprite.Rect.Height * UnitsPerPixel;
}

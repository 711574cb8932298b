namespace Korvandel.Engine.Graphics;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its object's place, in world units: sorting order, tint, mirroring, sliced size.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Size in world units for sliced drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public void EmitWorld(DrawList list, RectF visible)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0) return;
        var m = GameObject.WorldMatrix;
        Vector2 size = DrawMode == SpriteDrawMode.Sliced ? Size : s.WorldSize;
        var pivot = s.Pivot;
        if (FlipX) pivot = new Vector2(1 - pivot.X, pivot.Y);
        var local = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        // Cull by a generous circle around the object, so rotated and scaled sprites stay safe.
        var centre = m.Translation;
        float scale = MathF.Max(MathF.Abs(m.M11) + MathF.Abs(m.M21), MathF.Abs(m.M12) + MathF.Abs(m.M22));
        float reach = (MathF.Abs(local.X) + MathF.Abs(local.Y) + size.X + size.Y) * scale;
        if (centre.X + reach < visible.X || centre.X - reach > visible.XMax ||
            centre.Y + reach < visible.Y || centre.Y - reach > visible.YMax) return;
        SpriteDraw.Emit(list, s, local, m, Color, yDown: false, sliced: DrawMode == SpriteDrawMode.Sliced,
            unitsPerPixel: 1f / s.PixelsPerUnit, flipX: FlipX);
    }
}

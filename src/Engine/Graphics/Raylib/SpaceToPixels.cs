namespace Korvandel.Engine.Graphics;

/// <summary>
/// The affine map from a draw list's space to window pixels (y down): x' = x·Sx + Ox, y' = y·Sy + Oy.
/// The world uses it with a negative Sy because world y grows upwards.
/// </summary>
public readonly record struct SpaceToPixels(float Sx, float Sy, float Ox, float Oy)
{
    public static readonly SpaceToPixels Identity = new(1, 1, 0, 0);

    /// <summary>The orthographic camera: the camera point sits at the window centre, halfHeight units above and below it.</summary>
    public static SpaceToPixels World(Vector2 camera, float halfHeight, int width, int height)
    {
        if (!(halfHeight > 0)) halfHeight = 5f;
        float ppu = height / (2f * halfHeight);
        return new SpaceToPixels(ppu, -ppu, width / 2f - camera.X * ppu, height / 2f + camera.Y * ppu);
    }

    public Vector2 Map(Vector2 p) => new(p.X * Sx + Ox, p.Y * Sy + Oy);

    /// <summary>The window pixels a clip rectangle covers, edges rounded to whole pixels, y down.</summary>
    public PixelRect MapClip(RectF r)
    {
        var a = Map(new Vector2(r.X, r.Y));
        var b = Map(new Vector2(r.XMax, r.YMax));
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>A rectangle of whole window pixels, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect ClampTo(int width, int height)
    {
        int x0 = Math.Clamp(X, 0, width), y0 = Math.Clamp(Y, 0, height);
        int x1 = Math.Clamp(X + Width, 0, width), y1 = Math.Clamp(Y + Height, 0, height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

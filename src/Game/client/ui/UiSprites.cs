namespace Korvandel.Game.Ui;

/// <summary>
/// The interface's sprites are painted here instead of loaded from files: a shadow ring, glass discs
/// and rounded squares lit from the upper left, a white square, a soft dot and the pill bar.
/// Every formula runs in single precision in the order written, so the stored bytes do not depend on
/// how a compiler might widen doubles. Pixels are addressed with rows from the bottom and evaluated at
/// the pixel centre. Colours become bytes through <see cref="Color.ToColor32"/>: clamp to 0…1, times
/// 255, halves rounded up, which is the float-to-UNORM rule GPUs use when they store a colour.
/// </summary>
public static class UiSprites
{
    static readonly Vector2 SpritePivotCentre = new(0.5f, 0.5f);
    const float InterfacePixelsPerUnit = 100f;

    // Light from the upper left: (-1, 1) divided by its single-precision length.
    static readonly float GlassLightX = -1f / MathF.Sqrt(-1f * -1f + 1f * 1f);
    static readonly float GlassLightY = 1f / MathF.Sqrt(-1f * -1f + 1f * 1f);

    /// <summary>Smooth step from a to b; b may lie below a, then it rises as x goes down.</summary>
    public static float Sstep(float a, float b, float x)
    {
        float t = (x - a) / (b - a);
        if (t < 0f) return 0f;
        if (t > 1f) return 1f;
        return t * t * (3f - 2f * t);
    }

    /// <summary>A one-pixel sprite of colour c; one pixel per unit so any element or object can scale it.</summary>
    public static Sprite MakeSquare(Color c)
    {
        var tex = new Texture(1, 1, FilterMode.Point) { Name = "Square" };
        tex.SetPixel(0, 0, c);
        tex.Apply();
        return Sprite.Create(tex, SpritePivotCentre, 1f);
    }

    /// <summary>A soft dark ring peaking at 0.86 of the radius, drawn behind glass discs.</summary>
    public static Sprite MakeShadow()
    {
        const int size = 128;
        var tex = new Texture(size, size) { Name = "Shadow" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - 64f, dy = y + 0.5f - 64f;
            float r = MathF.Sqrt(dx * dx + dy * dy) / 64f;
            float alpha = 0.35f * Sstep(0.7f, 0.86f, r) * (1f - Sstep(0.86f, 1.0f, r));
            tex.SetPixel(x, y, new Color(0f, 0f, 0f, alpha));
        }
        tex.Apply();
        return Sprite.Create(tex, SpritePivotCentre, InterfacePixelsPerUnit);
    }

    /// <summary>An s × s glass disc: base brightness fill, highlight spot strength highlight.</summary>
    public static Sprite MakeGlassDisc(int s, float fill, float highlight)
    {
        var tex = new Texture(s, s) { Name = "GlassDisc" };
        float h = s / 2f;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = (x + 0.5f - h) / h, py = (y + 0.5f - h) / h;
            float r = MathF.Sqrt(px * px + py * py);
            // A 1.5-pixel anti-aliased rim.
            float coverage = MathF.Min(h * (1f - r) / 1.5f, 1f);
            if (coverage <= 0f)
            {
                tex.SetPixel(x, y, Color32.Transparent);
                continue;
            }
            float rim = 0.1f * Sstep(0.4f, 1.0f, r);
            float u = r > 0.001f ? (GlassLightX * px + GlassLightY * py) / r : 0f;
            // The edge band is brightest on the lit side and on the opposite one.
            float edge = (0.12f + 0.5f * (u * u)) * Sstep(0.82f, 0.97f, r);
            float sx = (px + 0.3f) * 0.75f, sy = py - 0.46f;
            float spot = Clamp01(1f - MathF.Sqrt(sx * sx + sy * sy) / 0.34f);
            float gx = px - 0.28f, gy = py + 0.55f;
            float glow = Clamp01(1f - 2f * MathF.Sqrt(gx * gx + gy * gy));
            float b = Clamp01(fill + rim + edge + highlight * (spot * spot) + 0.1f * (glow * glow));
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, coverage * b));
        }
        tex.Apply();
        return Sprite.Create(tex, SpritePivotCentre, InterfacePixelsPerUnit);
    }

    /// <summary>
    /// An s × s glass square with corners of the given radius. Its nine-slice border of
    /// ceil(radius) + 4 pixels keeps the corners their size when panels and bars stretch it.
    /// </summary>
    public static Sprite MakeGlassRect(int s, float radius, float fill, float highlight)
    {
        var tex = new Texture(s, s) { Name = "GlassRect" };
        float h = s / 2f;
        float c = h - radius;
        // Half a radius beyond the upper-left inner corner, along the light.
        float kx = -c + GlassLightX * radius * 0.5f;
        float ky = c + GlassLightY * radius * 0.5f;
        float spotRadius = 0.4f * radius;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = x + 0.5f - h, py = y + 0.5f - h;
            float qx = px - Clamp(px, -c, c), qy = py - Clamp(py, -c, c);
            float o = MathF.Sqrt(qx * qx + qy * qy);
            float d = o - radius;
            float coverage = MathF.Min(0.5f - d, 1f);
            if (coverage <= 0f)
            {
                tex.SetPixel(x, y, Color32.Transparent);
                continue;
            }
            float rim = 0.06f * (1f - Sstep(0f, -40f, d));
            float u = o > 0.001f ? (GlassLightX * qx + GlassLightY * qy) / o : 0f;
            float edge = (0.12f + 0.5f * (u * u)) * (1f - Sstep(0f, -10f, d));
            float dx = px - kx, dy = py - ky;
            float spot = Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) / spotRadius);
            float b = Clamp01(fill + rim + edge + highlight * (spot * spot));
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, coverage * b));
        }
        tex.Apply();
        return Sprite.Create(tex, SpritePivotCentre, InterfacePixelsPerUnit,
            SpriteBorder.All(MathF.Ceiling(radius) + 4f));
    }

    /// <summary>
    /// A 128 × 64 capsule, darker towards the bottom with a white rim along its upper outline; the
    /// overhead health bars cut their sprites from it.
    /// </summary>
    public static Texture MakePillTexture()
    {
        const int w = 128, hgt = 64;
        var tex = new Texture(w, hgt) { Name = "Pill" };
        for (int y = 0; y < hgt; y++)
        for (int x = 0; x < w; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Clamp(px, 32f, 96f);
            float dx = px - cx, dy = py - 32f;
            float dist = MathF.Sqrt(dx * dx + dy * dy);
            float alpha = Clamp01(32f - dist);
            float v = py / 64f;
            float bright = dist > 27f && v > 0.5f ? 1.0f : 0.7f + 0.3f * v;
            tex.SetPixel(x, y, new Color(bright, bright, bright, alpha));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>An s × s white dot with a one-pixel soft edge (radar dots and background).</summary>
    public static Sprite MakeDot(int s)
    {
        var tex = new Texture(s, s) { Name = "Dot" };
        float h = s / 2f;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = x + 0.5f - h, dy = y + 0.5f - h;
            float alpha = Clamp01(h - MathF.Sqrt(dx * dx + dy * dy));
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        tex.Apply();
        return Sprite.Create(tex, SpritePivotCentre, InterfacePixelsPerUnit);
    }

    // NaN counts as 0, so a degenerate size or radius paints transparent pixels instead of garbage.
    static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;

    // Unlike Math.Clamp this does not throw when min > max (a corner radius larger than half the size).
    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

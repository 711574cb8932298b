using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Paint;

/// <summary>
/// A colour ramp from dark to light. Shading picks a step with a light ordered dither, so
/// gradients become the few flat bands pixel art wants.
/// </summary>
public sealed class Ramp
{
    static readonly float[] Bayer4 =
    [
        0f / 16, 8f / 16, 2f / 16, 10f / 16,
        12f / 16, 4f / 16, 14f / 16, 6f / 16,
        3f / 16, 11f / 16, 1f / 16, 9f / 16,
        15f / 16, 7f / 16, 13f / 16, 5f / 16,
    ];

    readonly Color32[] steps;

    public Ramp(params string[] hex)
    {
        steps = hex.Select(Parse).ToArray();
    }

    Ramp(Color32[] steps) => this.steps = steps;

    public int Count => steps.Length;
    public Color32 this[int i] => steps[Math.Clamp(i, 0, steps.Length - 1)];
    public Color32 Darkest => steps[0];
    public Color32 Lightest => steps[^1];

    /// <summary>The step for brightness t in [0, 1] at pixel (x, y), dithered between neighbours.</summary>
    public Color32 Shade(float t, int x, int y, float dither = 0.5f)
    {
        float b = Bayer4[(y & 3) * 4 + (x & 3)] - 0.5f;
        float f = Math.Clamp(t, 0f, 1f) * (steps.Length - 1) + 0.5f + b * dither;
        return steps[Math.Clamp((int)MathF.Floor(f), 0, steps.Length - 1)];
    }

    /// <summary>The same ramp with every colour multiplied (below 1 darker).</summary>
    public Ramp Scaled(float k) => new(steps.Select(c => Colors.Scale(c, k)).ToArray());

    public static Color32 Parse(string hex)
    {
        string h = hex.TrimStart('#');
        uint v = Convert.ToUInt32(h, 16);
        return new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
    }
}

/// <summary>Small colour helpers on byte colours.</summary>
public static class Colors
{
    public static Color32 Scale(Color32 c, float k) =>
        new(ToByte(c.R * k), ToByte(c.G * k), ToByte(c.B * k), c.A);

    public static Color32 Mix(Color32 a, Color32 b, float t) =>
        new(ToByte(a.R + (b.R - a.R) * t), ToByte(a.G + (b.G - a.G) * t), ToByte(a.B + (b.B - a.B) * t), ToByte(a.A + (b.A - a.A) * t));

    /// <summary>Source over destination, straight alpha.</summary>
    public static Color32 Over(Color32 dst, Color32 src)
    {
        if (src.A == 255) return src;
        if (src.A == 0) return dst;
        float sa = src.A / 255f, da = dst.A / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return Color32.Transparent;
        float r = (src.R * sa + dst.R * da * (1f - sa)) / oa;
        float g = (src.G * sa + dst.G * da * (1f - sa)) / oa;
        float b = (src.B * sa + dst.B * da * (1f - sa)) / oa;
        return new Color32(ToByte(r), ToByte(g), ToByte(b), ToByte(oa * 255f));
    }

    /// <summary>The dark outline next to a pixel of colour c: much darker, a little cooler.</summary>
    public static Color32 OutlineOf(Color32 c) =>
        new(ToByte(c.R * 0.28f + 6), ToByte(c.G * 0.28f + 6), ToByte(c.B * 0.32f + 12), 255);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}

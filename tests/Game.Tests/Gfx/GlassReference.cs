/*
 * Computes the expected colour and alpha of a single pixel, each channel from 0 to 1.
 * GlassSpriteTests.AssertMatches calls these functions with x + 0.5 and y + 0.5 and scales the
 * result by 255. The functions keep no state, and Smooth and Sat shape and limit the brightness.
 */
namespace Korvandel.Game.Tests.Gfx;

/// <summary>
/// The interface sprite formulas once more, in double precision and written out independently, as an
/// oracle: the game's single-precision pixels must agree with it to within one byte step.
/// Each function takes the pixel centre (rows from the bottom) and returns the colour and the coverage
/// (positive inside the shape).
/// </summary>
internal static class GlassReference
{
    /// <summary>
    /// Shadow, Pill and Dot report a fixed Coverage of 1, so their colour is compared even where
    /// alpha is 0.
    /// </summary>
    public readonly record struct Px(double R, double G, double B, double A, double Coverage);

    static readonly double L = 1 / Math.Sqrt(2);

    /// <summary>
    /// Also works with b below a: Smooth(0, -40, -10) has t = 0.25 and gives 0.15625. Equal ends
    /// would divide by zero.
    /// </summary>
    static double Smooth(double a, double b, double x)
    {
        double t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static double Sat(double v) => Math.Clamp(v, 0, 1);

    public static Px Shadow(double cx, double cy)
    {
        double r = Math.Sqrt((cx - 64) * (cx - 64) + (cy - 64) * (cy - 64)) / 64;
        return new(0, 0, 0, 0.35 * Smooth(0.7, 0.86, r) * (1 - Smooth(0.86, 1, r)), 1);
    }

    public static Px Disc(int s, double fill, double highlight, double cx, double cy)
    {
        double h = s / 2.0;
        double x = (cx - h) / h, y = (cy - h) / h;
        double r = Math.Sqrt(x * x + y * y);
        // The edge fades over 1.5 pixels: half a pixel inside, coverage is about 0.33.
        double cov = Math.Min(1, h * (1 - r) / 1.5);
        if (cov <= 0) return new(0, 0, 0, 0, cov);
        // The centre has no direction, and a disc of size 7 has a pixel exactly there, so u is set
        // to 0.
        double u = r > 0.001 ? (-x + y) * L / r : 0;
        double spot = Sat(1 - Math.Sqrt(Math.Pow(0.75 * (x + 0.3), 2) + Math.Pow(y - 0.46, 2)) / 0.34);
        double glow = Sat(1 - 2 * Math.Sqrt(Math.Pow(x - 0.28, 2) + Math.Pow(y + 0.55, 2)));
        double b = Sat(fill + 0.1 * Smooth(0.4, 1, r) + (0.12 + 0.5 * u * u) * Smooth(0.82, 0.97, r)
                       + highlight * spot * spot + 0.1 * glow * glow);
        return new(1, 1, 1, cov * b, cov);
    }

    public static Px Rect(int s, double radius, double fill, double highlight, double cx, double cy)
    {
        double h = s / 2.0, core = h - radius;
        double x = cx - h, y = cy - h;
        // The offset from the inner square, zero inside it. A radius above s / 2 makes core
        // negative, and Clamp throws.
        double qx = x - Math.Clamp(x, -core, core), qy = y - Math.Clamp(y, -core, core);
        double o = Math.Sqrt(qx * qx + qy * qy);
        double d = o - radius;
        double cov = Math.Min(1, 0.5 - d);
        if (cov <= 0) return new(0, 0, 0, 0, cov);
        double u = o > 0.001 ? (-qx + qy) * L / o : 0;
        // Half a radius out from the upper-left corner's centre, towards the corner.
        double kx = -core - L * radius / 2, ky = core + L * radius / 2;
        double spot = Sat(1 - Math.Sqrt((x - kx) * (x - kx) + (y - ky) * (y - ky)) / (0.4 * radius));
        double b = Sat(fill + 0.06 * (1 - Smooth(0, -40, d)) + (0.12 + 0.5 * u * u) * (1 - Smooth(0, -10, d))
                       + highlight * spot * spot);
        return new(1, 1, 1, cov * b, cov);
    }

    public static Px Pill(double cx, double cy)
    {
        // The nearest point on the pill's middle line, which makes both ends round.
        double nearest = Math.Clamp(cx, 32, 96);
        double dist = Math.Sqrt((cx - nearest) * (cx - nearest) + (cy - 32) * (cy - 32));
        double v = cy / 64;
        double bright = dist > 27 && v > 0.5 ? 1 : 0.7 + 0.3 * v;
        return new(bright, bright, bright, Sat(32 - dist), 1);
    }

    public static Px Dot(int s, double cx, double cy)
    {
        double h = s / 2.0;
        return new(1, 1, 1, Sat(h - Math.Sqrt((cx - h) * (cx - h) + (cy - h) * (cy - h))), 1);
    }
}

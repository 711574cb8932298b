namespace Korvandel.ContentBaker.Paint;

/// <summary>
/// Value noise on an integer lattice with smooth interpolation. The periodic form wraps its
/// lattice, so a tile painted with it joins its copies seamlessly.
/// </summary>
public static class Noise
{
    static float Smooth(float t) => t * t * (3f - 2f * t);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Noise in [0, 1) at (x, y) with cells of the given size; the lattice wraps every period cells (0 = never).</summary>
    public static float Value(float x, float y, float cell, uint seed, int period = 0)
    {
        float fx = x / cell, fy = y / cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        int x0 = ix, x1 = ix + 1, y0 = iy, y1 = iy + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period); x1 = Wrap(x1, period);
            y0 = Wrap(y0, period); y1 = Wrap(y1, period);
        }
        float a = Rng.Hash01(x0, y0, 0, seed), b = Rng.Hash01(x1, y0, 0, seed);
        float c = Rng.Hash01(x0, y1, 0, seed), d = Rng.Hash01(x1, y1, 0, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Three octaves of <see cref="Value"/>, normalised back to [0, 1).</summary>
    public static float Fbm(float x, float y, float cell, uint seed)
    {
        float sum = Value(x, y, cell, seed) * 0.57f;
        sum += Value(x, y, cell * 0.5f, seed + 1) * 0.29f;
        sum += Value(x, y, cell * 0.25f, seed + 2) * 0.14f;
        return sum;
    }

    /// <summary>Noise over a 32-pixel tile that repeats exactly every tile, two octaves.</summary>
    public static float Tile(int px, int py, uint seed)
    {
        float a = Value(px + 0.5f, py + 0.5f, 8f, seed, 4);
        float b = Value(px + 0.5f, py + 0.5f, 4f, seed + 7, 8);
        return a * 0.65f + b * 0.35f;
    }

    static int Wrap(int v, int p) => ((v % p) + p) % p;
}

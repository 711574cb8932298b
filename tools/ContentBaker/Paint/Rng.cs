namespace Korvandel.ContentBaker.Paint;

/// <summary>
/// Our own small generator (SplitMix64), so the baked content stays byte-identical whatever the
/// runtime does to System.Random. Also the position hashes the painters use.
/// </summary>
public sealed class Rng
{
    ulong state;

    public Rng(ulong seed) => state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1), 24 bits so it is exact as a float.</summary>
    public float Float() => (NextULong() >> 40) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>Uniform integer in [0, n).</summary>
    public int Int(int n) => n <= 1 ? 0 : (int)((NextULong() >> 33) % (ulong)n);

    /// <summary>Uniform integer in [min, max], both included.</summary>
    public int Int(int min, int max) => min + Int(max - min + 1);

    public bool Chance(float p) => Float() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(items.Count)];

    /// <summary>A hash of up to three integers and a seed, well mixed.</summary>
    public static uint Hash(int a, int b, int c = 0, uint seed = 0)
    {
        ulong z = (uint)a * 0x9E3779B1UL ^ ((ulong)(uint)b << 32) ^ (uint)c * 0x85EBCA77UL ^ (ulong)seed * 0xC2B2AE3D27D4EB4FUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }

    /// <summary><see cref="Hash"/> as a float in [0, 1).</summary>
    public static float Hash01(int a, int b, int c = 0, uint seed = 0) => (Hash(a, b, c, seed) >> 8) * (1f / 16777216f);
}

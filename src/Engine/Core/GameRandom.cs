namespace Korvandel.Engine.Core;

/// <summary>The whole state of the shared generator, to save before a seeded roll and restore after it.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>The generator of the calling code's game context (see <see cref="RandomGenerator"/>).</summary>
public static class GameRandom
{
    const float UnitSteps = (1 << 24) - 1;

    static RandomGenerator G => EngineContext.Current.Random;

    /// <summary>The generator's state; setting it continues exactly where that state was read.</summary>
    public static RandomState State { get => G.State; set => G.State = value; }
    /// <summary>Seeds the generator: the same seed always gives the same draws.</summary>
    public static void InitState(int seed) => G.InitState(seed);
    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => G.Value;
    /// <summary>A float in the closed range between a and b (both ends possible; a may be the larger).</summary>
    public static float Range(float a, float b) => G.Range(a, b);
    /// <summary>An integer in [a, b): b is never drawn; a when the range is empty.</summary>
    public static int Range(int a, int b) => G.Range(a, b);
    /// <summary>A point inside the unit disc (its edge included), x drawn before y.</summary>
    public static Vector2 InsideUnitCircle => G.InsideUnitCircle;
    /// <summary>The next raw 32-bit output.</summary>
    public static uint NextUInt() => G.NextUInt();

    /// <summary>The top 24 bits of an output as a float in [0, 1]: 0 and 2^24 − 1 give exactly 0 and 1.</summary>
    public static float ToUnit(uint bits) => (bits >> 8) / UnitSteps;
}

/// <summary>
/// The pseudo-random generator that every gameplay draw uses: item rolls, loot,
/// packs, and the small jitters of the interface. It is xoshiro128** seeded through SplitMix64,
/// written out here in integer operations only, and each float is made from an integer by one
/// division, which IEEE arithmetic rounds alike everywhere: the same seed gives the same draws on
/// every runtime and platform, so a Windows client and a Linux server roll identical items.
/// Used from the frame loop only. Each game context has its own.
/// </summary>
public sealed class RandomGenerator
{
    uint s0, s1, s2, s3;

    public RandomGenerator(int seed) => InitState(seed);

    /// <summary>The generator's state; setting it continues exactly where that state was read.</summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            // All zero is the one state xoshiro never leaves; no state read from it can be that.
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) throw new ArgumentException("Zufallszustand aus lauter Nullen");
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Seeds the generator: the same seed always gives the same draws.</summary>
    public void InitState(int seed)
    {
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        (s0, s1, s2, s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float Value => ToUnit(NextUInt());

    /// <summary>A float in the closed range between a and b (both ends possible; a may be the larger).</summary>
    public float Range(float a, float b)
    {
        float v = a + (b - a) * Value;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v; // a rounding step past an end is that end
    }

    /// <summary>An integer in [a, b): b is never drawn; a when the range is empty.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        uint span = (uint)((long)b - a);
        // Lemire's multiply-and-reject: unbiased, and as deterministic as the draws it takes.
        ulong m = (ulong)NextUInt() * span;
        if ((uint)m < span)
        {
            uint threshold = (0u - span) % span;
            while ((uint)m < threshold) m = (ulong)NextUInt() * span;
        }
        return (int)(a + (long)(m >> 32));
    }

    /// <summary>A point inside the unit disc (its edge included), x drawn before y.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    public static float ToUnit(uint bits) => GameRandom.ToUnit(bits);

    static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

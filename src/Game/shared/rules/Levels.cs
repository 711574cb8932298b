namespace Korvandel.Game;

/// <summary>Level limits and the health that goes with a level.</summary>
public static class Levels
{
    public const int MaxLevel = 1_000_000;
    public const float StartHealth = 100f;
    public const float HealthPerLevel = 10f;

    /// <summary>A level brought into 1 … <see cref="MaxLevel"/>.</summary>
    public static int Clamp(int level) => Math.Clamp(level, 1, MaxLevel);

    public static float MaxHealthFor(int level) => StartHealth + HealthPerLevel * (Clamp(level) - 1);

    /// <summary>
    /// Experience needed from this level to the next: (1 + (level − 1) × 0.05) × 10 ×
    /// (36 × (level / 100000)^0.8 + 2) in double precision, halves rounded to even. A level outside
    /// 1 … <see cref="MaxLevel"/> counts as the nearest one (below 1 the curve has no value).
    /// </summary>
    public static int XpForNext(int level)
    {
        level = Clamp(level);
        double a = (1 + (level - 1) * 0.05) * 10 * (36 * Math.Pow(level / 100000.0, 0.8) + 2);
        return (int)Math.Round(a, MidpointRounding.ToEven);
    }
}

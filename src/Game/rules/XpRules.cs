namespace Korvandel.Game;

/// <summary>
/// How much a kill is worth to a player by the level gap: up to twice for stronger monsters, full
/// within a small grace below the player's level, fading to nothing ("grey") further below.
/// </summary>
public static class XpRules
{
    /// <summary>The experience multiplier, in [0, 2], for a player of playerLevel killing a monster of mobLevel.</summary>
    public static float XpFactor(int mobLevel, int playerLevel)
    {
        // The gap in a long: a monster's level is not bounded the way a player's is.
        long d = (long)playerLevel - mobLevel;
        float p = playerLevel;
        if (d <= 0) return Math.Clamp(1f + (-0.5f * d) / MathF.Max(p * 0.05f, 3f), 1f, 2f);
        float grace = MathF.Max(p * 0.005f, 2f);
        float cutoff = MathF.Max(p * 0.02f, 5f);
        if (d <= grace) return 1f;
        if (d >= cutoff) return 0f;
        return 1f - (d - grace) / (cutoff - grace);
    }
}

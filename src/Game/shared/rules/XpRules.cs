namespace Korvandel.Game;

/// <summary>
/// Experience: how much a kill is worth to a player by the level gap, up to twice for stronger
/// monsters, full within a small grace below the player's level, fading to nothing ("grey")
/// further below; and what a gain does to level and experience.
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

    /// <summary>
    /// Level and experience after a gain, and whether it healed fully (a level-up does): the gain
    /// carries over through as many levels as it fills, and reaching the top level leaves no
    /// experience. Null when nothing is gained: no gain, the top level already, or a dead character,
    /// so a partner's kill never brings a fallen one back.
    /// </summary>
    public static (int level, int xp, bool healed)? Gain(int level, int xp, int amount, bool alive)
    {
        level = Levels.Clamp(level);
        if (amount <= 0 || level >= Levels.MaxLevel || !alive) return null;
        // Stored experience plus a gain can pass the range of an int; the rest after the levels it fills cannot.
        long total = (long)xp + amount;
        bool rose = false;
        while (total >= Levels.XpForNext(level))
        {
            total -= Levels.XpForNext(level);
            level++;
            rose = true;
            if (level >= Levels.MaxLevel) return (Levels.MaxLevel, 0, true);
        }
        return (level, (int)total, rose);
    }
}

namespace Korvandel.Game;

public partial class GameBootstrap
{
    /// <inheritdoc cref="Levels.XpForNext"/>
    public static int XpForNext(int level) => Levels.XpForNext(level);

    /// <inheritdoc cref="XpRules.XpFactor"/>
    public static float XpFactor(int mobLevel, int playerLevel) => XpRules.XpFactor(mobLevel, playerLevel);

    /// <summary>The factor of a monster's level for the local player, as its name colour shows it.</summary>
    public float XpFactorFor(int mobLevel) => XpFactor(mobLevel, playerLevel);

    /// <summary>The local player's level as last reported by the server (1 before the first report).</summary>
    public int PlayerLevelHint() => playerLevel;

    /// <summary>The base damage the local player's level adds, one point per level above 1.</summary>
    public float LevelDamageBonus() => playerLevel - 1;
}

namespace Korvandel.Game;

/// <summary>
/// The numbers of a player's fights: the attack rate the server allows, the damage and critical
/// hits it rolls, life steal, healing, and what armour lets through. The random draws come in as
/// arguments, so a caller takes them from the shared generator and a test names them.
/// </summary>
public static class CombatRules
{
    /// <summary>Base damage a character has without gear at level 1.</summary>
    public const float StartDamage = 2f;
    public const float DamagePerLevel = 1f;
    /// <summary>
    /// Seconds an attack may come before it is due: room for network jitter. An early attack uses
    /// it up and only attacks that come late win it back, so it never adds up to a faster rate.
    /// </summary>
    public const float AttackJitter = 0.3f;
    /// <summary>Armour halves a hit at this value: taken = raw × K / (armour + K).</summary>
    public const float ArmourHalving = 40f;
    /// <summary>A critical hit's multiplier before its "Krit-Schaden" bonus.</summary>
    public const float CriticalBase = 1.5f;
    /// <summary>Every hit's damage lands somewhere in this band around its rolled value.</summary>
    public const float SpreadLow = 0.9f, SpreadHigh = 1.1f;

    /// <summary>
    /// Whether an attack at game time now comes sooner than the attack rate allows: more than
    /// <see cref="AttackJitter"/> before the time the next attack is due; exactly that early is in
    /// time. The clock is a double: a server runs for weeks, and a float that far on is too coarse
    /// to tell one attack interval from the next.
    /// </summary>
    public static bool TooSoon(double now, double due) => now < due - AttackJitter;

    /// <summary>
    /// When the attack after one accepted at now is due, at this attack speed bonus (percent): one
    /// interval after the later of now and the time this one was due. An early attack thus keeps
    /// the schedule, and a pause saves up no attacks.
    /// </summary>
    public static double NextDue(double now, double due, float tempo) => Math.Max(now, due) + AttackRules.Interval(tempo);

    /// <summary>Damage before the critical roll and the spread: gear, one point per level above 1, and the start damage.</summary>
    public static float BaseDamage(float gearDamage, int level) => gearDamage + (Levels.Clamp(level) - 1) * DamagePerLevel + StartDamage;

    /// <summary>A roll from [0, 1] is critical below the chance in percent points; no chance, never critical.</summary>
    public static bool IsCritical(float roll, float critChance) => roll * 100f < critChance;

    public static float CriticalMultiplier(float critDamage) => CriticalBase + critDamage / 100f;

    /// <summary>
    /// The raw damage of an accepted attack and whether it was critical, from the attacker's totals
    /// of "Schaden", "Krit-Chance" and "Krit-Schaden", the critical roll from [0, 1] and the spread
    /// from [<see cref="SpreadLow"/>, <see cref="SpreadHigh"/>].
    /// </summary>
    public static (float dmg, bool crit) Strike(float gearDamage, int level, float critChance, float critDamage, float roll, float spread)
    {
        float dmg = BaseDamage(gearDamage, level);
        bool crit = IsCritical(roll, critChance);
        if (crit) dmg *= CriticalMultiplier(critDamage);
        return (dmg * spread, crit);
    }

    /// <summary>What a hit of raw damage does through armour: at least 1.</summary>
    public static float Mitigate(float raw, float armour) => MathF.Max(1f, raw * ArmourHalving / (armour + ArmourHalving));

    /// <summary>Health after a hit of raw damage through armour, never below 0, and the damage taken.</summary>
    public static (float hp, float taken) Hurt(float hp, float raw, float armour)
    {
        float taken = Mitigate(raw, armour);
        return (MathF.Max(0f, hp - taken), taken);
    }

    /// <summary>The health life steal gives back: its percentage of the damage dealt.</summary>
    public static float LifeSteal(float lifeSteal, float dealt) => lifeSteal * dealt / 100f;

    /// <summary>Health after healing, up to the maximum; the dead stay as they are.</summary>
    public static float Heal(float hp, float maxHp, float amount) => hp <= 0f ? hp : MathF.Min(maxHp, hp + amount);
}

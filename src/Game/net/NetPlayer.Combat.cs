using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// The server's numbers of a player's fights: the attack rate it allows, the damage and critical
/// hits it rolls, life steal, and the damage its armour lets through.
/// </summary>
public sealed partial class NetPlayer
{
    public const float DamagePerLevel = 1f;
    /// <summary>Share of the client's attack interval the server insists on (network jitter).</summary>
    public const float AttackTolerance = 0.8f;
    /// <summary>Armour halves a hit at this value: taken = raw × K / (armour + K).</summary>
    public const float ArmourHalving = 40f;

    /// <summary>Game time of the last accepted attack; 0 at spawn. A double: a server runs for weeks,
    /// and a float clock that far on is too coarse to tell one attack interval from the next.</summary>
    public double lastAttack;

    /// <summary>The shortest interval between two accepted attacks at this attack speed bonus (percent).</summary>
    public static float MinAttackInterval(float tempo) => AttackTolerance * AttackRules.Interval(tempo);

    /// <summary>What a hit of raw damage does through armour: at least 1.</summary>
    public static float Mitigate(float raw, float armour) => MathF.Max(1f, raw * ArmourHalving / (armour + ArmourHalving));

    /// <summary>
    /// An attack this player's client asks for: refused when it comes sooner than the attack rate
    /// allows; otherwise the raw damage (gear, level, a critical roll, ±10 %) and whether it was critical.
    /// </summary>
    public (bool accepted, float dmg, bool crit) ServerTryAttack()
    {
        double now = Time.timeAsDouble;
        if (now - lastAttack < MinAttackInterval(Gear("Angriffstempo"))) return (false, 0f, false);
        lastAttack = now;
        float dmg = Gear("Schaden") + (Levels.Clamp(netLevel.Value) - 1) * DamagePerLevel + 2f;
        bool crit = GameRandom.Value * 100f < Gear("Krit-Chance");
        if (crit) dmg *= 1.5f + Gear("Krit-Schaden") / 100f;
        dmg *= GameRandom.Range(0.9f, 1.1f);
        return (true, dmg, crit);
    }

    /// <summary>Life steal: a share of the damage dealt comes back as health.</summary>
    public void ServerAfterHit(float dmg)
    {
        float ls = Gear("Lebensraub");
        if (ls > 0) ServerHeal(ls * dmg / 100f);
    }

    /// <summary>Heals up to the maximum; the dead are not healed.</summary>
    public void ServerHeal(float amount)
    {
        if (netHp.Value <= 0f) return;
        netHp.Value = MathF.Min(netMaxHp.Value, netHp.Value + amount);
    }

    /// <summary>A monster's strike: armour softens it, the owner sees the damage. Ignored for the dead and indoors; the hit that kills makes the death chest.</summary>
    public void ServerHurt(float raw)
    {
        if (netHp.Value <= 0f || Inside) return;
        float taken = Mitigate(raw, Gear("Rüstung"));
        netHp.Value = MathF.Max(0f, netHp.Value - taken);
        ShowHurtRpc(taken);
        CheckDeath();
    }
}

namespace Korvandel.Game;

/// <summary>
/// A player's fights on the server: the combat rules judge the attack rate, roll the damage and
/// critical hits, and weigh life steal and armour; the player applies them with its gear totals.
/// </summary>
public sealed partial class NetPlayer
{
    /// <summary>Game time the next attack is due at this player's attack rate; 0 at spawn. A double, like the clock it is read from.</summary>
    public double attackDue;

    /// <summary>
    /// An attack this player's client asks for: refused when it comes sooner than the attack rate
    /// allows, which leaves the schedule as it was; otherwise the raw damage (gear, level, a critical
    /// roll, ±10 %) and whether it was critical.
    /// </summary>
    public (bool accepted, float dmg, bool crit) ServerTryAttack()
    {
        double now = Time.timeAsDouble;
        if (CombatRules.TooSoon(now, attackDue)) return (false, 0f, false);
        attackDue = CombatRules.NextDue(now, attackDue, Gear("Angriffstempo"));
        // The two draws of the shared generator, in this order: the critical roll, then the spread.
        float roll = GameRandom.Value;
        float spread = GameRandom.Range(CombatRules.SpreadLow, CombatRules.SpreadHigh);
        var (dmg, crit) = CombatRules.Strike(Gear("Schaden"), netLevel.Value, critChance: Gear("Krit-Chance"),
            critDamage: Gear("Krit-Schaden"), roll, spread);
        return (true, dmg, crit);
    }

    /// <summary>Life steal: a share of the damage dealt comes back as health.</summary>
    public void ServerAfterHit(float dmg)
    {
        float ls = Gear("Lebensraub");
        if (ls > 0) ServerHeal(CombatRules.LifeSteal(ls, dmg));
    }

    /// <summary>Heals up to the maximum; the dead are not healed.</summary>
    public void ServerHeal(float amount) => netHp.Value = CombatRules.Heal(netHp.Value, netMaxHp.Value, amount);

    /// <summary>A monster's strike: armour softens it, the owner sees the damage. Ignored for the dead and indoors; the hit that kills makes the death chest.</summary>
    public void ServerHurt(float raw)
    {
        if (netHp.Value <= 0f || Inside) return;
        var (hp, taken) = CombatRules.Hurt(netHp.Value, raw, Gear("Rüstung"));
        netHp.Value = hp;
        ShowHurtRpc(taken);
        CheckDeath();
    }
}

using Xunit;

namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// The numbers of a player's fights as plain functions: attack rate, damage and criticals with the
/// random draws named, armour, life steal and healing. The server's player applying them:
/// <see cref="PlayerCombatTests"/>.
/// </summary>
public sealed class CombatRulesTests
{
    [Theory]
    [InlineData(0f, 0.64f)]
    [InlineData(100f, 0.32f)]
    [InlineData(28f, 0.5f)]
    public void The_server_allows_eight_tenths_of_the_client_interval(float tempo, float interval) =>
        Assert.Equal(interval, CombatRules.MinAttackInterval(tempo), 6);

    [Theory]
    [InlineData(0f, 0.65, true)]
    [InlineData(0f, 0.63, false)]
    [InlineData(100f, 0.33, true)]
    [InlineData(100f, 0.31, false)]
    public void The_attack_rate_allows_eight_tenths_of_the_client_interval(float tempo, double after, bool accepted) =>
        Assert.Equal(!accepted, CombatRules.TooSoon(10 + after, 10, tempo));

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    public void An_elapsed_time_of_exactly_the_interval_is_accepted_a_little_less_is_not(int daysUp)
    {
        // 28 % attack speed: 0.8 × 0.8 / 1.28 = exactly half a second.
        double start = daysUp * 86_400.0 + 10;
        Assert.False(CombatRules.TooSoon(start + 0.5, start, 28f));
        Assert.True(CombatRules.TooSoon(start + 0.5 + 0.499, start + 0.5, 28f));
    }

    [Theory]
    // "Schaden", level, "Krit-Chance", "Krit-Schaden", critical roll, spread → damage, critical
    [InlineData(0f, 1, 0f, 0f, 0.5f, 1f, 2f, false)]
    [InlineData(0f, 0, 0f, 0f, 0.5f, 1f, 2f, false)] // below level 1 counts as level 1
    [InlineData(8f, 11, 0f, 0f, 0.5f, 0.9f, 18f, false)]
    [InlineData(8f, 11, 0f, 0f, 0.5f, 1.1f, 22f, false)]
    [InlineData(8f, 11, 100f, 50f, 0.999f, 0.9f, 36f, true)]
    [InlineData(8f, 11, 100f, 50f, 0f, 1.1f, 44f, true)]
    [InlineData(0f, 1, 0f, 50f, 0f, 1f, 2f, false)] // no chance, never critical
    [InlineData(0f, 1, 50f, 0f, 0.49f, 1f, 3f, true)]
    [InlineData(0f, 1, 50f, 0f, 0.5f, 1f, 2f, false)] // strictly below the chance
    [InlineData(0f, 1, 100f, 100f, 0.3f, 1f, 5f, true)]
    [InlineData(0f, 1_000_000, 0f, 0f, 0.5f, 1f, 1_000_001f, false)]
    public void Damage_is_gear_plus_level_base_criticals_multiply_it_and_the_spread_scales_it(
        float gearDamage, int level, float critChance, float critDamage, float roll, float spread, float dmg, bool crit)
    {
        var hit = CombatRules.Strike(gearDamage, level, critChance, critDamage, roll, spread);
        Assert.Equal(crit, hit.crit);
        Assert.Equal(dmg, hit.dmg, 3);
    }

    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(40f, 10f, 5f)]
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(400f, 10f, 1f)]
    public void Armour_softens_a_hit_to_at_least_one(float armour, float raw, float taken) =>
        Assert.Equal(taken, CombatRules.Mitigate(raw, armour), 4);

    [Theory]
    // health, raw, armour → health after, taken
    [InlineData(100f, 10f, 40f, 95f, 5f)]
    [InlineData(100f, 0.5f, 0f, 99f, 1f)]
    [InlineData(95f, 1000f, 40f, 0f, 1000f * 40 / 80)]
    [InlineData(0.5f, 10f, 400f, 0f, 1f)]
    public void A_hit_lowers_health_by_what_armour_lets_through_never_below_zero(float hp, float raw, float armour, float after, float taken)
    {
        var hurt = CombatRules.Hurt(hp, raw, armour);
        Assert.Equal((after, taken), (hurt.hp, hurt.taken));
    }

    [Theory]
    // life steal %, damage dealt, health of 100 → health after
    [InlineData(5f, 40f, 50f, 52f)]
    [InlineData(5f, 40f, 99.5f, 100f)]
    [InlineData(5f, 40f, 0f, 0f)]
    [InlineData(5f, 40f, -3f, -3f)]
    [InlineData(50f, 10f, 20f, 25f)]
    public void Life_steal_heals_its_share_up_to_the_maximum_and_never_the_dead(float lifeSteal, float dealt, float hp, float after) =>
        Assert.Equal(after, CombatRules.Heal(hp, 100f, CombatRules.LifeSteal(lifeSteal, dealt)));
}

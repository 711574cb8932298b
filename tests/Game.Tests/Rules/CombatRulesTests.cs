namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// The numbers of a player's fights as plain functions: attack rate, damage and criticals with the
/// random draws named, armour, life steal and healing. The server's player applying them:
/// <see cref="PlayerCombatTests"/>.
/// </summary>
public sealed class CombatRulesTests
{
    /// <summary>The server's verdicts on requests at these times (seconds), from a fresh player: '+' accepted, '-' refused.</summary>
    static string Judge(IEnumerable<double> times, float tempo)
    {
        double due = 0;
        var verdicts = new System.Text.StringBuilder();
        foreach (double t in times)
        {
            bool soon = CombatRules.TooSoon(t, due);
            if (!soon) due = CombatRules.NextDue(t, due, tempo);
            verdicts.Append(soon ? '-' : '+');
        }
        return verdicts.ToString();
    }

    static IEnumerable<double> After(double start, string gaps)
    {
        double t = start;
        yield return t;
        foreach (var gap in gaps.Split(' ')) yield return t += double.Parse(gap, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    // attack speed %, seconds between requests → verdicts. The interval is 0.8 s / (1 + speed / 100);
    // an attack may come up to 0.3 s before it is due, and that room comes back only with late ones.
    [InlineData(0f, "0.8 0.8 0.8 0.8", "+++++")]
    [InlineData(0f, "0.51", "++")]                         // one attack 0.29 s early
    [InlineData(0f, "0.49", "+-")]                         // 0.31 s early
    [InlineData(0f, "0.49 0.02", "+-+")]                   // a refusal keeps the schedule
    [InlineData(0f, "0.6 0.6 0.6 0.6 0.6 0.6", "++-++-+")]
    [InlineData(0f, "0.68 0.68 0.68 0.68 0.68", "+++-++")] // was all accepted under a fixed 0.64 s floor
    [InlineData(0f, "5 0.55 0.55", "+++-")]                // a pause saves up nothing: one early attack, then the rate
    [InlineData(0f, "0.9 0.7 0.7 0.9 0.7", "++++++")]      // late ones win the room back
    [InlineData(100f, "0.11 0.4 0.4", "++++")]
    [InlineData(100f, "0.09", "+-")]
    [InlineData(28f, "0.33 0.625", "+++")]
    [InlineData(28f, "0.32", "+-")]
    public void An_attack_may_come_a_little_early_but_never_at_a_lasting_faster_pace(float tempo, string gaps, string verdicts) =>
        Assert.Equal(verdicts, Judge(After(10, gaps), tempo));

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    public void The_schedule_holds_to_the_hundredth_after_weeks_of_uptime(int daysUp)
    {
        // 60 % attack speed: an interval of exactly half a second.
        double start = daysUp * 86_400.0 + 10;
        Assert.Equal("++-+", Judge(After(start, "0.21 0.48 0.02"), 60f));
        Assert.Equal("+-", Judge(After(start, "0.19"), 60f));
    }

    [Theory]
    [InlineData(0f, 0.8)]
    [InlineData(28f, 0.625)]
    [InlineData(100f, 0.4)]
    public void Asking_every_frame_for_twelve_seconds_lands_at_most_one_hit_more_than_the_pace(float tempo, double interval)
    {
        var frames = Enumerable.Range(0, 12 * 60).Select(i => 10 + i / 60.0).ToList();
        string verdicts = Judge(frames, tempo);
        var hits = frames.Where((_, i) => verdicts[i] == '+').ToList();
        Assert.InRange(hits.Count, (int)(12 / interval), (int)(12 / interval) + 1);
        // Over any stretch of the run: at most one interval's worth per interval, one early attack and the first.
        for (int i = 0; i < hits.Count; i++)
            for (int j = i + 1; j < hits.Count; j++)
                Assert.True(j - i + 1 <= (hits[j] - hits[i] + 0.3) / interval + 1 + 1e-9, hits[i] + " … " + hits[j]);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 2)]
    [InlineData(28f, 3)]
    [InlineData(40f, 4)]
    public void An_honest_client_at_its_pace_with_a_tenth_of_a_second_of_jitter_is_never_refused(float tempo, int seed)
    {
        // The client strikes when a frame finds the interval passed; each request then takes 0 to
        // 0.2 s on the way (±0.1 s around its mean), and the first of every ten the longest or the shortest way.
        double interval = 0.8 / (1 + tempo / 100.0), frame = 1 / 60.0;
        var random = new Random(seed);
        var arrivals = new List<double>();
        double sent = 10;
        for (int i = 0; i < 500; i++)
        {
            double delay = i % 10 == 0 ? (i % 20 == 0 ? 0.2 : 0) : random.NextDouble() * 0.2;
            arrivals.Add(sent + delay);
            sent += Math.Ceiling(interval / frame - 1e-6) * frame;
        }
        arrivals.Sort();
        Assert.Equal(new string('+', arrivals.Count), Judge(arrivals, tempo));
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

using Korvandel.Game.Tests.Items;

namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// The server's player applying the combat rules with what it wears and the loop's clock: the attack
/// rate after weeks of uptime, damage by gear and level, life steal, and hurt through worn armour.
/// The numbers themselves: <see cref="CombatRulesTests"/>.
/// </summary>
public sealed class PlayerCombatTests : IDisposable
{
    // Items whose rolled values are exact: a Common roll's main line is mainBase × [0.92, 1.08] rounded,
    // so bases here are chosen where that rounding cannot move them; extra lines are not drawn at all.
    const string Json = """
        {"items":[
          {"id":"tempo","name":"Tempo","kind":"Waffe","mainLabel":"Schaden","mainBase":1,"extraLabel":"Angriffstempo","extraBase":100,"extraPercent":true},
          {"id":"takt","name":"Takt","kind":"Waffe","mainLabel":"Schaden","mainBase":1,"extraLabel":"Angriffstempo","extraBase":28,"extraPercent":true},
          {"id":"krit","name":"Krit","kind":"Waffe","mainLabel":"Schaden","mainBase":8,"extraLabel":"Krit-Chance","extraBase":100,"extraPercent":true},
          {"id":"kritschaden","name":"Krit-Ring","kind":"Spezial","mainLabel":"Krit-Schaden","mainBase":50},
          {"id":"sauger","name":"Sauger","kind":"Spezial","mainLabel":"Leben","mainBase":1,"extraLabel":"Lebensraub","extraBase":5,"extraPercent":true},
          {"id":"panzer","name":"Panzer","kind":"Brust","mainLabel":"Rüstung","mainBase":1,"extraLabel":"Rüstung","extraBase":39},
          {"id":"tand","name":"Tand","kind":"Spezial","mainLabel":"Leben","mainBase":30,"extraLabel":"Dornen","extraBase":20}
        ]}
        """;

    readonly ItemsFolder items = new(Json);
    readonly GameLoop loop = new(new HeadlessRenderer());
    readonly NetPlayer p;

    public PlayerCombatTests()
    {
        loop.Clock.MaxDeltaTime = float.MaxValue; // the tests jump the clock to the moments they name
        p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        p.Account = new PlayerSave { name = "Anna" };
    }

    public void Dispose()
    {
        loop.Dispose();
        items.Dispose();
    }

    void Wear(params (string id, int slot)[] worn)
    {
        p.Account!.items.Clear();
        foreach (var (id, slot) in worn) p.Account.items.Add(new SavedItem { uid = slot, id = id, r = 0, seed = 3, slot = slot });
        p.RecomputeGear();
    }

    void At(double time) => loop.Step(time - loop.Clock.GameTime);

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    public void An_attack_up_to_three_tenths_early_is_accepted_a_little_more_is_not(int daysUp)
    {
        // 28 % attack speed: 0.8 / 1.28 = an interval of 0.625 s; 0.3 s early is 0.325 s after.
        Wear(("takt", 101));
        Assert.Equal(28f, p.Gear("Angriffstempo"));
        double start = daysUp * 86_400.0 + 10;
        At(start);
        Assert.True(p.ServerTryAttack().accepted);
        At(start + 0.33);
        Assert.True(p.ServerTryAttack().accepted);
        // The next is due at start + 1.25; 0.3 s before that is start + 0.95.
        At(start + 0.94);
        Assert.False(p.ServerTryAttack().accepted);
        At(start + 0.96);
        Assert.True(p.ServerTryAttack().accepted);
    }

    [Theory]
    // days of uptime, fast weapon, seconds between requests, accepted of 40. The paces of 0.64 s and
    // 0.32 s (eight tenths of the interval) keep one request in three, one in five waiting.
    [InlineData(25, false, 0.8, 40)]
    [InlineData(25, false, 0.64, 27)]
    [InlineData(25, true, 0.4, 40)]
    [InlineData(25, true, 0.32, 32)]
    [InlineData(50, false, 0.8, 40)]
    [InlineData(50, false, 0.64, 27)]
    [InlineData(50, true, 0.32, 32)]
    public void A_steady_attack_pace_is_judged_the_same_after_weeks_of_uptime(int daysUp, bool fast, double pace, int accepted)
    {
        if (fast) Wear(("tempo", 101));
        double start = daysUp * 86_400.0;
        int count = 0;
        for (int i = 0; i < 40; i++)
        {
            At(start + i * pace);
            if (p.ServerTryAttack().accepted) count++;
        }
        Assert.Equal(accepted, count);
    }

    [Fact]
    public void A_refused_attack_leaves_the_schedule_as_it_was()
    {
        At(10);
        Assert.True(p.ServerTryAttack().accepted);
        At(10.45);
        Assert.False(p.ServerTryAttack().accepted);
        At(10.55);
        Assert.True(p.ServerTryAttack().accepted);
    }

    [Fact]
    public void Damage_is_gear_plus_level_base_within_ten_percent_and_criticals_multiply_it()
    {
        p.SetLevel(11, 0);
        Wear(("krit", 101), ("kritschaden", 103));
        Assert.Equal(8f, p.Gear("Schaden"));
        for (int i = 0; i < 200; i++)
        {
            At(100 + i);
            var (ok, dmg, crit) = p.ServerTryAttack();
            Assert.True(ok && crit);
            Assert.InRange(dmg, 20 * 2 * 0.9f - 1e-3f, 20 * 2 * 1.1f + 1e-3f);
        }
        Wear();
        p.SetLevel(1, 0);
        At(1000);
        var plain = p.ServerTryAttack();
        Assert.False(plain.crit);
        Assert.InRange(plain.dmg, 1.8f, 2.2f);
    }

    [Fact]
    public void Hurt_goes_through_worn_armour_never_below_zero_and_not_on_the_dead_or_indoors()
    {
        Wear(("panzer", 102));
        Assert.Equal(40f, p.Gear("Rüstung"));
        p.ServerHurt(10);
        Assert.Equal(95f, p.netHp.Value);
        p.ServerHurt(1000);
        Assert.Equal(0f, p.netHp.Value);
        p.ServerHurt(10);
        Assert.Equal(0f, p.netHp.Value);

        p.netHp.Value = 50;
        p.netAnim.Value = PlayerAnim.InsideBit;
        p.ServerHurt(10);
        Assert.Equal(50f, p.netHp.Value);
    }

    [Fact]
    public void Life_steal_heals_its_share_up_to_the_maximum_and_never_the_dead()
    {
        Wear(("sauger", 103));
        Assert.Equal(5f, p.Gear("Lebensraub"));
        p.netHp.Value = 50;
        p.ServerAfterHit(40);
        Assert.Equal(52f, p.netHp.Value);
        p.netHp.Value = 99.5f;
        p.ServerAfterHit(40);
        Assert.Equal(100f, p.netHp.Value);
        p.netHp.Value = 0;
        p.ServerAfterHit(40);
        Assert.Equal(0f, p.netHp.Value);
    }

    [Fact]
    public void Labels_no_rule_reads_change_nothing()
    {
        Wear(("tand", 103));
        Assert.Equal((100f, 100f), (p.netHp.Value, p.netMaxHp.Value));
        p.ServerHurt(10);
        Assert.Equal(90f, p.netHp.Value);
    }
}

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// The server's side of a fight on a host, where the host's own figure is the player: what life
/// steal heals, what the dead are sent, and what a dead attacker gets from a kill.
/// </summary>
public sealed class ServerCombatHostTests
{
    // Half of the damage dealt comes back as health; an extra line is rolled at exactly its base.
    const string Items = """
        {"items":[
          {"id":"sauger","name":"Sauger","kind":"Spezial","mainLabel":"Leben","mainBase":1,"extraLabel":"Lebensraub","extraBase":50,"extraPercent":true}
        ]}
        """;

    static bool Shows(MobHost h, string text) => h.Game.Loop.Scene.FindAll<FloatText>().Any(t => !t.IsDestroyed && t.tm!.Text == text);

    [Fact]
    public void Life_steal_heals_its_share_of_the_damage_after_the_monsters_armour()
    {
        using var h = new MobHost(a =>
        {
            a.level = 11;
            a.items.Add(new SavedItem { uid = 1, id = "sauger", r = 0, seed = 3, slot = 103 });
        }, Items, null, "sauger");
        Assert.Equal(50f, h.Own.Gear("Lebensraub"));
        var m = h.Spawn("zaeh", 1, new Vector2(1, 0)); // armour 40, strikes for nothing
        h.Game.Step(2);
        h.Own.netHp.Value = 50;
        m.RequestAttackRpc();
        Assert.True(h.Game.StepUntil(() => m.health < m.maxHealth));
        // Level 11 without a weapon: 12 × [0.9, 1.1] raw, halved by armour 40; half of that heals.
        float dealt = m.maxHealth - m.health;
        Assert.InRange(dealt, 12 * 0.9f / 2 - 1e-3f, 12 * 1.1f / 2 + 1e-3f);
        Assert.Equal(50f + dealt * 0.5f, h.Own.netHp.Value, 3);
    }

    [Fact]
    public void A_hit_on_the_dead_sends_no_hurt_message_a_hit_on_the_living_does()
    {
        using var h = new MobHost();
        h.Own.netHp.Value = 0;
        h.Own.ServerHurt(10);
        h.Own.netHp.Value = 50;
        h.Own.ServerHurt(7);
        Assert.True(h.Game.StepUntil(() => Shows(h, "-7")));
        Assert.False(Shows(h, "-10"));
        Assert.Equal(43f, h.Own.netHp.Value);
    }

    [Fact]
    public void An_attacker_dead_at_the_kill_gets_no_experience_no_healing_and_no_kill_message()
    {
        using var h = new MobHost(a => a.xp = 19); // one point short of level 2
        var m = h.Spawn("zaeh", 1, new Vector2(1, 0));
        h.Game.Step(2);
        m.RequestAttackRpc();
        Assert.True(h.Game.StepUntil(() => m.health < m.maxHealth));
        Assert.Equal([h.Own.OwnerClientId], m.attackers);

        h.Own.netHp.Value = 0;
        m.Die();
        Assert.True(h.Game.StepUntil(() => m.IsDestroyed));
        h.Game.Step(2);
        Assert.Equal((1, 19, 0f), (h.Own.netLevel.Value, h.Own.netXp.Value, h.Own.netHp.Value));
        Assert.DoesNotContain(h.Game.Loop.Scene.FindAll<FloatText>(), t => t.tm!.Text.Contains("XP"));
    }
}

/*
 * Each case puts one player into a known state through SetLevel and netHp, acts on it, then reads
 * its net values back; xunit builds a new instance per case, so no state carries over.
 */
namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// The server's player taking on experience gains and levels: its level, experience, maximum and
/// current health. The rules themselves: <see cref="LevelRulesTests"/>.
/// </summary>
public sealed class PlayerLevelTests : IDisposable
{
    readonly GameLoop loop = new(new HeadlessRenderer());
    readonly NetPlayer p;

    public PlayerLevelTests()
    {
        p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
    }

    public void Dispose() => loop.Dispose();

    [Theory]
    [MemberData(nameof(LevelRulesTests.Gains), MemberType = typeof(LevelRulesTests))]
    public void Gains_carry_over_through_levels_and_a_level_up_heals(int level, int xp, int gain, int toLevel, int toXp, bool healed)
    {
        p.SetLevel(level, xp);
        // Set after SetLevel, which can lower health; 30 is below every level's maximum, so a full
        // heal shows.
        p.netHp.Value = 30;
        p.ServerAddXp(gain);
        Assert.Equal((toLevel, toXp), (p.netLevel.Value, p.netXp.Value));
        Assert.Equal(Levels.MaxHealthFor(toLevel), p.netMaxHp.Value);
        // From level 1 with 15 XP, a gain of 10 passes the 20 needed: level 2, 5 XP left, health
        // 30 to 110.
        Assert.Equal(healed ? p.netMaxHp.Value : 30, p.netHp.Value);
    }

    [Fact]
    public void The_dead_gain_nothing_and_are_not_healed_by_a_level_up()
    {
        p.SetLevel(1, 19);
        p.netHp.Value = 0;
        // 19 + 100 would pass the 20 needed, so only zero health blocks it.
        p.ServerAddXp(100);
        Assert.Equal((1, 19, 0f), (p.netLevel.Value, p.netXp.Value, p.netHp.Value));
    }

    [Fact]
    public void Set_level_clamps_and_only_lowers_health()
    {
        p.SetLevel(0, 0);
        Assert.Equal((1, 100f), (p.netLevel.Value, p.netMaxHp.Value));
        p.SetLevel(50, 0);
        Assert.Equal(100f, p.netHp.Value); // raising the level does not heal
        // Level 50's full health, 100 + 10 × 49, so dropping to level 1 has to cut it.
        p.netHp.Value = 590;
        p.SetLevel(1, 0);
        Assert.Equal((100f, 100f), (p.netHp.Value, p.netMaxHp.Value));
        p.SetLevel(int.MaxValue, 7);
        Assert.Equal((Levels.MaxLevel, 7), (p.netLevel.Value, p.netXp.Value));
    }
}

using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Xunit;

namespace Korvandel.Game.Tests.Rules;

/// <summary>The experience factor by level gap, and gains, levels and health on the server's player.</summary>
[Collection("Loop")]
public sealed class LevelRulesTests : IDisposable
{
    readonly GameLoop loop = new(new HeadlessRenderer());
    readonly NetPlayer p;

    public LevelRulesTests()
    {
        p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
    }

    public void Dispose() => loop.Dispose();

    [Theory]
    [InlineData(3, 1, 4f / 3)]
    [InlineData(7, 1, 2f)]
    [InlineData(50, 1, 2f)]
    [InlineData(8, 10, 1f)]
    [InlineData(6, 10, 1f / 3)]
    [InlineData(5, 10, 0f)]
    [InlineData(110, 100, 2f)]
    [InlineData(98, 100, 1f)]
    [InlineData(97, 100, 2f / 3)]
    [InlineData(95, 100, 0f)]
    [InlineData(995, 1000, 1f)]
    [InlineData(990, 1000, 2f / 3)]
    [InlineData(980, 1000, 0f)]
    [InlineData(40, 40, 1f)]
    [InlineData(1, 1_000_000, 0f)]
    [InlineData(int.MaxValue, 1_000_000, 2f)]
    [InlineData(int.MinValue, 1, 0f)]
    public void The_factor_follows_the_level_gap(int mob, int player, float factor) =>
        Assert.Equal(factor, GameBootstrap.XpFactor(mob, player), 5);

    [Theory]
    // level, xp before, gain → level, xp after, full health after
    [InlineData(1, 15, 10, 2, 5, true)]
    [InlineData(1, 0, 41, 3, 0, true)]
    [InlineData(1, 0, 19, 1, 19, false)]
    [InlineData(5, 3, 0, 5, 3, false)]
    [InlineData(5, 3, -4, 5, 3, false)]
    // Sums past the range of an int (the curve, added up outside the game: 27,676 levels from level 1).
    [InlineData(1, 0, int.MaxValue, 27_677, 1_317, true)]
    [InlineData(1, int.MaxValue - 10, 100, 27_677, 1_407, true)]
    [InlineData(999_999, int.MaxValue, int.MaxValue, 1_000_000, 0, true)]
    public void Gains_carry_over_through_levels_and_a_level_up_heals(int level, int xp, int gain, int toLevel, int toXp, bool healed)
    {
        p.SetLevel(level, xp);
        p.netHp.Value = 30;
        p.ServerAddXp(gain);
        Assert.Equal((toLevel, toXp), (p.netLevel.Value, p.netXp.Value));
        Assert.Equal(Levels.MaxHealthFor(toLevel), p.netMaxHp.Value);
        Assert.Equal(healed ? p.netMaxHp.Value : 30, p.netHp.Value);
    }

    [Fact]
    public void The_top_level_is_reached_with_no_experience_and_full_health_and_then_nothing_is_gained()
    {
        p.SetLevel(Levels.MaxLevel - 1, 0);
        p.netHp.Value = 5;
        p.ServerAddXp(Levels.XpForNext(Levels.MaxLevel - 1) + 500);
        Assert.Equal((Levels.MaxLevel, 0), (p.netLevel.Value, p.netXp.Value));
        Assert.Equal(100f + 10f * 999_999, p.netHp.Value);
        p.ServerAddXp(1000);
        Assert.Equal((Levels.MaxLevel, 0), (p.netLevel.Value, p.netXp.Value));
    }

    [Fact]
    public void The_dead_gain_nothing_and_are_not_healed_by_a_level_up()
    {
        p.SetLevel(1, 19);
        p.netHp.Value = 0;
        p.ServerAddXp(100);
        Assert.Equal((1, 19, 0f), (p.netLevel.Value, p.netXp.Value, p.netHp.Value));
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(100, 128)]
    [InlineData(999_999, 114_574_293)]
    [InlineData(1_000_000, 114_574_499)]
    // Outside the levels a character can have, the nearest one's value.
    [InlineData(0, 20)]
    [InlineData(-7, 20)]
    [InlineData(int.MaxValue, 114_574_499)]
    public void The_curve_holds_at_both_ends(int level, int xp) => Assert.Equal(xp, GameBootstrap.XpForNext(level));

    [Fact]
    public void Set_level_clamps_and_only_lowers_health()
    {
        p.SetLevel(0, 0);
        Assert.Equal((1, 100f), (p.netLevel.Value, p.netMaxHp.Value));
        p.SetLevel(50, 0);
        Assert.Equal(100f, p.netHp.Value); // raising the level does not heal
        p.netHp.Value = 590;
        p.SetLevel(1, 0);
        Assert.Equal((100f, 100f), (p.netHp.Value, p.netMaxHp.Value));
        p.SetLevel(int.MaxValue, 7);
        Assert.Equal((Levels.MaxLevel, 7), (p.netLevel.Value, p.netXp.Value));
    }
}

namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// The experience curve, the factor by level gap and what a gain does, as plain functions. The
/// server's player taking on a gain: <see cref="PlayerLevelTests"/>.
/// </summary>
public sealed class LevelRulesTests
{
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
        Assert.Equal(factor, XpRules.XpFactor(mob, player), 5);

    /// <summary>Level, experience before, gain → level, experience after, healed fully.</summary>
    public static readonly TheoryData<int, int, int, int, int, bool> Gains = new()
    {
        { 1, 15, 10, 2, 5, true },
        { 1, 0, 41, 3, 0, true },
        { 1, 0, 19, 1, 19, false },
        { 5, 3, 0, 5, 3, false },
        { 5, 3, -4, 5, 3, false },
        // Sums past the range of an int (the curve, added up outside the game: 27,676 levels from level 1).
        { 1, 0, int.MaxValue, 27_677, 1_317, true },
        { 1, int.MaxValue - 10, 100, 27_677, 1_407, true },
        { 999_999, int.MaxValue, int.MaxValue, 1_000_000, 0, true },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void Gains_carry_over_through_levels_and_a_level_up_heals(int level, int xp, int gain, int toLevel, int toXp, bool healed)
    {
        // Nothing gained leaves level and experience as they were, and heals nothing.
        var after = XpRules.Gain(level, xp, gain, alive: true) ?? (level, xp, false);
        Assert.Equal((toLevel, toXp, healed), after);
    }

    [Fact]
    public void The_top_level_is_reached_with_no_experience_and_full_health_and_then_nothing_is_gained()
    {
        Assert.Equal((1_000_000, 0, true), XpRules.Gain(999_999, 0, Levels.XpForNext(999_999) + 500, alive: true));
        Assert.Equal(100f + 10f * 999_999, Levels.MaxHealthFor(1_000_000));
        Assert.Null(XpRules.Gain(1_000_000, 0, 1000, alive: true));
    }

    [Fact]
    public void The_dead_gain_nothing_and_are_not_healed_by_a_level_up() =>
        Assert.Null(XpRules.Gain(1, 19, 100, alive: false));

    [Theory]
    [InlineData(1, 20)]
    [InlineData(100, 128)]
    [InlineData(999_999, 114_574_293)]
    [InlineData(1_000_000, 114_574_499)]
    // Outside the levels a character can have, the nearest one's value.
    [InlineData(0, 20)]
    [InlineData(-7, 20)]
    [InlineData(int.MaxValue, 114_574_499)]
    public void The_curve_holds_at_both_ends(int level, int xp) => Assert.Equal(xp, Levels.XpForNext(level));
}

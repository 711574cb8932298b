/*
 * Pins the engine's shared random generator: raw draws, integer and float ranges, and saving and
 * restoring its state. The generator is reached through static members, so a test that checks
 * exact draws or loops over many first calls InitState, and its results then depend on the order
 * of calls after that. The fixed tables check seeding and integer mapping, while the other tests
 * check bounds, spread and state handling.
 */
namespace Korvandel.Engine.Tests.Core;

/// <summary>
/// The shared generator. The expected draws were worked out by a separate implementation of the same
/// algorithm: a change that gives other draws for a seed (and so other items from stored seeds, or a
/// client rolling other numbers than its server) fails here.
/// </summary>
[Collection("Random")]
public class GameRandomTests
{
    /// <summary>
    /// These are the bits before scaling to a range. If this test fails, look at seeding or the
    /// generator step; if only the Range tests fail, look at the mapping.
    /// </summary>
    [Theory]
    [InlineData(0, new uint[] { 0xdec9045d, 0x9a089d75, 0xab77d362, 0xc3e16405 })]
    [InlineData(1, new uint[] { 0x650941ba, 0x54d30301, 0x25d2f321, 0x3fabdca9 })]
    [InlineData(-1, new uint[] { 0x13bdbe29, 0x894d4f2d, 0xa2d85227, 0x68a9dbc8 })]
    [InlineData(12345, new uint[] { 0x89f4befd, 0x94e95a78, 0x7a8293bc, 0xf0f3ccf8 })]
    [InlineData(int.MinValue, new uint[] { 0xefd76a45, 0x1cbe2f8e, 0x0a7cff4e, 0x7f851c14 })]
    public void A_seed_gives_the_same_raw_draws_everywhere(int seed, uint[] expected)
    {
        GameRandom.InitState(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => GameRandom.NextUInt()).ToArray());
    }

    /// <summary>
    /// The second row spans 4,294,967,295 values, more than an int can hold, so the width must not
    /// be computed as a signed int.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 6, new[] { 2, 2, 4, 5, 2, 1, 4, 0, 0, 2 })]
    [InlineData(7, int.MinValue, int.MaxValue, new[] { -346386880, -593157725, 845317193 })]
    [InlineData(-99, -1, 2, new[] { -1, 0, -1, -1, 1, -1, -1, -1, 1, 1 })]
    public void Integer_draws_of_a_seed_are_fixed(int seed, int a, int b, int[] expected)
    {
        GameRandom.InitState(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => GameRandom.Range(a, b)).ToArray());
    }

    [Fact]
    public void Integer_ranges_leave_out_their_end_and_reach_every_other_value()
    {
        GameRandom.InitState(3);
        var seen = new int[5];
        // Adding 2 moves the values -2 to 2 onto the indexes 0 to 4. A draw of the excluded end 3
        // would index 5 and throw.
        for (int i = 0; i < 5000; i++) seen[GameRandom.Range(-2, 3) + 2]++;
        Assert.All(seen, n => Assert.InRange(n, 850, 1150)); // 1000 each, evenly
        // An empty or reversed range returns its first bound instead of throwing; a range one wide
        // can only give its start.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(4, GameRandom.Range(4, 1));
        Assert.Equal(-7, GameRandom.Range(-7, -6));
    }

    [Fact]
    public void Floats_lie_in_their_closed_range_and_both_ends_can_come()
    {
        // The two extreme raw values are fed in directly, since waiting for them to be drawn would
        // take far too long.
        Assert.Equal(0f, GameRandom.ToUnit(0));
        Assert.Equal(1f, GameRandom.ToUnit(uint.MaxValue));
        GameRandom.InitState(11);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.InRange(GameRandom.Range(-5f, 5f), -5f, 5f);
            // Reversed float bounds are accepted, and the result still lies between them.
            Assert.InRange(GameRandom.Range(0.3f, 0.1f), 0.1f, 0.3f);
            Assert.True(GameRandom.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void A_restored_state_continues_exactly_and_a_seeded_roll_between_disturbs_nothing()
    {
        GameRandom.InitState(2024);
        GameRandom.Range(0, 100);
        // Taken after one draw, so the saved state is in the middle of a sequence and not the one
        // InitState leaves.
        var saved = GameRandom.State;
        // The array elements are evaluated left to right, so the later comparison must make the
        // same three calls in the same order.
        var expected = new object[] { GameRandom.Range(0f, 1f), GameRandom.Range(0, 1000), GameRandom.Value };

        GameRandom.State = saved;
        var inner = GameRandom.State;
        GameRandom.InitState(99); // an item roll seeds the generator, then puts the old state back
        GameRandom.Range(0, 10);
        GameRandom.State = inner;
        Assert.Equal(expected, new object[] { GameRandom.Range(0f, 1f), GameRandom.Range(0, 1000), GameRandom.Value });

        Assert.Throws<ArgumentException>(() => GameRandom.State = default);
    }
}

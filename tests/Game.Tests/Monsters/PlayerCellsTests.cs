/*
 * Compares the nearest-player lookup with a plain walk over the player list, first on random
 * crowds and then on hand-placed edge cases. Players are built directly and entered in the static
 * list that the walk reads, and the game loop is stepped where a test needs a new frame. The later
 * tests pin down ties, the exact reach, and changes made between two lookups of one frame.
 */
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// A monster's question for the nearest player through the cells gives what a walk over every
/// player gives: the same player (the first of equals), or none within reach.
/// </summary>
public class PlayerCellsTests : IDisposable
{
    readonly GameLoop loop = new();
    readonly List<NetPlayer> made = new();

    /// <summary>
    /// The player list is static and outlives the test, so players left in it would turn up in
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in made) NetPlayer.All.Remove(p);
        loop.Dispose();
    }

    NetPlayer Player(Vector2 feet, float hp = 100f, bool inside = false)
    {
        var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        p.netPos.Value = feet + new Vector2(0, NetPlayer.FeetOffset);
        p.netHp.Value = hp;
        if (inside) p.netAnim.Value = PlayerAnim.InsideBit;
        NetPlayer.All.Add(p);
        made.Add(p);
        return p;
    }

    /// <summary>The walk over every player that the cells stand in for.</summary>
    static NetPlayer? Walk(Vector2 pos, float radius)
    {
        // Players who don't qualify are skipped before distances are compared, so a dead one close
        // by can't hide a living one farther off. The strict comparison keeps the first of equals,
        // and the reach itself still counts.
        NetPlayer? best = null;
        float bestSq = float.MaxValue;
        foreach (var p in NetPlayer.All)
        {
            if (!p.Alive || p.Inside || p.Runtime != null) continue;
            float sq = (p.Feet - pos).LengthSquared();
            if (sq < bestSq) { bestSq = sq; best = p; }
        }
        return best != null && bestSq <= radius * radius ? best : null;
    }

    [Theory]
    [InlineData(1, 14.4f)]
    [InlineData(2, 14.4f)]
    [InlineData(3, 1.4f)]
    [InlineData(4, 40f)]
    [InlineData(5, 1e6f)]   // a reach beyond every cell walks the whole list
    public void Many_players_the_same_answer_as_a_walk_over_all(int seed, float radius)
    {
        // The fixed seed makes a failure repeatable. About one player in eight is dead and one in
        // ten inside, and the questions reach 20 units beyond the crowd on each side.
        var rng = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            var feet = new Vector2(rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100);
            Player(feet, hp: rng.Next(8) == 0 ? 0f : 50f, inside: rng.Next(10) == 0);
        }
        loop.Step(1.0 / 30);
        for (int q = 0; q < 200; q++)
        {
            var pos = new Vector2(rng.NextSingle() * 240 - 120, rng.NextSingle() * 240 - 120);
            var got = PlayerCells.Nearest(pos, radius, null, out var toTarget);
            Assert.Same(Walk(pos, radius), got);
            Assert.Equal(got != null ? got.Feet - pos : Vector2.Zero, toTarget);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]         // both in the same cell
    [InlineData(-8f, 8f)]        // the later one filed in a cell looked at first
    public void Of_two_at_the_same_distance_the_first_in_the_list_wins(float first, float second)
    {
        // Second case: the players stand at -5 and 5 and the question comes from 0, so both are 5
        // away and only list order decides.
        var a = Player(new Vector2(first + 3, 0));
        Player(new Vector2(second - 3, 0));
        Assert.Same(a, PlayerCells.Nearest(new Vector2((first + second) / 2, 0), 10f, null, out _));
    }

    [Fact]
    public void A_player_exactly_at_the_reach_counts_and_one_beyond_does_not()
    {
        var p = Player(new Vector2(5, 0));
        Assert.Same(p, PlayerCells.Nearest(Vector2.Zero, 5f, null, out _));
        Assert.Null(PlayerCells.Nearest(Vector2.Zero, 4.99f, null, out _));
    }

    [Fact]
    public void A_death_mid_frame_and_a_move_in_the_next_frame_are_seen()
    {
        var near = Player(new Vector2(1, 0));
        var far = Player(new Vector2(6, 0));
        Assert.Same(near, PlayerCells.Nearest(Vector2.Zero, 10f, null, out _));
        // No step follows the death, so the second lookup must notice it within the same frame.
        near.netHp.Value = 0f;
        Assert.Same(far, PlayerCells.Nearest(Vector2.Zero, 10f, null, out _));

        loop.Step(1.0 / 30);
        // The move falls between two steps, so the player has to be found at the new place and no
        // longer at the old one.
        far.netPos.Value = new Vector2(40, 40);
        loop.Step(1.0 / 30);
        Assert.Null(PlayerCells.Nearest(Vector2.Zero, 10f, null, out _));
        Assert.Same(far, PlayerCells.Nearest(new Vector2(40, 40), 10f, null, out _));
    }

    [Fact]
    public void A_player_who_joins_mid_frame_is_seen()
    {
        Player(new Vector2(8, 0));
        loop.Step(1.0 / 30);
        // This lookup comes before the second player joins, so the next one can't rely on what was
        // gathered for a single player.
        Assert.NotNull(PlayerCells.Nearest(Vector2.Zero, 10f, null, out _));
        var late = Player(new Vector2(1, 0));
        Assert.Same(late, PlayerCells.Nearest(Vector2.Zero, 10f, null, out _));
    }
}

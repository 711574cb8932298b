/*
 * Runs the monsters' pure rules over small tables of inputs and expected results. Most rules are
 * called directly as static functions; only the facing rule needs a headless game loop, because it
 * writes its result to a live monster. The weighted choice draws from the shared random generator,
 * so its test seeds that first.
 */
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>The pure rules of monsters: scaling, name colours, facing, weighted choices.</summary>
public sealed class MonsterRulesTests
{
    /// <summary>
    /// Growth counts from level 1, so level 11 adds ten steps: 10 × (1 + 0.1 × 10) = 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 1, 10f)]
    [InlineData(10f, 0.1f, 11, 20f)]
    [InlineData(10f, 0f, 50, 10f)]
    [InlineData(4f, 0.25f, 5, 8f)]
    public void Values_grow_linearly_from_the_level_one_value(float basis, float perLevel, int level, float value) =>
        Assert.Equal(value, MobDb.Scale(basis, perLevel, level), 4);

    /// <summary>
    /// Rows sit on both sides of each threshold: 0.02, 0.7, 1.25 and 1.7 already belong to the
    /// higher band.
    /// </summary>
    public static TheoryData<float, Color> Colours => new()
    {
        { 0f, new Color(0.6f, 0.6f, 0.6f, 1) },
        { 0.01f, new Color(0.6f, 0.6f, 0.6f, 1) },
        { 0.02f, new Color(0.6f, 0.9f, 0.6f, 1) },
        { 0.69f, new Color(0.6f, 0.9f, 0.6f, 1) },
        { 0.7f, Color.White },
        { 1.24f, Color.White },
        { 1.25f, new Color(1, 0.7f, 0.3f, 1) },
        { 1.69f, new Color(1, 0.7f, 0.3f, 1) },
        { 1.7f, new Color(1, 0.35f, 0.35f, 1) },
        { 2f, new Color(1, 0.35f, 0.35f, 1) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_name_colour_tells_the_level_gap(float factor, Color colour) => Assert.Equal(colour, MobView.LevelColor(factor));

    [Theory]
    [InlineData(3f, 1f, 2, true)]
    [InlineData(-3f, 1f, 2, false)]
    [InlineData(0f, 1f, 1, false)]
    [InlineData(0f, -1f, 0, false)]
    [InlineData(2f, 2f, 1, false)]   // an exact diagonal uses the up and down rows
    [InlineData(-2f, -2f, 0, false)]
    [InlineData(0f, 0f, 1, false)]
    public void A_monster_faces_sideways_only_when_the_horizontal_part_is_larger(float x, float y, int dir, bool mirrored)
    {
        using var loop = new GameLoop(new HeadlessRenderer());
        var m = new GameObject("Mob").AddComponent<Mob>();
        m.Face(new Vector2(x, y));
        Assert.Equal((dir, mirrored), (m.dir, m.flipX));
    }

    /// <summary>
    /// Ids follow position, so a result of "k1" names the second weight.
    /// </summary>
    static List<LootPick?> Picks(params float[] weights) => weights.Select((w, i) => (LootPick?)new LootPick { id = "k" + i, w = w }).ToList();

    [Fact]
    public void A_weighted_choice_never_takes_a_weightless_entry_but_falls_back_to_the_last()
    {
        Assert.Null(Spawner.PickWeighted(null));
        Assert.Null(Spawner.PickWeighted(Picks()));
        GameRandom.InitState(5);
        for (int i = 0; i < 200; i++) Assert.Equal("k2", Spawner.PickWeighted(Picks(0, 0, 0)));
        var seen = new HashSet<string?>();
        // The negative weight must count as nothing, neither chosen nor taken off the others'
        // share.
        for (int i = 0; i < 2000; i++) seen.Add(Spawner.PickWeighted(Picks(1, -5, 1)));
        Assert.Equal(["k0", "k2"], seen.Order());
        // Weight 3 of 4 predicts about 3000 of 4000 draws; the range allows 200 either way.
        int first = Enumerable.Range(0, 4000).Count(_ => Spawner.PickWeighted(Picks(3, 1)) == "k0");
        Assert.InRange(first, 2800, 3200);
    }
}

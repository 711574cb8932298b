/*
 * Drives the display of another player's figure by hand, with no network and no clock. Remote
 * writes the replicated values and builds the figure; after that, a changed value shows only once
 * ShowRemote is called with a time step. The tests cover following, hiding, animation, draw order
 * and the name tag. The last two check the pure helpers for depth order and the animation byte,
 * whose results the figure tests build on.
 */
using System.Globalization;

namespace Korvandel.Game.Tests.Presence;

/// <summary>A remote figure on its own: the object is not on a network, so the test writes its values.</summary>
public class RemoteFigureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own loop
    /// and disposes it.
    /// </summary>
    readonly GameLoop loop = new();
    public void Dispose() => loop.Dispose();

    const float Frame = 1f / 60f;

    /// <summary>
    /// The values are written before the build because the build already uses them: it places the
    /// object and composes the tag's text.
    /// </summary>
    NetPlayer Remote(Vector2 at, string name = "Bert", int level = 1)
    {
        var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        p.netPos.Value = at;
        p.netName.Value = name;
        p.netLevel.Value = level;
        p.BuildRemoteFigure();
        return p;
    }

    [Fact]
    public void Figure_is_built_at_the_published_place_with_body_and_name_tag()
    {
        var p = Remote(new Vector2(3, 4), "Bert", 7);
        Assert.Equal(new Vector2(3, 4), p.GameObject.Position);
        var body = p.GameObject.Find("Body")!;
        Assert.Equal(new Vector2(1.2f), body.LocalScale);
        Assert.Equal("Character_0_0", body.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Name);
        var tag = p.GameObject.Find("NameTag")!.GetComponent<WorldText>()!;
        Assert.Equal(0.9f, tag.GameObject.LocalPosition.Y, 5);
        Assert.Equal(("Bert  Lv.7", 64, 0.05f, TextAnchor.LowerCenter), (tag.Text, tag.FontSize, tag.CharacterSize, tag.Anchor));
        Assert.Equal(p.Body!.SortingOrder + 10, tag.SortingOrder);

        // Every remote figure shares the same frames.
        var q = Remote(Vector2.Zero);
        // The value 1 means facing 1, standing and outdoors.
        p.netAnim.Value = 1;
        q.netAnim.Value = 1;
        p.ShowRemote(Frame);
        q.ShowRemote(Frame);
        // Same compares references: equal but separately built sprites would fail.
        Assert.Same(p.Body.Sprite, q.Body!.Sprite);
    }

    [Fact]
    public void A_jump_beyond_five_units_shows_at_once_and_a_shorter_move_glides()
    {
        var p = Remote(Vector2.Zero);
        // Six units is over the limit of five, so one short frame is enough to arrive.
        p.netPos.Value = new Vector2(6, 0);
        p.ShowRemote(Frame);
        Assert.Equal(new Vector2(6, 0), p.GameObject.Position);

        p.netPos.Value = new Vector2(6, 4);
        // The remaining distance shrinks by exp(-15 · time). After 1/15 s that is exp(-1), so 4 ·
        // 0.632 ≈ 2.53 units are covered.
        p.ShowRemote(1f / 15f);
        Assert.Equal(4f * (1f - MathF.Exp(-1f)), p.GameObject.Position.Y, 4); // about 63 % of the way
        // One more second leaves about 1.47 · exp(-15), far below the three decimals checked.
        for (int i = 0; i < 60; i++) p.ShowRemote(Frame);
        Assert.Equal(4f, p.GameObject.Position.Y, 3);

        // The offset (4, 3) is exactly 5 long. With no time passed a glide stays at its start,
        // while a jump would return the target.
        Assert.Equal(new Vector2(1, 2), NetPlayer.FollowStep(new Vector2(1, 2), new Vector2(5, 5), 0f)); // a jump of exactly 5 glides
        // This distance is about 7.1, so the target is returned even with a time step of 0.
        Assert.Equal(new Vector2(5.1f, 5), NetPlayer.FollowStep(new Vector2(0, 0), new Vector2(5.1f, 5), 0f));
    }

    [Fact]
    public void Figure_and_tag_hide_at_zero_health_and_return_when_health_is_back()
    {
        var p = Remote(Vector2.Zero);
        p.netHp.Value = 0;
        p.ShowRemote(Frame);
        Assert.False(p.Body!.GameObject.ActiveSelf);
        Assert.False(p.NameTag!.GameObject.ActiveSelf);
        Assert.False(p.Alive);
        // Half a point is enough to count as alive; health is not rounded down to whole points
        // first.
        p.netHp.Value = 0.5f;
        p.ShowRemote(Frame);
        Assert.True(p.Body.GameObject.ActiveSelf && p.NameTag.GameObject.ActiveSelf);
    }

    [Fact]
    public void Walking_figures_step_through_the_cycle_in_their_facing_and_stand_when_they_stop()
    {
        var frames = CharacterArt.Build();
        var p = Remote(Vector2.Zero);
        p.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Left, walking: true, inside: false);
        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // Time is added before the frame is chosen. The cycle 0, 1, 0, 2 changes every 1/8 s,
            // so steps of 1/16 s end at 0.5, 1, 1.5 and so on up to 4 frames, and the eighth step
            // is back at the start.
            p.ShowRemote(1f / 16f);
            shown.Add(p.Body!.Sprite!.Texture.Name);
        }
        string F(int frame) => frames[PlayerMotion.Left][frame].Texture.Name;
        Assert.Equal(new[] { F(0), F(1), F(1), F(0), F(0), F(2), F(2), F(0) }, shown);

        // Standing shows frame 0 of the new facing at once, wherever the walk cycle was.
        p.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Right, walking: false, inside: false);
        p.ShowRemote(Frame);
        Assert.Equal(frames[PlayerMotion.Right][0].Texture.Name, p.Body!.Sprite!.Texture.Name);
    }

    [Fact]
    public void Figure_is_ordered_among_the_bar_objects_inside_and_the_world_outside()
    {
        // The feet lie 0.49 below the centre, so this figure is sorted by y = 3, and 3 · -16 =
        // -48.
        var p = Remote(new Vector2(10, 3.49f));
        p.ShowRemote(Frame);
        Assert.Equal(WorldSort.SortOrderFor(3f), p.Body!.SortingOrder);
        Assert.Equal(-48, p.Body.SortingOrder);

        // Only the position changes and the animation byte is left alone, so the place decides
        // which ordering applies. Here a unit counts 50 steps: 3 · 50 = 150 below the base.
        p.netPos.Value = new Vector2(1000, 3.49f);
        p.ShowRemote(Frame);
        Assert.Equal(MapObjects.SortOrderFor(3f), p.Body.SortingOrder);
        Assert.Equal(MapObjects.SortBase - 150, p.Body.SortingOrder);
        Assert.Equal(p.Body.SortingOrder + 10, p.NameTag!.SortingOrder);
    }

    [Theory]
    [InlineData("de-DE", 1000, "Bert  Lv.1.000")]
    [InlineData("en-US", 1000000, "Bert  Lv.1.000.000")]
    [InlineData("", 1195, "Bert  Lv.1.195")]
    [InlineData("de-DE", 999, "Bert  Lv.999")]
    public void Name_tag_groups_the_level_in_German_on_every_device(string culture, int level, string expected)
    {
        // The finally block restores the culture even when the assertion fails, so later tests on
        // this thread are not affected.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Must be set before Remote, which composes the tag's text while building.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var p = Remote(Vector2.Zero, "Bert", level);
            Assert.Equal(expected, p.NameTag!.Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Depth_orders_follow_the_feet_with_halves_to_even()
    {
        // Outdoors the order is -16 per unit, limited to ±30000: 1875 reaches the limit exactly,
        // and 5000 would give -80000.
        Assert.Equal(-16000, WorldSort.SortOrderFor(1000));
        Assert.Equal(-30000, WorldSort.SortOrderFor(1875));
        Assert.Equal(-30000, WorldSort.SortOrderFor(5000));
        Assert.Equal(30000, WorldSort.SortOrderFor(-5000));
        // Half a step rounds to the even 0 and one and a half to the even 2; rounding away from
        // zero would give -1 here.
        Assert.Equal(0, WorldSort.SortOrderFor(0.5f / 16f));
        Assert.Equal(-2, WorldSort.SortOrderFor(1.5f / 16f));
        // 0.25 · 50 = 12.5, which goes to the even 12, not to 13.
        Assert.Equal(MapObjects.SortBase - 12, MapObjects.SortOrderFor(0.25f));
    }

    [Fact]
    public void Animation_byte_packs_facing_walking_and_inside()
    {
        // The two lowest bits hold the facing, the next (4) walking and the highest (8) inside, so
        // 2 + 4 = 0b0110 below.
        Assert.Equal(0b1111, PlayerAnim.Compose(3, true, true));
        Assert.Equal(0b0110, PlayerAnim.Compose(2, true, false));
        Assert.Equal(0b1000, PlayerAnim.Compose(0, false, true));
        var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        // Inside and Feet come straight from the replicated values, so no figure has to be built
        // first.
        p.netAnim.Value = 0b1001;
        p.netPos.Value = new Vector2(2, 1);
        Assert.True(p.Inside);
        Assert.Equal(new Vector2(2, 0.51f), p.Feet);
    }
}

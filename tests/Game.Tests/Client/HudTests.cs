/*
 * Checks the health bar, experience bar, radar, name tag and floating texts, first as bare
 * formulas and then in a running game. The rule tests call static functions with fixed numbers and
 * need no game. The others enter a headless game offline, feed it values through ApplyServerStats
 * or direct calls, step frames by hand and read the resulting scene objects. The order matters:
 * labels and bars are read after at least one frame, whereas floating texts exist as soon as the
 * triggering call returns and start to rise with the next step.
 */
using System.Globalization;

namespace Korvandel.Game.Tests.Client;

public class HudRuleTests
{
    /// <summary>
    /// The map scale is 116 pixels for 60 world units, measured along the distance and not per
    /// axis: (-30, 40) is 50 units away and lands at (-58, 77.33). At 61 units the dot stops at
    /// 116, its size falls to 0.7 × 14 = 9.8 and its alpha to 0.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 58f, 0f, 14f, 1f)]        // inside the range: to scale
    [InlineData(100f, 0f, 116f, 0f, 9.8f, 0.5f)]   // beyond: pinned to the rim, smaller, half transparent
    [InlineData(-30f, 40f, -58f, 77.333336f, 14f, 1f)]
    [InlineData(0f, -61f, 0f, -116f, 9.8f, 0.5f)]
    public void Radar_places_dots_to_scale_and_pins_distant_ones_to_the_rim(float dx, float dy, float x, float y, float size, float alpha)
    {
        var (pos, s, c) = Radar.RadarDot(new Vector2(dx, dy), new Color(1, 0.3f, 0.25f, 1), 14f);
        Assert.Equal(x, pos.X, 3);
        Assert.Equal(y, pos.Y, 3);
        Assert.Equal(size, s, 4);
        Assert.Equal(alpha, c.A);
        Assert.Equal(0.3f, c.G);
    }

    /// <summary>
    /// Hue is linear between a tenth of the health and full health, (fraction - 0.1) / 0.9 × 0.33,
    /// and stays at red below that: 0.55 gives 0.5 × 0.33 = 0.165.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.33f)]
    [InlineData(0.55f, 0.165f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.05f, 0f)]
    public void Health_colour_runs_from_red_through_yellow_to_green(float fraction, float hue)
    {
        var c = GameBootstrap.HealthColor(fraction);
        // HSV (hue, 0.75, 0.9): the largest channel is 0.9, the smallest 0.225.
        Assert.Equal(0.9f, MathF.Max(c.R, MathF.Max(c.G, c.B)), 4);
        // With saturation 0.75 and value 0.9 the smallest channel is 0.9 × (1 - 0.75) = 0.225
        // whatever the hue, so these two checks hold for all rows; the exact hue is then tested
        // case by case.
        Assert.Equal(0.225f, MathF.Min(c.R, MathF.Min(c.G, c.B)), 4);
        if (hue == 0f) Assert.Equal((0.9f, 0.225f), (c.R, c.G));
        if (hue == 0.33f) Assert.True(c.G == 0.9f && c.R < 0.25f, c.ToString());
        if (hue == 0.165f) Assert.True(c.R == 0.9f && c.G > 0.8f, c.ToString()); // about yellow
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Shown_health_moves_by_at_most_sixty_percent_of_the_maximum_per_second()
    {
        // Arguments are shown value, target, maximum and seconds. A maximum of 100 allows 60
        // points a second, so 0.1 s takes 100 to 94.
        Assert.Equal(94f, PlayerStats.GlideHealth(100, 40, 100, 0.1f), 4);
        // Only 5 points remain where 6 are allowed: the glide must land on the target exactly and
        // not overshoot to 39.
        Assert.Equal(40f, PlayerStats.GlideHealth(45, 40, 100, 0.1f));
        // Upwards the same limit holds, and it follows the maximum: 0.6 × 200 / 6 = 20 points.
        Assert.Equal(60f, PlayerStats.GlideHealth(40, 100, 200, 1f / 6f), 3);
    }

    /// <summary>
    /// The need starts at 20 and grows by one a level at first, then slightly faster: level 20 asks
    /// for 40, not 39. Other tests here build on these values, such as 24 for level 5 and 29 for
    /// level 10.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 21)]
    [InlineData(3, 22)]
    [InlineData(5, 24)]
    [InlineData(10, 29)]
    [InlineData(20, 40)]
    [InlineData(50, 72)]
    [InlineData(100, 128)]
    public void Experience_curve(int level, int need) => Assert.Equal(need, GameBootstrap.XpForNext(level));

    [Fact]
    public void Experience_caption_and_fill_and_MAX_at_the_top()
    {
        Assert.Equal("MAX", XpBar.XpCaption(GameBootstrap.MaxLevel, 0));
        Assert.Equal(1f, XpBar.XpFraction(GameBootstrap.MaxLevel, 0));
        // Level 5 asks for 24, so 12 is exactly half.
        Assert.Equal(0.5f, XpBar.XpFraction(5, 12));
        Assert.Equal(1f, XpBar.XpFraction(5, 999)); // more than the curve asks for: full, never beyond
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // An English culture would group with a comma; setting it proves that the caption uses
            // German grouping on any machine. The finally block restores the culture even when the
            // assertion throws.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1.500 / " + GameBootstrap.XpForNext(600).ToString("N0", CultureInfo.GetCultureInfo("de-DE")) + " XP", XpBar.XpCaption(600, 1500));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Floating_text_is_opaque_for_half_its_life_then_fades()
    {
        // The life is 0.9 s: the fade begins at 0.45, is half done at 0.675 and ends at 0.9.
        Assert.Equal(1f, FloatText.AlphaAt(0.45f));
        Assert.Equal(0.5f, FloatText.AlphaAt(0.675f), 4);
        Assert.Equal(0f, FloatText.AlphaAt(0.9f), 4);
    }
}

public class HudTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with a fresh game and
    /// disposes it afterwards.
    /// </summary>
    readonly GameHarness game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, because the harness returns whichever scene controller is current.
    /// </summary>
    GameBootstrap G => game.Game;

    /// <summary>
    /// Evaluated anew at each enumeration, so a result always reflects the scene at that moment.
    /// Callers that use First and Last rely on the roots standing in order of creation.
    /// </summary>
    IEnumerable<WorldText> FloatTexts() =>
        game.Loop.Scene.Roots.Where(r => r.Name == "FloatText" && !r.IsDestroyed).Select(r => r.GetComponent<WorldText>()!);

    [Fact]
    public void Health_text_shows_the_new_value_at_once_while_both_bars_glide()
    {
        game.EnterOffline();
        var text = game.Get<Label>("Canvas/HUD/HealthBar/Text");
        var fill = game.Get<RectTransform>("Canvas/HUD/HealthBar/Fill");
        Assert.Equal("100 / 100", text.Text);
        Assert.Equal(544f, fill.SizeDelta.X, 2);

        G.ApplyServerStats(40, 100, 1, 0);
        game.Step();
        Assert.Equal("40 / 100", text.Text);
        game.Run(0.5);
        // At 60 points a second, about half a second has taken 100 down to roughly 70. The
        // remaining 30 points fit into the next 0.55 s.
        Assert.InRange(G.ClientWorld.Stats.ShownHealth, 68f, 72f);
        game.Run(0.55);
        Assert.Equal(40f, G.ClientWorld.Stats.ShownHealth);
        Assert.Equal(0.4f * 544f, fill.SizeDelta.X, 2);
        Assert.Equal(-16f, fill.SizeDelta.Y);

        // The overhead fill keeps its left end 0.4 units left of the figure and grows to the right.
        float a = 0.32f;
        // A full overhead bar is 0.8 wide, so 40 % gives 0.32. The sprite's position is its
        // centre, hence half the width is taken off below to find the left end: -0.24 - 0.16 =
        // -0.4.
        Assert.Equal(a, G.Screens.HealthBars.hpFillSr!.Size.X, 5);
        Assert.Equal(0.1f, G.Screens.HealthBars.hpFillSr.Size.Y, 5);
        Assert.Equal(-0.4f, G.Screens.HealthBars.hpFillSr.GameObject.Position.X - game.Figure.X - a / 2, 4);
        // Over all scenery (whose orders end at 30000), the fill over its back.
        Assert.True(G.Screens.HealthBars.hpBackSr!.SortingOrder > 30000 && G.Screens.HealthBars.hpFillSr.SortingOrder > G.Screens.HealthBars.hpBackSr.SortingOrder, G.Screens.HealthBars.hpBackSr.SortingOrder + " / " + G.Screens.HealthBars.hpFillSr.SortingOrder);

        // A lower maximum cuts the shown value at once.
        G.ApplyServerStats(30, 35, 1, 0);
        // Read before any frame is stepped: the cut from 40 to 35 happens inside ApplyServerStats
        // and is not left to the glide.
        Assert.Equal(35f, G.ClientWorld.Stats.ShownHealth);
        Assert.Equal("30 / 35", Step(text));

        // Empty: both fills hidden, the overhead back stays.
        G.ApplyServerStats(0, 35, 1, 0);
        // A maximum of 35 allows only 21 points a second, so emptying the bar takes about 1.7 s; a
        // shorter run would find the fills still visible.
        game.Run(2.0);
        Assert.False(game.Get<Image>("Canvas/HUD/HealthBar/Fill").Enabled);
        Assert.False(G.Screens.HealthBars.hpFillSr.Enabled);
        Assert.True(G.Screens.HealthBars.hpBackSr.Enabled);
        Assert.Equal("0 / 35", text.Text);
        Assert.False(G.PlayerAlive);
    }

    /// <summary>
    /// Steps one frame before reading, since the label takes up new values during a frame.
    /// </summary>
    string Step(Label text)
    {
        game.Step();
        return text.Text;
    }

    [Fact]
    public void First_report_after_entering_is_no_level_up_but_a_later_rise_is()
    {
        game.EnterOffline("Anna");
        // The jump from level 1 to 10 is the first report after entering, so it only sets the
        // level that later reports are compared with.
        G.ApplyServerStats(190, 190, 10, 7);
        game.Step();
        Assert.Empty(FloatTexts());
        Assert.Equal("Lv. 10", game.Get<Label>("Canvas/HUD/LevelBadge/Text").Text);
        Assert.Equal("7 / 29 XP", game.Get<Label>("Canvas/HUD/XpBar/Text").Text);
        Assert.Equal("Anna  Lv.10", G.ClientWorld.Figure.NameTag!.Text);

        G.ApplyServerStats(200, 200, 11, 3);
        var levelUp = Assert.Single(FloatTexts());
        Assert.Equal("LEVEL UP!  Lv.11", levelUp.Text);
        Assert.Equal(1.6f * 0.06f, levelUp.CharacterSize, 5);
        // No frame has passed since the report, so the text has not risen yet and its exact
        // starting height can be checked.
        Assert.Equal(G.ClientWorld.Figure.Object!.Position.Y + 1.4f, levelUp.GameObject.Position.Y, 4);
        Assert.Equal("Anna  Lv.11", G.ClientWorld.Figure.NameTag.Text);

        // A fall to a lower level shows nothing.
        game.Run(1.0);
        // The second just run outlasts the 0.9 s life of the level-up text, so anything found now
        // would come from this report.
        G.ApplyServerStats(100, 100, 1, 0);
        Assert.Empty(FloatTexts());
    }

    [Fact]
    public void Experience_bar_fills_at_once_when_built_then_glides_and_refills_after_a_level_up()
    {
        G.ApplyServerStats(100, 100, 5, 12); // before the bar exists the values are only kept
        game.EnterOffline();
        var fill = game.Get<RectTransform>("Canvas/HUD/XpBar/Fill");
        // 12 of 24 is there without a glide, and half of the full width of 544 is 272.
        Assert.Equal(0.5f, G.Screens.XpBar.xpShown);
        Assert.Equal(272f, fill.SizeDelta.X, 2);
        Assert.Equal(-12f, fill.SizeDelta.Y);

        G.ApplyServerStats(100, 100, 5, 18);
        game.Step();
        // One frame after the change the glide towards 18 / 24 must be under way but not finished.
        Assert.InRange(G.Screens.XpBar.xpShown, 0.5f, 0.75f - 1e-3f);
        game.Run(0.3);
        Assert.Equal(0.75f, G.Screens.XpBar.xpShown);
        // A finished glide clears its handle.
        Assert.Null(G.Screens.XpBar.xpAnim);

        G.ApplyServerStats(110, 110, 6, 5);
        Assert.InRange(G.Screens.XpBar.xpShown, 0f, 0.03f); // back to empty (and the first glide step), then up to 5 / 25
        game.Run(0.5);
        Assert.Equal(0.2f, G.Screens.XpBar.xpShown, 3);

        G.ApplyServerStats(110, 110, GameBootstrap.MaxLevel, 0);
        game.Run(1.0);
        Assert.Equal("MAX", game.Get<Label>("Canvas/HUD/XpBar/Text").Text);
        Assert.Equal(544f, fill.SizeDelta.X, 2);
    }

    [Fact]
    public void Radar_shows_monsters_and_other_players_and_counts_only_monsters()
    {
        game.EnterOffline();
        var text = game.Get<Label>("Canvas/HUD/Radar/Text");
        game.Run(0.15);
        Assert.Equal("Keine Monster", text.Text);

        // Placed relative to the player's feet, the point the radar measures from, so that 30
        // units give exactly 58 pixels. The 0.15 s runs leave time for a radar pass before each
        // check.
        var mob = new GameObject("Mob") { Position = G.PlayerFeet + new Vector2(30, 0) }.AddComponent<Mob>();
        mob.def = new Korvandel.Game.Monsters.MobDef();
        G.mobs.Add(mob);
        var far = new GameObject("Mob") { Position = G.PlayerFeet + new Vector2(100, 0) }.AddComponent<Mob>();
        far.def = new Korvandel.Game.Monsters.MobDef();
        G.mobs.Add(far);
        game.Run(0.15);
        Assert.Equal("2 Monster", text.Text);
        var dots = G.Screens.Radar.radarDots;
        Assert.Equal(new Vector2(58, 0), dots[0].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(116, 0), dots[1].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(9.8f, 9.8f), dots[1].RectTransform.SizeDelta);
        Assert.Equal(0.5f, dots[1].Color.A);
        // The player's own marker must remain the last child even after dots have been added to
        // the radar.
        Assert.Same(game.Find("Canvas/HUD/Radar/Me"), game.Find("Canvas/HUD/Radar")!.Children[^1]);

        // Dead monsters leave; the pool keeps its images but hides the spare ones.
        mob.dead = true;
        // Two ways to leave the radar are covered, the dead flag and a destroyed object; the test
        // itself takes neither monster out of the list.
        far.GameObject.Destroy();
        game.Run(0.15);
        Assert.Equal("Keine Monster", text.Text);
        Assert.Equal(2, dots.Count);
        Assert.False(dots[0].Enabled || dots[1].Enabled);

        // Inside the bar the radar is hidden.
        G.ClientWorld.Figure.Inside = true;
        game.Run(0.15);
        Assert.Null(game.Find("Canvas/HUD/Radar"));
    }

    [Fact]
    public void Hurt_and_kill_texts()
    {
        game.EnterOffline();
        G.ShowHurt(12.5f);
        G.ShowHurt(13.5f);
        var hurt = FloatTexts().Select(t => t.Text).ToArray();
        Assert.Equal(new[] { "-12", "-14" }, hurt); // halves to the even number
        var first = FloatTexts().First();
        Assert.Equal(new Color(1, 0.35f, 0.35f, 1), first.Color);
        Assert.Equal(0.072f, first.CharacterSize, 5);
        // Only the first text's height is checked: a second one started at the same place and time
        // is stacked higher.
        Assert.Equal(game.Figure.Y + 0.9f, first.GameObject.Position.Y, 4);
        Assert.InRange(first.GameObject.Position.X - game.Figure.X, -0.15f, 0.15f);

        var mob = new GameObject("Mob") { Position = new Vector2(5, 5) }.AddComponent<Mob>();
        G.OnMobKilled(mob, 0);
        var grey = FloatTexts().Last();
        Assert.Equal("zu schwach: kein XP", grey.Text);
        // The text starts 1.6 units above the monster at height 5.
        Assert.Equal(6.6f, grey.GameObject.Position.Y, 4);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            G.OnMobKilled(mob, 1234);
            Assert.Equal("+1.234 XP", FloatTexts().Last().Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Floating_text_rises_fades_and_is_gone_after_its_life()
    {
        var ft = FloatText.Spawn(new Vector2(0, 2), "+5 XP", new Color(1, 0.85f, 0.3f, 1), 1.2f);
        Assert.Equal(30000, ft.tm!.SortingOrder);
        Assert.Equal(TextAnchor.MiddleCenter, ft.tm.Anchor);
        game.Loop.Step(0.2, 2); // frames longer than 0.25 s are cut by the clock
        Assert.Equal(2f + 0.44f, ft.GameObject.Position.Y, 4);
        Assert.Equal(1f, ft.tm.Color.A);
        game.Loop.Step(0.2);
        // After 0.6 s, a third of the fade is over: 1 - 0.15 / 0.45 is about 0.67.
        Assert.InRange(ft.tm.Color.A, 0.6f, 0.72f);
        game.Loop.Step(0.25);
        Assert.False(ft.GameObject.IsDestroyed);
        // At 0.85 s the text is still alive, having risen 0.85 × 1.1 = 0.935 units; the last 0.05
        // s completes its life.
        Assert.Equal(2f + 0.935f, ft.GameObject.Position.Y, 4);
        game.Loop.Step(0.05);
        Assert.True(ft.GameObject.IsDestroyed); // 0.9 s, 0.99 units higher
    }
}

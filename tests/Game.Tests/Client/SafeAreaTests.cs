namespace Korvandel.Game.Tests.Client;

/// <summary>A screen with a notch: what hangs from the top edge moves below it, the rest stays where it was.</summary>
public class SafeAreaTests
{
    /// <summary>Enters the game on a 540 × 960 window; where each element directly under the display root is placed, and whether it hangs from the top edge.</summary>
    static (float inset, Dictionary<string, (Vector2 pos, bool top)> hud) HudOn(RectF? safeArea)
    {
        var renderer = new HeadlessRenderer(540, 960);
        renderer.SetSafeArea(safeArea);
        using var game = new GameHarness(renderer);
        game.EnterOffline();
        game.Step(); // the experience bar is built in the first late step
        var hud = game.Find("Canvas/HUD")!.Children
            .Select(c => c.GetComponent<Korvandel.Engine.Ui.RectTransform>()!)
            .ToDictionary(rt => rt.GameObject.Name, rt => (rt.AnchoredPosition, rt.AnchorMin.Y == 1f && rt.AnchorMax.Y == 1f));
        return (game.Game.ui.topInset, hud);
    }

    [Fact]
    public void Top_anchored_display_elements_move_down_by_the_unsafe_band_and_nothing_else_moves()
    {
        var (noInset, plain) = HudOn(null);
        Assert.Equal(0f, noInset);

        // 60 of 960 window pixels are covered; the layer's scale is 0.5, so 120 reference units.
        var (inset, notched) = HudOn(new RectF(0, 60, 540, 900));
        Assert.Equal(120f, inset, 3);

        var top = notched.Where(e => e.Value.top).Select(e => e.Key).ToHashSet();
        Assert.Superset(new HashSet<string> { "ZoomIn", "ZoomOut", "HealthBar", "XpBar", "LevelBadge", "Radar" }, top);
        Assert.Equal(plain.Keys.Order(), notched.Keys.Order());
        foreach (var (name, (pos, hangsFromTop)) in notched)
        {
            var expected = plain[name].pos - (hangsFromTop ? new Vector2(0, inset) : Vector2.Zero);
            Assert.True(Vector2.Distance(expected, pos) < 1e-3f, name + ": " + pos + " statt " + expected);
        }
    }
}

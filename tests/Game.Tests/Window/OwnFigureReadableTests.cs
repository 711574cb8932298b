namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The own figure just behind a tree, in a real window: the canopy stands in front of it, yet the
/// figure shows through the leaves and its health bar and name tag are drawn over them; in front
/// of the tree again, the canopy is opaque. The PNG is artifacts/hud/behind-tree.png.
/// </summary>
[Collection("Display")]
public class OwnFigureReadableTests
{
    [WindowFact]
    public void Behind_a_tree_the_own_figure_shows_through_the_canopy_with_its_bar_and_name_over_it()
    {
        var window = RaylibRenderer.TryOpen(720, 1280);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        game.EnterOffline("Hanna");
        var g = game.Game;
        SpriteRenderer? tree = null;
        Assert.True(game.StepUntil(() => (tree = Trees(g).OrderBy(t => Vector2.Distance(t.GameObject.Position, game.Figure)).FirstOrDefault()) != null), "kein Baum geladen");
        // Feet 0.7 north of the trunk's foot: behind its collision box, the canopy over the head.
        var foot = tree!.GameObject.Position;
        g.Teleport(foot + new Vector2(0, 0.7f + GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => g.loadedChunks.Values.All(c => c.built) && window!.UploadingCount == 0 && g.ClientWorld.Figure.Sprite!.SortingOrder < tree.SortingOrder));
        var bar = game.Figure + new Vector2(0, 0.72f);
        Assert.True(Covers(tree, bar), "die Krone liegt nicht über dem Balken");

        var probe = new LayoutProbe(game);
        probe.Still();
        probe.Save("hud", "behind-tree");
        probe.AssertDrawnInPlace("Lebensbalken vor der Krone", on => g.ClientWorld.Figure.TagsShown = on, probe.WorldBox(bar, new Vector2(0.5f, 0.12f)), minShare: 0.3f);
        probe.AssertDrawnInPlace("Namensschild vor der Krone", on => g.ClientWorld.Figure.NameTag!.Enabled = on, probe.WorldBox(game.Figure + new Vector2(0, 0.9f + 0.25f), new Vector2(1.6f, 0.3f)));
        // Most of the figure's square shows through the leaves.
        probe.AssertDrawnInPlace("Figur hinter der Krone", on => g.ClientWorld.Figure.Sprite!.Enabled = on, probe.WorldBox(game.Figure, new Vector2(0.6f)), minShare: 0.3f);
        Assert.True(tree.Color.A < 1f, "Krone undurchsichtig");

        // South of the trunk the figure stands in front and the tree is whole again.
        g.Teleport(foot + new Vector2(0, -0.6f + GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => g.ClientWorld.Figure.Sprite!.SortingOrder > tree.SortingOrder && tree.Color.A == 1f), "Krone bleibt durchsichtig");
    }

    static IEnumerable<SpriteRenderer> Trees(GameBootstrap g) =>
        g.loadedChunks.Values.Where(c => c.built).SelectMany(c => c.root.GetComponentsInChildren<SpriteRenderer>())
            .Where(sr => sr.Sprite?.Name is { } n && n.StartsWith("tree_", StringComparison.Ordinal));

    /// <summary>Whether the sprite's rectangle (pivot at its bottom centre) holds the point.</summary>
    static bool Covers(SpriteRenderer sr, Vector2 p)
    {
        var size = sr.Sprite!.WorldSize * sr.GameObject.LossyScale;
        var min = sr.GameObject.Position - sr.Sprite.Pivot * size;
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }
}

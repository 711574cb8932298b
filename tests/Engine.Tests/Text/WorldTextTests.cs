/*
 * These tests check text placed in the world: its size in world units, where its anchor sits, how
 * scale, colour and culling apply, and its order in a frame. Most call EmitWorld directly through
 * Draw and measure the emitted quads with Bounds; the last one runs a whole frame and reads what
 * the headless renderer received. Each test creates its GameLoop before any GameObject and
 * disposes it at the end.
 */
namespace Korvandel.Engine.Tests.Text;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, so tests here never overlap with
/// others in "Loop" that also create game loops.
/// </summary>
[Collection("Loop")]
public class WorldTextTests
{
    /// <summary>
    /// Takes the extremes over all four corners of each quad. The list must hold at least one quad,
    /// because Min and Max throw on an empty sequence.
    /// </summary>
    static (float minX, float maxX, float minY, float maxY) Bounds(DrawList list)
    {
        var pts = list.Quads.SelectMany(q => new[] { q.P0, q.P1, q.P2, q.P3 }).ToArray();
        return (pts.Min(p => p.X), pts.Max(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.Y));
    }

    /// <summary>
    /// Emits into a new list with a view from −100 to 100 on both axes; text outside it is culled.
    /// </summary>
    static DrawList Draw(WorldText t)
    {
        var list = new DrawList();
        t.EmitWorld(list, new RectF(-100, -100, 200, 200));
        return list;
    }

    [Fact]
    public void AnEmIsCharacterSizeTimesFontSizeOverTen()
    {
        using var loop = new GameLoop(new HeadlessRenderer(540, 960));
        var go = new GameObject("FloatText");
        var t = go.AddComponent<WorldText>();
        t.Text = "-12";
        t.FontSize = 56;
        t.CharacterSize = 1.2f * 0.06f;
        // 1.2 · 0.06 · 56 / 10 = 0.4032 world units.
        Assert.Equal(0.4032f, t.EmSize, 4);
        Assert.Equal(t.Font.Metrics.LineHeight * 0.4032f, t.Size.Y, 3);
        // The same text at twice the character size is twice as wide.
        float w = t.Size.X;
        t.CharacterSize *= 2;
        Assert.Equal(2 * w, t.Size.X, 3);
    }

    /// <summary>
    /// fx and fy tell where in the block the anchor lies, as fractions from its lower left corner.
    /// The block's left edge is therefore 3 − fx · width and its bottom 4 − fy · height.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    public void TheAnchorPointOfTheBlockSitsOnTheObject(TextAnchor anchor, float fx, float fy)
    {
        using var loop = new GameLoop(new HeadlessRenderer(540, 960));
        var go = new GameObject("Tag") { LocalPosition = new Vector2(3, 4) };
        var t = go.AddComponent<WorldText>();
        t.Text = "Ada  Lv.7";
        t.FontSize = 64;
        t.CharacterSize = 0.05f;
        t.Anchor = anchor;
        var size = t.Size;
        var (minX, maxX, minY, maxY) = Bounds(Draw(t));
        // Glyph pictures sit inside the block (the line box is a little taller than the ink).
        float left = 3 - fx * size.X, bottom = 4 - fy * size.Y;
        Assert.InRange(minX, left - 0.02f, left + 0.05f);
        Assert.InRange(maxX, left + size.X - 0.05f, left + size.X + 0.02f);
        Assert.InRange(minY, bottom - 0.01f, bottom + size.Y);
        Assert.InRange(maxY, bottom, bottom + size.Y + 0.01f);
    }

    [Fact]
    public void TheObjectScalesTheTextAndColourAndCullingApply()
    {
        using var loop = new GameLoop(new HeadlessRenderer(540, 960));
        var player = new GameObject("Player") { LocalScale = new Vector2(1.2f, 1.2f) };
        // The child's scale cancels the parent's 1.2, so the drawn width must match the unscaled
        // Size.
        var tagGo = new GameObject("NameTag", player) { LocalScale = new Vector2(1 / 1.2f, 1 / 1.2f) };
        var t = tagGo.AddComponent<WorldText>();
        t.Text = "<color=#ff000080>rot</color>weiß";
        t.FontSize = 64;
        t.CharacterSize = 0.05f;
        t.Color = new Color(1, 1, 1, 0.5f);
        var list = Draw(t);
        var (minX, maxX, _, _) = Bounds(list);
        Assert.Equal(t.Size.X, maxX - minX, 1);
        // Markup alpha multiplies with the component's: 128/255 · 0.5 is about 0.251. Text without
        // a colour tag takes the component's colour as it is.
        Assert.Equal(0x80 / 255f * 0.5f, list.Quads[0].Color.A, 4);
        Assert.Equal(1f, list.Quads[0].Color.R);
        Assert.Equal(new Color(1, 1, 1, 0.5f), list.Quads[^1].Color);

        // x = 500 lies far beyond the view's right edge at 100, so nothing is emitted.
        player.LocalPosition = new Vector2(500, 0);
        Assert.Empty(Draw(t).Quads);
    }

    [Fact]
    public void TheFrameDrawsWorldTextBySortingOrder()
    {
        var screen = new HeadlessRenderer(540, 960);
        using var loop = new GameLoop(screen);
        new GameObject("Camera").AddComponent<Camera>();
        // The text made first gets the higher order, so creation order alone would give the
        // opposite result. Each text is one letter and so one quad, and b keeps the default white,
        // which tells the two apart.
        var a = new GameObject("A").AddComponent<WorldText>();
        a.Text = "a"; a.FontSize = 50; a.CharacterSize = 0.1f; a.SortingOrder = 30000; a.Color = Color.Red;
        var b = new GameObject("B").AddComponent<WorldText>();
        b.Text = "b"; b.FontSize = 50; b.CharacterSize = 0.1f; b.SortingOrder = 10;
        loop.Step(1.0 / 60);
        var quads = screen.LastFrame!.World.Quads;
        Assert.Equal(2, quads.Count);
        Assert.Equal(Color.White, quads[0].Color);
        Assert.Equal(Color.Red, quads[1].Color);
    }
}

using Korvandel.Game.Ui;

namespace Korvandel.Game.Tests.Ui;

/// <summary>
/// The modal every full screen is built from, on the game's own layer in a 540 × 960 window (half a
/// window pixel per reference unit, y down): the backdrop covers the window and takes every tap, the
/// panel sits where it is asked to, above the backdrop.
/// </summary>
public sealed class ModalPanelTests : IDisposable
{
    static readonly Color Panel = new(0.92f, 0.97f, 1f, 0.7f);
    static readonly Vector2[] Corners = [new(2, 2), new(538, 2), new(2, 958), new(538, 958)];

    readonly GameHarness game = new();
    readonly GameObject canvas;
    int behind;

    /// <summary>The game's layer, with a clear button across the whole window under what the test builds.</summary>
    public ModalPanelTests()
    {
        canvas = game.Game.ui.canvasComp!.GameObject;
        ModalPanel.MakeBackdrop(canvas, "Behind", Color.Clear, () => behind++);
    }

    public void Dispose() => game.Dispose();

    void Tap(Vector2 at)
    {
        UiDriver.Down(game.Loop, at);
        UiDriver.Up(game.Loop, at);
    }

    static void AssertNear(RectF expected, RectF actual) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
            $"erwartet {expected}, war {actual}");

    [Fact]
    public void The_backdrop_covers_the_window_and_a_tap_on_it_closes_while_a_tap_on_the_panel_does_not()
    {
        int closes = 0;
        var modal = ModalPanel.Build(canvas, "Modal", new Color(0, 0, 0, 0.55f), () => closes++,
            "Panel", null, Panel, PanelPlacement.At(new Vector2(0.5f, 0), new Vector2(960, 420), new Vector2(0, 100)));
        game.Step();

        AssertNear(new RectF(0, 0, 540, 960), modal.Backdrop.ScreenRect);
        foreach (var corner in Corners)
        {
            Assert.Same(modal.Backdrop.GameObject, UiDriver.HitAt(game.Loop, corner));
            Tap(corner);
        }
        Assert.Equal((4, 0), (closes, behind));

        Assert.True(UiDriver.Click(game.Loop, "Canvas/Modal/Panel"));
        Assert.Equal((4, 0), (closes, behind));
        var image = modal.Panel.GameObject.GetComponent<Image>()!;
        Assert.Equal((ImageType.Sliced, Panel), (image.Type, image.Color));
    }

    [Fact]
    public void Without_a_close_action_the_backdrop_still_keeps_every_tap_from_what_lies_behind()
    {
        var dialog = ModalPanel.Build(canvas, "Dialog", new Color(0, 0, 0, 0.45f), null,
            "Bubble", null, Panel, PanelPlacement.FullScreen(0));
        game.Step();
        foreach (var corner in Corners) Tap(corner);
        Assert.Equal(0, behind);

        // The dimmed card: the screen itself is the backdrop.
        dialog.Root.SetActive(false);
        var card = ModalPanel.BuildCard(canvas, "Card", new Vector2(880, 560), null);
        game.Step();
        Assert.Same(card.Root, card.Backdrop.GameObject);
        AssertNear(new RectF(0, 0, 540, 960), card.Backdrop.ScreenRect);
        foreach (var corner in Corners) Tap(corner);
        Assert.Equal(0, behind);
        Assert.Same(card.Panel.GameObject, UiDriver.HitAt(game.Loop, new Vector2(270, 470)));
    }

    /// <summary>Where each form of placement puts the panel, in window pixels (x, y from the top left, width, height).</summary>
    [Theory]
    // The bubble: 960 × 420 at the bottom centre, 100 above the bottom edge.
    [InlineData("bubble", 30, 700, 480, 210)]
    // The full screen panel under a top band of 120: 40 in at the sides, 90 above the bottom, 90 below the band.
    [InlineData("full", 20, 105, 500, 810)]
    // The administrators' sheet: along the bottom edge, 40 in, from 40 to 1140 above it.
    [InlineData("sheet", 20, 390, 500, 550)]
    // The dimmed card: 880 × 560 in the middle, 20 above the centre.
    [InlineData("card", 50, 330, 440, 280)]
    public void The_panel_sits_where_it_is_asked_to_and_above_the_backdrop(string form, float x, float y, float w, float h)
    {
        var tint = new Color(0, 0, 0, 0.55f);
        var modal = form switch
        {
            "bubble" => ModalPanel.Build(canvas, "Modal", tint, null, "Panel", null, Panel,
                PanelPlacement.At(new Vector2(0.5f, 0), new Vector2(960, 420), new Vector2(0, 100))),
            "full" => ModalPanel.Build(canvas, "Modal", tint, null, "Panel", null, Panel, PanelPlacement.FullScreen(120)),
            "sheet" => ModalPanel.Build(canvas, "Modal", tint, null, "Panel", null, Panel,
                PanelPlacement.Span(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1, 0), new Vector2(40, 40), new Vector2(-40, 1140))),
            _ => ModalPanel.BuildCard(canvas, "Modal", new Vector2(880, 560), null),
        };
        game.Step();
        var expected = new RectF(x, y, w, h);
        AssertNear(expected, modal.Panel.ScreenRect);
        Assert.Same(modal.Panel.GameObject, UiDriver.HitAt(game.Loop, expected.Center));
        // Just outside the panel the backdrop takes the tap.
        Assert.Same(modal.Backdrop.GameObject, UiDriver.HitAt(game.Loop, new Vector2(x - 2, y + h / 2)));
    }
}

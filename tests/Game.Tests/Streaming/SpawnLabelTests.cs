using Korvandel.Engine.Content;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// What a player sees of the city's labels right after entering: the game's own baked map at
/// the spawn point and the default zoom, in portrait, square and landscape windows.
/// </summary>
[Collection("Display")]
public sealed class SpawnLabelTests
{
    /// <summary>The label that names the place the figure appears in.</summary>
    const string SpawnPlace = "Marktplatz";

    /// <summary>Every map label standing in the loaded chunks, with its text box in world units.</summary>
    static List<(string text, RectF box)> Labels(StreamingHarness h) =>
        h.Game.loadedChunks.Values.SelectMany(c => c.root.Children)
            .Select(o => o.Find("Label")?.GetComponent<WorldText>()).OfType<WorldText>()
            .Select(t =>
            {
                var size = t.Size;
                var at = t.GameObject.Position;
                return (t.Text, new RectF(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y));
            })
            .ToList();

    static bool Inside(RectF box, RectF view) =>
        box.X >= view.X && box.XMax <= view.XMax && box.Y >= view.Y && box.YMax <= view.YMax;

    static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static StreamingHarness EnterAtSpawn(IRenderer? renderer = null)
    {
        var h = new StreamingHarness(fixture: false, renderer: renderer);
        h.EnterAsPlayer();
        Assert.True(h.Game.WorldLoaded);
        var w = h.Game.world!;
        Assert.Equal(new Vector2(w.spawnX, w.spawnY + StreamingHarness.FeetOffset), h.Centre);
        h.Walk(Vector2.Zero, 0.2f);
        Assert.Equal(h.Game.targetZoom, h.Game.cam!.OrthographicSize);
        return h;
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1000)]
    [InlineData(1200, 700)]
    [InlineData(1600, 1000)]
    [InlineData(2560, 1440)]
    public void At_the_spawn_the_place_label_reads_whole_and_no_label_is_cut_by_the_window(int width, int height)
    {
        using var h = EnterAtSpawn();
        var view = h.Game.cam!.VisibleWorld(width, height);
        var labels = Labels(h);

        var place = Assert.Single(labels, l => l.text == SpawnPlace);
        Assert.True(Inside(place.box, view), $"{SpawnPlace} at {place.box} is cut by the view {view}");
        // Not on the figure that just appeared, nor on its name tag above it.
        var figure = new RectF(h.Centre.X - 0.6f, h.Centre.Y - 0.6f, 1.2f, 1.7f);
        Assert.False(Overlaps(place.box, figure), $"{SpawnPlace} at {place.box} lies on the figure {figure}");

        foreach (var (text, box) in labels.Where(l => Overlaps(l.box, view)))
            Assert.True(Inside(box, view), $"{text} at {box} is cut by the view {view}");
    }

    /// <summary>
    /// The spawn view in a real window, kept in artifacts/map: the place label's letters are drawn
    /// inside its box, and the joystick does not cover them.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1600, 1000)]
    public void The_spawn_view_shows_the_place_label_clear_of_the_joystick(int width, int height)
    {
        Assert.Null(TestDisplay.UnavailableReason);
        var window = RaylibRenderer.TryOpen(width, height) ?? throw new InvalidOperationException("Kein Fenster");
        using var h = EnterAtSpawn(window);
        var cam = h.Game.cam!;
        var (_, box) = Assert.Single(Labels(h), l => l.text == SpawnPlace);
        var a = cam.WorldToScreen(new Vector2(box.X, box.YMax), width, height);
        var b = cam.WorldToScreen(new Vector2(box.XMax, box.Y), width, height);
        var onScreen = new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);

        string dir = Path.Combine(TestDisplay.RepoRoot ?? Path.GetTempPath(), "artifacts", "map");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, $"spawn_{width}x{height}.png");
        Assert.True(h.Loop.Renderer.SaveScreenshot(path), "Bildschirmfoto ließ sich nicht speichern");
        var shot = PngFile.Load(path, FilterMode.Point, out var failure) ?? throw new InvalidOperationException(failure);

        // Portrait and wider windows scale the interface by the height, so the joystick keeps its
        // height above the bottom edge there and must clear the label.
        if (width * 1920 >= height * 1080)
        {
            var stick = h.Game.Screens.Joystick!.RectTransform.ScreenRect;
            Assert.False(Overlaps(onScreen, stick), $"{SpawnPlace} at {onScreen} lies under the joystick {stick}");
        }

        // The letters: cream pixels in the box (rows of the picture count from the bottom).
        var cream = GameBootstrap.LabelColor.ToColor32();
        int letters = 0;
        for (int y = (int)onScreen.Y; y < (int)onScreen.YMax; y++)
            for (int x = (int)onScreen.X; x < (int)onScreen.XMax; x++)
            {
                var p = shot.GetPixel(x, shot.Height - 1 - y);
                if (Math.Abs(p.R - cream.R) <= 20 && Math.Abs(p.G - cream.G) <= 20 && Math.Abs(p.B - cream.B) <= 20) letters++;
            }
        Assert.True(letters > onScreen.Width * onScreen.Height / 20, $"{SpawnPlace}: only {letters} letter pixels in {onScreen}");
    }
}

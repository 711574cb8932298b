namespace Korvandel.Engine.Tests.Window;

/// <summary>Choosing a renderer, mapping keys, and the window's idea of where world points land.</summary>
[Collection("Loop")]
public class RendererChoiceTests
{
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, ":99", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)] // Windows and macOS always have a desktop
    public void DisplayIsThereOnlyWithAnXOrWaylandServer(bool unixDesktop, string? display, string? wayland, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, Renderers.HasDisplay(unixDesktop, n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void BatchModeNeverOpensAWindow()
    {
        using var r = Renderers.Create(headlessRequested: true);
        Assert.IsType<HeadlessRenderer>(r);
        Assert.Equal((540, 960), (r.Width, r.Height));
    }

    [Fact]
    public void EveryGameKeyHasItsOwnWindowKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = RaylibKeys.All.ToDictionary(p => p.Key, p => p.Raylib);
        Assert.Equal(keys.OrderBy(k => k), mapped.Keys.OrderBy(k => k));
        Assert.Equal(mapped.Count, mapped.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 5f)]
    [InlineData(1280, 720, 3.5f, -12.25f, 7.5f)]
    [InlineData(333, 1001, -40f, 2f, 2.5f)]
    public void WorldMappingAgreesWithTheCamera(int width, int height, float cx, float cy, float half)
    {
        // Clicks go through Camera.ScreenToWorld; if drawing used another mapping, taps would miss.
        using var loop = new GameLoop();
        var cam = new GameObject("Cam") { Position = new Vector2(cx, cy) }.AddComponent<Camera>();
        cam.OrthographicSize = half;
        var map = SpaceToPixels.World(new Vector2(cx, cy), half, width, height);
        foreach (var p in new[] { new Vector2(cx, cy), new Vector2(cx - 1.5f, cy + 2.25f), new Vector2(cx + 3f, cy - 0.5f) })
        {
            var expected = cam.WorldToScreen(p, width, height);
            var actual = map.Map(p);
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{p}: Kamera {expected}, Zeichnung {actual}");
        }
    }

    [Theory]
    [InlineData(10.2f, 20.6f, 30.5f, 40.4f, 10, 21, 31, 40)]   // edges round to the nearest pixel
    [InlineData(-50f, -5f, 100f, 30f, 0, 0, 50, 25)]           // cut to the window
    [InlineData(600f, 100f, 10f, 10f, 540, 100, 0, 10)]        // wholly outside: empty
    public void ScreenClipsBecomeWholeWindowPixels(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var r = SpaceToPixels.Identity.MapClip(new RectF(x, y, w, h)).ClampTo(540, 960);
        Assert.Equal(new PixelRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void WorldClipsTurnUpsideDown()
    {
        // World y grows upwards: a clip's top edge in pixels comes from its YMax.
        var map = SpaceToPixels.World(Vector2.Zero, 5f, 540, 960); // 96 px per unit
        var r = map.MapClip(new RectF(-1f, 1f, 2f, 1f));
        Assert.Equal(new PixelRect(270 - 96, 480 - 192, 192, 96), r);
    }

    [WindowFact]
    public void AWindowThatCannotOpenFallsBackToHeadless()
    {
        // DISPLAY names a server that is not there (a stale login shell, a stopped Xvfb).
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level != LogLevel.Info) warnings.Add(line); }
        Log.Written += Listen;
        TestDisplay.SetEnvironment("DISPLAY", ":4711");
        try
        {
            using var r = Renderers.Create(headlessRequested: false);
            Assert.IsType<HeadlessRenderer>(r);
            Assert.Contains(warnings, w => w.StartsWith("Grafik: "));
        }
        finally
        {
            Log.Written -= Listen;
            TestDisplay.SetEnvironment("DISPLAY", display);
        }
        // The next window still opens.
        using var window = RaylibRenderer.TryOpen();
        Assert.NotNull(window);
    }
}

using Korvandel.Engine.Content;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// The game's own map in a real window: the city square with the bar, a spot in each wild ring
/// and a zone banner, each checked for what must be on screen. The PNGs stay in artifacts/map.
/// </summary>
[Collection("Display")]
public sealed class MapScreenshotTests
{
    static string Folder
    {
        get
        {
            string dir = Path.Combine(TestDisplay.RepoRoot ?? Path.GetTempPath(), "artifacts", "map");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    static Texture Save(StreamingHarness h, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        Assert.True(h.Loop.Renderer.SaveScreenshot(path), "Bildschirmfoto " + name + " ließ sich nicht speichern");
        return PngFile.Load(path, FilterMode.Point, out var failure) ?? throw new InvalidOperationException(failure);
    }

    /// <summary>Distinct colours among a sample of the picture: a map shows many, a bare background one.</summary>
    static int Colours(Texture shot, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<Color32>();
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3) seen.Add(shot.GetPixel(x, y));
        return seen.Count;
    }

    static int Count(Texture shot, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Moves the figure and lets the stream loop bring its 3 × 3 block in.</summary>
    static void GoTo(StreamingHarness h, Vector2 centre, float settle)
    {
        h.Body!.Teleport(centre);
        var w = h.Game.world!;
        var feet = centre - new Vector2(0, StreamingHarness.FeetOffset);
        int c = h.Game.ChunkIndexAt(feet);
        int cx = c % w.chunks, cy = c / w.chunks;
        Assert.True(h.StandUntil(() => h.Game.streamCentre == (cx, cy) && h.Game.loadedChunks.ContainsKey(c)));
        h.Walk(Vector2.Zero, settle);
    }

    [Fact]
    public void City_square_rings_and_banner_on_screen()
    {
        Assert.Null(TestDisplay.UnavailableReason);
        var window = RaylibRenderer.TryOpen(540, 960) ?? throw new InvalidOperationException("Kein Fenster");
        using var h = new StreamingHarness(fixture: false, renderer: window);
        h.Enter();
        Assert.True(h.Game.WorldLoaded);
        var cam = h.Game.cam!;
        cam.OrthographicSize = 7f;

        // The city square in front of the bar; its label floats above the roof.
        var bar = h.Game.loadedChunks.Values.SelectMany(c => c.root.Children).Single(o => o.Find("Label")?.GetComponent<WorldText>()?.Text == "Bar");
        GoTo(h, bar.Position + new Vector2(1.5f, -1.5f), settle: 0.3f);
        var city = Save(h, "city_square_bar");
        Assert.True(Colours(city, 0, 0, city.Width, city.Height) > 40, "city square looks bare");
        // The label's cream letters float in the top third, above the roof.
        Assert.True(Count(city, 0, city.Height * 2 / 3, city.Width, city.Height, p => Near(p, GameBootstrap.LabelColor.ToColor32(), 20)) > 150,
            "no label above the bar");
        // No chunk left bare: nowhere does the camera's background show through.
        Assert.Equal(0, Count(city, 0, 0, city.Width, city.Height, p => Near(p, h.Game.cam!.BackgroundColor.ToColor32(), 2)));
        Assert.Empty(watchBanner(h));

        // Out into the first ring: the banner comes up with the zone's name.
        Vector2[] rings = [new(110f, -10f), new(205f, 20f), new(-20f, -300f)];
        GoTo(h, rings[0], settle: 1.2f);
        Assert.Equal(1, h.Game.Screens.Zones.currentZone);
        Assert.StartsWith("Grüne Wiesen", h.Game.Screens.Zones.zoneBanner!.Text);
        Assert.Equal(1f, h.Game.Screens.Zones.zoneBanner.Color.A);
        var banner = Save(h, "zone_banner");
        // The banner's band (top of the screen, below the inset) carries bright letters.
        int bright = Count(banner, 60, banner.Height - 230, banner.Width - 60, banner.Height - 110, p => Near(p, ZoneWatch.BannerColor.ToColor32(), 20));
        Assert.True(bright > 400, "banner text not found: " + bright + " bright pixels");

        for (int z = 1; z <= 3; z++)
        {
            GoTo(h, rings[z - 1], settle: 5f);   // the banner has faded again
            Assert.Equal(z, h.Game.Screens.Zones.currentZone);
            Assert.Equal(0f, h.Game.Screens.Zones.zoneBanner.Color.A);
            var shot = Save(h, "ring_" + z);
            Assert.True(Colours(shot, 0, 0, shot.Width, shot.Height) > 40, "ring " + z + " looks bare");
        }
    }

    static IEnumerable<string> watchBanner(StreamingHarness h) =>
        h.Game.Screens.Zones.zoneBanner is { } b && b.Color.A > 0 ? new[] { b.Text } : Array.Empty<string>();
}

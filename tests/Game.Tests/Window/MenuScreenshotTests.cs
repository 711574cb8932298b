using Korvandel.Game.Tests.Menu;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The real program in a real window: its screenshot of the login menu after 20 frames, on a
/// first start and with a remembered login, with pixels sampled where the layout puts the card,
/// the fields and the buttons. The PNGs stay in artifacts/menu.
/// </summary>
public class MenuScreenshotTests
{
    /// <summary>A screenshot, read in reference units of the 1080 × 1920 layout around the screen centre.</summary>
    sealed class Shot
    {
        readonly Texture image;
        readonly float scale;

        public Shot(Texture image)
        {
            this.image = image;
            // The layer scales with width and height matched half and half, as the canvas does; in a
            // window wider than 9:16 (landscape) by the height alone.
            scale = image.Width * 1920L > image.Height * 1080L ? image.Height / 1920f
                : MathF.Exp(0.5f * MathF.Log(image.Width / 1080f) + 0.5f * MathF.Log(image.Height / 1920f));
        }

        /// <summary>The pixel at a layout point (x right, y up from the centre).</summary>
        public Color32 At(float x, float y)
        {
            int px = (int)(image.Width / 2f + x * scale), py = (int)(image.Height / 2f + y * scale);
            return image.GetPixel(Math.Clamp(px, 0, image.Width - 1), Math.Clamp(py, 0, image.Height - 1)); // rows count from the bottom
        }

        /// <summary>The pixels along a row of the layout between two x values.</summary>
        public IEnumerable<Color32> Row(float y, float fromX, float toX)
        {
            for (float x = fromX; x <= toX; x += 1f / scale) yield return At(x, y);
        }
    }

    static readonly Color32 Grass = new Color(0.3f, 0.62f, 0.28f, 1).ToColor32();

    static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    static bool FieldWhite(Color32 c) => Math.Min(c.R, Math.Min(c.G, c.B)) >= 190;
    static bool Dark(Color32 c) => Math.Max(c.R, Math.Max(c.G, c.B)) <= 110;
    static bool White(Color32 c) => Math.Min(c.R, Math.Min(c.G, c.B)) >= 225;

    /// <summary>The login menu after 20 frames of the real program with this home (a fresh one when null).</summary>
    static Shot Screenshot(string name, string? home = null) => new(ProgramScreenshot.Take("menu", name, frames: 20, home));

    static void AssertCardAroundThePage(Shot shot)
    {
        // The card spans −460…460 and −460…500; its glass rim is lit, its inside barely tinted.
        static bool Rim(Color32 c) => c.R >= Grass.R + 15 && c.B >= Grass.B + 15;
        foreach (var (inside, outside) in new[] { (new Vector2(-457, 20), new Vector2(-467, 20)), (new Vector2(457, 20), new Vector2(467, 20)),
                                                  (new Vector2(0, 496), new Vector2(0, 506)), (new Vector2(0, -456), new Vector2(0, -466)) })
        {
            Assert.True(Rim(shot.At(inside.X, inside.Y)), "Kartenrand bei " + inside + ": " + shot.At(inside.X, inside.Y));
            Assert.True(Near(shot.At(outside.X, outside.Y), Grass, 2), "neben der Karte bei " + outside + ": " + shot.At(outside.X, outside.Y));
        }
        var inner = shot.At(-420, 20);
        Assert.True(inner.R > Grass.R && inner.B > Grass.B && !Rim(inner), "in der Karte: " + inner);
        Assert.True(Near(shot.At(0, -800), Grass, 2), "unter dem Menü: " + shot.At(0, -800));
        Assert.Contains(shot.Row(640, -450, 450), White); // the title
        Assert.Contains(shot.Row(-650, -300, 300), White); // the local-play link under the card
    }

    [WindowFact]
    public void FirstStartShowsTheRegistrationPage() => AssertRegistrationPage(Screenshot("menu-first-start"));

    /// <summary>The same page in the windows of a desktop, fullscreen included, laid out for each.</summary>
    [WindowTheory]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
    public void FirstStartShowsTheRegistrationPageInEveryWindow(int width, int height)
    {
        var image = ProgramScreenshot.Take("menu", $"menu-first-start-{width}x{height}", frames: 20, options: new[] { "-window", $"{width}x{height}" });
        Assert.Equal((width, height), (image.Width, image.Height));
        AssertRegistrationPage(image);
    }

    /// <summary>A start that remembers fullscreen, on a 1920 × 1080 screen of its own: the menu fills the whole screen.</summary>
    [WindowFact]
    public void AFullscreenStartShowsTheRegistrationPageOverTheWholeScreen()
    {
        using var screen = SizedScreen.Start(1920, 1080);
        string home = Directory.CreateTempSubdirectory("kv-menu-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(home, "config"));
            File.WriteAllText(Path.Combine(home, "config", "prefs.json"),
                """{ "windowX": 200, "windowY": 100, "windowWidth": 1000, "windowHeight": 700, "windowFullscreen": 1 }""");
            var image = ProgramScreenshot.Take("menu", "menu-fullscreen-1920x1080", frames: 20, home, screen: screen);
            Assert.Equal((1920, 1080), (image.Width, image.Height));
            AssertRegistrationPage(image);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    /// <summary>What a first start shows: the card with three empty fields and the blue registration button.</summary>
    internal static void AssertRegistrationPage(Texture image) => AssertRegistrationPage(new Shot(image));

    static void AssertRegistrationPage(Shot shot)
    {
        AssertCardAroundThePage(shot);
        // Three fields at 260, 120 and −20 (card at 20), their right ends free of text.
        foreach (float y in new[] { 260f, 120f, -20f })
            Assert.True(FieldWhite(shot.At(330, y)), "Feld bei " + y + ": " + shot.At(330, y));
        Assert.False(FieldWhite(shot.At(330, 190)), "zwischen den Feldern: " + shot.At(330, 190));
        // The blue registration button at −270.
        var button = shot.At(-330, -270);
        Assert.True(button.B >= button.R + 40 && button.B >= Grass.B + 40, "Knopf: " + button);
        Assert.Contains(shot.Row(-270, -200, 200), White); // its label
    }

    [WindowFact]
    public void RememberedLoginShowsTheLoginPageWithNameAndMaskedPassword()
    {
        string home = MenuClient.HomeRemembering("Mira", "geheim1");
        try
        {
            var shot = Screenshot("menu-remembered-login", home);
            AssertCardAroundThePage(shot);
            // Two fields at 240 and 90, the name and the bullets dark on their left.
            foreach (float y in new[] { 240f, 90f })
                Assert.True(FieldWhite(shot.At(330, y)), "Feld bei " + y + ": " + shot.At(330, y));
            Assert.Contains(shot.Row(240, -360, -240), Dark);
            Assert.Contains(shot.Row(90, -360, -100), Dark);
            Assert.DoesNotContain(shot.Row(90, 0, 360), Dark); // eleven bullets end before the middle
            Assert.False(FieldWhite(shot.At(330, -20)), "kein drittes Feld: " + shot.At(330, -20));
            // The green login button at −180.
            var button = shot.At(-330, -180);
            Assert.True(button.G >= button.R + 40 && button.G >= button.B + 40, "Knopf: " + button);
            Assert.Contains(shot.Row(-180, -200, 200), White);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}

namespace Korvandel.Engine.Tests.Window;

/// <summary>Where the game's window opens: fitted on a first start, where it was on later ones, centred when that is off every screen.</summary>
public class WindowPlacementTests
{
    // A landscape screen on the left and a portrait one to its right, tops aligned.
    static readonly ScreenArea Left = new(0, 0, 1600, 900), Right = new(1600, 0, 1080, 1920);
    static readonly ScreenArea[] Both = { Left, Right };

    [Theory]
    // The game's 9:16 turned to the screen's orientation, as large as fits in 90 % of the screen, centred.
    [InlineData(1600, 900, 80, 45, 1440, 810)]
    [InlineData(1280, 720, 64, 36, 1152, 648)]
    [InlineData(1920, 1200, 96, 114, 1728, 972)]   // 16:10 is bounded by its width
    [InlineData(2560, 1080, 416, 54, 1728, 972)]   // 21:9 by its height
    [InlineData(720, 1280, 36, 64, 648, 1152)]     // portrait
    [InlineData(1080, 1920, 54, 96, 972, 1728)]
    public void AFirstWindowFitsItsScreenInThatScreensOrientation(int screenW, int screenH, int x, int y, int w, int h)
    {
        var place = WindowPlacement.Choose(null, new[] { new ScreenArea(0, 0, screenW, screenH) }, new ScreenArea(0, 0, screenW, screenH));
        Assert.Equal(new WindowPlace(x, y, w, h), place);
        Assert.True(w <= 0.9f * screenW && h <= 0.9f * screenH, "höchstens 90 % des Bildschirms");
        Assert.Equal(screenW > screenH, w > h);
    }

    public static TheoryData<string, WindowPlace, WindowPlace> Remembered => new()
    {
        { "wo es war", new(200, 100, 1000, 700), new(200, 100, 1000, 700) },
        { "Vollbild bleibt Vollbild", new(200, 100, 1000, 700, true), new(200, 100, 1000, 700, true) },
        { "auf dem zweiten Bildschirm", new(1700, 400, 800, 1200), new(1700, 400, 800, 1200) },
        { "halb über beide", new(1200, 50, 900, 600), new(1200, 50, 900, 600) },
        { "am rechten Rand, die Titelzeile noch greifbar", new(1500, 1850, 400, 300), new(1500, 1850, 400, 300) },
        { "größer als sein Bildschirm: verkleinert und zurückgeschoben", new(100, 50, 2000, 1000), new(0, 0, 1600, 900) },
        { "neben allen Bildschirmen: mittig", new(5000, 3000, 800, 600), new(400, 150, 800, 600) },
        { "Oberkante über dem Bildschirm: mittig", new(300, -200, 800, 600), new(400, 150, 800, 600) },
        { "nur ein Streifen links sichtbar: mittig", new(-750, 100, 800, 600), new(400, 150, 800, 600) },
        { "unter dem Bildschirm, mittig und Vollbild", new(100, 950, 800, 600, true), new(400, 150, 800, 600, true) },
        { "mittig und höchstens so groß wie der Bildschirm", new(-3000, 0, 2400, 1400), new(0, 0, 1600, 900) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedWindowOpensWhereItWasWhileAScreenShowsItsTopEdge(string what, WindowPlace remembered, WindowPlace expected)
    {
        Assert.True(expected == WindowPlacement.Choose(remembered, Both, Left), what + ": " + WindowPlacement.Choose(remembered, Both, Left));
    }
}

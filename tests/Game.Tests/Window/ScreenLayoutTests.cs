using System.Numerics;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Tests.Accounts;
using Korvandel.Game.Tests.Client;
using Korvandel.TestSupport;
using Xunit;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// Every screen of the game in portrait, square and landscape windows: each part a player needs
/// lies inside the window, is drawn where the layout puts it, and covers neither another part
/// nor the figure. Screens join the table as the game gets them; the PNGs stay in
/// artifacts/layout as SCREEN-WxH.png.
/// </summary>
[Collection("Display")]
public class ScreenLayoutTests
{
    /// <summary>A screen: how to get there from the one before, and its parts (paths below "Canvas").</summary>
    sealed record Screen(string Name, Action<GameHarness> Open, string[] Parts, bool OverWorld = false);

    static readonly string[] Hud =
    {
        "HUD/JoystickBase", "HUD/ZoomIn", "HUD/ZoomOut", "HUD/InventoryButton", "HUD/HealthBar", "HUD/XpBar", "HUD/LevelBadge", "HUD/Radar",
        "HUD/ChatButton", "HUD/WhoButton",
    };

    static readonly Screen[] Screens =
    {
        new("menu-register", _ => { }, new[] { "Menu/Title", "Menu/Subtitle", "Menu/Card", "Menu/Link" }),
        new("menu-login", g => g.Game.ShowMenuPage(false), new[] { "Menu/Title", "Menu/Subtitle", "Menu/Card", "Menu/Link" }),
        new("world", EnterWorld, Hud, OverWorld: true),
        // The administrator's sheet over the world: health, experience and level stay in view above it.
        new("admin", OpenAdmin, new[] { "HUD/HealthBar", "HUD/XpBar", "HUD/LevelBadge", "Admin/AdminPanel" }),
        new("connection-lost", g => { g.Game.ToggleAdmin(); g.Game.connectionLost!.Show("Server nicht erreichbar (127.0.0.1:7777)"); }, new[] { "ConnectionLost/Card" }),
    };

    /// <summary>Hosts and waits until the map around the figure is drawn whole: its grounds arrive and go up over frames.</summary>
    static void EnterWorld(GameHarness g)
    {
        g.StartHost("Hanna");
        Assert.True(g.StepUntil(() => g.Game.WorldLoaded && g.Game.loadedChunks.Values.All(c => c.built)
            && ((RaylibRenderer)g.Loop.Renderer).UploadingCount == 0, 30), "die Karte um die Figur wurde nicht fertig");
    }

    static void OpenAdmin(GameHarness g)
    {
        Assert.True(g.StepUntil(() => g.Game.Admin.adminAllowed, 10));
        g.Game.ToggleAdmin();
        // Like the inventory: at most 1000 units wide, centred, in a landscape window.
        g.Step();
        var sheet = g.Find("Canvas/Admin/AdminPanel")!.GetComponent<RectTransform>()!.ScreenRect;
        float scale = g.Game.canvasComp!.ScaleFactor, width = g.Loop.Renderer.Width;
        Assert.True(sheet.Width <= 1000 * scale + 1, $"Admin-Panel {sheet.Width} Pixel breit");
        Assert.Equal(width / 2, sheet.Center.X, 0);
    }

    [WindowTheory]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(1600, 1000)]
    [InlineData(2560, 1440)]
    public void Every_screen_fits_the_window_without_covering_itself_or_the_figure(int width, int height)
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim");
        var window = RaylibRenderer.TryOpen(width, height);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        var probe = new LayoutProbe(game);
        Assert.Equal((width, height), (probe.Width, probe.Height));
        // Wider than 9:16 the layer is scaled by the height: the portrait layout keeps its heights.
        float expectedScale = width * 1920 > height * 1080 ? height / 1920f : MathF.Sqrt(width / 1080f * height / 1920f);
        Assert.Equal(expectedScale, probe.Scale, 4);

        foreach (var screen in Screens)
        {
            screen.Open(game);
            game.Step(screen.OverWorld ? 30 : 3);
            probe.Still();
            probe.Save("layout", $"{screen.Name}-{width}x{height}");

            var rects = new List<(string name, RectF rect)>();
            foreach (string path in screen.Parts)
            {
                var part = game.Find("Canvas/" + path) ?? throw new Xunit.Sdk.XunitException("fehlt: " + path);
                var rect = part.GetComponent<RectTransform>()!.ScreenRect;
                probe.AssertInWindow($"{screen.Name}: {path}", rect);
                // What it draws, shadows included, must not reach into what another part draws.
                rects.Add((path, probe.AssertDrawnInPlace($"{screen.Name}: {path}", part, probe.Region(part))));
            }
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(LayoutProbe.Overlap(rects[i].rect, rects[j].rect), $"{screen.Name}: {rects[i].name} überdeckt {rects[j].name}");

            if (!screen.OverWorld) continue;
            var figure = FigureRect(game, probe);
            probe.AssertInWindow(screen.Name + ": Figur", figure);
            figure = probe.AssertDrawnInPlace(screen.Name + ": Figur", on => game.Game.playerSr!.Enabled = on, figure, minShare: 0.15f);
            foreach (var (name, rect) in rects)
                Assert.False(LayoutProbe.Overlap(rect, figure), $"{screen.Name}: {name} liegt auf der Figur");
        }
    }

    /// <summary>The figure's sprite (1.2 units square around its centre) in window pixels.</summary>
    static RectF FigureRect(GameHarness game, LayoutProbe probe)
    {
        var cam = game.Game.cam!;
        var half = new Vector2(GameBootstrap.PlayerScale / 2);
        var a = cam.WorldToScreen(game.Figure - half, probe.Width, probe.Height);
        var b = cam.WorldToScreen(game.Figure + half, probe.Width, probe.Height);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}

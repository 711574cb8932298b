using Korvandel.Game.Monsters;
using Korvandel.Game.Tests.Monsters;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// Every screen of the game in portrait, square and landscape windows: each part a player needs
/// lies inside the window, is drawn where the layout puts it, and covers neither another part
/// nor the figure, and the figure's name tag touches none of them. Screens join the table as the
/// game gets them; the PNGs stay in artifacts/layout as SCREEN-WxH.png.
/// </summary>
[Collection("Display")]
public class ScreenLayoutTests
{
    /// <summary>A screen: how to get there from the one before, its parts (paths below "Canvas") and what else it must show.</summary>
    sealed record Screen(string Name, Action<GameHarness> Open, string[] Parts, bool OverWorld = false, Action<GameHarness, LayoutProbe>? Shows = null);

    static readonly string[] Hud =
    {
        "HUD/JoystickBase", "HUD/ZoomIn", "HUD/ZoomOut", "HUD/InventoryButton", "HUD/HealthBar", "HUD/XpBar", "HUD/LevelBadge", "HUD/Radar",
        "HUD/ChatButton", "HUD/WhoButton",
    };

    static readonly Screen[] Screens =
    {
        new("menu-register", _ => { }, new[] { "Menu/Title", "Menu/Subtitle", "Menu/Card", "Menu/Link" }),
        new("menu-login", g => g.Game.ShowMenuPage(false), new[] { "Menu/Title", "Menu/Subtitle", "Menu/Card", "Menu/Link" }),
        new("world", StartWorld, Hud, OverWorld: true),
        // A fight on the meadow, held still: the figure at a pack, damage numbers over it.
        new("fight", StartFight, Hud, OverWorld: true, Shows: DamageNumbersDrawn),
        // The administrator's sheet over the world: health, experience and level stay in view above it.
        new("admin", OpenAdmin, new[] { "HUD/HealthBar", "HUD/XpBar", "HUD/LevelBadge", "Admin/AdminPanel" }),
        new("connection-lost", g => { g.Game.ToggleAdmin(); g.Game.Screens.ConnectionLost!.Show("Server nicht erreichbar (127.0.0.1:7777)"); }, new[] { "ConnectionLost/Card" }),
    };

    static void StartWorld(GameHarness game)
    {
        game.StartHost("Hanna");
        Assert.True(game.StepUntil(() => new LayoutProbe(game).WorldShown, 30), "die Karte steht nicht");
    }

    static void StartFight(GameHarness game)
    {
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.LocalNet?.Account != null && g.world != null, 20));
        // The monsters stand and take the hits; the figure's automatic attack does the rest.
        g.MobsPassive = true;
        var feet = Monsters.MeadowBand.Feet(g.world!);
        g.Teleport(feet + new Vector2(0, GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => new LayoutProbe(game).WorldShown, 30), "die Wiese steht nicht");
        var kind = MobDb.All()[0];
        for (int i = 0; i < 3; i++)
            Assert.NotNull(Mob.Spawn(g.Server, kind, 30, feet + new Vector2(-1.2f + 1.2f * i, i == 1 ? -1.3f : -0.9f)));
        Assert.True(game.StepUntil(() => game.Loop.Scene.FindAll<FloatText>().Any(t => t.tm!.Text.All(char.IsDigit)), 15), "keine Schadenszahl");
        // Held still: no game time passes, and no further attack starts, until the picture no longer changes.
        g.ClientWorld.Figure.LastAttack = float.MaxValue;
        game.Loop.Clock.TimeScale = 0;
        var window = (RaylibRenderer)game.Loop.Renderer;
        Color32[]? last = null;
        Assert.True(game.StepUntil(() =>
        {
            var now = window.UploadingCount == 0 ? window.ReadScreen(out _, out _) : null;
            bool still = now != null && last != null && now.AsSpan().SequenceEqual(last);
            last = now;
            return still;
        }, 20), "das Bild kommt nicht zur Ruhe");
    }

    /// <summary>Every damage number of the fight is drawn where it floats.</summary>
    static void DamageNumbersDrawn(GameHarness game, LayoutProbe probe)
    {
        var numbers = game.Loop.Scene.FindAll<FloatText>().Where(t => t.tm!.Text.All(char.IsDigit)).ToList();
        Assert.NotEmpty(numbers);
        foreach (var n in numbers)
            probe.AssertDrawnInPlace("Schadenszahl " + n.tm!.Text, on => n.tm.Enabled = on, probe.WorldBox(n.GameObject.Position, new Vector2(0.8f, 0.4f)), minShare: 0.01f);
    }

    static void OpenAdmin(GameHarness g)
    {
        // The fight before ends: time runs again.
        g.Loop.Clock.TimeScale = 1;
        Assert.True(g.StepUntil(() => new LayoutProbe(g).WorldShown, 30), "die Karte steht nicht");
        Assert.True(g.StepUntil(() => g.Game.Screens.Admin.adminAllowed, 10));
        g.Game.ToggleAdmin();
        // Like the inventory: at most 1000 units wide, centred, in a landscape window.
        g.Step();
        var sheet = g.Find("Canvas/Admin/AdminPanel")!.GetComponent<RectTransform>()!.ScreenRect;
        float scale = g.Game.ui.canvasComp!.ScaleFactor, width = g.Loop.Renderer.Width;
        Assert.True(sheet.Width <= 1000 * scale + 1, $"Admin-Panel {sheet.Width} Pixel breit");
        Assert.Equal(width / 2, sheet.Center.X, 0);
    }

    [WindowTheory]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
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

            screen.Shows?.Invoke(game, probe);
            if (!screen.OverWorld) continue;
            var figure = FigureRect(game, probe);
            probe.AssertInWindow(screen.Name + ": Figur", figure);
            figure = probe.AssertDrawnInPlace(screen.Name + ": Figur", on => game.Game.ClientWorld.Figure.Sprite!.Enabled = on, figure, minShare: 0.15f);
            foreach (var (name, rect) in rects)
                Assert.False(LayoutProbe.Overlap(rect, figure), $"{screen.Name}: {name} liegt auf der Figur");
            // The figure's name tag, whole in the window, touches none of the display's parts, the radar above all.
            var tag = probe.AssertDrawnInPlace(screen.Name + ": Namensschild", on => game.Game.ClientWorld.Figure.NameTag!.Enabled = on, new RectF(0, 0, width, height), minShare: 0.0003f);
            Assert.True(tag.X >= 1 && tag.XMax <= width - 1, $"{screen.Name}: Namensschild {tag} reicht an den Fensterrand");
            foreach (var (name, rect) in rects)
                Assert.False(LayoutProbe.Overlap(rect, tag), $"{screen.Name}: {name} berührt das Namensschild {tag}");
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

using Korvandel.Game.Tests.Presence;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// The game in a real window (Xvfb when there is no screen): a host entered as the menu would,
/// saved as screenshots under artifacts/window and checked where the layout puts its elements.
/// </summary>
[Collection("Display")]
public class GameScreenshotTests
{
    static Color32 Background => new Color(0.3f, 0.62f, 0.28f, 1).ToColor32();

    static bool IsBackground(Color32 c) =>
        Math.Abs(c.R - Background.R) < 6 && Math.Abs(c.G - Background.G) < 6 && Math.Abs(c.B - Background.B) < 6;

    static Color32 At(Color32[] pixels, int width, Vector2 p) => pixels[(int)p.Y * width + (int)p.X];

    [WindowFact]
    public void Game_after_entering_shows_figure_name_tag_controls_bars_and_radar()
    {
        using var host = new WindowHost(a => { a.level = 7; a.xp = 14; a.hp = 120; });
        var game = host.Harness;
        int port = host.Port;
        // Bert starts out of sight, on the radar: the server takes his place from his account.
        host.Folder.Register("Bert", "geheim", a => { a.level = 12; a.hasPos = true; a.x = 9; a.y = 14; });
        using var bert = new PresenceBot(port, "Bert");
        Assert.True(game.StepUntil(() => bert.Ready, 15, bert.Step));
        bert.Walk(new Vector2(9, 14));
        var g = game.Game;
        Assert.True(game.StepUntil(() => PlayerDot(g) != null && Math.Abs(g.ClientWorld.Stats.ShownHealth - g.ClientWorld.Stats.Health) < 0.01f && GroundsDrawn(game), 15, bert.Step));

        var probe = new LayoutProbe(game);
        probe.Save("window", "game-entered");

        // Each part of the display is drawn, all of it where the layout puts it.
        foreach (var element in new[] { "JoystickBase", "JoystickBase/Knob", "ZoomIn", "ZoomOut", "InventoryButton", "HealthBar", "HealthBar/Fill", "XpBar", "LevelBadge", "Radar" })
        {
            var part = game.Find("Canvas/HUD/" + element)!;
            probe.AssertDrawnInPlace(element, part, probe.Region(part));
        }
        // A full bar is green.
        var fill = game.Get<RectTransform>("Canvas/HUD/HealthBar/Fill").ScreenCenter;
        var c = probe.Read()[(int)fill.Y * probe.Width + (int)fill.X];
        Assert.True(c.G > c.R + 40 && c.G > c.B + 40, "Lebensbalken " + c);
        // Bert is a player dot on the radar.
        var dot = PlayerDot(g)!;
        probe.AssertDrawnInPlace("Radarpunkt", dot.GameObject, probe.Region(dot.GameObject, margin: 2), minShare: 0.3f);

        // The figure stands at the screen centre, its bar and name tag above it.
        var figure = probe.WorldBox(game.Figure, new Vector2(0.6f));
        Assert.True(figure.Contains(new Vector2(probe.Width / 2f, probe.Height / 2f)), "Figur nicht in der Mitte: " + figure);
        probe.AssertDrawnInPlace("Figur", on => g.ClientWorld.Figure.Sprite!.Enabled = on, figure, minShare: 0.15f);
        // Both are placed from the figure, not from where they are: the bar's centre 0.6 × 1.2 and
        // the tag's foot 0.75 × 1.2 world units above the figure's centre (its head ends at 0.6).
        probe.AssertDrawnInPlace("Lebensbalken über der Figur", on => g.ClientWorld.Figure.TagsShown = on,
            probe.WorldBox(game.Figure + new Vector2(0, 0.72f), new Vector2(0.5f, 0.12f)), minShare: 0.3f);
        probe.AssertDrawnInPlace("Namensschild über dem Kopf", on => g.ClientWorld.Figure.NameTag!.Enabled = on,
            probe.WorldBox(game.Figure + new Vector2(0, 0.9f + 0.25f), new Vector2(1.6f, 0.3f)));
    }

    /// <summary>The radar dot drawn in the players' colour, once a pass has placed one.</summary>
    /// <summary>
    /// Every chunk around stands whole and no big texture (a ground) is still going up to the GPU
    /// in bands, so the picture holds still between two frames.
    /// </summary>
    static bool GroundsDrawn(GameHarness game) =>
        game.Game.loadedChunks.Values.All(c => c.built) && ((RaylibRenderer)game.Loop.Renderer).UploadingCount == 0;

    static Image? PlayerDot(GameBootstrap g) =>
        g.Screens.Radar.radarDots.FirstOrDefault(d => d.Enabled && d.Color.B > 0.9f && d.Color.R < 0.5f);

    /// <summary>
    /// Hanna and Bert on the real server, once through Hanna's game and once through Bert's (the
    /// other is a network bot standing at its saved place each time), side by side in one image.
    /// </summary>
    [WindowFact]
    public void Two_clients_see_each_other()
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim", a => { a.level = 7; a.xp = 14; a.hasPos = true; a.x = 0.9f; a.y = -0.4f; });
        folder.Register("Bert", "geheim", a => { a.level = 12; a.xp = 30; a.hp = 150; a.hasPos = true; a.x = -0.9f; a.y = 0.4f; });
        using var server = new ServerProcess(folder.Dir);

        var hannaView = ViewOf(server, "Hanna", PlayerMotion.Left, "Bert", PlayerMotion.Right, out int w, out int h);
        var bertView = ViewOf(server, "Bert", PlayerMotion.Right, "Hanna", PlayerMotion.Left, out _, out _);

        const int gap = 8;
        var both = new Color32[(2 * w + gap) * h];
        Array.Fill(both, new Color32(20, 24, 32, 255));
        for (int y = 0; y < h; y++)
        {
            Array.Copy(hannaView, y * w, both, y * (2 * w + gap), w);
            Array.Copy(bertView, y * w, both, y * (2 * w + gap) + w + gap, w);
        }
        var image = Texture.FromTopDown(2 * w + gap, h, both);
        Assert.True(Korvandel.Engine.Content.Resources.SavePng(image, Path.Combine(TestDisplay.ArtifactsFolder(), "two-clients.png"), out var failure), failure);
    }

    /// <summary>The window of one player's game with the other player standing near, turned towards each other.</summary>
    static Color32[] ViewOf(ServerProcess server, string name, int facing, string other, int otherFacing, out int w, out int h)
    {
        using var game = new GameHarness(RaylibRenderer.TryOpen());
        game.Connect(server.Port, name, "geheim");
        using var bot = new PresenceBot(server.Port, other);
        bool Placed() => game.Game.HasLocalPlayer && game.Game.LocalNet?.lastSpawnAt != null && bot.Ready && bot.Own!.lastSpawnAt != null;
        Assert.True(game.StepUntil(Placed, 20, bot.Step), string.Join("\n", server.Lines));
        bot.Walk(bot.Own!.lastSpawnAt!.Value, otherFacing);
        // Turned towards the other one (the window reads the real keyboard, so the test cannot hold a key).
        game.Game.ClientWorld.Figure.Facing = facing;
        NetPlayer? seen = null;
        Assert.True(game.StepUntil(() => (seen = NetPlayer.All.FirstOrDefault(p => !p.IsOwner && p.netName.Value == other && p.GameObject.Scene == game.Loop.Scene)) != null
            && Vector2.Distance(seen.GameObject.Position, bot.Own.Center) < 0.01f, 20, bot.Step));
        for (int i = 0; i < 30; i++) { game.Step(); bot.Step(); }

        var renderer = (RaylibRenderer)game.Loop.Renderer;
        var pixels = renderer.ReadScreen(out w, out h)!;
        Assert.False(IsBackground(At(pixels, w, game.Game.cam!.WorldToScreen(seen!.GameObject.Position, w, h))), other + " bei " + name);
        Assert.False(IsBackground(At(pixels, w, game.Game.cam.WorldToScreen(game.Figure, w, h))), name);
        renderer.SaveScreenshot(Path.Combine(TestDisplay.ArtifactsFolder(), "two-clients-" + name.ToLowerInvariant() + ".png"));
        return pixels;
    }
}

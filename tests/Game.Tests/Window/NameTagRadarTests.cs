namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The figure's name tag and the radar in portrait and landscape windows, with the longest name an
/// account may have, at the default zoom and zoomed in all the way: the whole name stays in the
/// window, and what each draws never touches the other. The PNGs stay in artifacts/hud as nametag-WxH-zoomZ.png.
/// </summary>
[Collection("Display")]
public class NameTagRadarTests
{
    const string LongName = "Wanderer12345678"; // 16 characters

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void The_name_tag_and_the_radar_never_overlap(int width, int height)
    {
        using var folder = new AccountFolder();
        folder.Register(LongName, "geheim", a => a.level = 5);
        var window = RaylibRenderer.TryOpen(width, height);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        game.StartHost(LongName);
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.ClientWorld.Figure.NameTag?.Text == LongName + "  Lv.5" && g.Screens.Radar.radarRoot is { GameObject.ActiveSelf: true }));
        var probe = new LayoutProbe(game);
        var radar = game.Find("Canvas/HUD/Radar")!;

        foreach (float zoom in new[] { 5f, 2.5f })
        {
            g.targetZoom = zoom;
            g.cam!.OrthographicSize = zoom;
            // Every ground around is up, so between two readings only what is hidden changes.
            Assert.True(game.StepUntil(() => g.cam.OrthographicSize == zoom && g.loadedChunks.Values.All(c => c.built) && window.UploadingCount == 0));
            probe.Still();
            probe.Save("hud", $"nametag-{width}x{height}-zoom{zoom}");

            var tag = probe.AssertDrawnInPlace("Namensschild", on => g.ClientWorld.Figure.NameTag!.Enabled = on, new RectF(0, 0, width, height), minShare: 0.002f);
            var dial = probe.AssertDrawnInPlace("Radar", radar, probe.Region(radar));
            // Above the figure's head, the whole name in the window at every zoom: its laid-out block
            // inside, and nothing drawn up to an edge (what runs past one is cut off there).
            var nameTag = g.ClientWorld.Figure.NameTag!;
            var block = nameTag.Size * nameTag.GameObject.LossyScale;
            var foot = nameTag.GameObject.Position;
            var left = g.cam.WorldToScreen(foot - new Vector2(block.X / 2, 0), width, height);
            var right = g.cam.WorldToScreen(foot + new Vector2(block.X / 2, block.Y), width, height);
            probe.AssertInWindow($"Zoom {zoom}: Namensschild", RectF.FromMinMax(Vector2.Min(left, right), Vector2.Max(left, right)));
            Assert.True(tag.X >= 1 && tag.XMax <= width - 1, $"Zoom {zoom}: Namensschild {tag} reicht an den Fensterrand");
            var head = g.cam!.WorldToScreen(game.Figure + new Vector2(0, 0.6f), width, height);
            Assert.True(tag.YMax <= head.Y + 1 && tag.X < head.X && tag.XMax > head.X, $"Namensschild {tag} nicht über dem Kopf {head}");
            Assert.False(LayoutProbe.Overlap(tag, dial), $"Zoom {zoom}: Namensschild {tag} berührt das Radar {dial}");
        }
    }
}

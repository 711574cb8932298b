using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Admin;

/// <summary>The administrator panel in real windows of every size a player sees it in, on a host, its open button first; screenshots under artifacts/admin as PART-WxH.png.</summary>
[Collection("Display")]
public sealed class AdminWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
    public void The_slider_button_and_the_open_panel(int width, int height)
    {
        using var host = new WindowHost(width: width, height: height);
        var game = host.Harness;
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.InventoryReady && g.Screens.Admin.adminAllowed && g.WorldLoaded, 30));
        var probe = new LayoutProbe(game);
        Assert.True(game.StepUntil(() => probe.WorldShown, 30), "die Karte steht nicht");
        var open = g.Screens.Admin.adminOpenBtn!.GameObject;
        probe.AssertDrawnInPlace("Admin-Knopf", open, probe.Region(open));
        probe.Save("admin", $"hud-button-{width}x{height}");

        g.ToggleAdmin();
        g.Screens.Admin.AdminLog("Heilen 10");
        game.Run(0.3);
        var panel = g.Screens.Admin.adminPanelObj!;
        probe.AssertDrawnInPlace("Admin-Panel", panel, probe.Region(panel));
        Assert.False(open.ActiveSelf);
        probe.Save("admin", $"panel-open-{width}x{height}");
    }
}

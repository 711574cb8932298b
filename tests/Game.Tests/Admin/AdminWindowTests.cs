using Korvandel.Engine.Graphics;
using Korvandel.Game.Tests.Accounts;
using Korvandel.Game.Tests.Client;
using Korvandel.Game.Tests.Window;
using Korvandel.TestSupport;
using Xunit;

namespace Korvandel.Game.Tests.Admin;

/// <summary>The administrator panel in a real window on a host, its open button first; screenshots under artifacts/admin.</summary>
[Collection("Display")]
public sealed class AdminWindowTests
{
    [WindowFact]
    public void The_slider_button_and_the_open_panel()
    {
        using var host = new WindowHost();
        var game = host.Harness;
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.InventoryReady && g.Admin.adminAllowed && g.WorldLoaded, 30));
        var probe = new LayoutProbe(game);
        var open = g.Admin.adminOpenBtn!.GameObject;
        probe.AssertDrawnInPlace("Admin-Knopf", open, probe.Region(open));
        probe.Save("admin", "hud-button");

        g.ToggleAdmin();
        g.Admin.AdminLog("Heilen 10");
        game.Run(0.3);
        var panel = g.Admin.adminPanelObj!;
        probe.AssertDrawnInPlace("Admin-Panel", panel, probe.Region(panel));
        Assert.False(open.ActiveSelf);
        probe.Save("admin", "panel-open");
    }
}

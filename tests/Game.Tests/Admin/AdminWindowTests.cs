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
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim");
        using var game = new GameHarness(RaylibRenderer.TryOpen());
        game.StartHost("Hanna");
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.InventoryReady && g.Screens.Admin.adminAllowed && g.WorldLoaded, 30));
        var probe = new LayoutProbe(game);
        var open = g.Screens.Admin.adminOpenBtn!.GameObject;
        probe.AssertDrawnInPlace("Admin-Knopf", open, probe.Region(open));
        probe.Save("admin", "hud-button");

        g.ToggleAdmin();
        g.Screens.Admin.AdminLog("Heilen 10");
        game.Run(0.3);
        var panel = g.Screens.Admin.adminPanelObj!;
        probe.AssertDrawnInPlace("Admin-Panel", panel, probe.Region(panel));
        Assert.False(open.ActiveSelf);
        probe.Save("admin", "panel-open");
    }
}

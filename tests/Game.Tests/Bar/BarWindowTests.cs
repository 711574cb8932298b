using Korvandel.Game.Bar;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Bar;

/// <summary>
/// The bar in real windows of every size a player sees it in: the interior with the bartender, the
/// dialogue and the shop, under artifacts/bar as PART-WxH.png.
/// The buttons are pressed through their actions (the window owns the pointer); the headless tests click them.
/// </summary>
[Collection("Display")]
public sealed class BarWindowTests
{
    const string Interact = "Canvas/HUD/InteractButton", Talk = "Canvas/HUD/TalkButton", Bubble = "Canvas/Dialog/Bubble";

    [WindowTheory]
    [InlineData(540, 960)]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
    public void The_interior_the_dialogue_and_the_shop_are_drawn(int width, int height)
    {
        using var game = new GameHarness(RaylibRenderer.TryOpen(width, height));
        var g = game.Game;
        game.EnterOffline();
        SpriteRenderer? house = null;
        Assert.True(game.StepUntil(() => (house = g.Screens.Visit.FindHouses().FirstOrDefault()) != null));
        g.Teleport(house!.GameObject.Position + new Vector2(0, GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => game.Find(Interact) is { ActiveInHierarchy: true }));
        g.OnInteract();
        Assert.True(game.StepUntil(() => g.ClientWorld.Figure.Inside && !g.ClientWorld.Figure.Transitioning), $"drinnen {g.ClientWorld.Figure.Inside}, Übergang {g.ClientWorld.Figure.Transitioning}, gebaut {g.Screens.Visit.barBuilt}");
        g.Teleport(HouseDoor.BarOrigin + new Vector2(6, 7.0f + GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => game.Find(Talk) is { ActiveInHierarchy: true }));
        // The camera has eased to the inside zoom.
        Assert.True(game.StepUntil(() => MathF.Abs(g.cam!.OrthographicSize - BarVisit.InsideZoom) < 0.01f));

        var probe = new LayoutProbe(game);
        probe.Save("bar", $"bar-inside-{width}x{height}");

        g.OnTalk();
        Assert.True(game.StepUntil(() => g.Screens.Dialog.lineDone && g.Screens.Dialog.dialogPanel!.AnchoredPosition.Y == BarDialog.ShownY));
        probe.Save("bar", $"bar-dialog-{width}x{height}");
        var bubble = game.Find(Bubble)!;
        probe.AssertDrawnInPlace("Sprechblase", bubble, probe.Region(bubble));

        g.OnDialogClick();
        Assert.True(game.StepUntil(() => g.Screens.Shop.shopOpen));
        game.Step();
        probe.Save("bar", $"bar-shop-{width}x{height}");
        var panel = game.Find("Canvas/Shop/Panel")!;
        probe.AssertDrawnInPlace("Regal", panel, probe.Region(panel));
        // The bartender behind the counter does not show through the shelf's empty slots.
        var bartender = g.Screens.Npc.npcSr!;
        var (through, _, seen) = probe.Drawn(on => bartender.Enabled = on, probe.Region(panel, margin: -40));
        Assert.True(through == 0, $"{through} Pixel des Barkeepers scheinen durch das Regal, in {seen}");
    }
}

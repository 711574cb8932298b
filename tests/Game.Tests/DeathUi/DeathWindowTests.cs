using Korvandel.Game.Items;
using Korvandel.Game.Tests.Window;
using Korvandel.Game.Tests.Inventory;
using Korvandel.Game.Ui;
using static Korvandel.Game.Tests.Inventory.CatalogueItems;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>
/// The death and chest screens in real windows of every size a player sees them in, on a host with the game's own content:
/// screenshots of a chest with its countdown in the world, the chest screen with a picked item
/// and the death screen, under artifacts/death.
/// </summary>
[Collection("Display")]
public sealed class DeathWindowTests
{
    /// <summary>A chest of six items of the game's catalogue, one of each rarity and a worn weapon.</summary>
    static string ChestContent() => ItemSlots.Pack(
    [
        Saved(11, ItemKind.Waffe, 4, 101), Saved(12, ItemKind.Brust, 3, 102), Saved(13, ItemKind.Helm, 2, 0),
        Saved(14, ItemKind.Schuhe, 1, 1), Saved(15, ItemKind.Spezial, 0, 2), Saved(16, ItemKind.Hose, 2, 3),
    ]);

    [WindowTheory]
    [InlineData(540, 960)]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
    public void A_chest_in_the_world_its_screen_with_a_picked_item_and_the_death_screen(int width, int height)
    {
        using var host = new WindowHost(a => a.items.Add(Saved(1, ItemKind.Waffe, 1, 0)), width, height);
        var game = host.Harness;
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.InventoryReady && g.Screens.Chests.lootRoot != null && g.LocalNet?.Account != null && g.WorldLoaded, 30));
        var probe = new LayoutProbe(game);

        // A chest a little to the left of the figure, with twenty minutes on its clock, once the map around stands.
        g.targetZoom = 5f;
        Assert.True(game.StepUntil(() => Math.Abs(g.cam!.OrthographicSize - 5f) < 0.01f && g.streamPasses > 2 && g.loadedChunks.Values.All(c => c.built), 20));
        g.ClientWorld.Chests.OnServerChest(5, g.PlayerFeet + new Vector2(-1.8f, -0.4f), 1200f, ChestContent());
        var chest = g.Screens.Chests.Find(5)!;
        Assert.True(game.StepUntil(() => chest.timerTm!.Text == "20:00"));
        var cam = g.cam!;
        var a = cam.WorldToScreen(chest.Position + new Vector2(-1f, -0.3f), probe.Width, probe.Height);
        var b = cam.WorldToScreen(chest.Position + new Vector2(1f, 2f), probe.Width, probe.Height);
        var box = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        probe.Save("death", $"chest-in-world-{width}x{height}");
        probe.AssertDrawnInPlace("Kiste", on => chest.sr!.Enabled = on, box, minShare: 0.01f);
        probe.AssertDrawnInPlace("Countdown", on => chest.timerTm!.Enabled = on, box, minShare: 0.002f);

        // Standing at it: the button, then the screen with the legendary chest armour picked.
        g.Teleport(chest.Position + new Vector2(0.3f, FigureFeet));
        Assert.True(game.StepUntil(() => g.Screens.Chests.ButtonShown));
        // The chest sets its button again every frame: the pill's picture is switched instead.
        var pill = g.Screens.Chests.chestBtn!.GetComponent<Engine.Ui.Image>()!;
        probe.AssertDrawnInPlace("Kistenknopf", on => pill.Enabled = on, probe.Region(g.Screens.Chests.chestBtn!));
        g.Screens.Chests.OpenLoot();
        g.Screens.Chests.SelectLootItem(chest.items[1]);
        game.Run(0.5);
        // Switched by their pictures, so the grid keeps its order.
        var cell = g.Screens.Chests.lootContent!.GameObject.Children[1];
        var cellImage = cell.GetComponent<Engine.Ui.Image>()!;
        probe.AssertDrawnInPlace("Zelle", on => cellImage.Enabled = on, probe.Region(cell));
        var detail = g.Screens.Chests.lootDetail!;
        probe.AssertDrawnInPlace("Beschreibung", on => detail.Enabled = on, probe.Region(detail.GameObject));
        probe.Save("death", $"chest-screen-{width}x{height}");
        // Every name in its cell, and every name of the catalogue in a cell's box, fits it.
        var names = g.Screens.Chests.lootContent.GameObject.Children.Select(c => c.Find("Name")!.GetComponent<Engine.Ui.Label>()!).ToList();
        Assert.Equal(chest.items.Count, names.Count);
        for (int i = 0; i < names.Count; i++)
            InventoryReadingWindowTests.AssertReadsInItsBox(names[i], chest.items[i].name, probe.Scale);
        foreach (string name in ItemDb.All.Select(d => d.name).Distinct())
        {
            TextFit.Fit(names[0], name, 28);
            InventoryReadingWindowTests.AssertReadsInItsBox(names[0], name, probe.Scale);
        }
        g.Screens.Chests.RefreshLoot();
        // The chest and its countdown beside the figure do not show through the screen.
        var lootPanel = game.Find("Canvas/Loot/Panel")!;
        var (through, _, seen) = probe.Drawn(on => { chest.sr!.Enabled = on; chest.timerTm!.Enabled = on; }, probe.Region(lootPanel, margin: -40));
        Assert.True(through == 0, $"{through} Pixel der Kiste scheinen durch, in {seen}");
        g.Screens.Chests.CloseLoot();

        // Health 0 from the server: the death screen with the count of the lost item.
        g.LocalNet!.netHp.Value = 0;
        Assert.True(game.StepUntil(() => g.Screens.Death.IsShown && g.Screens.Death.deathGroup!.Alpha >= 1f, 10));
        Assert.StartsWith("Level 1  ->  Level 1\n\n1 Gegenstände", g.Screens.Death.deathInfo!.Text);
        probe.AssertDrawnInPlace("Todesbildschirm", g.Screens.Death.deathInfo.GameObject, probe.Region(g.Screens.Death.deathInfo.GameObject));
        probe.Save("death", $"death-screen-{width}x{height}");
    }

    const float FigureFeet = GameBootstrap.FeetOffset;
}

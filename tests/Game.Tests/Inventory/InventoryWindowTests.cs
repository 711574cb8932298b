using Korvandel.Engine.Content;
using Korvandel.Game.Items;
using Korvandel.Game.Tests.Window;
using static Korvandel.Game.Tests.Inventory.CatalogueItems;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>
/// The inventory in a real window with real X mouse input, on a host with the game's own catalogue:
/// screenshots of the open screen, an item card and the figure wearing a full set, under artifacts/inventory.
/// </summary>
[Collection("Display")]
public sealed class InventoryWindowTests
{
    static readonly TimeSpan EventLimit = TimeSpan.FromSeconds(30);

    /// <summary>Every catalogue item in the bag, rarities in turn; a full set worn, each piece of another rarity.</summary>
    internal static void FillAccount(PlayerSave a)
    {
        int uid = 1;
        var defs = ItemDb.All.Select(d => d.id).Distinct().Take(ItemSlots.BagSize - 1).ToList();
        for (int i = 0; i < defs.Count; i++)
            a.items.Add(new SavedItem { uid = uid++, id = defs[i], r = i % 5, seed = 500 + i, slot = i + 1 });
        var worn = new[] { ItemKind.Helm, ItemKind.Waffe, ItemKind.Brust, ItemKind.Spezial, ItemKind.Hose, ItemKind.Spezial, ItemKind.Schuhe, ItemKind.Spezial };
        for (int e = 0; e < worn.Length; e++)
            a.items.Add(Saved(uid++, worn[e], (e + 1) % 5, ItemSlots.EquipBase + e, n: worn[e] == ItemKind.Spezial ? e / 2 % 2 : 0));
        a.nextUid = uid;
    }

    sealed class Mouse(GameHarness game, string window)
    {
        public void MoveTo(Vector2 p)
        {
            Xdotool.Run("mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());
            Assert.True(game.StepUntil(() => Vector2.Distance(game.Input.PointerPosition, p) < 2f, EventLimit.TotalSeconds), "Zeiger bei " + game.Input.PointerPosition + " statt " + p);
        }

        public void Down()
        {
            Xdotool.Run("mousedown", "1");
            Assert.True(game.StepUntil(() => game.Input.PointerHeld, EventLimit.TotalSeconds));
        }

        public void Up()
        {
            Xdotool.Run("mouseup", "1");
            Assert.True(game.StepUntil(() => !game.Input.PointerHeld, EventLimit.TotalSeconds));
            game.Step();
        }

        public void Click(Vector2 p)
        {
            MoveTo(p);
            Down();
            Up();
        }

        /// <summary>Press, hold still for a while of game time, move there in steps, release.</summary>
        public void Drag(Vector2 from, Vector2 to, double hold)
        {
            MoveTo(from);
            Down();
            game.Run(hold);
            for (int i = 1; i <= 6; i++) MoveTo(Vector2.Lerp(from, to, i / 6f));
            Up();
        }
    }

    static Vector2 Centre(GameHarness game, string path) => UiDriver.ScreenCenter(game.Loop, path) ?? throw new Xunit.Sdk.XunitException("nicht sichtbar: " + path);

    [WindowFact(SendsInput = true)]
    public void The_screen_answers_the_real_mouse_and_the_figure_wears_its_set_in_every_direction()
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim", FillAccount);
        int expected = AccountStore.Load("Hanna", out _)!.items.Count;
        using var game = new GameHarness(RaylibRenderer.TryOpen());
        game.StartHost("Hanna");
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.InventoryReady && g.Screens.Inventory.bagSlots.Concat(g.Screens.Inventory.equipSlots).Count(s => s.item != null) == expected, 20));
        var own = g.LocalNet!;
        string window = Xdotool.OwnWindow();
        Xdotool.Run("windowfocus", "--sync", window);
        var mouse = new Mouse(game, window);

        // The bag button opens the screen.
        mouse.Click(Centre(game, "Canvas/HUD/InventoryButton"));
        Assert.True(g.Screens.Inventory.IsOpen);

        // A weapon from the bag, held and dragged onto the weapon slot: the worn one goes to the bag.
        int bagWeapon = g.Screens.Inventory.bagSlots.FindIndex(s => s.item?.kind == ItemKind.Waffe && g.Screens.Inventory.bagSlots.IndexOf(s) < 20);
        Assert.True(bagWeapon >= 0, "keine Waffe in den ersten Reihen");
        int movedUid = own.ItemAt(bagWeapon)!.uid;
        int wornUid = own.ItemAt(101)!.uid;
        mouse.Drag(Centre(game, InventoryFixture.Bag(bagWeapon)), Centre(game, InventoryFixture.Equip(101)), hold: 0.4);
        Assert.True(game.StepUntil(() => own.ItemAt(101)?.uid == movedUid && own.ItemAt(bagWeapon)?.uid == wornUid, 10));
        Assert.Equal(movedUid, g.Screens.Inventory.SlotFor(101)!.item!.uid);

        var probe = new LayoutProbe(game);
        game.Run(0.5); // the slot's press colour fades
        probe.Save("inventory", "inventory-open");
        var pixels = probe.Read();
        foreach (int slot in new[] { 1, 2, 3, 4, 5, 100, 101 })
        {
            var icon = g.Screens.Inventory.SlotFor(slot)!.icon!;
            probe.AssertDrawnInPlace("Symbol in Platz " + slot, on => icon.Enabled = on, probe.Region(icon.GameObject, margin: 2), minShare: 0.1f);
        }
        Assert.Equal($"{g.Screens.Inventory.bagSlots.Count(s => s.item != null)} / 100", g.Screens.Inventory.bagCount!.Text);

        // A tap shows the card; a tap on the card hides it.
        mouse.Click(Centre(game, InventoryFixture.Bag(1)));
        Assert.NotNull(game.Find(InventoryFixture.Card));
        probe.Save("inventory", "item-card");
        var card = game.Find(InventoryFixture.Card)!;
        probe.AssertDrawnInPlace("Karte", card, probe.Region(card));
        mouse.Click(Centre(game, InventoryFixture.Card));
        Assert.Null(game.Find(InventoryFixture.Card));

        // Escape closes; the figure wears its set, drawn over it in every direction.
        Xdotool.Run("key", "Escape");
        Assert.True(game.StepUntil(() => !g.Screens.Inventory.IsOpen, EventLimit.TotalSeconds));
        g.targetZoom = PlayerMotion.MinZoom;
        Assert.True(game.StepUntil(() => Math.Abs(g.cam!.OrthographicSize - PlayerMotion.MinZoom) < 0.01f, 10));
        SaveFigureInEveryDirection(game, probe);
    }

    /// <summary>The figure facing down, up, left and right, side by side in one picture; each worn layer must draw over it.</summary>
    static void SaveFigureInEveryDirection(GameHarness game, LayoutProbe probe)
    {
        var g = game.Game;
        var cam = g.cam!;
        var a = cam.WorldToScreen(game.Figure - new Vector2(1.1f), probe.Width, probe.Height);
        var b = cam.WorldToScreen(game.Figure + new Vector2(1.1f), probe.Width, probe.Height);
        var box = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        int w = (int)box.Width, h = (int)box.Height;
        var sheet = new Texture(w * 4, h);
        for (int dir = 0; dir < 4; dir++)
        {
            g.ClientWorld.Figure.Facing = dir;
            game.Step(2);
            foreach (var layer in g.ClientWorld.Figure.Object!.GetComponentsInChildren<SpriteRenderer>(includeInactive: false).Where(r => r.GameObject.Name.StartsWith("Equip_")))
            {
                var kept = layer.Sprite;
                probe.AssertDrawnInPlace(layer.GameObject.Name + " Richtung " + dir, on => layer.Sprite = on ? kept : null, box, minShare: 0.002f);
            }
            var shot = probe.Read();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    sheet.SetPixel(dir * w + x, h - 1 - y, shot[((int)box.Y + y) * probe.Width + (int)box.X + x]);
        }
        Assert.True(Resources.SavePng(sheet, Path.Combine(TestDisplay.ArtifactsFolder("inventory"), "worn-set.png"), out var failure), failure);
    }
}

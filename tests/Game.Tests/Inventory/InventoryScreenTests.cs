/*
 * Runs the whole game in this process without a server and plays the server's part by calling
 * OnServerInventory and OnServerItemAdded on the game itself. Most tests start with EnterWith,
 * which enters the game, delivers a packed item list and opens the screen by its button. They then
 * tap, drag, press keys or send another list, and compare slots, labels and sprites with what
 * should follow. Slot numbers run through it all: 0 to 99 are the bag, 100 to 107 the equipment.
 * DamagedCatalogueTests sets up its own game on a broken items.json and listens to the log as
 * well.
 */
using Korvandel.Game.Inventory;
using Korvandel.Game.Items;
using static Korvandel.Game.Tests.Inventory.InventoryFixture;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>The inventory screen of the real game, driven through its elements like a finger (no network).</summary>
public sealed class InventoryScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with its own game
    /// and catalogue and inherits no items from another.
    /// </summary>
    readonly InventoryFixture f = new();
    GameLoop Loop => f.Game.Loop;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Leaves the screen open with these items shown. The order matters: the button exists once the
    /// game has been entered, and the list is delivered before the click, so the screen opens on
    /// the finished contents.
    /// </summary>
    void EnterWith(params Korvandel.Game.Accounts.SavedItem[] items)
    {
        f.Game.EnterOffline();
        f.Game.Game.OnServerInventory(Packed(items));
        Assert.True(UiDriver.Click(Loop, "Canvas/HUD/InventoryButton"));
        Assert.True(f.Screen.IsOpen);
    }

    /// <summary>
    /// The bag in ClientWorld takes messages while there is no screen. The list wipes the cap of
    /// uid 9 in slot 4, and the two later additions join the list's items, which leaves uids 1 to 4
    /// in slots 0, 102, 1 and 100.
    /// </summary>
    [Fact]
    public void Messages_before_the_screen_exists_go_to_the_bag_in_order_a_later_list_dropping_earlier_additions_and_show_once_it_is_built()
    {
        var g = f.Game.Game;
        g.OnServerItemAdded(Saved(9, "kappe", 0, 4)); // superseded by the list below
        g.OnServerInventory(Packed(Saved(1, "schwert", 2, 0), Saved(2, "hemd", 1, 102)));
        g.OnServerItemAdded(Saved(3, "axt", 0, 1));
        g.OnServerItemAdded(Saved(4, "kappe", 3, 100));
        Assert.False(g.InventoryReady);
        var bag = g.ClientWorld.Bag;
        Assert.Equal(["schwert", "axt", null, null, null], Enumerable.Range(0, 5).Select(i => bag[i]?.id));
        Assert.Equal(("hemd", "kappe"), (bag[102]?.id, bag[100]?.id));

        // Nothing is sent after this point, so whatever the new screen shows can have come only
        // from the bag.
        f.Game.EnterOffline();
        Assert.True(g.InventoryReady);
        Assert.Equal(["schwert", "axt", null, null, null], Enumerable.Range(0, 5).Select(f.IdAt));
        Assert.Equal(("hemd", "kappe"), (f.IdAt(102), f.IdAt(100)));
        Assert.Equal(Rarity.Legendary, f.Screen.SlotFor(100)!.item!.rarity);
        // Saved derives the seed from the uid, here 4 * 17 = 68. The roll depends on it, so it has
        // to survive the way through the bag to the slot.
        Assert.Equal((4, 4 * 17), (f.Screen.SlotFor(100)!.item!.uid, f.Screen.SlotFor(100)!.item!.seed));
        // The count covers bag slots alone: four items are held, but the shirt on 102 and the cap
        // on 100 are worn, which leaves 2.
        Assert.Equal("2 / 100", f.Screen.bagCount!.Text);
    }

    [Fact]
    public void A_whole_list_replaces_what_was_shown_skipping_unknown_ids_and_slots_outside_the_screen()
    {
        EnterWith(Saved(1, "schwert", 0, 0), Saved(2, "hemd", 0, 1));
        // One of four records survives: "verschwunden" has no definition, and 108 and -1 lie just
        // past either end of the valid slots. The sword and shirt of the first list must go too,
        // since a list replaces and does not merge.
        f.Game.Game.OnServerInventory(Packed(Saved(5, "axt", 1, 3), Saved(6, "verschwunden", 0, 4), Saved(7, "kappe", 0, 108), Saved(8, "kappe", 0, -1)));
        Assert.Equal([null, null, null, "axt", null], Enumerable.Range(0, 5).Select(f.IdAt));
        Assert.Equal("1 / 100", f.Game.Get<Label>(Root + "/Panel/BagCount").Text);
        var slot = f.Screen.SlotFor(3)!;
        Assert.Equal("Axt", slot.label!.Text);
        Assert.Equal(new Color(0.3f, 0.58f, 1, 1), slot.label.Color); // "Selten"
        Assert.True(slot.icon!.Enabled);
        // Slot 0 held the sword before, so clearing a slot must switch off its icon as well as
        // drop its item.
        Assert.False(f.Screen.SlotFor(0)!.icon!.Enabled);
    }

    [Fact]
    public void Opening_hides_the_display_and_the_figure_s_tags_and_closing_brings_them_back()
    {
        EnterWith();
        var g = f.Game.Game;
        Assert.False(g.Screens.HudPanel!.ActiveSelf);
        Assert.False(g.ClientWorld.Figure.NameTag!.Enabled);
        Assert.False(g.ClientWorld.Figure.TagsShown);
        Assert.True(g.Screens.Open.Any);
        Assert.Equal("Anna", f.Game.Get<Label>(Root + "/Panel/PlayerName").Text);
        // Nothing is worn here, so each equipment slot shows its hint, the kind it takes, in slot
        // order from 100 to 107.
        Assert.Equal(["Helm", "Waffe", "Brust", "Spezial", "Hose", "Spezial", "Schuhe", "Spezial"],
            Enumerable.Range(100, 8).Select(n => f.Screen.SlotFor(n)!.label!.Text));

        Assert.True(UiDriver.Click(Loop, Root + "/Panel/Close"));
        Assert.False(f.Screen.IsOpen);
        Assert.True(g.Screens.HudPanel.ActiveSelf);
        Assert.True(g.ClientWorld.Figure.NameTag.Enabled);
        Assert.True(g.ClientWorld.Figure.TagsShown);

        // The keyboard: I opens and closes, Escape closes.
        UiDriver.PressKey(Loop, Key.I);
        Assert.True(f.Screen.IsOpen);
        UiDriver.PressKey(Loop, Key.I);
        Assert.False(f.Screen.IsOpen);
        UiDriver.PressKey(Loop, Key.I);
        UiDriver.PressKey(Loop, Key.Escape);
        Assert.False(f.Screen.IsOpen);

        // The dimmed background closes it too.
        UiDriver.PressKey(Loop, Key.I);
        // Five pixels from two edges of the window, which is beside the panel and so hits the
        // background.
        var corner = new Vector2(5, Loop.Renderer.Height - 5);
        UiDriver.MoveTo(Loop, corner);
        UiDriver.Down(Loop, corner);
        UiDriver.Up(Loop, corner);
        Assert.False(f.Screen.IsOpen);
    }

    [Fact]
    public void A_quick_tap_shows_the_card_a_long_press_only_lifts_the_item_and_an_empty_slot_shows_nothing()
    {
        EnterWith(Saved(1, "schwert", 2, 0));
        Assert.True(UiDriver.Click(Loop, Bag(0)));
        Assert.NotNull(f.Game.Find(Card));
        string text = f.Game.Get<Label>(Card + "/Text").Text;
        // Rarity 2 gives "Episch" and its colour. The comparison stops at the plus sign because
        // the number after it is rolled from the seed.
        Assert.StartsWith("<size=46><b><color=#B261F2>Schwert</color></b></size>\n<color=#B261F2>Episch</color>  ·  Waffe\n\n<color=#ffffff>+", text);
        Assert.EndsWith("\n<size=28><color=#aab>Antippen zum Schließen</color></size>", text);
        Assert.True(UiDriver.Click(Loop, Card));
        Assert.Null(f.Game.Find(Card));

        Assert.True(UiDriver.Click(Loop, Bag(1)));
        Assert.Null(f.Game.Find(Card));

        var at = UiDriver.ScreenCenter(Loop, Bag(0))!.Value;
        var slot0 = f.Game.Find(Bag(0))!;
        UiDriver.Down(Loop, at);
        // Waits for the held size instead of a fixed time, so the release surely ends a long
        // press. Released earlier, it would count as a tap and open the card.
        Assert.True(f.Game.StepUntil(() => slot0.LocalScale == new Vector2(SlotUI.HeldScale), 5));
        UiDriver.Up(Loop, at);
        Assert.Null(f.Game.Find(Card));
        Assert.Equal(Vector2.One, slot0.LocalScale);
    }

    [Fact]
    public void A_quick_swipe_scrolls_the_bag_even_from_an_item_but_held_first_it_drags_the_item()
    {
        EnterWith(Saved(1, "schwert", 0, 0));
        var content = f.Game.Find(Root + "/Panel/Scroll/Viewport/Content")!.GetComponent<RectTransform>()!;
        float before = content.AnchoredPosition.Y;
        // Without a hold time the same gesture belongs to the scroll view, and the item under the
        // finger stays where it is.
        Assert.True(UiDriver.Drag(Loop, Bag(0), new Vector2(0, -250), steps: 6));
        Assert.True(content.AnchoredPosition.Y > before + 100, $"nicht gescrollt: {before} → {content.AnchoredPosition.Y}");
        Assert.Equal("schwert", f.IdAt(0));
        // Ends the swipe's momentum before the position is reset. Content still gliding would move
        // slot 0 away from under the drag that follows.
        f.Screen.scroll!.StopMovement();
        f.Screen.scroll.VerticalNormalizedPosition = 1; // back to the top
        f.Game.Step();

        Assert.True(UiDriver.DragTo(Loop, Bag(0), Bag(7), steps: 6, holdSeconds: 0.35));
        Assert.Null(f.IdAt(0));
        Assert.Equal("schwert", f.IdAt(7));
        // A finished drag leaves nothing behind: the floating picture is gone and the icon in the
        // new slot is fully opaque.
        Assert.Null(f.Screen.ghost);
        Assert.Equal(1f, f.Screen.SlotFor(7)!.icon!.Color.A);
    }

    /// <summary>
    /// The drags from the bag hold for 0.35 s first, or they would scroll; those from the equipment
    /// pass no hold time and must still lift the item.
    /// </summary>
    [Fact]
    public void Equipment_drags_at_once_and_refused_drops_change_nothing()
    {
        EnterWith(Saved(1, "schwert", 0, 0), Saved(2, "panzer", 0, 1), Saved(3, "kappe", 0, 100));
        // A weapon on the chest slot: nothing.
        Assert.True(UiDriver.DragTo(Loop, Bag(0), Equip(102), steps: 6, holdSeconds: 0.35));
        Assert.Equal(("schwert", (string?)null), (f.IdAt(0), f.IdAt(102)));
        // The helmet worn onto the sword in the bag: the sword cannot take the helmet's place.
        Assert.True(UiDriver.DragTo(Loop, Equip(100), Bag(0), steps: 6));
        // A swap has to suit both items. The cap may lie in the bag, but the sword would land on
        // the helmet slot, so neither moves.
        Assert.Equal(("kappe", "schwert"), (f.IdAt(100), f.IdAt(0)));
        // Onto an empty bag slot without holding: it comes off.
        Assert.True(UiDriver.DragTo(Loop, Equip(100), Bag(4), steps: 6));
        Assert.Equal(((string?)null, "kappe"), (f.IdAt(100), f.IdAt(4)));
        // A drop beside every slot only ends the drag.
        Assert.True(UiDriver.DragTo(Loop, Bag(1), Root + "/Panel/PlayerName", steps: 6, holdSeconds: 0.35));
        Assert.Equal("panzer", f.IdAt(1));
        Assert.Null(f.Screen.ghost);
    }

    [Fact]
    public void The_totals_line_sums_the_equipment_only_and_the_attack_reads_its_tempo()
    {
        EnterWith(Saved(1, "schwert", 0, 0));
        var totals = f.Game.Get<Label>(Root + "/Totals");
        // The sword is owned but lies in the bag, so it adds nothing yet.
        Assert.Equal("Keine Ausrüstung", totals.Text);

        // Rolls the same sword again from the same record. Equal id, rarity and seed give equal
        // stats, so the expected numbers need not be written out here.
        var sword = InventoryScreen.ItemFromSaved(Saved(1, "schwert", 0, 0))!;
        Assert.True(UiDriver.DragTo(Loop, Bag(0), Equip(101), steps: 6, holdSeconds: 0.35));
        f.Game.Step();
        // German numbers and the card's unit; no line break inside a stat.
        var de = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        // The text rounds to one decimal with a comma, so 12.34 reads "12,3" and 12 stays "12".
        // The percent sign comes from extraPercent in the catalogue, which the sword sets for its
        // second stat.
        Assert.Equal($"Schaden\u00A0{sword.stats[0].value.ToString("0.#", de)}   Krit-Chance\u00A0{sword.stats[1].value.ToString("0.#", de)}\u00A0%   ", totals.Text);
        // GetTotals keeps the unrounded value; rounding happens in the text alone.
        Assert.Equal(sword.stats[0].value, f.Game.Game.GetTotals()["Schaden"]);
    }

    [Fact]
    public void Worn_equipment_is_drawn_over_the_figure_in_its_facing_and_frame()
    {
        EnterWith(Saved(1, "schwert", 4, 101), Saved(2, "kappe", 1, 100), Saved(3, "hemd", 0, 5));
        f.Game.Step();
        var g = f.Game.Game;
        var weapon = g.ClientWorld.Figure.Object!.Find("Equip_Waffe")!.GetComponent<SpriteRenderer>()!;
        var helmet = g.ClientWorld.Figure.Object.Find("Equip_Helm")!.GetComponent<SpriteRenderer>()!;
        Assert.Null(g.ClientWorld.Figure.Object.Find("Equip_Brust")); // the shirt stays in the bag
        // Facing the viewer, standing: cell rarity × 12 (the sheets' cells carry their index as red).
        Assert.Same(ItemArt.Worn("schwert", Rarity.Mystic, 0, 0), weapon.Sprite);
        Assert.Same(ItemArt.Worn("kappe", Rarity.Rare, 0, 0), helmet.Sprite);
        int body = g.ClientWorld.Figure.Sprite!.SortingOrder;
        // Fixed distances above the body keep the layers in order: body, helmet, weapon, and the
        // name tag on top.
        Assert.Equal((body + 5, body + 4), (weapon.SortingOrder, helmet.SortingOrder));
        Assert.True(g.ClientWorld.Figure.NameTag!.SortingOrder > weapon.SortingOrder, "Namensschild unter der Ausrüstung");

        UiDriver.Click(Loop, Root + "/Panel/Close");
        f.Game.Input.SetKey(Key.D, true);
        // Waits for frame 1 or 2 of the walk to the right. Frame 0 would not do, as a layer stuck
        // on its first frame would match it too.
        Assert.True(f.Game.StepUntil(() => g.ClientWorld.Figure.Sprite.Sprite == g.ClientWorld.Figure.Frames![PlayerMotion.Right][1] || g.ClientWorld.Figure.Sprite.Sprite == g.ClientWorld.Figure.Frames[PlayerMotion.Right][2], 5));
        f.Game.Step(0);
        // Reads the frame from the body's current sprite, so the weapon is compared with the very
        // step the figure is showing.
        int frame = WornEquipment.FrameOf(g.ClientWorld.Figure.Sprite.Sprite, g.ClientWorld.Figure.Frames![PlayerMotion.Right]);
        Assert.Same(ItemArt.Worn("schwert", Rarity.Mystic, PlayerMotion.Right, frame), weapon.Sprite);
        f.Game.Input.SetKey(Key.D, false);

        // Taken off: the layer goes.
        g.OnServerInventory(Packed(Saved(2, "kappe", 1, 100)));
        f.Game.Step();
        Assert.False(weapon.Enabled);
        Assert.True(helmet.Enabled);
    }

    /// <summary>
    /// Two caps are sent, one on the weapon slot 101 and one on the helmet slot 100. The total must
    /// equal the second cap's value alone; if the misplaced one counted, the sum would be higher.
    /// </summary>
    [Fact]
    public void An_item_in_an_equipment_slot_of_another_kind_is_shown_but_neither_worn_nor_counted()
    {
        // The server leaves one there only when the bag was full at login.
        EnterWith(Saved(2, "kappe", 1, 101), Saved(3, "kappe", 0, 100));
        var g = f.Game.Game;
        var totals = f.Game.Get<Label>(Root + "/Totals");
        Assert.True(f.Game.StepUntil(() => g.ClientWorld.Figure.Object!.Find("Equip_Helm") != null && totals.Text != "Keine Ausrüstung"));
        float cap = InventoryScreen.ItemFromSaved(Saved(3, "kappe", 0, 100))!.stats[0].value;
        Assert.Equal($"Rüstung\u00A0{cap.ToString("0.#", System.Globalization.CultureInfo.GetCultureInfo("de-DE"))}   ", totals.Text);
        Assert.Equal("kappe", f.IdAt(101)); // still there to be taken off
        Assert.Null(g.ClientWorld.Figure.Object!.Find("Equip_Waffe"));
    }

    [Fact]
    public void The_bag_knows_when_it_is_full_and_local_items_fill_the_first_gap()
    {
        // Fills 99 bag slots and leaves 42 free, far from either end, so that an item added at the
        // end or at the start would be noticed.
        EnterWith(Enumerable.Range(0, 100).Where(i => i != 42).Select(i => Saved(i + 1, "axt", 0, i)).ToArray());
        Assert.True(f.Game.Game.HasFreeBagSlot);
        Assert.True(f.Game.Game.AddItem("Eisenerz", new Color(0.5f, 0.4f, 0.3f, 1), ItemKind.Material));
        var ore = f.Screen.SlotFor(42)!;
        // The label is white although the ore was added with a brown colour. The ore has no
        // catalogue picture, and its icon shows the slot's own base sprite.
        Assert.Equal(("Eisenerz", Color.White), (ore.label!.Text, ore.label.Color));
        Assert.Same(ore.baseSprite, ore.icon!.Sprite);
        Assert.False(f.Game.Game.HasFreeBagSlot);
        // All eight equipment slots are empty, yet they do not count as room, so the item is
        // refused.
        Assert.False(f.Game.Game.AddItem("Stein", Color.White, ItemKind.Material));
        Assert.Equal("100 / 100", f.Game.Get<Label>(Root + "/Panel/BagCount").Text);
    }

    [Fact]
    public void In_a_landscape_window_the_panel_keeps_its_portrait_width_beside_the_figure_and_turns_back()
    {
        EnterWith();
        var panel = f.Game.Get<RectTransform>(Root + "/Panel");
        // Measured in canvas units, not pixels: 1080 wide less 40 on each side is 1000. That is
        // why the 540 pixel wide window at the end expects the same width.
        Assert.Equal(1080 - 80, panel.Rect.Width, 1);
        ((HeadlessRenderer)Loop.Renderer).Resize(1600, 900);
        f.Game.Step(2);
        Assert.Equal(InventoryScreen.WidePanelWidth, panel.Rect.Width, 1);
        Assert.Equal(f.Game.Get<RectTransform>(Root).Rect.Center.X, panel.Rect.Center.X, 1);
        Assert.True(UiDriver.IsReachable(Loop, Equip(101)));
        ((HeadlessRenderer)Loop.Renderer).Resize(540, 960);
        f.Game.Step(2);
        Assert.Equal(1080 - 80, panel.Rect.Width, 1);
    }

    [Fact]
    public void Slot_numbers_and_slots_map_both_ways()
    {
        f.Game.EnterOffline();
        var s = f.Screen;
        // Takes both ends of the bag (0, 99) and of the equipment (100, 107) with one number
        // inside each. The numbers just outside, -1 and 108, give null instead of throwing.
        foreach (int n in new[] { 0, 57, 99, 100, 103, 107 }) Assert.Equal(n, s.SlotIndex(s.SlotFor(n)!));
        Assert.Null(s.SlotFor(-1));
        Assert.Null(s.SlotFor(108));
        // Compares order as well as content: a slot's place in this table decides its number, so
        // 101 must be the weapon slot on the screen too.
        Assert.Equal(ItemSlots.EquipSlotKinds, s.equipSlots.Select(e => e.accepts));
    }
}

/// <summary>The game with an items.json that does not parse: one clear error, and it plays on without items.</summary>
public sealed class DamagedCatalogueTests : IDisposable
{
    /// <summary>
    /// The text breaks off inside the first item. Field initialisers run from top to bottom, so the
    /// broken catalogue is in place before the game below is created.
    /// </summary>
    readonly Items.ItemsFolder items = new("{ \"items\": [ {\"id\": \"schwert\", ");
    readonly Client.GameHarness game = new();
    readonly List<string> errors = new();

    /// <summary>
    /// Runs after the field initialisers, so errors holds what is logged from here on.
    /// </summary>
    public DamagedCatalogueTests() => Log.Written += Record;

    /// <summary>
    /// Keeps just the errors that name items.json, so other log lines cannot upset the count of
    /// one.
    /// </summary>
    void Record(LogLevel level, string line)
    {
        if (level == LogLevel.Error && line.Contains("items.json")) errors.Add(line);
    }

    public void Dispose()
    {
        // Log.Written is static and outlives the test; left subscribed, this instance would go on
        // recording while other tests run. The game is then closed before its catalogue folder is
        // removed.
        Log.Written -= Record;
        game.Dispose();
        items.Dispose();
    }

    [Fact]
    public void A_damaged_catalogue_is_reported_once_and_the_inventory_opens_empty()
    {
        game.EnterOffline();
        var g = game.Game;
        // Both ids are unknown without a catalogue, so the records are skipped like any other
        // unknown item and the slots stay empty.
        g.OnServerInventory(Packed(Saved(1, "schwert", 0, 0), Saved(2, "kappe", 0, 100)));
        Assert.True(UiDriver.Click(game.Loop, "Canvas/HUD/InventoryButton"));
        game.Step(5);
        Assert.All(g.Screens.Inventory.bagSlots.Concat(g.Screens.Inventory.equipSlots), s => Assert.Null(s.item));
        Assert.Equal("Keine Ausrüstung", g.Screens.Inventory.totalsText!.Text);
        Assert.Equal(0f, g.GetTotals().GetValueOrDefault("Schaden"));
        // Two records were looked up and the screen ran for five frames, yet the damage is
        // reported once and not at each lookup.
        Assert.Single(errors);
        Assert.Contains("kein gültiges JSON", errors[0]);
    }
}

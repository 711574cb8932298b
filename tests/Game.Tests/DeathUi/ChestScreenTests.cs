/*
 * Drives the chest button and chest screen of a running game and checks what the player sees and
 * what reaches the server. Most tests start with AtChest, which enters the game and puts a chest
 * at the feet; Open then clicks the button, so it needs AtChest first. Server messages are fed
 * straight into ClientWorld.Chests and take effect at once, while anything the frame loop works
 * out, such as the nearest chest or a take request's arrival, is awaited with f.Until. Outgoing
 * requests are read back from f.Player.Takes as pairs of chest id and item uid.
 */
using Korvandel.Game.DeathUi;
using Korvandel.Game.Items;
using static Korvandel.Game.Tests.DeathUi.DeathUiFixture;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>
/// The chest button and the chest screen of the real game, driven through their elements, with
/// the server's chest messages handed in directly and the take requests recorded by the server.
/// </summary>
public sealed class ChestScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case and disposes it afterwards, so
    /// every case gets its own game and an empty list of takes.
    /// </summary>
    readonly DeathUiFixture f = new();
    GameLoop Loop => f.Game.Loop;
    ChestScreens C => f.Chests;

    public void Dispose() => f.Dispose();

    /// <summary>Entered, standing away from the origin, with chest 7 (sword 11, shirt 12, cap 13) at the feet.</summary>
    DeathChest AtChest()
    {
        f.Enter();
        f.G.Teleport(new Vector2(5, 5));
        return f.ChestAtFeet();
    }

    void Open()
    {
        Assert.True(UiDriver.Click(Loop, ChestButton));
        Assert.True(C.IsOpen);
    }

    Label LootLabel(string name) => f.Game.Get<Label>(LootPanel + "/" + name);
    /// <summary>
    /// Reads the cells in child order, so comparing with an expected array checks the order of the
    /// items as well as their names.
    /// </summary>
    string[] CellNames() => C.lootContent!.GameObject.Children.Select(c => c.Find("Name")!.GetComponent<Label>()!.Text).ToArray();
    Color CellTint(int i) => f.Game.Get<Image>(Cell(i)).Color;

    [Fact]
    public void The_button_opens_the_chest_with_a_cell_per_item_a_hint_and_Nehmen_disabled()
    {
        AtChest();
        Assert.Equal(ChestScreens.ButtonText, f.Game.Get<Label>(ChestButton + "/Label").Text);
        Open();
        Assert.False(f.G.Screens.HudPanel!.ActiveSelf);
        Assert.False(f.G.ClientWorld.Figure.TagsShown);
        Assert.True(f.G.Screens.Open.Any);
        Assert.Equal("KISTE", LootLabel("Heading").Text);
        Assert.Equal("INHALT (3)", LootLabel("Title").Text);
        Assert.Equal(["Schwert", "Hemd", "Kappe"], CellNames());
        Assert.Equal(new Color(1, 0.35f, 1, 1), f.Game.Get<Label>(Cell(2) + "/Name").Color); // "Mythisch"
        Assert.Equal(LootDetailText.Hint, LootLabel("Detail").Text);
        Assert.False(f.Game.Get<Button>(LootPanel + "/Take").IsInteractable());
        Assert.Equal("", LootLabel("Message").Text);
        // The prefix ends in "9:5", so any time from 9:50 to 9:59 passes and the test doesn't
        // depend on how many frames have run.
        Assert.True(f.Until(() => LootLabel("Timer").Text.StartsWith(ChestScreens.TimerPrefix + "9:5")));

        Assert.True(UiDriver.Click(Loop, LootPanel + "/Close"));
        Assert.False(C.IsOpen);
        Assert.True(f.G.Screens.HudPanel.ActiveSelf);
        Assert.True(f.G.ClientWorld.Figure.TagsShown);
        // The figure never left the chest, so closing the screen must offer the button again.
        Assert.True(C.ButtonShown);
    }

    [Fact]
    public void Tapping_a_cell_shows_its_detail_and_moves_the_highlight_and_the_take_buttons_send_the_uid_or_everything()
    {
        AtChest();
        Open();
        Assert.True(UiDriver.Click(Loop, Cell(1)));
        Assert.Equal(12, C.selectedItem!.uid);
        Assert.Equal(LootDetailText.For(C.selectedItem), LootLabel("Detail").Text);
        Assert.Equal(new Color(0.55f, 0.8f, 1, 1), CellTint(1));
        Assert.Equal(f.G.ui.glassTint, CellTint(0));
        Assert.True(f.Game.Get<Button>(LootPanel + "/Take").IsInteractable());

        Assert.True(UiDriver.Click(Loop, Cell(2)));
        Assert.Equal(13, C.selectedItem!.uid);
        // Checks the whole row, so a highlight left behind on cell 1 would fail here.
        Assert.Equal([f.G.ui.glassTint, f.G.ui.glassTint, new Color(0.55f, 0.8f, 1, 1)], Enumerable.Range(0, 3).Select(CellTint));

        Assert.True(UiDriver.Click(Loop, LootPanel + "/Take"));
        // Waits for the first request before clicking again, which fixes the order of the two
        // entries compared below. A uid of -1 asks for everything in the chest.
        Assert.True(f.Until(() => f.Player.Takes.Count == 1));
        Assert.True(UiDriver.Click(Loop, LootPanel + "/TakeAll"));
        Assert.True(f.Until(() => f.Player.Takes.Count == 2));
        Assert.Equal([(7, 13), (7, -1)], f.Player.Takes);
    }

    [Fact]
    public void With_a_full_bag_both_take_buttons_say_so_and_send_nothing()
    {
        AtChest();
        // Fills slots 0 to 99 with uids 100 to 199, clear of the chest's own 11 to 13.
        var bag = Enumerable.Range(0, 100).Select(i => Saved(100 + i, "axt", 0, i)).ToArray();
        f.G.OnServerInventory(Packed(bag));
        Open();
        // The Take button is disabled until a cell is selected, so a cell is tapped first to reach
        // the full-bag message.
        Assert.True(UiDriver.Click(Loop, Cell(0)));
        Assert.True(UiDriver.Click(Loop, LootPanel + "/Take"));
        Assert.Equal(ChestScreens.BagFull, LootLabel("Message").Text);
        Assert.True(UiDriver.Click(Loop, LootPanel + "/TakeAll"));
        Assert.Equal("Rucksack ist voll!", LootLabel("Message").Text);

        // One slot free: the next take goes out, and is the first the server hears of.
        f.G.OnServerInventory(Packed(bag[1..]));
        // The bag now holds 99 items. One free slot is enough for TakeAll to be sent, although the
        // chest holds three items.
        Assert.True(UiDriver.Click(Loop, LootPanel + "/TakeAll"));
        Assert.True(f.Until(() => f.Player.Takes.Count > 0));
        Assert.Equal([(7, -1)], f.Player.Takes);
        Assert.Equal("", LootLabel("Message").Text);
    }

    [Fact]
    public void Taken_items_leave_the_screen_and_the_last_one_closes_it_and_takes_the_chest_away()
    {
        var chest = AtChest();
        Open();
        Assert.True(UiDriver.Click(Loop, Cell(1)));
        // Item 12 is the one selected just before, so its removal must also clear the selection
        // and bring the hint back.
        f.G.ClientWorld.Chests.OnChestItemTaken(7, 12);
        Assert.Equal(["Schwert", "Kappe"], CellNames());
        Assert.Equal("INHALT (2)", LootLabel("Title").Text);
        Assert.Null(C.selectedItem);
        Assert.Equal(LootDetailText.Hint, LootLabel("Detail").Text);

        // Messages about other chests or other items change nothing here.
        f.G.ClientWorld.Chests.OnChestItemTaken(99, 11);
        // Item 12 is already gone, so this repeats an earlier message and must be harmless.
        f.G.ClientWorld.Chests.OnChestItemTaken(7, 12);
        f.G.ClientWorld.Chests.OnChestGone(99);
        Assert.Equal(["Schwert", "Kappe"], CellNames());

        // These two messages empty the chest; no OnChestGone for chest 7 is needed to close the
        // screen and destroy the chest.
        f.G.ClientWorld.Chests.OnChestItemTaken(7, 11);
        f.G.ClientWorld.Chests.OnChestItemTaken(7, 13);
        Assert.False(C.IsOpen);
        Assert.True(chest.IsDestroyed);
        Assert.Empty(C.chests);
        Assert.True(f.G.Screens.HudPanel!.ActiveSelf);
        Assert.True(f.Until(() => !C.ButtonShown && C.nearChest == null));
    }

    [Fact]
    public void A_chest_the_server_says_is_gone_closes_its_screen_and_leaves_the_world()
    {
        var chest = AtChest();
        Open();
        f.G.ClientWorld.Chests.OnChestGone(7);
        Assert.False(C.IsOpen);
        Assert.True(chest.IsDestroyed);
        Assert.Empty(C.chests);
        Assert.False(C.ButtonShown);
    }

    [Fact]
    public void Walking_away_hides_the_button_but_an_open_screen_stays_open()
    {
        AtChest();
        // A step of 1.6 units to the side is already out of the button's reach.
        f.G.Teleport(new Vector2(5, 5) + new Vector2(1.6f, 0));
        Assert.True(f.Until(() => !C.ButtonShown));
        Assert.Null(C.nearChest);

        f.G.Teleport(new Vector2(5, 5));
        Assert.True(f.Until(() => C.ButtonShown));
        Open();
        f.G.Teleport(new Vector2(5, 5) + new Vector2(1.6f, 0));
        // nearChest follows the figure while the open screen does not, so the one becomes null and
        // the other stays.
        Assert.True(f.Until(() => C.nearChest == null));
        Assert.True(C.IsOpen);
        // A tap on the dimmed band below the panel closes the screen.
        var centre = UiDriver.ScreenCenter(Loop, "Canvas/Loot/Dim")!.Value;
        // Twice the centre's Y is the bottom edge of the dimmed area if it starts at 0, and 10
        // less lies just inside it: a centre at 540 gives 1070. The hit test below confirms that
        // the point meets Dim and not the panel.
        var below = new Vector2(centre.X, 2 * centre.Y - 10);
        Assert.Equal("Dim", UiDriver.HitAt(Loop, below)!.Name);
        UiDriver.MoveTo(Loop, below);
        UiDriver.Down(Loop, below);
        UiDriver.Up(Loop, below);
        Assert.False(C.IsOpen);
        Assert.False(C.ButtonShown);
    }

    [Fact]
    public void E_opens_the_chest_the_figure_stands_at_and_Escape_closes_it()
    {
        AtChest();
        UiDriver.PressKey(Loop, Key.E);
        Assert.True(C.IsOpen);
        Assert.Equal(7, C.openChest!.id);
        UiDriver.PressKey(Loop, Key.Escape);
        Assert.False(C.IsOpen);

        f.G.Teleport(new Vector2(9, 9));
        // The button must be gone before E is pressed, or the key could still act on the chest
        // just left.
        Assert.True(f.Until(() => !C.ButtonShown));
        UiDriver.PressKey(Loop, Key.E);
        Assert.False(C.IsOpen);
    }

    [Fact]
    public void The_guard_keeps_one_chest_button_on_the_display()
    {
        AtChest();
        // The stray gets the same name and parent as the real button, so the later lookup by name
        // proves which of the two survived.
        var stray = GameBootstrap.MakeRect(ChestScreens.ButtonName, f.G.Screens.HudPanel!, Vector2.Zero, Vector2.One, Vector2.Zero).GameObject;
        Assert.True(f.Until(() => stray.IsDestroyed));
        Assert.Same(C.chestBtn, f.G.Screens.HudPanel!.Find(ChestScreens.ButtonName));
        Assert.True(C.ButtonShown);
    }

    [Fact]
    public void Chest_messages_that_arrive_before_the_bag_exists_are_kept_and_the_chests_laid_out_once()
    {
        f.G.ClientWorld.Chests.OnServerChest(3, new Vector2(8, 8), 300f, ThreeItems);
        // Changes to a chest still waiting must be applied to it: chest 3 loses item 12 here and
        // is laid out with 11 and 13 only.
        f.G.ClientWorld.Chests.OnChestItemTaken(3, 12);
        f.G.ClientWorld.Chests.OnServerChest(4, new Vector2(-8, 8), 300f, Packed(Saved(20, "axt", 0, 0)));
        f.G.ClientWorld.Chests.OnServerChest(5, new Vector2(-8, -8), 300f, Packed(Saved(21, "axt", 0, 0)));
        f.G.ClientWorld.Chests.OnChestGone(5);
        Assert.Empty(C.chests);
        Assert.Equal([3, 4], f.G.ClientWorld.Chests.Pending.Select(c => c.Id));

        f.Enter();
        Assert.Equal([3, 4], C.chests.Select(c => c.id));
        Assert.Equal([11, 13], C.Find(3)!.items.Select(i => i.uid));
        // A second call must add nothing. The scene is counted rather than C.chests, so a
        // duplicate missing from that list would be found too.
        C.ShowReceived();
        Assert.Equal(2, Loop.Scene.FindAll<DeathChest>().Count(c => !c.IsDestroyed));
    }

    // The rarity colours as hex worked out by hand ("Legendär" 1, 0.8, 0.22; "Gewöhnlich" 0.72, 0.72, 0.76).
    public static TheoryData<string, int, string, string, string> Details => new()
    {
        { "schwert", 3, "FFCC38", "Legendär", "<size=40><b><color=#{0}>Schwert</color></b></size>   <color=#{0}>{1}</color>\n{2}" },
        { "", 0, "B8B8C2", "", "<size=40><b><color=#{0}>Stein</color></b></size>\nMaterial" },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void The_detail_names_the_item_in_its_rarity_colour_with_its_rarity_and_every_stat_line(string id, int rarity, string hex, string rarityName, string format)
    {
        // An empty id stands for a hand-built item without stats; its format has only the {0}
        // placeholder, and string.Format ignores the unused arguments.
        var item = id.Length > 0 ? ItemDb.Create(id, (Rarity)rarity, 5)! : new Item { name = "Stein", kind = ItemKind.Material };
        string lines = string.Concat(item.stats.Select(s => (s.IsBonus ? "<color=#a8f0a8>" : "<color=#ffffff>") + s.Text + "</color>   "));
        // The expected hex digits are channels times 255, rounded: 0.8 gives 204 or CC, 0.22 gives
        // 56.1 or 38, and 0.72 gives 183.6, which rounds up to 184 or B8.
        Assert.Equal(string.Format(format, hex, rarityName, lines), LootDetailText.For(item));
        // Makes sure the sword has at least one bonus stat, so the bonus colour is really compared
        // above.
        if (id.Length > 0) Assert.Contains(item.stats, s => s.IsBonus);
        Assert.Equal("<color=#dddddd>Tippe einen Gegenstand an, um ihn anzusehen.</color>", LootDetailText.For(null));
    }
}

/*
 * Works the administrator panel in a game entered offline, without a server. Buttons are found by
 * section title and visible German label, their click handlers are invoked directly, and the
 * status line or game state is read afterwards; this needs neither an open panel nor the admin
 * right. Other tests grant and withdraw the right with SetAdminAllowed and use ToggleAdmin or key
 * presses to check who can open the panel, what it hides and which screen gets the input. xUnit
 * builds a new instance for each case, so levels, toggles and open screens do not carry over.
 */
namespace Korvandel.Game.Tests.Admin;

/// <summary>The administrator panel on a client without a server: the right to open it, and the status line of every button.</summary>
public sealed class AdminPanelTests : IDisposable
{
    readonly GameHarness h = new();

    public AdminPanelTests()
    {
        h.EnterOffline();
        Assert.NotNull(G.Screens.Admin.adminPanelObj);
    }

    public void Dispose() => h.Dispose();

    GameBootstrap G => h.Game;

    /// <summary>The button with this label in the section with this title.</summary>
    Button ButtonIn(string section, string label)
    {
        // A section's title and its buttons are siblings: the child right after the title must be
        // the grid. Anything inserted between the two would break this lookup.
        var children = G.Screens.Admin.adminContent!.Children;
        int at = children.ToList().FindIndex(c => c.Name == "Section" && c.GetComponent<Label>()!.Text == section);
        Assert.True(at >= 0, "Kein Abschnitt " + section);
        var grid = children[at + 1];
        var cell = grid.Children.FirstOrDefault(b => b.GetComponentsInChildren<Label>(true).Any(l => l.Text == label));
        Assert.True(cell != null, "Kein Knopf " + label + " in " + section);
        return cell!.GetComponent<Button>()!;
    }

    /// <summary>
    /// Looks only at direct children of the HUD panel and throws if none has the name.
    /// </summary>
    GameObject Hud(string name) => G.Screens.HudPanel!.Children.First(c => c.Name == name);

    static string LabelOf(Button b) => b.GameObject.GetComponentsInChildren<Label>(true).First().Text;

    /// <summary>
    /// The button is looked up afresh on each press, so one whose label changes has to be named by
    /// the label it shows at that moment.
    /// </summary>
    void Press(string section, string label) => ButtonIn(section, label).OnClick.Invoke();

    /// <summary>
    /// Each row holds section, label and expected status, worked out for a maximum health of 85 and
    /// level 7. "Leben auf 10 %" is 8.5 and shows as 9, "Level +10" gives 17. Pressing "Ziel:
    /// Rucksack" leaves the bag as target, so its status speaks of the ground. Rows that need a
    /// server expect a refusal text.
    /// </summary>
    public static TheoryData<string, string, string> StatusCases => new()
    {
        { "LEBEN", "Schaden 10", "Schaden 10" },
        { "LEBEN", "Schaden 25", "Schaden 25" },
        { "LEBEN", "Heilen 10", "Heilen 10" },
        { "LEBEN", "Heilen 25", "Heilen 25" },
        { "LEBEN", "Voll heilen", "Leben auf 85" },
        { "LEBEN", "Leben auf 10 %", "Leben auf 9" },
        { "LEBEN", "Leben auf 1", "Leben auf 1" },
        { "LEBEN", "Max-Leben +20", "Max-Leben +20" },
        { "LEBEN", "Max-Leben -20", "Max-Leben -20" },
        { "ITEMS", "Ziel: Rucksack", "Items liegen vor dir auf dem Boden" },
        { "ITEMS", "Rucksack leeren", "Rucksack geleert" },
        { "WAFFEN & RÜSTUNG", "Zufälliges Teil", "Nicht mit dem Server verbunden" },
        { "WAFFEN & RÜSTUNG", "Alle Teile (gewählte Stufe)", "Alle Teile erzeugt" },
        { "WAFFEN & RÜSTUNG", "Ausrüstung ablegen", "Ausrüstung entfernt" },
        { "MOBS", "Alle Mobs entfernen", "Das kann nur der Host" },
        { "LEVEL", "+100 XP", "+100 XP" },
        { "LEVEL", "+10.000 XP", "+10.000 XP" },
        { "LEVEL", "+1 Mio XP", "+1 Mio XP" },
        { "LEVEL", "Level +1", "Level 8" },
        { "LEVEL", "Level +10", "Level 17" },
        { "LEVEL", "Level auf 100", "Level 100" },
        { "LEVEL", "Level auf 1.000", "Level 1.000" },
        { "LEVEL", "Level auf 100.000", "Level 100.000" },
        { "LEVEL", "Level auf 1.000.000", "Maximales Level" },
        { "LEVEL", "Level auf 1", "Level zurückgesetzt" },
        { "TOD", "Sofort sterben", "Leben auf 0" },
        { "TOD", "Alle Kisten entfernen", "Alle Kisten entfernt" },
        { "SPIELER", "Zum Startpunkt", "Zum Startpunkt teleportiert" },
        { "SPIELER", "Zoom zurücksetzen", "Zoom zurückgesetzt" },
    };

    [Theory, MemberData(nameof(StatusCases))]
    public void Every_button_writes_its_status_line(string section, string label, string status)
    {
        // Set before the press, because the expected texts are computed from these two values.
        G.ClientWorld.Stats.MaxHealth = 85;
        G.ClientWorld.Stats.Level = 7;
        Press(section, label);
        Assert.Equal(status, G.Screens.Admin.adminStatus!.Text);
    }

    /// <summary>The steps write the level they ask for even at and past the top; only the fixed buttons have words of their own.</summary>
    [Theory]
    [InlineData(999_999, "Level +1", "Level 1.000.000")]
    [InlineData(1_000_000, "Level +1", "Level 1.000.001")]
    [InlineData(999_995, "Level +10", "Level 1.000.005")]
    [InlineData(1_000_000, "Level auf 1.000.000", "Maximales Level")]
    [InlineData(1_000_000, "Level auf 1", "Level zurückgesetzt")]
    public void The_level_steps_name_the_level_they_ask_for(int level, string label, string status)
    {
        G.ClientWorld.Stats.Level = level;
        Press("LEVEL", label);
        Assert.Equal(status, G.Screens.Admin.adminStatus!.Text);
    }

    [Fact]
    public void A_kill_shows_in_the_status_line_with_plain_numbers()
    {
        var kind = Korvandel.Game.Monsters.MobDb.All()[0];
        // The mob is put together by hand and the kill reported directly, as no server is there to
        // spawn or fight one.
        var mob = new GameObject("Mob").AddComponent<Mob>();
        mob.def = kind;
        mob.netLevel.Value = 12;
        G.OnMobKilled(mob, 1234);
        // The experience appears as 1234 without a thousands dot, unlike the level texts such as
        // "Level 1.000".
        Assert.Equal(kind.name + " Lv.12 besiegt (+1234 XP)", G.Screens.Admin.adminStatus!.Text);
    }

    [Fact]
    public void The_radar_stays_hidden_under_the_open_panel_and_returns_when_it_closes()
    {
        var radar = Hud("Radar");
        G.SetAdminAllowed(true);
        G.ToggleAdmin();
        Assert.False(radar.ActiveSelf);
        // Called by hand to prove that the recurring refresh does not switch the radar back on
        // while the panel covers it.
        G.Screens.Radar.Refresh(); // the ten-times-a-second pass
        Assert.False(radar.ActiveSelf);

        G.ToggleAdmin();
        // The radar is checked only after a refresh, so the test does not settle whether closing
        // the panel alone already shows it.
        G.Screens.Radar.Refresh();
        Assert.True(radar.ActiveSelf);
    }

    [Fact]
    public void A_kind_button_on_a_pure_client_says_only_the_host_spawns()
    {
        var kind = Korvandel.Game.Monsters.MobDb.All()[0];
        // The label is built from the first kind in the monster data, so the test does not depend
        // on a particular monster.
        Press("MOBS", kind.name + " spawnen");
        Assert.Equal("Monster spawnen kann nur der Host", G.Screens.Admin.adminStatus!.Text);
    }

    [Fact]
    public void Toggles_change_their_own_label()
    {
        // The button is kept by reference because its label changes with each click. The first
        // click sends items to the ground, the second back to the bag, so label and target end as
        // they began.
        var target = ButtonIn("ITEMS", "Ziel: Rucksack");
        target.OnClick.Invoke();
        target.OnClick.Invoke();
        Assert.Equal("Items landen im Rucksack", G.Screens.Admin.adminStatus!.Text);
        Assert.Equal("Ziel: Rucksack", LabelOf(target));

        var rarity = ButtonIn("WAFFEN & RÜSTUNG", "Seltenheit: Gewöhnlich");
        rarity.OnClick.Invoke();
        Assert.Equal("Seltenheit: Selten", LabelOf(rarity));

        // 1 + 10 + 1 gives 12. Pressing the level label itself must then bring the level far down,
        // since a single "Level -1" afterwards has to end on 1.
        var level = ButtonIn("MOBS", "Mob-Level: 1");
        Press("MOBS", "Level +10");
        Press("MOBS", "Level +1");
        Assert.Equal("Mob-Level: 12", LabelOf(level));
        Press("MOBS", "Mob-Level: 12");
        Press("MOBS", "Level -1");
        Assert.Equal(1, G.Screens.Admin.mobLevel);

        Press("MOBS", "Mobs greifen an: ja");
        Assert.True(G.MobsPassive);
        // The result is not needed: the lookup itself asserts that a button with the changed label
        // exists.
        ButtonIn("MOBS", "Mobs greifen an: nein");
    }

    [Fact]
    public void The_panel_opens_only_for_an_administrator_and_closes_when_the_right_goes()
    {
        var open = G.Screens.Admin.adminOpenBtn!.GameObject;
        // Without the right, the toggle must have no effect; the open button stays hidden as well.
        G.ToggleAdmin();
        Assert.False(G.Screens.Admin.adminOpen);
        Assert.False(open.ActiveSelf);

        G.SetAdminAllowed(true);
        Assert.True(open.ActiveSelf);
        G.ToggleAdmin();
        Assert.True(G.Screens.Admin.adminPanelObj!.ActiveInHierarchy);
        Assert.False(Hud("ZoomIn").ActiveSelf);
        // What the player reads stays over the panel: health, experience and level.
        Assert.True(Hud("HealthBar").ActiveSelf && Hud("XpBar").ActiveSelf && Hud("LevelBadge").ActiveSelf);

        // Withdrawing the right has to close the open panel by itself and bring back the zoom
        // button, with no further toggle.
        G.SetAdminAllowed(false);
        Assert.False(G.Screens.Admin.adminOpen);
        Assert.False(G.Screens.Admin.adminPanelObj.ActiveInHierarchy);
        Assert.True(Hud("ZoomIn").ActiveSelf);
        Assert.False(open.ActiveSelf);
    }

    [Fact]
    public void F1_opens_and_closes_the_panel_only_for_an_administrator()
    {
        // The first press comes before the right is granted, so it must do nothing; the same key
        // then opens and closes.
        UiDriver.PressKey(h.Loop, Key.F1);
        Assert.False(G.Screens.Admin.adminOpen);
        G.SetAdminAllowed(true);
        UiDriver.PressKey(h.Loop, Key.F1);
        Assert.True(G.Screens.Admin.adminOpen);
        UiDriver.PressKey(h.Loop, Key.F1);
        Assert.False(G.Screens.Admin.adminOpen);
    }

    /// <summary>
    /// F1 over the open inventory: the panel opened last is on top, the wheel over the bag and a tap
    /// there reach only it, and Escape closes the top screen first, then the one below.
    /// </summary>
    [Fact]
    public void The_screen_opened_last_is_on_top_alone_takes_the_pointer_and_Escape_closes_it_first()
    {
        G.SetAdminAllowed(true);
        var inventory = G.Screens.Inventory;
        UiDriver.PressKey(h.Loop, Key.I);
        Assert.True(inventory.IsOpen);
        UiDriver.PressKey(h.Loop, Key.F1);
        Assert.True(G.Screens.Admin.adminOpen && inventory.IsOpen);
        h.Step();

        var canvas = G.ui.canvasComp!.GameObject.Children;
        // Position among the canvas children decides what lies on top: the later child covers the
        // earlier one, so the panel opened last needs the higher index.
        Assert.True(canvas.ToList().IndexOf(G.Screens.Admin.adminRoot!) > canvas.ToList().IndexOf(inventory.root!), "Admin-Panel liegt unter dem Inventar");
        const string bagSlot = "Canvas/Inventory/Panel/Scroll/Viewport/Content/Slot7";
        var under = UiDriver.HitAt(h.Loop, UiDriver.ScreenCenter(h.Loop, bagSlot)!.Value);
        // Climbs from the object hit at the bag slot through its parents. Reaching the panel's
        // root proves the panel catches the pointer; running out of parents leaves null and fails
        // below.
        var up = under;
        while (up != null && up != G.Screens.Admin.adminRoot) up = up.Parent;
        Assert.True(up != null, "unter dem Zeiger: " + under?.Name);
        var content = inventory.scroll!.Content!;
        // Remembered before the wheel turns; the ten steps afterwards give a wrongly delivered
        // scroll time to move the bag's content.
        var before = content.AnchoredPosition;
        UiDriver.Scroll(h.Loop, bagSlot, -3);
        h.Step(10);
        Assert.Equal(before, content.AnchoredPosition);
        // The inventory's key is the inventory's only while it is on top.
        UiDriver.PressKey(h.Loop, Key.I);
        Assert.True(inventory.IsOpen && G.Screens.Admin.adminOpen);

        // Each Escape may close one screen only, so the inventory has to survive the first press.
        UiDriver.PressKey(h.Loop, Key.Escape);
        Assert.False(G.Screens.Admin.adminOpen);
        Assert.True(inventory.IsOpen);
        UiDriver.PressKey(h.Loop, Key.Escape);
        Assert.False(inventory.IsOpen);
    }

    [Fact]
    public void The_chest_expiry_line_shows_in_the_status()
    {
        // The message goes in through the shared ShowAdminStatus call and must reach the panel's
        // label even though the panel is closed.
        G.Screens.ShowAdminStatus("Eine Kiste ist verschwunden");
        Assert.Equal("Eine Kiste ist verschwunden", G.Screens.Admin.adminStatus!.Text);
    }
}

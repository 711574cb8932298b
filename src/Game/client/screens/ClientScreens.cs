using System.Collections;
using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Admin;
using Korvandel.Game.Bar;
using Korvandel.Game.DeathUi;
using Korvandel.Game.Inventory;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>
/// The client's screens over its world: the heads-up display with its bars, radar and chat, the
/// inventory, the bar's door, bartender, dialogue and shop, the death and chest screens, the
/// administrator panel and the lost connection; each is made on first use and built with the
/// display once the game is entered. They read the client world's models, never the network.
/// </summary>
public sealed partial class ClientScreens : IScreenKit
{
    readonly ClientWorld world;
    readonly IClientSite site;
    readonly Func<MenuKit> menuKit;

    public ClientScreens(ClientWorld world, UiKit ui, IClientSite site, Func<MenuKit> menuKit)
    {
        this.world = world;
        this.site = site;
        this.menuKit = menuKit;
        Ui = ui;
        Steps = new FigureSteps(world.Figure, site, () => Joystick, Open, () => site.WorldLoaded);
    }

    /// <summary>The client's widget kit: interface layer, font, shared sprites and builders.</summary>
    public UiKit Ui { get; }
    /// <summary>The figure's steps of a frame and the moves the server orders.</summary>
    public FigureSteps Steps { get; }
    /// <summary>The screens that stop the figure while open.</summary>
    public OpenScreens Open { get; } = new();

    /// <summary>Root of the heads-up display, stretched over the interface layer.</summary>
    public GameObject? HudPanel { get; private set; }
    public JoystickUI? Joystick { get; private set; }
    public ConnectionLostScreen? ConnectionLost { get; private set; }
    public ChatScreen? Chat { get; private set; }

    InventoryScreen? inventory;
    WornEquipment? worn;
    AdminPanel? admin;
    BarVisit? visit;
    BarNpc? npc;
    BarDialog? dialog;
    BarShop? shop;
    ChestScreens? chests;
    DeathScreen? death;
    HealthBars? healthBars;
    XpBar? xpBar;
    Radar? radar;
    ZoneWatch? zones;
    PlayerSortGuard? sortGuard;

    /// <summary>The inventory screen; it exists before it is built and draws the bag once it is.</summary>
    public InventoryScreen Inventory => inventory ??= new InventoryScreen(world, this, Open);
    public AdminPanel Admin => admin ??= new AdminPanel(Ui, new AdminTargets(world, this, site));
    public BarVisit Visit => visit ??= new BarVisit(world, this, new BarHost(this, site));
    public BarNpc Npc => npc ??= new BarNpc(Ui, world.Figure, Dialog, Shop);
    public BarDialog Dialog => dialog ??= new BarDialog(Ui, Open, this, site.StartRoutine);
    public BarShop Shop => shop ??= new BarShop(Ui, Open, this);
    /// <summary>The chests in the world and their screen, drawn from the client world's chest record.</summary>
    public ChestScreens Chests => chests ??= new ChestScreens(world, this, Open, () => Inventory.InventoryReady, () => Death.isDead, ShowAdminStatus);
    public DeathScreen Death => death ??= new DeathScreen(world, this, Open, Chests, BackOutdoors);
    public HealthBars HealthBars => healthBars ??= new HealthBars(world, this);
    public XpBar XpBar => xpBar ??= new XpBar(world, this);
    public Radar Radar => radar ??= new Radar(world.Figure, this, site.Mobs, () => Admin.HudButtonsShown, () => site.Net);
    public ZoneWatch Zones => zones ??= new ZoneWatch(this, site, HudRoot);
    /// <summary>Keeps the figure's drawing order after every frame's steps, once the map is built.</summary>
    public PlayerSortGuard SortGuard => sortGuard ??= new PlayerSortGuard(world.Figure, () => site.Camera, site.StartRoutine, new CoverFade(() => site.LoadedChunks));

    /// <summary>The display, then each screen in turn; the chests told of so far are laid into the world last.</summary>
    public void BuildHud()
    {
        if (HudPanel != null) return;
        if (Ui.canvasComp == null) Ui.BuildCanvas(site.Scene);
        Ui.MakeSharedSprites();
        var hud = HudScreen.Build(Ui, Open, Steps.ZoomIn, Steps.ZoomOut, () => Inventory.Open());
        HudPanel = hud.Root;
        Joystick = hud.Joystick;
        ConnectionLost = new ConnectionLostScreen(Ui, menuKit(), Open, EventSystem.For(GameLoop.Current),
            () => Joystick?.ResetStick(), site.ReturnToMenu);

        var canvas = Ui.canvasComp!.GameObject;
        Inventory.Build(canvas);
        worn ??= new WornEquipment(world.Bag);
        Visit.BuildInteractUI(HudPanel, canvas);
        Npc.BuildTalkButton(HudPanel);
        Dialog.Build(canvas);
        Shop.Build(canvas);
        HealthBars.Build(HudPanel, Ui.topInset);
        Admin.Build(canvas);
        Open.Add(() => Admin.adminOpen, Admin.ToggleAdmin, () => Admin.adminRoot);
        if (AdminStatus.Length > 0) Admin.AdminLog(AdminStatus);
        Radar.Build(HudPanel, Ui.shadowSprite);
        Chat ??= ChatScreen.Build(Ui, HudPanel, world.Chat, text => world.Figure.LocalNet?.ChatSendRpc(text),
            () => !Death.IsShown && !Dialog.dialogOpen, () => site.Net, () => world.Figure.NameTag?.GameObject);
        // The chests the server told of before the display existed.
        Chests.ShowReceived();
    }

    /// <summary>Once the display and the figure exist: the experience bar, then the death screen.</summary>
    public void EnsureXpUi()
    {
        if (XpBar.Built || HudPanel == null || !world.Figure.HasLocalPlayer) return;
        XpBar.Build(HudPanel, Ui.topInset);
        BuildDeathUI();
    }

    void BuildDeathUI()
    {
        if (Ui.canvasComp == null || HudPanel == null || Chests.lootRoot != null) return;
        Chests.Build(HudPanel, Ui.canvasComp.GameObject);
        Death.Build(Ui.canvasComp.GameObject);
        // The chests told of so far; a no-op when the display laid them out already.
        Chests.ShowReceived();
    }

    /// <summary>The death screen and the chest screens are built: the death watch and the chest button guard run from then on.</summary>
    public bool DeathUiBuilt => chests?.lootRoot != null;

    /// <summary>The newest line for the administrator panel's status (the panel shows it once it exists).</summary>
    public string AdminStatus { get; private set; } = "";

    public void ShowAdminStatus(string text)
    {
        AdminStatus = text;
        Admin.AdminLog(text);
    }

    /// <summary>The screens that follow the figure every frame: door, bartender, health.</summary>
    public void FollowFigure()
    {
        // The inventory or the administrator panel covers the game: no door or talk button then.
        bool panelsOpen = Inventory.IsOpen || Admin.adminOpen;
        Visit.UpdateInteraction(panelsOpen);
        Npc.Update(panelsOpen, Time.deltaTime, Time.time);
        HealthBars.Update();
    }

    /// <summary>The worn equipment drawn over the figure, in its facing.</summary>
    public void UpdateEquipLayers()
    {
        var f = world.Figure;
        if (f.Object != null && f.Sprite != null && f.Frames != null) worn?.Update(f.Object, f.Sprite, f.Frames, f.Facing);
    }

    /// <summary>The server's values for this player, handed over every frame by its player object.</summary>
    public void ApplyServerStats(float hp, float maxHp, int level, int xp)
    {
        var change = world.Stats.Apply(hp, maxHp, level, xp);
        if (change == PlayerStats.Change.Health) return;
        if (change == PlayerStats.Change.LevelUp && world.Figure.HasLocalPlayer)
            FloatText.Spawn(world.Figure.LocalPlayerPos + new Vector2(0, 1.4f), "LEVEL UP!  Lv." + GermanNumbers.Whole(level),
                new Color(1f, 0.85f, 0.2f, 1f), 1.6f);
        XpBar.Refresh();
    }

    /// <summary>The damage the server says the character took, over its head.</summary>
    public void ShowHurt(float dmg)
    {
        if (!world.Figure.HasLocalPlayer) return;
        string text = "-" + Math.Round(dmg, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        FloatText.Spawn(world.Figure.LocalPlayerPos + new Vector2(0, 0.9f), text, new Color(1f, 0.35f, 0.35f, 1f), 1.2f);
    }

    /// <summary>A monster this client attacked has died; xp is this player's share. The panel's status names the kill.</summary>
    public void OnMobKilled(Mob m, int xp)
    {
        var at = m.GameObject.Position + new Vector2(0, 1.6f);
        if (xp > 0) FloatText.Spawn(at, "+" + GermanNumbers.Whole(xp) + " XP", new Color(1f, 0.85f, 0.3f, 1f), 1.1f);
        else FloatText.Spawn(at, "zu schwach: kein XP", new Color(0.7f, 0.7f, 0.7f, 1f), 0.9f);
        Admin.AdminLog(AdminTexts.Kill(m.def?.name ?? "", m.netLevel.Value, xp));
    }

    /// <summary>After a respawn in the bar: out of it, at the world's centre.</summary>
    void BackOutdoors()
    {
        Visit.EndForRespawn();
        Steps.Teleport(Vector2.Zero);
    }

    /// <summary>The heads-up display's root once it exists.</summary>
    GameObject? HudRoot()
    {
        var canvas = Ui.canvasComp?.GameObject;
        return canvas != null && !canvas.IsDestroyed ? canvas.Find("HUD") : null;
    }

    Scene IScreenKit.Scene => site.Scene;
    Routine IScreenKit.StartRoutine(IEnumerator routine) => site.StartRoutine(routine);

    public void StopFigure() => Joystick?.ResetStick();
    public void ShowHud(bool shown) => HudPanel?.SetActive(shown);

    public void CoverFigure(bool covered)
    {
        if (covered) StopFigure();
        ShowHud(!covered);
        world.Figure.ShowTags(!covered);
    }
}

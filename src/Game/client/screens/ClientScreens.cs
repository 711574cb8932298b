using System.Collections;
using Korvandel.Game.Admin;
using Korvandel.Game.Bar;
using Korvandel.Game.DeathUi;
using Korvandel.Game.Inventory;

namespace Korvandel.Game;

/// <summary>
/// The client's screens over its world: the heads-up display with its bars, radar and chat, the
/// inventory, the bar's door, bartender, dialogue and shop, the death and chest screens, the
/// administrator panel and the lost connection; each is made on first use and built with the
/// display once the game is entered. They draw the client world's models; what they ask of the
/// server goes through the local player's object.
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
        BuildInventory(canvas);
        BuildInteractUI(HudPanel, canvas);
        BuildDialogUI(canvas);
        BuildHealthUI();
        BuildAdminUI(canvas);
        BuildRadar();
        BuildChat(HudPanel);
        // The chests the server told of before the display existed.
        Chests.ShowReceived();
    }

    void BuildInventory(GameObject canvas)
    {
        Inventory.Build(canvas);
        worn ??= new WornEquipment(world.Bag);
    }

    void BuildInteractUI(GameObject hud, GameObject canvas)
    {
        Visit.BuildInteractUI(hud, canvas);
        Npc.BuildTalkButton(hud);
    }

    void BuildDialogUI(GameObject canvas)
    {
        Dialog.Build(canvas);
        Shop.Build(canvas);
    }

    public void BuildHealthUI()
    {
        if (HudPanel != null) HealthBars.Build(HudPanel, Ui.topInset);
    }

    void BuildAdminUI(GameObject canvas)
    {
        Admin.Build(canvas);
        Open.Add(() => Admin.adminOpen, Admin.ToggleAdmin, () => Admin.adminRoot);
        if (AdminStatus.Length > 0) Admin.AdminLog(AdminStatus);
    }

    public void BuildRadar()
    {
        if (HudPanel != null) Radar.Build(HudPanel, Ui.shadowSprite);
    }

    void BuildChat(GameObject hud) =>
        Chat ??= ChatScreen.Build(Ui, hud, world.Chat, text => world.Figure.LocalNet?.ChatSendRpc(text),
            () => !Death.IsShown && !Dialog.dialogOpen, () => site.Net, () => world.Figure.NameTag?.GameObject);

    public void BuildXpUI()
    {
        if (HudPanel != null) XpBar.Build(HudPanel, Ui.topInset);
    }

    /// <summary>Once the display and the figure exist: the experience bar, then the death screen.</summary>
    public void EnsureXpUi()
    {
        if (XpBar.Built || HudPanel == null || !world.Figure.HasLocalPlayer) return;
        BuildXpUI();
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

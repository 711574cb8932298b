/*
 * Joins the controller to the client's user interface in both directions. Its public members
 * forward to a ClientScreens made on first use, to the widget kit and to static sprite painters.
 * Its explicit interface members let the client world, the screens and the login read and steer
 * the camera, map, chunks, monsters and network state of the process. These views keep no copies,
 * so reads and writes act on the controller's live state.
 */
using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Game.Inventory;
using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The controller's names for the client's screens and widget kit, forwarded to
/// <see cref="ClientScreens"/>, <see cref="UiKit"/> and <see cref="UiSprites"/>; and the narrow
/// views of the process it hands the client world, its screens and its login.
/// </summary>
public partial class GameBootstrap : IPlayerLink, IClientSite, ILoginNetwork
{
    /// <summary>
    /// These names are compile-time constants taken from the classes that use them, so a value is
    /// changed there and not here.
    /// </summary>
    public const float BigBarInner = HealthBars.BigBarInner, SmallBarWidth = HealthBars.SmallBarWidth;
    public const float XpBarInner = XpBar.XpBarInner;
    public const int MaxLevel = XpBar.MaxLevel;
    public const float RadarRange = Radar.RadarRange, RadarSize = Radar.RadarSize;
    /// <summary>
    /// A property, unlike the constants above, so a read asks the bar's house door anew.
    /// </summary>
    public static Vector2 BarOrigin => Bar.HouseDoor.BarOrigin;

    /// <summary>The widget kit: interface layer, font, shared sprites and builders (a server's status screen uses it too).</summary>
    public readonly UiKit ui = new();
    /// <summary>
    /// Null until Screens is first read. Reading the field itself, as ShowConnectionLost does,
    /// creates nothing. The menu kit is handed over as a function, so making the screens does not
    /// yet touch Login.
    /// </summary>
    ClientScreens? screens;
    /// <summary>The client's screens: display, inventory, bar, death and chests, administrator panel.</summary>
    public ClientScreens Screens => screens ??= new ClientScreens(ClientWorld, ui, this, () => Login.MenuKit);

    /// <summary>
    /// As with the other members that go through Screens, a first call here also creates the
    /// screens.
    /// </summary>
    public void BuildHud() => Screens.BuildHud();
    public void BuildHealthUI() => Screens.BuildHealthUI();
    public void BuildRadar() => Screens.BuildRadar();
    public void BuildXpUI() => Screens.BuildXpUI();
    public void EnsureXpUi() => Screens.EnsureXpUi();
    public void UpdateHealth() => Screens.HealthBars.Update();
    public void RefreshXpUi() => Screens.XpBar.Refresh();
    public static Color HealthColor(float fraction) => HealthBars.HealthColor(fraction);
    /// <summary>
    /// Only hands back the enumerator; the caller has to run it as a routine for the banner to
    /// play.
    /// </summary>
    public IEnumerator BannerShow(string text) => Screens.Zones.BannerShow(text);
    public void ZoomIn() => Screens.Steps.ZoomIn();
    public void ZoomOut() => Screens.Steps.ZoomOut();
    public void CloseInventory() => Screens.Inventory.Close();
    public void ShowItemInfo(InvSlot slot) => Screens.Inventory.ShowItemInfo(slot);
    public bool InventoryReady => Screens.Inventory.InventoryReady;
    public InvSlot? SlotFor(int number) => Screens.Inventory.SlotFor(number);
    public int SlotIndex(InvSlot slot) => Screens.Inventory.SlotIndex(slot);
    public void TryMove(InvSlot from, InvSlot to) => Screens.Inventory.TryMove(from, to);
    public void OnInteract() => Screens.Visit.OnInteract();
    public void OnTalk() => Screens.Npc.OnTalk();
    public void OnDialogClick() => Screens.Dialog.OnDialogClick();
    public void CloseShop() => Screens.Shop.CloseShop();
    /// <summary>Whether this player may open the administrator panel, every frame from its player object.</summary>
    public void SetAdminAllowed(bool allowed) => Screens.Admin.SetAdminAllowed(allowed);
    public void ToggleAdmin() => Screens.Admin.ToggleAdmin();
    public void SetHudButtons(bool visible) => Screens.Admin.SetHudButtons(visible);
    public void AdminLog(string message) => Screens.Admin.AdminLog(message);

    // The widget kit's builders and painted sprites.
    public GameObject BuildCanvas() => ui.BuildCanvas(GameObject.Scene);
    public Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor) => ui.MakeText(parent, s, size, c, anchor);
    public RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick) => ui.MakeGlassButton(parent, name, anchor, pos, size, onClick);
    /// <summary>
    /// From here to MakeDot the helpers are static and use no kit instance, so they can be called
    /// without a controller.
    /// </summary>
    public static Shadow AddShadow(Label text) => UiKit.AddShadow(text);
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 pos) => UiKit.Place(rt, anchor, size, pos);
    public static void Stretch(RectTransform rt, float margin) => UiKit.Stretch(rt, margin);
    public static RectTransform MakeRect(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 pos) => UiKit.MakeRect(name, parent, anchor, size, pos);
    public static Image AddImage(GameObject parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 pos) => UiKit.AddImage(parent, name, sprite, color, size, pos);
    public static float Sstep(float a, float b, float x) => UiSprites.Sstep(a, b, x);
    public static Sprite MakeSquare(Color c) => UiSprites.MakeSquare(c);
    public static Sprite MakeShadow() => UiSprites.MakeShadow();
    public static Sprite MakeGlassDisc(int s, float fill, float highlight) => UiSprites.MakeGlassDisc(s, fill, highlight);
    public static Sprite MakeGlassRect(int s, float radius, float fill, float highlight) => UiSprites.MakeGlassRect(s, radius, fill, highlight);
    public static Texture MakePillTexture() => UiSprites.MakePillTexture();
    public static Sprite MakeDot(int s) => UiSprites.MakeDot(s);

    // What the client world, its screens and the login take from the process.
    string IPlayerLink.TypedName => Login.PlayerName;
    /// <summary>
    /// Null while there is no local network player, so callers have to check.
    /// </summary>
    NetPlayer? IPlayerLink.LocalNet => LocalNet;
    Scene IClientSite.Scene => GameObject.Scene;
    Camera? IClientCamera.Camera => cam;
    /// <summary>
    /// Writes go straight to the controller's targetZoom, so a screen's zoom step changes the one
    /// shared target.
    /// </summary>
    float IClientCamera.TargetZoom { get => targetZoom; set => targetZoom = value; }
    /// <summary>
    /// Comes from the process's WorldMap and is null as long as that map holds no data.
    /// </summary>
    WorldData? IOutdoorMap.Map => world;
    /// <summary>
    /// Gives the chunks without their indices and takes no snapshot; finish enumerating before
    /// chunks are added.
    /// </summary>
    IEnumerable<WorldChunk> IClientSite.LoadedChunks => loadedChunks.Values;
    /// <summary>
    /// The client world can replace the whole list, not just fill it, and may find null before
    /// that.
    /// </summary>
    List<SpriteRenderer>? IClientSite.Houses { get => houses; set => houses = value; }
    /// <summary>
    /// Hands out the controller's own list, so additions and removals show on both sides.
    /// </summary>
    List<Mob> IClientSite.Mobs => mobs;
    NetworkRuntime? IClientSite.Net => net;
    bool IClientSite.IsServer => IsServerRunning;
    /// <summary>
    /// Uses the server world's switch if that world exists and a local flag otherwise, so setting
    /// it on a plain client creates no server world.
    /// </summary>
    bool IClientSite.MobsPassive { get => MobsPassive; set => MobsPassive = value; }
    /// <summary>
    /// Goes through Server, whose getter makes the server world when there is none yet, unlike
    /// MobsPassive above.
    /// </summary>
    void IClientSite.SpawnMob(MobDef kind, int level, Vector2 at) => Mob.Spawn(Server, kind, level, at);
    /// <summary>
    /// Ends in Network.Connecting, the same flag EnterGame clears, so the login and the controller
    /// agree on whether an attempt is running.
    /// </summary>
    bool ILoginNetwork.Connecting { get => connecting; set => connecting = value; }
    /// <summary>
    /// The login can set the payload and the port but not read them back here. Both have to be set
    /// before StartNetwork, which takes only a mode and an address.
    /// </summary>
    byte[]? ILoginNetwork.LoginPayload { set => loginPayload = value; }
    ushort ILoginNetwork.NetPort { set => netPort = value; }
    string ILoginNetwork.ServerAddress => serverAddress;
}

/*
 * Forwards the client's calls to the objects that do the work, creating the client world, login,
 * updater, screens, map entry and streaming on first use. The login is handed EnterWorld, which
 * enters the client world, passes it BuildCity as the way into the streamed map, and then builds
 * the display. Separately, Update and LateUpdate step the client's schedule, except on a dedicated
 * server. The created objects reach back through explicitly implemented interfaces, each showing
 * them a part of the controller, so state such as the zoom target and the mob list is shared
 * instead of copied.
 */
using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform.Android;
using Korvandel.Game.Accounts;
using Korvandel.Game.Inventory;
using Korvandel.Game.Items;
using Korvandel.Game.Loot;
using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The controller's client half: it owns the client world, its screens, the login and the updater,
/// runs the client's schedule, and keeps the names the game's documentation gives it as forwards
/// to where the work lives.
/// </summary>
public partial class GameBootstrap : IPlayerLink, IClientSite, ILoginNetwork, IMapEntryHost, IMapSource
{
    /// <summary>
    /// A const is copied into the code that uses it at compile time, so change a value in the
    /// owning class and rebuild the users; these lines only repeat the names.
    /// </summary>
    public const float Speed = LocalFigure.Speed;
    public const float MinZoom = PlayerMotion.MinZoom, MaxZoom = PlayerMotion.MaxZoom;
    public const float FeetOffset = NetPlayer.FeetOffset;
    public const float PlayerScale = NetPlayer.PlayerScale;
    public const float AttackCooldown = AttackRules.AttackCooldown;
    public const float AttackRange = AttackRules.AttackRange;
    public static int[] WalkCycle => NetPlayer.WalkCycle;
    public const string PrefName = LoginMenu.PrefName, PrefRemember = LoginMenu.PrefRemember, PrefHash = LoginMenu.PrefHash;

    /// <summary>
    /// Null until the matching property is first read, and reading the property creates the object.
    /// Code that only wants to know whether one exists has to test the field. The login gets the
    /// updater and the player check as delegates, so both are looked up when needed and not when
    /// the session is made.
    /// </summary>
    ClientWorld? clientWorld;
    LoginSession? login;
    Updater? updater;
    ClientFrame? frame;
    ClientSchedule? schedule;

    /// <summary>The local player's models: figure, stats, bag, chests received, chat.</summary>
    public ClientWorld ClientWorld => clientWorld ??= new ClientWorld(this);
    /// <summary>The login menu and the attempt it starts.</summary>
    public LoginSession Login => login ??= new LoginSession(ui, () => Updates, StartRoutine, this, () => HasLocalPlayer, EnterWorld);
    /// <summary>The version check and the installations; made on first use, so a dedicated server has none.</summary>
    public Updater Updates => updater ??= new Updater(StartRoutine);
    /// <summary>What the client's schedule steps.</summary>
    internal ClientFrame Frame => frame ??= new ClientFrame(ClientWorld, Screens, this);
    /// <summary>The client's frame; a dedicated server never builds it.</summary>
    internal ClientSchedule? Schedule => IsDedicated ? null : schedule ??= new ClientSchedule(Frame, GameLoop.Current.Clock);

    /// <summary>
    /// Schedule tests IsDedicated on each read, so on a dedicated server it yields null, the call
    /// does nothing, and neither the frame nor the client world is created from here.
    /// </summary>
    public override void Update() => Schedule?.Update();
    public override void LateUpdate() => Schedule?.LateUpdate();

    /// <summary>
    /// Passed to the login session as its way into the game. BuildWorld returns before BuildHud
    /// starts, so the display is built on a client world that has already been entered; keep that
    /// order when adding a step.
    /// </summary>
    void EnterWorld() { BuildWorld(); BuildHud(); }

    // The local player.
    public bool HasLocalPlayer => ClientWorld.Figure.HasLocalPlayer;
    public Vector2 LocalPlayerPos => ClientWorld.Figure.LocalPlayerPos;
    public byte LocalPlayerAnim => ClientWorld.Figure.Anim;
    public GameObject? PlayerTransform => ClientWorld.Figure.Object;
    public Vector2 PlayerFeet => ClientWorld.Figure.PlayerFeet;
    public bool PlayerAlive => ClientWorld.Stats.Alive;
    public bool PlayerInside => ClientWorld.Figure.Inside;
    /// <summary>
    /// BuildCity goes in as a delegate, so ClientWorld.Enter decides at which point the map is
    /// entered. Font.Default stands in while the widget kit has no font.
    /// </summary>
    public void BuildWorld() => ClientWorld.Enter(GameObject.Scene, ui.font ?? Font.Default, BuildCity);
    /// <summary>
    /// Takes the figure's centre, as ApplySpawnPosition does; PlayerFeet is a different point and
    /// must not be passed unconverted.
    /// </summary>
    public void Teleport(Vector2 centerPos) => Screens.Steps.Teleport(centerPos);
    public void ApplySpawnPosition(Vector2 center) => Screens.Steps.ApplySpawnPosition(center);
    public void ShowHurt(float dmg) => Screens.ShowHurt(dmg);
    public void OnMobKilled(Mob m, int xp) => Screens.OnMobKilled(m, xp);
    public void ApplyServerStats(float hp, float maxHp, int level, int xp) => Screens.ApplyServerStats(hp, maxHp, level, xp);

    // Levels and experience.
    public static int XpForNext(int level) => Levels.XpForNext(level);
    public static float XpFactor(int mobLevel, int playerLevel) => XpRules.XpFactor(mobLevel, playerLevel);
    /// <summary>
    /// Fills in the local player's level as the second argument: at level 5, a level 8 mob is rated
    /// as XpFactor(8, 5).
    /// </summary>
    public float XpFactorFor(int mobLevel) => XpRules.XpFactor(mobLevel, ClientWorld.Stats.Level);
    public int PlayerLevelHint() => ClientWorld.Stats.Level;
    /// <summary>
    /// One point for each level above the first: level 1 gives 0, level 5 gives 4.
    /// </summary>
    public float LevelDamageBonus() => ClientWorld.Stats.Level - 1;

    // Loot, the bag and the chests.
    public LootTable? LootTableFor(string mobId) => Server.LootTables.For(mobId);
    /// <summary>
    /// Works on the server's state, unlike the bag calls below, which act on the client world's
    /// models.
    /// </summary>
    public void ServerRollLoot(Mob m, IReadOnlyList<ulong> attackers) => LootRoll.ServerRollLoot(Server, m, attackers);
    public bool CanPickUpLoot => ClientWorld.CanPickUpLoot;
    public bool HasFreeBagSlot => ClientWorld.Bag.HasFreeBagSlot;
    public IReadOnlyDictionary<string, float> GetTotals() => ClientWorld.Bag.GetTotals();
    public void OnServerInventory(string? text) => ClientWorld.Bag.OnServerInventory(text);
    public void OnServerItemAdded(SavedItem item) => ClientWorld.Bag.OnServerItemAdded(item);
    public bool AddItem(Item item) => ClientWorld.Bag.AddItem(item);
    public bool AddItem(string name, Color color, ItemKind kind) => ClientWorld.Bag.AddItem(name, color, kind);
    public static Item? ItemFromSaved(SavedItem saved) => Bag.ItemFromSaved(saved);
    /// <summary>
    /// The chest messages are tied together by chestId; a taken item is named by its uid within
    /// that chest.
    /// </summary>
    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data) => ClientWorld.Chests.OnServerChest(chestId, pos, secondsLeft, data);
    public void OnChestItemTaken(int chestId, int uid) => ClientWorld.Chests.OnChestItemTaken(chestId, uid);
    public void OnChestGone(int chestId) => ClientWorld.Chests.OnChestGone(chestId);

    // The login menu.
    public void BuildMenu(GameObject canvas) => Login.BuildMenu(canvas);
    /// <summary>
    /// Login.Menu may be null, and then this and SubmitLogin do nothing.
    /// </summary>
    public void ShowMenuPage(bool register) => Login.Menu?.ShowMenuPage(register);
    public void SubmitLogin(bool register, bool host) => Login.Menu?.SubmitLogin(register, host);
    public void EnterGame() => Login.EnterGame();
    public void MenuStatus(string text) => Login.MenuStatus(text);
    public GameObject MakePage(GameObject card, string heading) => Login.MenuKit.MakePage(card, heading);
    public InputField MakeMenuField(GameObject parent, string placeholder, Vector2 pos) => Login.MenuKit.MakeMenuField(parent, placeholder, pos);
    public Toggle MakeMenuToggle(GameObject parent, string label, Vector2 pos, bool on) => Login.MenuKit.MakeMenuToggle(parent, label, pos, on);
    public Button MakeMenuButton(GameObject parent, string text, Vector2 pos, Vector2 size, Color color, Action action) => Login.MenuKit.MakeMenuButton(parent, text, pos, size, color, action);
    public GameObject MakeMenuLink(GameObject parent, string text, Vector2 pos, Action action) => Login.MenuKit.MakeMenuLink(parent, text, pos, action);

    // Updates.
    public static int LocalBuild => Updater.LocalBuild;
    /// <summary>
    /// Returns a routine that has to be stepped, for instance by StartRoutine; calling it and
    /// dropping the result does not carry the check through.
    /// </summary>
    public IEnumerator CheckForUpdate() => Updates.CheckForUpdate();
    public void ShowUpdatePanel(bool required) => Updates.ShowUpdatePanel(required);
    /// <summary>
    /// The panel belongs to the login and not to the updater, so this does nothing while the login
    /// has no update panel.
    /// </summary>
    public void BuildUpdatePanel() => Login.UpdatePanel?.Build();
    public void StartUpdate() => Updates.StartUpdate();
    public void UpdateFailed(string reason) => Updates.UpdateFailed(reason);
    public void UpdateViaBrowser() => Updates.UpdateViaBrowser();
    public string? InstallWindowsUpdate(string workFolder, string archive) => Updates.InstallWindowsUpdate(workFolder, archive);
    /// <summary>
    /// Static like the settings call below, so neither creates the updater.
    /// </summary>
    public static bool CanInstallPackages(IAndroidActivity activity) => Updater.CanInstallPackages(activity);
    public static void OpenInstallPermissionSettings(IAndroidActivity activity) => Updater.OpenInstallPermissionSettings(activity);

    // The screens and the widget kit (ClientScreens, UiKit, UiSprites), and the narrow views of the
    // process the client world, its screens and its login are handed.

    public const float BigBarInner = HealthBars.BigBarInner, SmallBarWidth = HealthBars.SmallBarWidth;
    public const float XpBarInner = XpBar.XpBarInner;
    public const int MaxLevel = XpBar.MaxLevel;
    public const float RadarRange = Radar.RadarRange, RadarSize = Radar.RadarSize;
    public static Vector2 BarOrigin => Bar.HouseDoor.BarOrigin;

    /// <summary>The widget kit: interface layer, font, shared sprites and builders (a server's status screen uses it too).</summary>
    public readonly UiKit ui = new();
    /// <summary>
    /// Filled by Screens on first use. The login's menu kit is passed as a delegate there, so it is
    /// fetched only when the screens ask for it.
    /// </summary>
    ClientScreens? screens;
    /// <summary>The client's screens: display, inventory, bar, death and chests, administrator panel.</summary>
    public ClientScreens Screens => screens ??= new ClientScreens(ClientWorld, ui, this, () => Login.MenuKit);

    public void BuildHud() => Screens.BuildHud();
    public void BuildHealthUI() => Screens.BuildHealthUI();
    public void BuildRadar() => Screens.BuildRadar();
    public void BuildXpUI() => Screens.BuildXpUI();
    public void EnsureXpUi() => Screens.EnsureXpUi();
    public void UpdateHealth() => Screens.HealthBars.Update();
    public void RefreshXpUi() => Screens.XpBar.Refresh();
    public static Color HealthColor(float fraction) => HealthBars.HealthColor(fraction);
    /// <summary>
    /// A routine to be stepped over time, not a call that shows the whole banner at once.
    /// </summary>
    public IEnumerator BannerShow(string text) => Screens.Zones.BannerShow(text);
    public void ZoomIn() => Screens.Steps.ZoomIn();
    public void ZoomOut() => Screens.Steps.ZoomOut();
    public void CloseInventory() => Screens.Inventory.Close();
    public void ShowItemInfo(InvSlot slot) => Screens.Inventory.ShowItemInfo(slot);
    public bool InventoryReady => Screens.Inventory.InventoryReady;
    /// <summary>
    /// The result may be null, so test it before passing it on to SlotIndex or TryMove.
    /// </summary>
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
    /// <summary>
    /// Goes through the ui instance, whose state, such as the font, belongs to this controller; the
    /// static helpers further down work without a kit.
    /// </summary>
    public Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor) => ui.MakeText(parent, s, size, c, anchor);
    public RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick) => ui.MakeGlassButton(parent, name, anchor, pos, size, onClick);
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
    NetPlayer? IPlayerLink.LocalNet => LocalNet;
    /// <summary>
    /// These members are implemented explicitly, so they can be reached only through their
    /// interface; a holder of IClientSite does not see the login's setters, and the reverse.
    /// </summary>
    Scene IClientSite.Scene => GameObject.Scene;
    Camera? IClientCamera.Camera => cam;
    /// <summary>
    /// Reads and writes the controller's own targetZoom, so every holder of this view steers the
    /// same zoom.
    /// </summary>
    float IClientCamera.TargetZoom { get => targetZoom; set => targetZoom = value; }
    WorldData? IOutdoorMap.Map => world;
    /// <summary>
    /// Values is a live view of the streaming's dictionary. Adding a chunk while enumerating it
    /// makes the enumeration throw, so copy it first in a loop that can load chunks.
    /// </summary>
    IEnumerable<WorldChunk> IClientSite.LoadedChunks => loadedChunks.Values;
    /// <summary>
    /// The houses property is itself a forward, so setting it here replaces the list held by
    /// Streaming.
    /// </summary>
    List<SpriteRenderer>? IClientSite.Houses { get => houses; set => houses = value; }
    List<Mob> IClientSite.Mobs => mobs;
    NetworkRuntime? IClientSite.Net => net;
    bool IClientSite.IsServer => IsServerRunning;
    /// <summary>
    /// The unqualified MobsPassive is the controller's own member, so this is no call to itself.
    /// </summary>
    bool IClientSite.MobsPassive { get => MobsPassive; set => MobsPassive = value; }
    /// <summary>
    /// Spawns directly with this process's Server and sends no request, so callers should check
    /// IsServer first.
    /// </summary>
    void IClientSite.SpawnMob(MobDef kind, int level, Vector2 at) => Mob.Spawn(Server, kind, level, at);
    bool ILoginNetwork.Connecting { get => connecting; set => connecting = value; }
    /// <summary>
    /// Write-only, like NetPort: the login hands these over for the connection and cannot read them
    /// back through this view.
    /// </summary>
    byte[]? ILoginNetwork.LoginPayload { set => loginPayload = value; }
    ushort ILoginNetwork.NetPort { set => netPort = value; }
    string ILoginNetwork.ServerAddress => serverAddress;

    // Entering the streamed map, clearing a hand-placed one, and where the figure stands on it.

    MapEntry? mapEntry;
    /// <summary>
    /// First use also creates Streaming and the client world, since both are arguments. The camera
    /// is passed as a delegate, so one that is set later is still found.
    /// </summary>
    MapEntry MapEntry => mapEntry ??= new MapEntry(this, Streaming, ClientWorld.Figure, () => cam);

    /// <summary>The streamed map is built and the figure stands in it.</summary>
    public bool WorldLoaded => MapEntry.Built;
    /// <summary>
    /// Reached from BuildWorld through ClientWorld.Enter. MapEntry then has the IMapEntryHost
    /// members below for loading, fencing, clearing and starting the hosted world.
    /// </summary>
    public void BuildCity() => MapEntry.Enter();
    /// <summary>Starts reading the map on the thread pool while the menu waits (a client with a window only).</summary>
    void PreloadMap() { if (!GameLoop.Current.IsHeadless) MapEntry.BeginPreload(); }

    public void DisableOldMap() => OldMapClearing.Clear(GameObject.Scene, ClientWorld.Figure.Object);
    public bool KeepWhenClearingMap(GameObject t) => OldMapClearing.Keeps(t, ClientWorld.Figure.Object);
    /// <summary>
    /// Use feet only when the result is true; a false result means no outdoor position was found.
    /// </summary>
    public bool TryOutdoorFeet(out Vector2 feet) => FigureOnMap.TryOutdoorFeet(ClientWorld.Figure, world, out feet);

    WorldData? IMapEntryHost.World => world;
    bool IMapEntryHost.LoadWorld(WorldIndex? parsed) => Map.Load(GameObject.Scene, parsed);
    /// <summary>
    /// Calls the controller's own FenceWorld, not this interface member, so it does not recurse.
    /// </summary>
    void IMapEntryHost.FenceWorld() => FenceWorld();
    void IMapEntryHost.ClearOldMap() => DisableOldMap();
    /// <summary>
    /// The world loop is started only where this process runs the server; a client joined to
    /// another server skips it.
    /// </summary>
    void IMapEntryHost.StartHostedWorld() { if (IsServerRunning) StartServerWorldLoop(); }

    // The client's map streaming, and the map data it is handed.

    public const int ObjectsPerFrame = MapStreaming.ObjectsPerFrame, LoadReach = MapStreaming.LoadReach, KeepReach = MapStreaming.KeepReach;
    public const int GroundOrder = MapStreaming.GroundOrder, LabelOrder = MapStreaming.LabelOrder, TilePixels = MapStreaming.TilePixels;
    public static Color LabelColor => MapStreaming.LabelColor;

    /// <summary>
    /// Holds the one copy of the streamed map's state. The properties further down read and write
    /// through to it, so using any of them creates the streaming if it does not exist yet.
    /// </summary>
    MapStreaming? streaming;
    public MapStreaming Streaming => streaming ??= new MapStreaming(this, StartRoutine);

    /// <summary>
    /// The streaming takes its input through these members. The root and the label font may be
    /// null, so they have to be tested before use.
    /// </summary>
    GameObject? IMapSource.MapRoot => cityRoot;
    /// <summary>
    /// Hands over the controller's own array, not a copy, so a change to a chunk's list is seen on
    /// both sides.
    /// </summary>
    List<int>[] IMapSource.ChunkObjects => chunkObjs;
    IReadOnlyDictionary<int, WorldSpecial> IMapSource.Specials => wSpecial;
    IReadOnlySet<string> IMapSource.Baked => bakedSet;
    Font? IMapSource.LabelFont => ui.font;

    // Built by BuildCity from the map resources.
    public Sprite[] wSprites { get => Streaming.wSprites; set => Streaming.wSprites = value; }
    /// <summary>
    /// Setting it changes the value inside Streaming; nothing is stored in the controller.
    /// </summary>
    public int barSpriteIndex { get => Streaming.barSpriteIndex; set => Streaming.barSpriteIndex = value; }
    public Sprite? barHouseSprite { get => Streaming.barHouseSprite; set => Streaming.barHouseSprite = value; }
    public byte[] wildBytes { get => Streaming.wildBytes; set => Streaming.wildBytes = value; }
    public Color32[] tilePix { get => Streaming.tilePix; set => Streaming.tilePix = value; }
    public int tileW { get => Streaming.tileW; set => Streaming.tileW = value; }
    public int tileH { get => Streaming.tileH; set => Streaming.tileH = value; }
    /// <summary>
    /// Has no setter: chunks can be added or removed, but the dictionary itself cannot be swapped,
    /// unlike houses, which can be replaced or set to null.
    /// </summary>
    public Dictionary<int, WorldChunk> loadedChunks => Streaming.loadedChunks;
    public List<SpriteRenderer>? houses { get => Streaming.houses; set => Streaming.houses = value; }
    public int streamPasses => Streaming.streamPasses;
    public (int cx, int cy) streamCentre => Streaming.streamCentre;

    /// <summary>
    /// Loading as a routine needs stepping, whereas LoadChunkNow is a plain call that returns
    /// nothing to step.
    /// </summary>
    public IEnumerator LoadChunkRoutine(int cx, int cy, bool sync) => Streaming.LoadChunkRoutine(cx, cy, sync);
    public void LoadChunkNow(int cx, int cy) => Streaming.LoadChunkNow(cx, cy);
    /// <summary>
    /// Takes a single index, not the cx and cy pair used for loading; loadedChunks is keyed by an
    /// int as well.
    /// </summary>
    public void UnloadChunk(int idx) => Streaming.UnloadChunk(idx);
    public bool StreamStep() => Streaming.StreamStep();
    /// <summary>
    /// May return null, so test the texture before drawing with it.
    /// </summary>
    public Texture? BuildWildGround(int cx, int cy) => Streaming.BuildWildGround(cx, cy);
    public static string GroundResource(int cx, int cy) => MapStreaming.GroundResource(cx, cy);
    public static float LabelHeight(CitySpriteDef def, float ppu) => MapStreaming.LabelHeight(def, ppu);
}

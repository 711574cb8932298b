using System.Collections;
using Korvandel.Engine.Platform.Android;
using Korvandel.Game.Accounts;
using Korvandel.Game.Items;
using Korvandel.Game.Loot;

namespace Korvandel.Game;

/// <summary>
/// The controller's client half: it owns the client world, its screens, the login and the updater,
/// runs the client's schedule, and keeps the names the game's documentation gives it as forwards
/// to where the work lives.
/// </summary>
public partial class GameBootstrap
{
    public const float Speed = LocalFigure.Speed;
    public const float MinZoom = PlayerMotion.MinZoom, MaxZoom = PlayerMotion.MaxZoom;
    public const float FeetOffset = NetPlayer.FeetOffset;
    public const float PlayerScale = NetPlayer.PlayerScale;
    public const float AttackCooldown = AttackRules.AttackCooldown;
    public const float AttackRange = AttackRules.AttackRange;
    public static int[] WalkCycle => NetPlayer.WalkCycle;
    public const string PrefName = LoginMenu.PrefName, PrefRemember = LoginMenu.PrefRemember, PrefHash = LoginMenu.PrefHash;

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

    public override void Update() => Schedule?.Update();
    public override void LateUpdate() => Schedule?.LateUpdate();

    void EnterWorld() { BuildWorld(); BuildHud(); }

    // The local player.
    public bool HasLocalPlayer => ClientWorld.Figure.HasLocalPlayer;
    public Vector2 LocalPlayerPos => ClientWorld.Figure.LocalPlayerPos;
    public byte LocalPlayerAnim => ClientWorld.Figure.Anim;
    public GameObject? PlayerTransform => ClientWorld.Figure.Object;
    public Vector2 PlayerFeet => ClientWorld.Figure.PlayerFeet;
    public bool PlayerAlive => ClientWorld.Stats.Alive;
    public bool PlayerInside => ClientWorld.Figure.Inside;
    public void BuildWorld() => ClientWorld.Enter(GameObject.Scene, ui.font ?? Font.Default, BuildCity);
    public void Teleport(Vector2 centerPos) => Screens.Steps.Teleport(centerPos);
    public void ApplySpawnPosition(Vector2 center) => Screens.Steps.ApplySpawnPosition(center);
    public void ShowHurt(float dmg) => Screens.ShowHurt(dmg);
    public void OnMobKilled(Mob m, int xp) => Screens.OnMobKilled(m, xp);
    public void ApplyServerStats(float hp, float maxHp, int level, int xp) => Screens.ApplyServerStats(hp, maxHp, level, xp);

    // Levels and experience.
    public static int XpForNext(int level) => Levels.XpForNext(level);
    public static float XpFactor(int mobLevel, int playerLevel) => XpRules.XpFactor(mobLevel, playerLevel);
    public float XpFactorFor(int mobLevel) => XpRules.XpFactor(mobLevel, ClientWorld.Stats.Level);
    public int PlayerLevelHint() => ClientWorld.Stats.Level;
    public float LevelDamageBonus() => ClientWorld.Stats.Level - 1;

    // Loot, the bag and the chests.
    public LootTable? LootTableFor(string mobId) => Server.LootTables.For(mobId);
    public void ServerRollLoot(Mob m, IReadOnlyList<ulong> attackers) => LootRoll.ServerRollLoot(Server, m, attackers);
    public bool CanPickUpLoot => ClientWorld.CanPickUpLoot;
    public bool HasFreeBagSlot => ClientWorld.Bag.HasFreeBagSlot;
    public IReadOnlyDictionary<string, float> GetTotals() => ClientWorld.Bag.GetTotals();
    public void OnServerInventory(string? text) => ClientWorld.Bag.OnServerInventory(text);
    public void OnServerItemAdded(SavedItem item) => ClientWorld.Bag.OnServerItemAdded(item);
    public bool AddItem(Item item) => ClientWorld.Bag.AddItem(item);
    public bool AddItem(string name, Color color, ItemKind kind) => ClientWorld.Bag.AddItem(name, color, kind);
    public static Item? ItemFromSaved(SavedItem saved) => Bag.ItemFromSaved(saved);
    public void OnServerChest(int chestId, Vector2 pos, float secondsLeft, string? data) => ClientWorld.Chests.OnServerChest(chestId, pos, secondsLeft, data);
    public void OnChestItemTaken(int chestId, int uid) => ClientWorld.Chests.OnChestItemTaken(chestId, uid);
    public void OnChestGone(int chestId) => ClientWorld.Chests.OnChestGone(chestId);

    // The login menu.
    public void BuildMenu(GameObject canvas) => Login.BuildMenu(canvas);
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
    public IEnumerator CheckForUpdate() => Updates.CheckForUpdate();
    public void ShowUpdatePanel(bool required) => Updates.ShowUpdatePanel(required);
    public void BuildUpdatePanel() => Login.UpdatePanel?.Build();
    public void StartUpdate() => Updates.StartUpdate();
    public void UpdateFailed(string reason) => Updates.UpdateFailed(reason);
    public void UpdateViaBrowser() => Updates.UpdateViaBrowser();
    public string? InstallWindowsUpdate(string workFolder, string archive) => Updates.InstallWindowsUpdate(workFolder, archive);
    public static bool CanInstallPackages(IAndroidActivity activity) => Updater.CanInstallPackages(activity);
    public static void OpenInstallPermissionSettings(IAndroidActivity activity) => Updater.OpenInstallPermissionSettings(activity);
}

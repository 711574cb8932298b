using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;
using Korvandel.Game.Accounts;
using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The controller's names for the server world: it is made when this process first acts as a
/// server, and every entry point here forwards to where the work lives.
/// </summary>
public partial class GameBootstrap : IServerSite
{
    ServerWorld? server;

    /// <summary>This process's server world, made at the first call (serving starts, or a test asks for it).</summary>
    public ServerWorld Server => server ??= new ServerWorld(GameObject, this, MonsterKinds);

    /// <summary>The monster kinds of this process, shared by its server and its client.</summary>
    public MonsterKinds MonsterKinds { get; } = new();

    public const float AutoSaveInterval = ServerWorld.AutoSaveInterval;

    public Dictionary<int, GameObject> physChunks => Server.PhysChunks;
    public IReadOnlyDictionary<ulong, PlayerSave> pendingLogins => Server.Accounts.PendingLogins;
    public IReadOnlyDictionary<string, NetPlayer> onlineAccounts => Server.Accounts.OnlineAccounts;


    /// <summary>The administrator's switch; a client's panel shows it without a server world to steer.</summary>
    public bool MobsPassive { get => server?.MobsPassive ?? passiveWithoutServer; internal set { if (server != null) server.MobsPassive = value; else passiveWithoutServer = value; } }
    bool passiveWithoutServer;

    public void BuildServerWorld() => Server.Build();
    /// <summary>A host's client has built its map: the world loop starts (once per process).</summary>
    void StartServerWorldLoop() => Server.StartWorldLoop();
    public GameObject BuildPhysChunk(int idx) => ServerWorld.BuildPhysChunk(Map.Data!, Map.ChunkObjects, Map.Root, idx);

    public MobDef? CachedMobDef(string id) => MonsterKinds.Get(id);
    public float NearestPlayerSq(Vector2 p) => Server.Spawner.NearestPlayerSq(p);
    public string PickRingMob(int ring) => Server.Spawner.PickRingMob(ring);
    public static string? PickWeighted(IReadOnlyList<LootPick?>? list) => Spawner.PickWeighted(list);

    public void SetupServerAccounts(NetworkRuntime runtime) => Server.ServeAccounts(runtime);
    public string? TryLogin(byte[]? payload, ulong clientId) => Server.Accounts.TryLogin(clientId, payload);
    public void AttachAccount(NetPlayer player) => Server.Accounts.AttachAccount(player);
    public void DetachAccount(NetPlayer player) => Server.DetachAccount(player);
    public void SaveAccount(NetPlayer player) => Server.Accounts.SaveAccount(player);
    public void SaveAllAccounts() => Server.Accounts.SaveAllAndWait();

    NetworkRuntime? IServerSite.Net => net;
    WorldData? IServerSite.World => Map.Data;
    List<int>[] IServerSite.ChunkObjects => Map.ChunkObjects;
    GameObject? IServerSite.MapRoot => Map.Root;
    Collider2D? IServerSite.HostFigureCollider => clientWorld?.Figure.Object?.GetComponent<Collider2D>();
    byte[]? IServerSite.HostLoginPayload => loginPayload;
    bool IServerSite.ClientHasChunk(int idx) => loadedChunks.ContainsKey(idx);
    bool IServerSite.ClientBuiltChunk(int idx) => loadedChunks.TryGetValue(idx, out var chunk) && chunk.built;

    bool IServerSite.LoadMap() { DisableOldMap(); return Map.LoadOnce(GameObject.Scene); }

    // The world map and its collision (WorldMap, MapColliders), shared by the server and the client.

    /// <summary>The world map of this process, shared by its server and its client.</summary>
    public WorldMap Map { get; } = new();

    public static IReadOnlyList<string> ZoneNames => WorldMap.ZoneNames;

    internal WorldData? world => Map.Data;
    internal GameObject? cityRoot => Map.Root;
    internal Dictionary<int, WorldSpecial> wSpecial => Map.Specials;
    internal HashSet<string> bakedSet => Map.Baked;
    internal List<int>[] chunkObjs => Map.ChunkObjects;

    public bool LoadWorldData() => Map.Load(GameObject != null ? GameObject.Scene : GameLoop.Current.Scene);
    void FenceWorld() => Map.Fence();
    public int ChunkIndexAt(Vector2 p) => Map.ChunkIndexAt(p);
    public int ZoneAt(Vector2 p) => Map.ZoneAt(p);
    public void ZoneRadii(int zone, float th, out float inner, out float outer) => Map.ZoneRadii(zone, th, out inner, out outer);
    public static float ZWob(float th) => WorldGeometry.ZWob(th);
    public static float ZCityR(float th) => WorldGeometry.ZCityR(th);
    public static void AddColliders(GameObject go, GameObject chunkRoot, ref GameObject? wallRoot, CitySpriteDef d, float x, float y, bool flip) =>
        MapColliders.AddColliders(go, chunkRoot, ref wallRoot, d, x, y, flip);
}

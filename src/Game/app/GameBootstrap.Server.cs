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
}

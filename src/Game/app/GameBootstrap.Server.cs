using System.Numerics;
using Korvandel.Engine.Core;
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

    public const float ServerWorldInterval = ServerWorld.WorldInterval;
    public const float AutoSaveInterval = ServerWorld.AutoSaveInterval;
    public const string FreeMoveOption = ServerWorld.FreeMoveOption;

    public GameServerSteps ServerSteps => Server.Steps;
    public Spawner Spawner => Server.Spawner;
    public Dictionary<int, GameObject> physChunks => Server.PhysChunks;
    public HashSet<int> nearChunks => Server.NearChunks;
    public HashSet<int> keepChunks => Server.KeepChunks;
    public AccountSessions<NetPlayer> accounts => Server.Accounts;
    public IReadOnlyDictionary<ulong, PlayerSave> pendingLogins => accounts.PendingLogins;
    public IReadOnlyDictionary<string, NetPlayer> onlineAccounts => accounts.OnlineAccounts;

    /// <summary>True: the server takes every position an owner publishes; read only where this process serves.</summary>
    public bool freeMovement { get => server?.FreeMovement ?? false; set => Server.FreeMovement = value; }

    /// <summary>The administrator's switch; a client's panel shows it without a server world to steer.</summary>
    public bool MobsPassive { get => server?.MobsPassive ?? passiveWithoutServer; internal set { if (server != null) server.MobsPassive = value; else passiveWithoutServer = value; } }
    bool passiveWithoutServer;

    public void BuildServerWorld() => Server.Build();
    public void ServerWorldTick() => Server.Tick();
    /// <summary>A host's client has built its map: the world loop starts (once per process).</summary>
    void StartServerWorldLoop() => Server.StartWorldLoop();
    public void PlayerNeighbourhoods(IReadOnlyList<Vector2> feet, HashSet<int> near, HashSet<int> keep) => Server.PlayerNeighbourhoods(feet, near, keep);
    public void UpdatePhysChunks(HashSet<int> near, HashSet<int> keep) => Server.UpdatePhysChunks(near, keep);
    public GameObject BuildPhysChunk(int idx) => ServerWorld.BuildPhysChunk(world!, chunkObjs, cityRoot, idx);

    public MobDef? CachedMobDef(string id) => MonsterKinds.Get(id);
    public float NearestPlayerSq(Vector2 p) => Spawner.NearestPlayerSq(p);
    public string PickRingMob(int ring) => Spawner.PickRingMob(ring);
    public static string? PickWeighted(IReadOnlyList<LootPick?>? list) => Spawner.PickWeighted(list);

    public void SetupServerAccounts(NetworkRuntime runtime) => Server.ServeAccounts(runtime);
    public string? TryLogin(byte[]? payload, ulong clientId) => accounts.TryLogin(clientId, payload);
    public void AttachAccount(NetPlayer player) => accounts.AttachAccount(player);
    public void DetachAccount(NetPlayer player) => Server.DetachAccount(player);
    public void SaveAccount(NetPlayer player) => accounts.SaveAccount(player);
    public void SaveAllAccounts() => accounts.SaveAllAndWait();

    NetworkRuntime? IServerSite.Net => net;
    WorldData? IServerSite.World => world;
    List<int>[] IServerSite.ChunkObjects => chunkObjs;
    GameObject? IServerSite.MapRoot => cityRoot;
    Collider2D? IServerSite.HostFigureCollider => clientWorld?.Figure.Object?.GetComponent<Collider2D>();
    byte[]? IServerSite.HostLoginPayload => loginPayload;
    bool IServerSite.ClientHasChunk(int idx) => loadedChunks.ContainsKey(idx);
    bool IServerSite.ClientBuiltChunk(int idx) => loadedChunks.TryGetValue(idx, out var chunk) && chunk.built;

    bool IServerSite.LoadMap()
    {
        DisableOldMap();
        if (world != null) return true;
        if (!LoadWorldData()) return false;
        FenceWorld();
        return true;
    }
}

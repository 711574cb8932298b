using System.Diagnostics;
using System.Text;
using Korvandel.Engine.Net;
using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Tests.Net;

/// <summary>A player-like object: owner position and animation, server stats, calls both ways.</summary>
public class TestPlayer : NetworkBehaviour
{
    /// <summary>
    /// Written by the owning client, unlike the mob's netPos, which the server writes.
    /// </summary>
    public readonly NetVar<Vector2> netPos = new(default, NetPermission.Owner, NetDelivery.Sequenced);
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Owner);
    public readonly NetText64 netName = new();
    public readonly NetVar<float> netHp = new(100f);
    public readonly NetVar<int> netLevel = new(1);
    public readonly NetVar<bool> netAdmin = new();
    public readonly NetVar<double> netStamp = new();

    /// <summary>
    /// Filled by the handlers registered in Awake, so an entry proves that a call arrived on this
    /// copy, not merely that it was sent.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(float Old, float New)> HpChanges = new();
    public readonly List<Vector2> PosChanges = new();
    public int Spawns, Despawns;

    protected override void Awake()
    {
        // The registered name must match the string passed to SendRpc below, and the parameter
        // types and order must match too. The first handler argument is the sender's client id.
        RegisterRpc<int, int>("InvMoveRpc", RpcTarget.Server, (s, a, b) => Calls.Add($"InvMove {a} {b} von {s}"));
        RegisterRpc<float>("ShowHurtRpc", RpcTarget.Owner, (s, d) => Calls.Add($"ShowHurt {d} von {s}"));
        // Null is written as "<null>" while an empty text or array leaves nothing, so a test can
        // tell whether null survived the trip.
        RegisterRpc<string?, byte[]?>("BlobRpc", RpcTarget.Server,
            (s, t, b) => Calls.Add($"Blob {t ?? "<null>"} {(b == null ? "<null>" : string.Join(",", b))} von {s}"));
        RegisterRpc<int, string, int, int, int>("InvAddRpc", RpcTarget.Owner,
            (s, uid, id, r, seed, slot) => Calls.Add($"InvAdd {uid} {id} {r} {seed} {slot}"));
        netHp.OnValueChanged += (o, n) => HpChanges.Add((o, n));
        netPos.OnValueChanged += (_, n) => PosChanges.Add(n);
    }

    protected override void OnNetworkSpawn() => Spawns++;
    protected override void OnNetworkDespawn() => Despawns++;

    /// <summary>The server stands the player where its owner says, as the game's player does.</summary>
    protected internal override bool TryGetInterestPosition(out Vector2 position)
    {
        position = netPos.Value;
        return true;
    }

    public void InvMoveRpc(int from, int to) => SendRpc("InvMoveRpc", from, to);
    public void ShowHurtRpc(float dmg) => SendRpc("ShowHurtRpc", dmg);
    public void BlobRpc(string? text, byte[]? bytes) => SendRpc("BlobRpc", text, bytes);
    public void InvAddRpc(int uid, string id, int r, int seed, int slot) => SendRpc("InvAddRpc", uid, id, r, seed, slot);
}

/// <summary>A monster-like server object: calls from anyone, to all and to one client.</summary>
public sealed class TestMob : NetworkBehaviour
{
    public readonly NetText32 netId = new();
    public readonly NetVar<float> netHealth = new();
    public readonly NetVar<Vector2> netPos = new(default, NetPermission.Server, NetDelivery.Sequenced);

    public readonly List<string> Calls = new();
    public readonly List<(float Old, float New)> HealthChanges = new();
    public int Spawns, Despawns;

    protected override void Awake()
    {
        RegisterRpc("RequestAttackRpc", RpcTarget.ServerFromAnyone, s => Calls.Add($"Attack von {s}"));
        RegisterRpc<float, bool>("HitRpc", RpcTarget.AllClients, (s, d, c) => Calls.Add($"Hit {d} {c} von {s}"));
        // Needs a receiver for each call, which is why KilledRpc goes through SendRpcTo and takes
        // a client id.
        RegisterRpc<int>("KilledRpc", RpcTarget.OneClient, (s, xp) => Calls.Add($"Killed {xp} von {s}"));
        netHealth.OnValueChanged += (o, n) => HealthChanges.Add((o, n));
    }

    protected override void OnNetworkSpawn() => Spawns++;
    protected override void OnNetworkDespawn() => Despawns++;

    public void RequestAttackRpc() => SendRpc("RequestAttackRpc");
    public void HitRpc(float dmg, bool crit) => SendRpc("HitRpc", dmg, crit);
    public void KilledRpc(ulong client, int xp) => SendRpcTo(client, "KilledRpc", xp);
}

/// <summary>One server on a free loopback port, pumped by hand, plus bots and raw LiteNetLib clients.</summary>
public sealed class NetWorld : IDisposable
{
    public const string PlayerTemplate = "Net/TestPlayer";
    public const string MobTemplate = "Net/TestMob";

    /// <summary>
    /// Builds a new array on each call. The server and each bot register this same set, so that a
    /// spawn names a template the receiver knows.
    /// </summary>
    public static NetworkTemplate[] Templates() =>
        [NetworkTemplate.Of<TestPlayer>(PlayerTemplate), NetworkTemplate.Of<TestMob>(MobTemplate)];

    readonly List<NetBot> bots = new();
    readonly List<RawClient> raws = new();

    public Scene ServerScene { get; } = new();
    public NetworkRuntime Server { get; }
    public List<(ulong Id, byte[] Payload)> Approvals { get; } = new();
    public Func<ulong, byte[], ApprovalResult>? Approve { get; set; }
    public List<ulong> Connected { get; } = new();
    public List<ulong> Disconnected { get; } = new();

    /// <summary>
    /// Pass false to change settings or choose StartHost before the server runs; the port is known
    /// only after the start.
    /// </summary>
    public NetWorld(bool start = true)
    {
        Server = new GameObject("Server", null, ServerScene).AddComponent<NetworkRuntime>();
        Server.Port = 0;
        Server.ListenAddress = "127.0.0.1";
        Server.TickRate = 0;
        Server.PlayerTemplate = PlayerTemplate;
        foreach (var t in Templates()) Server.RegisterTemplate(t);
        Server.ConnectionApproval = (id, payload) =>
        {
            Approvals.Add((id, payload));
            // Approve is looked up at each login, so a test can set or change it after
            // construction. With none set, the login is approved.
            return Approve?.Invoke(id, payload) ?? ApprovalResult.Approve();
        };
        Server.OnClientConnected += Connected.Add;
        Server.OnClientDisconnected += Disconnected.Add;
        if (start) Assert.True(Server.StartServer());
    }

    public int Port => Server.ListeningPort;

    public NetBot Join(string payload = "login") => Join(Encoding.UTF8.GetBytes(payload));

    /// <summary>A client; its own templates (same names, other behaviours) stand for a build of another make.</summary>
    public NetBot Join(byte[] payload, Action<NetworkRuntime>? configure = null, int? viaPort = null, NetworkTemplate[]? templates = null)
    {
        var bot = new NetBot(templates ?? Templates());
        configure?.Invoke(bot.Runtime);
        bots.Add(bot);
        Assert.True(bot.Connect("127.0.0.1", viaPort ?? Port, payload));
        return bot;
    }

    public NetBot JoinAndWait(string payload = "login")
    {
        var bot = Join(payload);
        // Being connected is not enough: the player object has to have arrived too, so a login
        // approved without one times out here.
        Assert.True(PumpUntil(() => bot.IsConnected && bot.LocalPlayer<TestPlayer>() != null), "Bot kam nicht an");
        return bot;
    }

    public RawClient Raw(byte[] payload)
    {
        var raw = new RawClient(Port, payload);
        raws.Add(raw);
        return raw;
    }

    /// <summary>Runs before each round, e.g. to advance a hand-driven clock.</summary>
    public Action? EachRound { get; set; }

    /// <summary>One round: the server receives and sends, then every bot and raw client.</summary>
    public void Pump()
    {
        EachRound?.Invoke();
        // The server goes first, so what it sends can reach the clients in the same round, while
        // their answers wait for the next round's Poll at the earliest.
        Server.Poll();
        Server.Flush();
        foreach (var b in bots) b.Pump();
        foreach (var r in raws) r.Manager.PollEvents();
    }

    /// <summary>Pumps until the condition holds; false after a generous wall-clock bound.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 5)
    {
        var watch = Stopwatch.StartNew();
        // The condition is checked before pumping, so one that already holds costs no round. A
        // test that needs a round to pass must call Pump or PumpRounds.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Pump();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Pumps a fixed number of rounds (for nothing-else-happened checks after a marker).</summary>
    public void PumpRounds(int rounds)
    {
        for (int i = 0; i < rounds; i++) { Pump(); Thread.Sleep(1); }
    }

    /// <summary>
    /// Two clients in, the mover first: the mover's own player, the server's copy of it and the
    /// watcher's copy of it, once the watcher has both players.
    /// </summary>
    public (NetBot Mover, NetBot Watcher, TestPlayer Mine, TestPlayer OnServer, TestPlayer Seen) MoverAndWatcher()
    {
        var mover = JoinAndWait();
        var watcher = JoinAndWait();
        var mine = mover.LocalPlayer<TestPlayer>()!;
        var onServer = ServerPlayerOf<TestPlayer>(mover.ClientId);
        Assert.True(PumpUntil(() => watcher.All<TestPlayer>().Count() == 2));
        return (mover, watcher, mine, onServer, watcher.All<TestPlayer>().Single(p => p.OwnerClientId == mover.ClientId));
    }

    /// <summary>
    /// Throws if the client has no player object on the server, so wait for the join first.
    /// </summary>
    public T ServerPlayerOf<T>(ulong client) where T : NetworkBehaviour =>
        Server.SpawnedObjects.Values.First(o => o.IsPlayerObject && o.OwnerClientId == client).GameObject.GetComponent<T>()!;

    public TestMob SpawnMob(Vector2 at, string id = "wolf", float health = 10)
    {
        var obj = Server.Instantiate(MobTemplate, at)!;
        var mob = obj.GameObject.GetComponent<TestMob>()!;
        // No round is pumped here: when this returns, the mob exists on the server with its id and
        // health, but clients have not handled it yet.
        Assert.True(Server.Spawn(obj));
        mob.netId.Value = id;
        mob.netHealth.Value = health;
        return mob;
    }

    /// <summary>The client's copy of a server object.</summary>
    public static T? CopyOf<T>(NetBot bot, NetworkBehaviour serverSide) where T : NetworkBehaviour =>
        bot.Runtime.SpawnedObjects.TryGetValue(serverSide.NetworkId, out var o) ? o.GameObject.GetComponent<T>() : null;

    public void Dispose()
    {
        // Clients end before the server, and the scene that holds the server's object is cleared
        // last.
        foreach (var r in raws) r.Manager.Stop();
        foreach (var b in bots) b.Dispose();
        Server.Shutdown();
        ServerScene.Clear();
    }
}

/// <summary>
/// A loopback relay between one client and the server that loses a share of the datagrams in
/// both directions once switched on, pumped by hand like everything else.
/// </summary>
public sealed class LossyLine : IDisposable
{
    /// <summary>
    /// The client talks to front; back talks to the server, which therefore sees back's address as
    /// the client's.
    /// </summary>
    readonly System.Net.Sockets.UdpClient front = new(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
    readonly System.Net.Sockets.UdpClient back = new(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
    readonly System.Net.IPEndPoint server;
    /// <summary>
    /// The fixed seed repeats the same series of draws in each run, though which datagram meets
    /// which draw still depends on arrival.
    /// </summary>
    readonly Random rng = new(7);
    System.Net.IPEndPoint? client;

    public LossyLine(int serverPort) => server = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, serverPort);

    /// <summary>The port the client connects to instead of the server's.</summary>
    public int Port => ((System.Net.IPEndPoint)front.Client.LocalEndPoint!).Port;
    public int LossPercent { get; set; }
    /// <summary>Datagrams the client sent, and the server sent back (whether passed on or not).</summary>
    public int FromClient { get; private set; }
    public int FromServer { get; private set; }
    /// <summary>Passes only this many of the client's datagrams on; the rest are dropped.</summary>
    public int PassFromClient { get; set; } = int.MaxValue;
    const byte KeyQuestion = Korvandel.Engine.Net.Secure.ChannelWire.KeyQuestion, KeyAnswer = Korvandel.Engine.Net.Secure.ChannelWire.KeyAnswer;
    /// <summary>Nothing reaches the client: it never acknowledges anything.</summary>
    public bool DeafClient { get; set; }

    public void Pump()
    {
        // Receive would block on an empty socket, so it is called only while data is waiting.
        while (front.Available > 0)
        {
            System.Net.IPEndPoint? from = null;
            var d = front.Receive(ref from);
            // Remembers the latest sender as the address for answers; until the first datagram
            // there is none, and what the server sends is dropped.
            client = from;
            // The channel's key question and answer pass untouched and uncounted: the counts and
            // limits are about the transport's own traffic that follows them.
            if (d.Length > 0 && d[0] == KeyQuestion) { back.Send(d, d.Length, server); continue; }
            // The count rises even when the datagram is dropped. With PassFromClient at 3, counts
            // 0, 1 and 2 may pass and the fourth datagram fails 3 < 3. Past that limit no random
            // number is drawn.
            if (FromClient++ < PassFromClient && !Lost()) back.Send(d, d.Length, server);
        }
        while (back.Available > 0)
        {
            System.Net.IPEndPoint? from = null;
            var d = back.Receive(ref from);
            if (d.Length > 0 && d[0] == KeyAnswer)
            {
                // Key answers pass even with DeafClient set, so the channel can still be set up
                // before the client goes deaf.
                if (client != null) front.Send(d, d.Length, client);
                continue;
            }
            FromServer++;
            if (client != null && !DeafClient && !Lost()) front.Send(d, d.Length, client);
        }
    }

    /// <summary>
    /// Draws 0 to 99: a LossPercent of 0 loses nothing, 100 loses everything, and 30 loses the
    /// draws 0 to 29.
    /// </summary>
    bool Lost() => rng.Next(100) < LossPercent;

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
    }
}

/// <summary>
/// A plain LiteNetLib client that knows nothing of our runtime: it proves the connection
/// contract and forges messages a cheating or broken client might send.
/// </summary>
public sealed class RawClient
{
    public RawClient(int port, byte[] payload)
    {
        Listener.PeerConnectedEvent += p => Peer = p;
        Listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnect = info.Reason;
            Reason = info.AdditionalData.GetRemainingBytes();
        };
        Listener.NetworkReceiveEvent += (_, reader, _, _) => Received.Add(reader.GetRemainingBytes());
        // The manager takes the channel in its constructor and the channel needs the manager, so
        // it is created first and attached afterwards, before the socket starts.
        var channel = new ClientChannel();
        Manager = new NetManager(Listener, channel) { IPv6Enabled = false };
        channel.Attach(Manager);
        Assert.True(Manager.Start());
        var data = new NetDataWriter();
        data.Put(payload);
        // Only begins the connect. Peer stays null until polling, as NetWorld.Pump does, delivers
        // the connected event.
        Manager.Connect("127.0.0.1", port, data);
    }

    public EventBasedNetListener Listener { get; } = new();
    public NetManager Manager { get; }
    public NetPeer? Peer { get; private set; }
    public DisconnectReason? Disconnect { get; private set; }
    public byte[]? Reason { get; private set; }
    /// <summary>
    /// One entry per received packet, which may hold several messages back to back.
    /// </summary>
    public List<byte[]> Received { get; } = new();

    /// <summary>
    /// Needs a connected Peer. TriggerUpdate makes LiteNetLib send now instead of at its next
    /// update.
    /// </summary>
    public void Send(byte[] packet)
    {
        Peer!.Send(packet, DeliveryMethod.ReliableOrdered);
        Manager.TriggerUpdate();
    }

    /// <summary>
    /// Puts several messages into one packet in the given order, to test how the receiver walks
    /// through them.
    /// </summary>
    public static byte[] Join(params byte[][] messages) => messages.SelectMany(m => m).ToArray();

    /// <summary>
    /// Writes the object id, the byte 1, the variable's index and then whatever the callback
    /// writes. Nothing checks the value's type or length against the variable, so mismatched bytes
    /// can be sent as well.
    /// </summary>
    public static byte[] VarsMessage(uint netId, byte index, Action<NetDataWriter> value) =>
        Wire.Message(Wire.Vars, w => { w.Put(netId); w.Put((byte)1); w.Put(index); value(w); });

    /// <summary>
    /// The name travels as Wire.RpcId(name), and the callback must write the parameters in the
    /// order the handler reads them. Neither is checked here, so unknown names and short parameters
    /// can be sent too.
    /// </summary>
    public static byte[] RpcMessage(uint netId, string name, Action<NetDataWriter> parameters, byte behaviour = 0) =>
        Wire.Message(Wire.Rpc, w => { w.Put(netId); w.Put(behaviour); w.Put(Wire.RpcId(name)); parameters(w); });

}

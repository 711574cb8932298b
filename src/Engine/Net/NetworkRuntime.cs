using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// The networking facility of one process: server, host (server and client 0 in process) or
/// client, over LiteNetLib UDP. Put it on a scene object: when that object lives in the scene of
/// the current frame loop, the runtime receives in <see cref="LoopPhase.NetworkReceive"/> and
/// sends in <see cref="LoopPhase.NetworkSend"/>. In any other scene (a load-test bot beside a
/// server in one process) it is pumped by hand with <see cref="Poll"/> and <see cref="Flush"/>.
/// Everything runs on the caller's thread; LiteNetLib's own socket thread only queues events.
/// </summary>
public sealed partial class NetworkRuntime : Component
{
    /// <summary>The server's own id; the host's local client and server-owned objects have it.</summary>
    public const ulong ServerClientId = 0;
    /// <summary>A client's id before the server has told it its id.</summary>
    public const ulong NoClientId = ulong.MaxValue;
    /// <summary>A client that sends this many malformed messages is disconnected.</summary>
    public const int MaxMalformedMessages = 10;
    const int MaxReasonBytes = 512;
    /// <summary>
    /// Datagrams (up to 1.4 KB each) the transport keeps for reuse. A server with a thousand
    /// clients sends and receives tens of thousands a second: with the transport's own thousand
    /// most of them were new arrays, over 100 MB a second for the collector. At most 23 MB kept.
    /// </summary>
    const int ServerPacketPool = 16_384, ClientPacketPool = 1000;

    // ---- configuration, read at start ----

    /// <summary>Server address a client connects to.</summary>
    public string Address { get; set; } = "127.0.0.1";
    /// <summary>Port to listen on (server, host) or connect to (client); 0 lets a server take a free one.</summary>
    public int Port { get; set; } = 7777;
    /// <summary>Local address a server or host listens on.</summary>
    public string ListenAddress { get; set; } = "0.0.0.0";
    /// <summary>
    /// Local address a client sends from; null lets the system choose. A load test spreads its bots
    /// over the loopback range with it, so the server counts them as players of many addresses.
    /// </summary>
    public IPAddress? ClientAddress { get; set; }
    /// <summary>The login payload: the connection request carries exactly these bytes.</summary>
    public byte[] ConnectionData { get; set; } = Array.Empty<byte>();
    /// <summary>Decides on each connection request; without one every request is approved.</summary>
    public ConnectionApprovalHandler? ConnectionApproval { get; set; }
    /// <summary>Template the server spawns once per accepted client, owned by it; none when null.</summary>
    public string? PlayerTemplate { get; set; }
    /// <summary>Network ticks per second in which changes and calls are sent; 0 sends at every flush.</summary>
    public int TickRate { get; set; } = 30;
    public int DisconnectTimeoutMs { get; set; } = 5000;
    /// <summary>Seconds of the local clock. Default: the loop's real time when hooked to a loop, else a stopwatch.</summary>
    public Func<double>? Clock { get; set; }

    // ---- state ----

    readonly Dictionary<string, NetworkTemplate> templates = new();
    readonly List<NetworkTemplate> templateOrder = new();
    readonly Dictionary<uint, NetworkObject> spawned = new();
    readonly List<ulong> connectedIds = new();
    readonly Stopwatch stopwatch = Stopwatch.StartNew();
    readonly ServerClock serverClock = new();

    NetManager? manager;
    GameLoop? hookedLoop;
    Action? unhookReceive, unhookSend;
    double startTime;
    bool shuttingDown;

    /// <summary>True while <see cref="Shutdown"/> (or the end of a client's connection) takes every object off the network.</summary>
    public bool IsShuttingDown => shuttingDown;

    public NetMode Mode { get; private set; } = NetMode.Client;
    /// <summary>Started and not shut down; a client stops listening when its connection ends.</summary>
    public bool IsListening { get; private set; }
    public bool IsServer { get; private set; }
    public bool IsClient { get; private set; }
    public bool IsHost => IsServer && IsClient;
    /// <summary>A client that is in: welcomed and holding every object that existed when it joined.</summary>
    public bool IsConnectedClient { get; private set; }
    /// <summary>This process's client id: 0 on a server or host, the server-given id on a client.</summary>
    public ulong LocalClientId { get; private set; } = NoClientId;
    /// <summary>Connected clients (the host's own included); known only on the server.</summary>
    public int ConnectedClientsCount => connectedIds.Count;
    public IReadOnlyList<ulong> ConnectedClientsIds => connectedIds;
    /// <summary>Why a client's connection ended: the server's text (a refusal reason), or empty.</summary>
    public string DisconnectReason { get; private set; } = "";
    /// <summary>The last start as server or host failed because another socket holds the port.</summary>
    public bool PortTaken { get; private set; }
    /// <summary>Why the last start could not bind its socket, as the system said it (one line), or null.</summary>
    public string? BindFailure { get; private set; }
    /// <summary>The port actually bound (useful after listening on port 0).</summary>
    public int ListeningPort => manager?.LocalPort ?? 0;
    public IReadOnlyDictionary<uint, NetworkObject> SpawnedObjects => spawned;
    /// <summary>Bytes this runtime has handed to the transport, for load measurements.</summary>
    public long BytesSent => packets.BytesSent + sendingPackets.BytesSent;
    /// <summary>Bytes the transport received since the last start, headers included, for load measurements.</summary>
    public long BytesReceived => manager?.Statistics.BytesReceived ?? 0;

    /// <summary>Seconds since the server started; on a client, its estimate of the server's clock.</summary>
    public double ServerTime => IsServer ? LocalTime() - startTime : serverClock.Estimate(LocalTime());

    /// <summary>On the server: a client is in (its player object exists). On a client: this client is in.</summary>
    public event Action<ulong>? OnClientConnected;
    /// <summary>On the server: a client left. On a client: its connection ended or was refused (see <see cref="DisconnectReason"/>).</summary>
    public event Action<ulong>? OnClientDisconnected;

    // ---- templates ----

    /// <summary>Registers a template under its name; false when the name is taken.</summary>
    public bool RegisterTemplate(NetworkTemplate template)
    {
        if (templates.ContainsKey(template.Name))
        {
            Log.Error("Netzwerk: Vorlage " + template.Name + " ist schon registriert.");
            return false;
        }
        templates[template.Name] = template;
        templateOrder.Add(template);
        return true;
    }

    public bool RegisterTemplate(string name, Action<GameObject> build) => RegisterTemplate(new NetworkTemplate(name, build));
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    // ---- frame loop ----

    protected override void OnEnable()
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop == null || loop.Scene != GameObject.Scene) return;
        hookedLoop = loop;
        unhookReceive = loop.AddSystem(LoopPhase.NetworkReceive, Poll);
        unhookSend = loop.AddSystem(LoopPhase.NetworkSend, Flush);
    }

    protected override void OnDisable()
    {
        unhookReceive?.Invoke();
        unhookSend?.Invoke();
        unhookReceive = unhookSend = null;
        hookedLoop = null;
    }

    protected override void OnDestroy() => Shutdown();

    double LocalTime()
    {
        if (Clock != null) return Clock();
        if (hookedLoop != null) return hookedLoop.Clock.RealTime;
        return stopwatch.Elapsed.TotalSeconds;
    }

    // ---- start and stop ----

    public bool StartServer() => Start(NetMode.Server);
    public bool StartHost() => Start(NetMode.Host);
    public bool StartClient() => Start(NetMode.Client);

    /// <summary>
    /// Starts in the given mode. False when the port is taken, the address is invalid, or (host)
    /// the host's own login is refused; then nothing stays running. A client's true only means the
    /// request is on its way: acceptance raises <see cref="OnClientConnected"/>, refusal
    /// <see cref="OnClientDisconnected"/>.
    /// </summary>
    public bool Start(NetMode mode)
    {
        if (IsListening)
        {
            Log.Warn("Netzwerk: läuft schon.");
            return false;
        }
        ResetState();
        DisconnectReason = "";
        PortTaken = false;
        BindFailure = null;
        TransportLog.Install();
        TransportLog.TakeBindFailure(); // none of an earlier start on this thread
        manager = new NetManager(new Listener(this), MakeChannel(mode))
        {
            UnsyncedEvents = false,
            EnableStatistics = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = DisconnectTimeoutMs,
            // Caps what one peer can make us reassemble; our biggest message is 64 KB.
            MaxFragmentsCount = 256,
            // A server's one logic thread sends every datagram of every client: direct socket calls
            // spare it an address object and the managed socket's layers per datagram.
            UseNativeSockets = mode != NetMode.Client,
            PacketPoolSize = mode != NetMode.Client ? ServerPacketPool : ClientPacketPool,
        };
        // Connecting gives up after about the same time as a silent connection does.
        manager.MaxConnectAttempts = Math.Max(1, DisconnectTimeoutMs / Math.Max(1, manager.ReconnectDelay));
        channel?.Attach(manager);
        bool ok;
        try
        {
            if (mode == NetMode.Client)
            {
                ok = ClientAddress != null ? manager.Start(ClientAddress, IPAddress.IPv6Any, 0) : manager.Start();
                if (ok)
                {
                    var payload = new NetDataWriter(false, ConnectionData.Length);
                    payload.Put(ConnectionData);
                    serverPeer = manager.Connect(Address, Port, payload);
                    ok = serverPeer != null;
                }
            }
            else
            {
                ok = IPAddress.TryParse(ListenAddress, out var listen) && manager.Start(listen, IPAddress.IPv6Any, Port);
            }
        }
        catch (Exception e)
        {
            Log.Error("Netzwerk: Start fehlgeschlagen: " + e.Message);
            ok = false;
        }
        if (!ok)
        {
            StopManager();
            PortTaken = mode != NetMode.Client && IPAddress.TryParse(ListenAddress, out var bound) && PortProbe.IsTaken(bound, Port);
            BindFailure = TransportLog.TakeBindFailure();
            return false;
        }

        Mode = mode;
        IsListening = true;
        IsServer = mode != NetMode.Client;
        IsClient = mode != NetMode.Server;
        startTime = LocalTime();
        nextTick = 0;
        if (IsServer) LocalClientId = ServerClientId;
        StartInterest();
        if (mode == NetMode.Host && !ConnectHostClient())
        {
            Shutdown();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Stops the network: the server takes every object off the network (their despawn reactions
    /// run) and disconnects its clients; a client drops its copies and leaves. Raises no events.
    /// </summary>
    public void Shutdown()
    {
        if (manager == null && !IsListening) return;
        shuttingDown = true;
        try
        {
            StopSender();
            TakeAllOffNetwork();
            DropAwaitingApprovals();
            if (manager != null)
            {
                if (IsServer) manager.DisconnectAll(System.Text.Encoding.UTF8.GetBytes("Server wurde beendet"));
                else serverPeer?.Disconnect();
            }
        }
        catch (Exception e)
        {
            Log.Error("Netzwerk: Fehler beim Beenden: " + e.Message);
        }
        finally
        {
            StopManager();
            ResetState();
            shuttingDown = false;
        }
    }

    void StopManager()
    {
        try { manager?.Stop(); }
        catch (Exception e) { Log.Error("Netzwerk: Fehler beim Schließen des Sockets: " + e.Message); }
        manager = null;
    }

    void ResetState()
    {
        IsListening = IsServer = IsClient = IsConnectedClient = false;
        welcomed = false;
        LocalClientId = NoClientId;
        nextClientId = 1;
        nextNetworkId = 1;
        connectedIds.Clear();
        clientsById.Clear();
        clientList.Clear();
        awaitingApproval.Clear();
        spawned.Clear();
        foreach (var obj in dirtyObjects) obj.queuedDirty = false;
        dirtyObjects.Clear();
        outgoing.Clear();
        clientOut.Reset();
        localInbox.Clear();
        localData.Reset();
        serverTemplates = Array.Empty<NetworkTemplate?>();
        serverPeer = null;
        clientEnded = false;
        serverClock.Reset();
        interest = null;
        tickStamp = 0;
    }

    /// <summary>The host's own client: approved like a remote one, then given its player object.</summary>
    bool ConnectHostClient()
    {
        var answer = RunApproval(ServerClientId, ConnectionData);
        // The host's own client is decided at once; it has no request that could wait.
        if (answer.Ticket != null) answer = ApprovalResult.Refuse("Interner Serverfehler");
        if (!answer.Approved)
        {
            DisconnectReason = answer.Reason;
            return false;
        }
        connectedIds.Add(ServerClientId);
        IsConnectedClient = true;
        if (answer.CreatePlayerObject) SpawnPlayerObject(ServerClientId);
        Raise(OnClientConnected, ServerClientId);
        return true;
    }

    ApprovalResult RunApproval(ulong clientId, byte[] payload)
    {
        if (ConnectionApproval == null) return ApprovalResult.Approve();
        try { return ConnectionApproval(clientId, payload); }
        catch (Exception e)
        {
            Log.Error("Netzwerk: Fehler in der Anmeldeprüfung: " + e);
            return ApprovalResult.Refuse("Interner Serverfehler");
        }
    }

    static void Raise(Action<ulong>? handler, ulong id)
    {
        if (handler == null) return;
        try { handler(id); }
        catch (Exception e) { Log.Error("Netzwerk: Fehler in einer Verbindungsreaktion: " + e); }
    }

    /// <summary>UTF-8 bytes of a reason, cut between characters so it fits a rejection packet.</summary>
    static byte[] ReasonBytes(string reason) =>
        System.Text.Encoding.UTF8.GetBytes(NetText.Truncate(reason, MaxReasonBytes));

    static string ReasonText(NetDataReader? data)
    {
        if (data == null || data.AvailableBytes <= 0) return "";
        int n = Math.Min(data.AvailableBytes, MaxReasonBytes);
        var seg = data.GetBytesSegment(n);
        return System.Text.Encoding.UTF8.GetString(seg.Array!, seg.Offset, seg.Count);
    }
}

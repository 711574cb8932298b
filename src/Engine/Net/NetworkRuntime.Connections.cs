using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Korvandel.Engine.Net;

// Connection requests, approval, joins and leaves.
public sealed partial class NetworkRuntime
{
    readonly Dictionary<ulong, RemoteClient> clientsById = new();
    readonly List<RemoteClient> clientList = new();
    ulong nextClientId = 1;
    NetPeer? serverPeer;
    bool clientEnded;

    /// <summary>Receives: LiteNetLib's queued events, then the host's in-process calls.</summary>
    public void Poll()
    {
        if (manager != null)
        {
            try { manager.PollEvents(); }
            catch (Exception e) { Log.Error("Netzwerk: Fehler beim Empfangen: " + e); }
        }
        EndOnKeyRefusal();
        // Stopping the socket from inside its own event handler is not safe, so the end of a
        // client's connection is finished here.
        if (clientEnded) FinishClientConnection();
        ApplyFinishedApprovals();
        DrainLocalInbox();
    }

    void OnConnectionRequest(ConnectionRequest request)
    {
        if (!IsServer || shuttingDown)
        {
            request.RejectForce();
            return;
        }
        // LiteNetLib answers a client's repeated request itself once it finds the client's peer,
        // but a repeat whose peer it looked up just before the accept reaches us as a new request.
        // It is the same connection, never a second login: settled without a word (a refusal would
        // carry the connection's own number and end it); the peer answers the next repeat.
        if (IsAcceptedEndPoint(request.RemoteEndPoint))
        {
            request.RejectForce();
            return;
        }
        Decide(request, RequestPayload(request));
    }

    readonly List<NetPeer> connectedPeers = new();

    bool IsAcceptedEndPoint(IPEndPoint endPoint)
    {
        manager!.GetConnectedPeers(connectedPeers);
        bool accepted = connectedPeers.Exists(p => p.Tag is RemoteClient && p.Equals(endPoint));
        connectedPeers.Clear();
        return accepted;
    }

    /// <summary>The login payload of a connection request: every byte after LiteNetLib's own header.</summary>
    static byte[] RequestPayload(ConnectionRequest request) => request.Data.GetRemainingBytes();

    /// <summary>Answers a request with a decision made now; a deferred one waits in arrival order.</summary>
    void Decide(ConnectionRequest request, byte[] payload)
    {
        ulong id = nextClientId++;
        RequestAddress = request.RemoteEndPoint.Address;
        ApprovalResult answer;
        try { answer = RunApproval(id, payload); }
        finally { RequestAddress = null; }
        if (answer.Ticket != null) awaitingApproval.Enqueue(new AwaitedApproval(id, request, answer.Ticket));
        else Answer(request, id, answer);
    }

    void Answer(ConnectionRequest request, ulong id, ApprovalResult answer)
    {
        if (!answer.Approved)
        {
            // Sent once: a client that did not hear it asks again, and each request gets one answer.
            request.RejectForce(ReasonBytes(answer.Reason));
            return;
        }
        var peer = request.Accept();
        if (peer != null) peer.Tag = new RemoteClient(id, peer, answer.CreatePlayerObject);
    }

    void OnPeerConnected(NetPeer peer)
    {
        if (!IsServer)
        {
            serverPeer = peer;
            return;
        }
        if (peer.Tag is not RemoteClient client)
        {
            peer.Disconnect();
            return;
        }
        client.Connected = true;
        client.NextTimeSync = 0;
        clientsById[client.Id] = client;
        clientList.Add(client);
        connectedIds.Add(client.Id);
        if (client.CreatePlayer) SpawnPlayerObject(client.Id);
        Raise(OnClientConnected, client.Id);
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (IsServer)
        {
            ForgetChannelSession(peer);
            if (peer.Tag is not RemoteClient client || !client.Connected) return;
            client.Connected = false;
            clientsById.Remove(client.Id);
            clientList.Remove(client);
            connectedIds.Remove(client.Id);
            LeaveInterest(client);
            DespawnOwnedBy(client.Id);
            Raise(OnClientDisconnected, client.Id);
            return;
        }
        // Already ending (we left on our own, with our own reason).
        if (clientEnded || (peer != serverPeer && serverPeer != null)) return;
        DisconnectReason = ReasonText(info.AdditionalData);
        clientEnded = true;
    }

    void FinishClientConnection()
    {
        clientEnded = false;
        ulong id = LocalClientId;
        string reason = DisconnectReason;
        shuttingDown = true;
        TakeAllOffNetwork();
        shuttingDown = false;
        StopManager();
        ResetState();
        DisconnectReason = reason;
        Raise(OnClientDisconnected, id);
    }

    /// <summary>Disconnects a client (server only), with a reason its runtime shows as disconnect reason.</summary>
    /// <summary>Bytes of message buffers the server keeps for one connected client (0 for none).</summary>
    internal int BufferedBytesFor(ulong clientId) =>
        clientsById.TryGetValue(clientId, out var c)
            ? c.Reliable.Capacity + c.Moves.Capacity + c.SendingReliable.Capacity + c.SendingMoves.Capacity
            : 0;

    public void DisconnectClient(ulong clientId, string reason = "")
    {
        if (!IsServer || !clientsById.TryGetValue(clientId, out var client)) return;
        // What the last tick sent it goes out before the reason.
        WaitForSends();
        client.Peer.Disconnect(ReasonBytes(reason));
        // LiteNetLib reports no event for a disconnect we made ourselves.
        OnPeerDisconnected(client.Peer, default);
    }

    void SpawnPlayerObject(ulong clientId)
    {
        if (PlayerTemplate == null) return;
        var obj = Instantiate(PlayerTemplate, default);
        if (obj == null || !Spawn(obj, clientId, isPlayer: true)) return;
        if (clientsById.TryGetValue(clientId, out var client)) client.Player = obj;
    }

    /// <summary>Forwards LiteNetLib's events, which arrive inside <see cref="Poll"/> on our thread.</summary>
    sealed class Listener(NetworkRuntime rt) : INetEventListener
    {
        public void OnConnectionRequest(ConnectionRequest request) => rt.OnConnectionRequest(request);
        public void OnPeerConnected(NetPeer peer) => rt.OnPeerConnected(peer);
        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info) => rt.OnPeerDisconnected(peer, info);
        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
            rt.OnPacket(peer, reader.RawData, reader.Position, reader.Position + reader.AvailableBytes);
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType type) { }
        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        public void OnMessageDelivered(NetPeer peer, object userData) { }
        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}

using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

// The network tick: changed variables, spawns, calls and despawns go out together.
public sealed partial class NetworkRuntime
{
    readonly List<NetworkObject> dirtyObjects = new();
    readonly List<NetworkObject> carriedOver = new();
    readonly OutgoingTick outgoing = new();
    /// <summary>Client: calls to the server, written when made and sent at the tick.</summary>
    readonly NetDataWriter clientOut = new(true, 256);
    /// <summary>Parameters of the call being sent.</summary>
    readonly NetDataWriter rpcBody = new(true, 256);
    /// <summary>Client: the moves message being put together.</summary>
    readonly NetDataWriter clientMoves = new(true, 256);
    readonly Dictionary<string, ushort> templateIndex = new();
    double nextTick;
    /// <summary>Counts this runtime's network ticks; stamps sequenced values so that newer ones win.</summary>
    uint tickStamp;

    /// <summary>Host: calls between the server and client 0, run in the next receive step in order.</summary>
    List<LocalCall> localInbox = new(), localRunning = new();
    NetDataWriter localData = new(true, 256), localDataRunning = new(true, 256);

    readonly record struct LocalCall(NetworkBehaviour Behaviour, uint NetworkId, RpcEntry Entry, ulong Sender, int Offset, int Length);

    internal void MarkDirty(NetworkObject obj)
    {
        if (obj.queuedDirty) return;
        obj.queuedDirty = true;
        dirtyObjects.Add(obj);
    }

    /// <summary>Sends what the last frames changed, when a network tick is due (see <see cref="TickRate"/>).</summary>
    public void Flush()
    {
        if (!IsListening || manager == null) return;
        double now = LocalTime();
        if (TickRate > 0)
        {
            if (now + 1e-6 < nextTick) return;
            double interval = 1.0 / TickRate;
            nextTick += interval;
            if (nextTick <= now) nextTick = now + interval;
        }
        try
        {
            if (IsServer) FlushServer(now);
            else FlushClient();
            manager.TriggerUpdate();
        }
        catch (Exception e)
        {
            Log.Error("Netzwerk: Fehler beim Senden: " + e);
            outgoing.Clear();
            clientOut.Reset();
        }
    }

    // ---- server ----

    void FlushServer(double now)
    {
        var o = outgoing;
        // The buffers of the last tick's sends are written again in this one.
        WaitForSends();
        tickStamp++;
        WriteChangedVariables(o.Tick);
        foreach (var client in clientList) BeginClientTick(client, now);
        foreach (var client in clientList)
            if (client.Connected && !client.Synced) WriteJoin(client);
        if (interest != null) UpdateInterest();

        TickRouting.Route(o, clientList, interest != null, tickStamp, TickRouting.CoresFor(clientList.Count));
        foreach (var ev in o.Pending)
        {
            switch (ev.Kind)
            {
                case PendingKind.Spawn: SendSpawned(ev.Object, ev.Id); break;
                case PendingKind.Call: RouteCall(ev.Message); break;
                case PendingKind.Despawn: RouteDespawn(ev.Object, ev.Message); break;
            }
        }
        if (clientList.Count >= TickRouting.ParallelFrom)
        {
            foreach (var client in clientList)
            {
                TickRouting.CloseMoves(client);
                client.SwapForSending();
            }
            sendingTo.AddRange(clientList);
            (sender ??= new TickSender(SendSwapped)).Post(clientList);
        }
        else
        {
            // A small crowd on the frame's thread, at once.
            foreach (var client in clientList) SendClientTick(client);
        }
        DropBacklogged();
        o.Clear();
    }

    TickSender? sender;
    /// <summary>The clients of the tick the sender's thread has; read on the frame's thread only after <see cref="WaitForSends"/>.</summary>
    readonly List<RemoteClient> sendingTo = new();

    /// <summary>Returns once the last tick handed to the sender's thread is with the transport, and notes who fell behind.</summary>
    void WaitForSends()
    {
        if (sender == null) return;
        sender.Wait();
        foreach (var client in sendingTo)
            if (client.QueuedAfterSend > MaxQueuedPackets && client.Connected) backlogged.Add(client);
        sendingTo.Clear();
    }

    /// <summary>Stops the sender's thread after its last sends (at the network's end).</summary>
    void StopSender()
    {
        sender?.Dispose();
        sender = null;
        sendingTo.Clear();
    }

    readonly PacketBuilder sendingPackets = new();

    /// <summary>On the sender's thread: one client's messages of the last tick to the transport.</summary>
    void SendSwapped(RemoteClient client)
    {
        if (client.Connected) SendBuffers(sendingPackets, client, client.SendingReliable, client.SendingMoves);
        client.QueuedAfterSend = client.Peer.GetPacketsCountInReliableQueue(0, true);
        RemoteClient.Release(ref client.SendingReliable);
        RemoteClient.Release(ref client.SendingMoves);
    }

    void BeginClientTick(RemoteClient client, double now)
    {
        RemoteClient.Release(ref client.Reliable);
        RemoteClient.Release(ref client.Moves);
        client.MovesStart = -1;
        client.MovesLimit = client.Peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);
        client.Fresh.Clear();
        client.JoinedThisTick = false;
        if (!client.Connected || !client.Synced || now < client.NextTimeSync) return;
        int t = NetFrame.Begin(client.Reliable, NetMessage.Time);
        client.Reliable.Put(ServerTime);
        NetFrame.End(client.Reliable, t);
        client.NextTimeSync = now + 1;
    }

    /// <summary>A new object's spawn message, written once, goes to every client that sees it.</summary>
    void SendSpawned(NetworkObject obj, uint id)
    {
        if (!obj.IsSpawned || !obj.spawnPending || obj.NetworkId != id) return;
        obj.spawnPending = false;
        if (interest != null)
        {
            // Placing it tells every viewer in reach (see the interest listener).
            if (obj.interest != null) interest.Place(obj.interest, obj.InterestPosition);
            return;
        }
        foreach (var client in clientList)
            if (client.Synced && !client.JoinedThisTick) AppendSpawn(client, obj);
    }

    /// <summary>Copies the object's spawn message (written at most once per tick) into a client's messages.</summary>
    void AppendSpawn(RemoteClient client, NetworkObject obj)
    {
        var w = outgoing.Tick;
        if (obj.spawnWrittenAt != tickStamp || obj.spawnLength == 0)
        {
            int start = w.Length;
            if (!WriteSpawn(w, obj)) return;
            obj.spawnWrittenAt = tickStamp;
            obj.spawnOffset = start;
            obj.spawnLength = w.Length - start;
        }
        client.Reliable.Put(w.Data, obj.spawnOffset, obj.spawnLength);
    }

    void AppendDespawn(RemoteClient client, uint networkId)
    {
        var w = client.Reliable;
        int start = NetFrame.Begin(w, NetMessage.Despawn);
        w.Put(networkId);
        NetFrame.End(w, start);
    }

    void RouteCall(in Segment seg)
    {
        var data = outgoing.BufferOf(seg);
        var obj = seg.Object!;
        if (seg.Audience == Audience.Only)
        {
            // A call to one client reaches it only while it sees the object (its own player it always sees).
            if (clientsById.TryGetValue(seg.Client, out var one) && one.Synced && Sees(one, obj))
                one.Reliable.Put(data, seg.Offset, seg.Length);
            return;
        }
        foreach (var client in ViewersOf(obj))
            if (seg.IsFor(client.Id)) client.Reliable.Put(data, seg.Offset, seg.Length);
    }

    void RouteDespawn(NetworkObject obj, in Segment seg)
    {
        var data = outgoing.BufferOf(seg);
        if (interest != null && obj.interest != null)
        {
            foreach (var v in obj.interest.Viewers)
                if (v.Tag is RemoteClient client) client.Reliable.Put(data, seg.Offset, seg.Length);
            interest.Forget(obj.interest);
            return;
        }
        // A client that joined in this tick never got the object.
        foreach (var client in clientList)
            if (client.Synced && !client.JoinedThisTick) client.Reliable.Put(data, seg.Offset, seg.Length);
    }

    readonly PacketBuilder packets = new();

    /// <summary>
    /// Sends a client's messages of this tick: the moves messages that filled up while routing,
    /// the reliable ones in packets of bounded size, then its last moves message.
    /// </summary>
    void SendClientTick(RemoteClient client)
    {
        TickRouting.CloseMoves(client);
        if (!client.Connected)
        {
            client.Reliable.Reset();
            client.Moves.Reset();
            return;
        }
        SendBuffers(packets, client, client.Reliable, client.Moves);
        client.Moves.Reset();
        if (client.Peer.GetPacketsCountInReliableQueue(0, true) > MaxQueuedPackets) backlogged.Add(client);
    }

    /// <summary>The moves messages that filled up while routing, the reliable ones in packets of bounded size, then the last moves message.</summary>
    static void SendBuffers(PacketBuilder packets, RemoteClient client, NetDataWriter reliable, NetDataWriter moves)
    {
        int lastMoves = TickRouting.LastMovesStart(moves);
        SendMessages(packets, client.Peer, DeliveryMethod.Sequenced, moves.Data, 0, lastMoves);
        SendMessages(packets, client.Peer, DeliveryMethod.ReliableOrdered, reliable.Data, 0, reliable.Length);
        SendMessages(packets, client.Peer, DeliveryMethod.Sequenced, moves.Data, lastMoves, moves.Length);
    }

    /// <summary>
    /// Whole messages of data[from..end) to one peer: reliable ones gathered into packets of bounded
    /// size, each moves message a packet of its own.
    /// </summary>
    static void SendMessages(PacketBuilder packets, NetPeer peer, DeliveryMethod method, byte[] data, int from, int end)
    {
        if (from >= end) return;
        bool sequenced = method == DeliveryMethod.Sequenced;
        int pos = from;
        if (!sequenced) packets.Begin(peer, method);
        while (pos < end)
        {
            int at = pos;
            if (!NetFrame.Next(data, ref pos, end, out _, out _, out _)) break;
            if (sequenced) packets.Begin(peer, method);
            if (!packets.Append(data, at, pos - at)) Log.Error("Netzwerk: Änderung zu groß für den schnellen Kanal.");
            if (sequenced) packets.Finish();
        }
        if (!sequenced) packets.Finish();
    }

    /// <summary>
    /// Reliable packets waiting for one client, past which it is dropped: a client that asks for more
    /// than it takes in (or takes nothing in) must not make the server hold its answers without end.
    /// About 6 MB; a join of a crowded place is a few hundred.
    /// </summary>
    public const int MaxQueuedPackets = 4096;
    static readonly LogThrottle backlogLog = new(10);
    readonly List<RemoteClient> backlogged = new();

    /// <summary>After the tick's sends, not during them: dropping a client changes the list they go over.</summary>
    void DropBacklogged()
    {
        // Dropping one waits for the sender's thread, which may name more.
        while (backlogged.Count > 0)
        {
            var client = backlogged[^1];
            backlogged.RemoveAt(backlogged.Count - 1);
            if (!clientsById.ContainsKey(client.Id)) continue;
            if (backlogLog.Pass(LocalTime(), out int left))
                Log.Warn("Netzwerk: Client " + client.Id + " getrennt: mehr als " + MaxQueuedPackets + " Pakete warteten auf ihn"
                    + (left > 0 ? " – " + left + " weitere seit der letzten Meldung" : ""));
            DisconnectClient(client.Id, "Zu viele Daten warteten auf diesen Client.");
        }
    }

    /// <summary>Welcome, then every object the client sees with its current values, then the end marker.</summary>
    void WriteJoin(RemoteClient client)
    {
        var w = client.Reliable;
        w.Reset();
        int start = NetFrame.Begin(w, NetMessage.Welcome);
        w.Put(client.Id);
        w.Put(ServerTime);
        w.Put((ushort)templateOrder.Count);
        foreach (var t in templateOrder) NetWrite.Text(w, t.Name);
        NetFrame.End(w, start);

        client.Synced = true;
        client.JoinedThisTick = true;
        client.NextTimeSync = LocalTime() + 1;
        if (interest != null) JoinView(client);
        else
            foreach (var obj in spawned.Values.OrderBy(x => x.NetworkId)) AppendSpawn(client, obj);
        NetFrame.End(w, NetFrame.Begin(w, NetMessage.SnapshotEnd));
    }

    bool WriteSpawn(NetDataWriter w, NetworkObject obj)
    {
        int start = NetFrame.Begin(w, NetMessage.Spawn);
        w.Put(obj.NetworkId);
        w.Put(TemplateIndexOf(obj.TemplateName));
        w.Put(obj.OwnerClientId);
        w.Put(obj.IsPlayerObject);
        NetWrite.Vector(w, obj.GameObject.Position);
        w.Put((byte)obj.vars.Count);
        // The values as they are now; the variables' own send state stays as it is for the others.
        foreach (var v in obj.vars)
        {
            if (v.Delivery == NetDelivery.Sequenced) w.Put(v.sendSeq);
            v.WriteValue(w);
        }
        if (NetFrame.End(w, start)) return true;
        Log.Error("Netzwerk: " + obj + " ist zu groß zum Senden.");
        return false;
    }

    ushort TemplateIndexOf(string name)
    {
        if (templateIndex.Count != templateOrder.Count)
        {
            templateIndex.Clear();
            for (int i = 0; i < templateOrder.Count; i++) templateIndex[templateOrder[i].Name] = (ushort)i;
        }
        return templateIndex[name];
    }

    // ---- variables ----

    /// <summary>
    /// Writes the changes of every changed object into w and lists them as segments. Reliable
    /// messages go first: a sequenced variable that did not change since its last send is
    /// repeated there once. Changed sequenced variables become entries of the moves message.
    /// </summary>
    void WriteChangedVariables(NetDataWriter w)
    {
        var o = outgoing;
        carriedOver.Clear();
        foreach (var obj in dirtyObjects)
        {
            obj.queuedDirty = false;
            if (!obj.IsSpawned || obj.spawnPending || (!IsServer && !obj.IsOwner))
            {
                // Not sent (gone, or its spawn message carries the values anyway).
                foreach (var v in obj.vars) v.dirty = v.settlePending = false;
                continue;
            }
            ulong owner = obj.OwnerClientId;
            AddVars(w, obj, NetPermission.Server, o.Reliable, Audience.All, owner);
            AddVars(w, obj, NetPermission.Owner, o.Reliable, Audience.AllExcept, owner);
            AddMoveEntry(w, obj, NetPermission.Server, Audience.All, owner);
            AddMoveEntry(w, obj, NetPermission.Owner, Audience.AllExcept, owner);
            foreach (var v in obj.sequencedVars)
                if (v.settlePending) { carriedOver.Add(obj); break; }
        }
        dirtyObjects.Clear();
        foreach (var obj in carriedOver) MarkDirty(obj);
    }

    /// <summary>Reliable changes of one writer's variables, and the one reliable repeat of sequenced ones that settled.</summary>
    void AddVars(NetDataWriter w, NetworkObject obj, NetPermission perm, List<Segment> into, Audience audience, ulong owner)
    {
        // Only the server writes server variables; a client sends only what it owns.
        if (!IsServer && perm == NetPermission.Server) return;
        int start = -1, countAt = 0;
        byte count = 0;
        foreach (var v in obj.vars)
        {
            if (v.WritePermission != perm) continue;
            bool include = v.Delivery == NetDelivery.Reliable ? v.dirty : !v.dirty && v.settlePending;
            if (!include) continue;
            if (start < 0)
            {
                start = NetFrame.Begin(w, NetMessage.Vars);
                w.Put(obj.NetworkId);
                countAt = w.Length;
                w.Put((byte)0);
            }
            w.Put(v.index);
            if (v.Delivery == NetDelivery.Sequenced)
            {
                v.settlePending = false;
                w.Put(v.sendSeq);
            }
            v.WriteValue(w);
            v.dirty = false;
            count++;
        }
        if (start < 0) return;
        w.Data[countAt] = count;
        if (!NetFrame.End(w, start))
        {
            Log.Error("Netzwerk: Änderungen von " + obj + " sind zu groß zum Senden.");
            return;
        }
        into.Add(new Segment(false, start, w.Length - start, audience, owner, obj));
    }

    // ---- client ----

    void FlushClient()
    {
        var o = outgoing;
        if (serverPeer == null || !welcomed)
        {
            o.Clear();
            clientOut.Reset();
            return;
        }
        tickStamp++;
        WriteChangedVariables(o.Tick);
        packets.Begin(serverPeer, DeliveryMethod.ReliableOrdered);
        foreach (var seg in o.Reliable) packets.Append(o.Tick.Data, seg.Offset, seg.Length);
        if (clientOut.Length > 0) packets.Append(clientOut);
        packets.Finish();
        if (o.Moves.Count > 0) SendClientMoves(o);
        o.Clear();
        clientOut.Reset();
    }

    // ---- remote calls ----

    internal NetDataWriter BeginRpcBody()
    {
        rpcBody.Reset();
        return rpcBody;
    }

    /// <summary>
    /// Each call this process sends to the server, by name with its parameters as encoded for the
    /// wire: lets a tool or test see what a screen asks of the server without standing in for it.
    /// </summary>
    public event Action<string, byte[]>? CallSentToServer;

    /// <summary>Routes a call whose parameters are in <see cref="rpcBody"/>, after checking that this process may make it.</summary>
    internal void SendRpc(NetworkBehaviour b, RpcEntry e, ulong? toClient)
    {
        var obj = b.NetworkObject!;
        if (e.ToServer)
        {
            if (toClient != null) { RefuseSend(e, "geht an den Server, nicht an einen gewählten Client"); return; }
            if (!IsClient) { RefuseSend(e, "nur Clients rufen den Server auf"); return; }
            if (e.Target == RpcTarget.Server && !obj.IsOwner) { RefuseSend(e, "nur der Besitzer des Objekts darf ihn senden"); return; }
            if (IsServer) QueueLocal(b, obj, e, LocalClientId);
            else if (!welcomed || !WriteRpc(clientOut, obj, b, e)) return;
            CallSentToServer?.Invoke(e.Name, rpcBody.CopyData());
            return;
        }
        if (!IsServer) { RefuseSend(e, "nur der Server ruft Clients auf"); return; }
        switch (e.Target)
        {
            case RpcTarget.Owner when toClient == null:
                DeliverToClient(b, obj, e, obj.OwnerClientId);
                break;
            case RpcTarget.OneClient when toClient != null:
                DeliverToClient(b, obj, e, toClient.Value);
                break;
            case RpcTarget.AllClients when toClient == null:
                // Goes to the clients that see the object at the tick (the host's own client has every object).
                if (IsHost) QueueLocal(b, obj, e, ServerClientId);
                if (clientList.Count > 0) QueueCall(b, obj, e, Audience.All, 0);
                break;
            default:
                RefuseSend(e, toClient == null ? "braucht einen Empfänger (SendRpcTo)" : "hat einen festen Empfänger (SendRpc)");
                break;
        }
    }

    void DeliverToClient(NetworkBehaviour b, NetworkObject obj, RpcEntry e, ulong client)
    {
        if (IsHost && client == ServerClientId) QueueLocal(b, obj, e, ServerClientId);
        else if (clientsById.ContainsKey(client)) QueueCall(b, obj, e, Audience.Only, client);
        // Otherwise the client has left (or it is a dedicated server's own object): nobody to tell.
    }

    void RefuseSend(RpcEntry e, string why)
    {
        if (e.warned) return;
        e.warned = true;
        Log.Warn("Netzwerk: Aufruf " + e.Name + " nicht gesendet: " + why + ".");
    }

    void QueueCall(NetworkBehaviour b, NetworkObject obj, RpcEntry e, Audience audience, ulong client)
    {
        var w = outgoing.Events;
        int start = w.Length;
        if (!WriteRpc(w, obj, b, e)) return;
        outgoing.Pending.Add(new PendingEvent(PendingKind.Call, obj, obj.NetworkId, new Segment(true, start, w.Length - start, audience, client, obj)));
    }

    bool WriteRpc(NetDataWriter w, NetworkObject obj, NetworkBehaviour b, RpcEntry e)
    {
        int start = NetFrame.Begin(w, NetMessage.Rpc);
        w.Put(obj.NetworkId);
        w.Put(b.behaviourIndex);
        w.Put(e.Id);
        w.Put(rpcBody.Data, 0, rpcBody.Length);
        if (NetFrame.End(w, start)) return true;
        Log.Error("Netzwerk: Aufruf " + e.Name + " ist zu groß zum Senden.");
        return false;
    }

    void QueueDespawn(NetworkObject obj)
    {
        var w = outgoing.Events;
        int start = NetFrame.Begin(w, NetMessage.Despawn);
        w.Put(obj.NetworkId);
        NetFrame.End(w, start);
        outgoing.Pending.Add(new PendingEvent(PendingKind.Despawn, obj, obj.NetworkId, new Segment(true, start, w.Length - start, Audience.All, 0, obj)));
    }

    void QueueLocal(NetworkBehaviour b, NetworkObject obj, RpcEntry e, ulong sender)
    {
        int offset = localData.Length;
        localData.Put(rpcBody.Data, 0, rpcBody.Length);
        localInbox.Add(new LocalCall(b, obj.NetworkId, e, sender, offset, rpcBody.Length));
    }

    readonly NetReader leavingReader = new();
    readonly List<LocalCall> leavingCalls = new();

    /// <summary>
    /// Calls queued in this process for an object that leaves the network now: delivered before it
    /// goes, as a remote client receives them before the despawn (a monster's last hit and the
    /// kill message to the host's own player).
    /// </summary>
    void DeliverLocalCallsFor(NetworkObject obj)
    {
        if (localInbox.Count == 0) return;
        leavingCalls.Clear();
        for (int i = localInbox.Count - 1; i >= 0; i--)
        {
            if (localInbox[i].NetworkId != obj.NetworkId) continue;
            leavingCalls.Add(localInbox[i]);
            localInbox.RemoveAt(i);
        }
        for (int i = leavingCalls.Count - 1; i >= 0; i--)
        {
            var call = leavingCalls[i];
            if (call.Behaviour.IsDestroyed) continue;
            // Despawns happen inside the handling of received messages: this reader is not theirs.
            leavingReader.SetSource(localData.Data, call.Offset, call.Offset + call.Length);
            if (!call.Entry.Invoke(leavingReader, call.Sender))
                Log.Error("Netzwerk: lokaler Aufruf " + call.Entry.Name + " ließ sich nicht lesen.");
        }
        leavingCalls.Clear();
    }

    void DrainLocalInbox()
    {
        if (localInbox.Count == 0) return;
        (localInbox, localRunning) = (localRunning, localInbox);
        (localData, localDataRunning) = (localDataRunning, localData);
        try
        {
            foreach (var call in localRunning)
            {
                var obj = call.Behaviour.NetworkObject;
                if (call.Behaviour.IsDestroyed || obj == null || !obj.IsSpawned || obj.NetworkId != call.NetworkId) continue;
                reader.SetSource(localDataRunning.Data, call.Offset, call.Offset + call.Length);
                if (!call.Entry.Invoke(reader, call.Sender))
                    Log.Error("Netzwerk: lokaler Aufruf " + call.Entry.Name + " ließ sich nicht lesen.");
            }
        }
        finally
        {
            localRunning.Clear();
            localDataRunning.Reset();
        }
    }
}

using Korvandel.Engine.Core;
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
    /// <summary>One message at a time for the join snapshot and time messages.</summary>
    readonly NetDataWriter scratch = new(true, 1024);
    readonly PacketBuilder packets = new();
    readonly Dictionary<string, ushort> templateIndex = new();
    double nextTick;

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
        WriteChangedVariables(o.Tick);
        foreach (var ev in o.Pending)
        {
            if (ev.Spawned == null)
            {
                o.Reliable.Add(ev.Message);
                continue;
            }
            var obj = ev.Spawned;
            if (!obj.IsSpawned || !obj.spawnPending || obj.NetworkId != ev.SpawnedId) continue;
            obj.spawnPending = false;
            int start = o.Tick.Length;
            if (WriteSpawn(o.Tick, obj)) o.Reliable.Add(new Segment(false, start, o.Tick.Length - start, Audience.All, 0, false));
        }

        foreach (var client in clientList)
        {
            if (!client.Connected) continue;
            bool joining = !client.Synced;
            packets.Begin(client.Peer, DeliveryMethod.ReliableOrdered);
            if (joining)
            {
                WriteJoin(client);
                client.Synced = true;
                client.NextTimeSync = now + 1;
            }
            else if (now >= client.NextTimeSync)
            {
                scratch.Reset();
                int t = NetFrame.Begin(scratch, NetMessage.Time);
                scratch.Put(ServerTime);
                NetFrame.End(scratch, t);
                packets.Append(scratch);
                client.NextTimeSync = now + 1;
            }
            // A joining client's snapshot already holds every change and spawn of this tick; only calls remain.
            foreach (var seg in o.Reliable)
                if ((!joining || seg.IsCall) && seg.IsFor(client.Id)) packets.Append(o.BufferOf(seg), seg.Offset, seg.Length);
            packets.Finish();

            if (joining || o.Sequenced.Count == 0) continue;
            packets.Begin(client.Peer, DeliveryMethod.Sequenced);
            foreach (var seg in o.Sequenced)
                if (seg.IsFor(client.Id) && !packets.Append(o.BufferOf(seg), seg.Offset, seg.Length))
                    Log.Error("Netzwerk: Änderung zu groß für den schnellen Kanal.");
            packets.Finish();
        }
        o.Clear();
    }

    /// <summary>Welcome, then every live object with its current values, then the end marker.</summary>
    void WriteJoin(RemoteClient client)
    {
        scratch.Reset();
        int w = NetFrame.Begin(scratch, NetMessage.Welcome);
        scratch.Put(client.Id);
        scratch.Put(ServerTime);
        scratch.Put((ushort)templateOrder.Count);
        foreach (var t in templateOrder) NetWrite.Text(scratch, t.Name);
        NetFrame.End(scratch, w);
        packets.Append(scratch);

        foreach (var obj in spawned.Values.OrderBy(x => x.NetworkId))
        {
            scratch.Reset();
            if (WriteSpawn(scratch, obj)) packets.Append(scratch);
        }
        scratch.Reset();
        NetFrame.End(scratch, NetFrame.Begin(scratch, NetMessage.SnapshotEnd));
        packets.Append(scratch);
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
        foreach (var v in obj.vars)
        {
            if (v.Delivery == NetDelivery.Sequenced) w.Put(v.sendSeq);
            v.WriteValue(w);
            v.dirty = v.settlePending = false;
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
    /// groups go first: a sequenced variable that did not change since its last send is repeated
    /// there once, and the sequenced group must not have claimed it in the same tick.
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
            AddVars(w, obj, NetPermission.Server, false, o.Reliable, Audience.All, owner);
            AddVars(w, obj, NetPermission.Owner, false, o.Reliable, Audience.AllExcept, owner);
            AddVars(w, obj, NetPermission.Server, true, o.Sequenced, Audience.All, owner);
            AddVars(w, obj, NetPermission.Owner, true, o.Sequenced, Audience.AllExcept, owner);
            foreach (var v in obj.vars)
                if (v.settlePending) { carriedOver.Add(obj); break; }
        }
        dirtyObjects.Clear();
        foreach (var obj in carriedOver) MarkDirty(obj);
    }

    void AddVars(NetDataWriter w, NetworkObject obj, NetPermission perm, bool sequencedGroup, List<Segment> into, Audience audience, ulong owner)
    {
        // Only the server writes server variables; a client sends only what it owns.
        if (!IsServer && perm == NetPermission.Server) return;
        int start = -1, countAt = 0;
        byte count = 0;
        foreach (var v in obj.vars)
        {
            if (v.WritePermission != perm) continue;
            bool include = sequencedGroup
                ? v.Delivery == NetDelivery.Sequenced && v.dirty
                : v.Delivery == NetDelivery.Reliable ? v.dirty : !v.dirty && v.settlePending;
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
                if (sequencedGroup) { v.sendSeq++; v.settlePending = true; }
                else v.settlePending = false;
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
        into.Add(new Segment(false, start, w.Length - start, audience, owner, false));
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
        WriteChangedVariables(o.Tick);
        packets.Begin(serverPeer, DeliveryMethod.ReliableOrdered);
        foreach (var seg in o.Reliable) packets.Append(o.Tick.Data, seg.Offset, seg.Length);
        if (clientOut.Length > 0) packets.Append(clientOut);
        packets.Finish();
        if (o.Sequenced.Count > 0)
        {
            packets.Begin(serverPeer, DeliveryMethod.Sequenced);
            foreach (var seg in o.Sequenced) packets.Append(o.Tick.Data, seg.Offset, seg.Length);
            packets.Finish();
        }
        o.Clear();
        clientOut.Reset();
    }

    // ---- remote calls ----

    internal NetDataWriter BeginRpcBody()
    {
        rpcBody.Reset();
        return rpcBody;
    }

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
            else if (welcomed) WriteRpc(clientOut, obj, b, e);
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
        outgoing.Pending.Add(new PendingEvent(null, 0, new Segment(true, start, w.Length - start, audience, client, true)));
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

    void QueueDespawn(uint networkId)
    {
        var w = outgoing.Events;
        int start = NetFrame.Begin(w, NetMessage.Despawn);
        w.Put(networkId);
        NetFrame.End(w, start);
        outgoing.Pending.Add(new PendingEvent(null, 0, new Segment(true, start, w.Length - start, Audience.All, 0, false)));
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

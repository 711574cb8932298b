/*
 * Turns the bytes of a received packet into changes of network state. OnPacket picks the path by
 * role: FromClient on the server, FromServer on a client. Both cut the packet into frames, point
 * the one shared reader at each body and hand it to the handler for its message id. A handler
 * returns false for a malformed message, which Malformed counts towards a disconnect and
 * ServerFault only counts and logs. Variable values pass through two steps, first decoded into the
 * shared staging list, then made current by ApplyStaged or dropped by Unstage, so a message must
 * be settled before the next is read.
 */
using LiteNetLib;

namespace Korvandel.Engine.Net;

// Decoding what arrives. Every message is checked against its length and our own state before
// anything changes; a malformed one is dropped whole and counted against its sender.
public sealed partial class NetworkRuntime
{
    static readonly PacedLog messageFaultLog = new();
    /// <summary>
    /// Handlers make a run of reads and test Failed once afterwards, so values read before that
    /// test must not be used yet.
    /// </summary>
    readonly NetReader reader = new();
    /// <summary>
    /// Variables decoded from the message in progress but not yet current. The list has to be empty
    /// again when a handler returns.
    /// </summary>
    readonly List<NetVarBase> staging = new();
    /// <summary>
    /// Indexed by the template number in a spawn message. An entry is null where the server named a
    /// template this client does not have.
    /// </summary>
    NetworkTemplate?[] serverTemplates = Array.Empty<NetworkTemplate?>();
    bool welcomed;
    int serverFaults;

    void OnPacket(NetPeer peer, byte[] data, int start, int end)
    {
        try
        {
            if (IsServer)
            {
                // The tag is set when the request is accepted, Connected only once the peer has
                // joined, and leaving clears it again. Packets outside that span are dropped
                // without being counted.
                if (peer.Tag is RemoteClient client && client.Connected) FromClient(client, data, start, end);
            }
            else if (peer == serverPeer) FromServer(data, start, end);
        }
        catch (Exception e)
        {
            // A decoder bug must not take the loop down; the message is lost, the game goes on.
            // A client that found such a message could send it in every packet.
            messageFaultLog.Write(LogLevel.Error, "Netzwerk: Fehler beim Verarbeiten einer Nachricht: " + e);
        }
    }

    // ---- on the server, from a client ----

    void FromClient(RemoteClient client, byte[] data, int pos, int end)
    {
        // Connected is tested again for each frame because Malformed can disconnect the client
        // halfway through a packet.
        while (pos < end && client.Connected)
        {
            // Without a readable frame the start of the next one is unknown, so the rest of the
            // packet is given up and counts as one fault. A bad body further down costs only its
            // own message.
            if (!NetFrame.Next(data, ref pos, end, out var id, out int bodyStart, out int bodyEnd))
            {
                Malformed(client);
                return;
            }
            reader.SetSource(data, bodyStart, bodyEnd);
            bool ok = id switch
            {
                NetMessage.Vars => VarsFromClient(client),
                NetMessage.Rpc => RpcFromClient(client),
                NetMessage.Moves => ReadMoves(client),
                _ => false,
            };
            if (!ok) Malformed(client);
        }
    }

    bool VarsFromClient(RemoteClient client)
    {
        uint netId = reader.ReadUInt();
        byte count = reader.ReadByte();
        if (reader.Failed) return false;
        if (!spawned.TryGetValue(netId, out var obj)) return true; // despawned while under way
        if (obj.OwnerClientId != client.Id)
        {
            Refused(client, "Variablen eines fremden Objekts");
            return true;
        }
        // True does not yet mean there is something to apply: a forbidden entry also gives true,
        // with permitted false and staging already emptied.
        if (!StageEntries(obj, count, fromOwner: true, out bool permitted)) return false;
        if (!permitted)
        {
            Refused(client, "Servervariablen");
            return true;
        }
        // With relay on, values that were accepted and changed are marked dirty, which is how they
        // travel on from the server.
        ApplyStaged(obj, relay: true);
        return true;
    }

    bool RpcFromClient(RemoteClient client)
    {
        if (!ReadRpcHeader(out var obj, out var behaviour, out var entry)) return false;
        if (obj == null || behaviour == null || entry == null) return true;
        // Calls aimed at RpcTarget.Server need the sender to own the object; entries with another
        // target that still have ToServer set are taken from any client.
        if (!entry.ToServer || (entry.Target == RpcTarget.Server && obj.OwnerClientId != client.Id))
        {
            Refused(client, "Aufruf " + entry.Name);
            return true;
        }
        return entry.Invoke(reader, client.Id);
    }

    void Malformed(RemoteClient client)
    {
        client.Malformed++;
        if (client.Malformed == 1) Log.Warn("Netzwerk: fehlerhafte Nachricht von Spieler " + client.Id + " verworfen.");
        // With a limit of 3, for example, the first two messages are only dropped and the third
        // disconnects. DisconnectClient clears Connected, which ends the loop in FromClient.
        if (client.Malformed < MaxMalformedMessages) return;
        Log.Warn("Netzwerk: Spieler " + client.Id + " getrennt: zu viele fehlerhafte Nachrichten.");
        DisconnectClient(client.Id, "Fehlerhafte Daten");
    }

    /// <summary>
    /// Refusals do not count towards the malformed limit, and only a client's first one is logged,
    /// whatever its kind.
    /// </summary>
    void Refused(RemoteClient client, string what)
    {
        if (client.WarnedRefusal) return;
        client.WarnedRefusal = true;
        Log.Warn("Netzwerk: " + what + " von Spieler " + client.Id + " verworfen: nicht berechtigt.");
    }

    // ---- on a client, from the server ----

    void FromServer(byte[] data, int pos, int end)
    {
        while (pos < end && !clientEnded)
        {
            if (!NetFrame.Next(data, ref pos, end, out var id, out int bodyStart, out int bodyEnd))
            {
                ServerFault();
                return;
            }
            reader.SetSource(data, bodyStart, bodyEnd);
            // Nothing can be understood before the welcome names our id and the templates.
            bool ok = (welcomed || id == NetMessage.Welcome) && id switch
            {
                NetMessage.Welcome => ReadWelcome(),
                NetMessage.Spawn => ReadSpawn(),
                NetMessage.Despawn => ReadDespawn(),
                NetMessage.Vars => VarsFromServer(),
                NetMessage.Rpc => RpcFromServer(),
                NetMessage.Time => ReadTime(),
                NetMessage.SnapshotEnd => ReadSnapshotEnd(),
                NetMessage.Moves => ReadMoves(null),
                _ => false,
            };
            if (!ok) ServerFault();
        }
    }

    void ServerFault()
    {
        serverFaults++;
        if (serverFaults <= 3) Log.Warn("Netzwerk: fehlerhafte Nachricht vom Server verworfen.");
    }

    bool ReadWelcome()
    {
        // A second welcome would swap the id and the template numbering under objects that already
        // exist.
        if (welcomed) return false;
        ulong id = reader.ReadULong();
        double time = reader.ReadDouble();
        ushort count = reader.ReadUShort();
        var map = reader.Failed ? Array.Empty<NetworkTemplate?>() : new NetworkTemplate?[count];
        for (int i = 0; i < map.Length && !reader.Failed; i++)
        {
            string? name = reader.ReadText(256);
            // An unknown name still takes up its slot, so the numbers after it keep matching the
            // server's.
            map[i] = name != null && templates.TryGetValue(name, out var t) ? t : null;
        }
        if (!reader.CompletedCleanly || id == NoClientId)
        {
            // Without a welcome nothing else can be understood: leave.
            DisconnectReason = "Ungültige Antwort des Servers";
            serverPeer?.Disconnect();
            // Only marks the end: Poll stops the socket after the event handler has returned. The
            // mark also keeps OnPeerDisconnected from overwriting the reason set above.
            clientEnded = true;
            return false;
        }
        LocalClientId = id;
        serverTemplates = map;
        welcomed = true;
        serverClock.Sample(time, OneWaySeconds(), LocalTime());
        return true;
    }

    bool ReadSpawn()
    {
        uint netId = reader.ReadUInt();
        ushort template = reader.ReadUShort();
        ulong owner = reader.ReadULong();
        bool isPlayer = reader.ReadBool();
        var position = reader.ReadVector2();
        byte count = reader.ReadByte();
        // With 3 templates the valid numbers are 0 to 2. An id already in use is malformed too,
        // since it would replace a live object.
        if (reader.Failed || spawned.ContainsKey(netId) || template >= serverTemplates.Length) return false;
        var t = serverTemplates[template];
        // Not a fault of the message, so it returns true. The id stays unregistered, and later
        // messages for it are ignored.
        if (t == null)
        {
            Log.Error("Netzwerk: der Server erzeugt ein Objekt einer Vorlage, die dieser Client nicht kennt.");
            return true;
        }
        var obj = Build(t, position);
        if (obj == null) return true;
        // Spawn values follow in the order of obj.vars without an index, so a different count
        // would assign them to the wrong variables.
        if (!obj.Bind() || obj.vars.Count != count)
        {
            Log.Error("Netzwerk: Vorlage " + t.Name + " passt nicht zum Server (" + obj.vars.Count + " statt " + count + " Variablen).");
            obj.GameObject.Destroy();
            return true;
        }
        staging.Clear();
        foreach (var v in obj.vars)
        {
            if (v.Delivery == NetDelivery.Sequenced) v.stagedSeq = reader.ReadUInt();
            v.ReadStaged(reader);
            if (reader.Failed) break;
            staging.Add(v);
        }
        if (!reader.CompletedCleanly)
        {
            Unstage();
            obj.GameObject.Destroy();
            return false;
        }
        // Initial values arrive silently: the spawn reaction reads them, change reactions are for later changes.
        foreach (var v in staging)
        {
            // Taking over the stamp lets ApplyStaged turn away sequenced values older than the
            // spawn.
            v.recvSeq = v.stagedSeq;
            v.ApplyStaged(notify: false);
        }
        staging.Clear();
        obj.NetworkId = netId;
        obj.OwnerClientId = owner;
        obj.IsPlayerObject = isPlayer;
        obj.IsSpawned = true;
        // Registered with id, owner and flags set before the spawn reaction runs, so that code
        // sees a complete object.
        spawned[netId] = obj;
        obj.RaiseNetworkSpawn();
        return true;
    }

    bool ReadDespawn()
    {
        uint netId = reader.ReadUInt();
        if (!reader.CompletedCleanly) return false;
        if (!spawned.TryGetValue(netId, out var obj)) return true;
        obj.RaiseNetworkDespawn();
        // The despawn reaction may itself have unregistered or destroyed the object, hence both
        // tests.
        if (obj.IsSpawned) Unregister(obj, sendDespawn: false);
        if (!obj.GameObject.IsDestroyed) obj.GameObject.Destroy();
        return true;
    }

    bool VarsFromServer()
    {
        uint netId = reader.ReadUInt();
        byte count = reader.ReadByte();
        if (reader.Failed) return false;
        if (!spawned.TryGetValue(netId, out var obj)) return true;
        if (!StageEntries(obj, count, fromOwner: false, out _)) return false;
        ApplyStaged(obj, relay: false);
        return true;
    }

    bool RpcFromServer()
    {
        if (!ReadRpcHeader(out var obj, out var behaviour, out var entry)) return false;
        if (obj == null || behaviour == null || entry == null) return true;
        if (entry.ToServer) return false;
        return entry.Invoke(reader, ServerClientId);
    }

    bool ReadTime()
    {
        double time = reader.ReadDouble();
        if (!reader.CompletedCleanly) return false;
        serverClock.Sample(time, OneWaySeconds(), LocalTime());
        return true;
    }

    bool ReadSnapshotEnd()
    {
        if (!reader.CompletedCleanly || IsConnectedClient) return false;
        // Set before the event so that its handlers already see the client as connected.
        IsConnectedClient = true;
        Raise(OnClientConnected, LocalClientId);
        return true;
    }

    /// <summary>
    /// RoundTripTime is in milliseconds for both directions: 80 ms gives 80 / 2000 = 0.04 seconds.
    /// </summary>
    double OneWaySeconds() => serverPeer != null ? serverPeer.RoundTripTime / 2000.0 : 0;

    // ---- shared decoding ----

    /// <summary>Reads a call's header. False when malformed; true with nulls when its object is gone.</summary>
    bool ReadRpcHeader(out NetworkObject? obj, out NetworkBehaviour? behaviour, out RpcEntry? entry)
    {
        obj = null; behaviour = null; entry = null;
        uint netId = reader.ReadUInt();
        byte index = reader.ReadByte();
        ushort id = reader.ReadUShort();
        if (reader.Failed) return false;
        if (!spawned.TryGetValue(netId, out var o)) return true;
        if (index >= o.behaviours.Count) return false;
        var b = o.behaviours[index];
        var e = b.FindRpc(id);
        if (e == null) return false;
        // The outputs are assigned only after this point, so a caller gets all three or none.
        if (b.IsDestroyed) return true;
        obj = o; behaviour = b; entry = e;
        return true;
    }

    /// <summary>
    /// Decodes count variable entries into their staging slots; nothing changes yet. False when
    /// malformed. From an owner, an entry for a server variable stops with permitted = false.
    /// </summary>
    bool StageEntries(NetworkObject obj, byte count, bool fromOwner, out bool permitted)
    {
        permitted = true;
        staging.Clear();
        for (int i = 0; i < count; i++)
        {
            byte index = reader.ReadByte();
            if (reader.Failed) break;
            if (index >= obj.vars.Count) { reader.Fail(); break; }
            var v = obj.vars[index];
            // The flag is still set from an earlier entry when a message names the same variable
            // twice.
            if (v.staged) { reader.Fail(); break; }
            if (fromOwner && v.WritePermission != NetPermission.Owner) { permitted = false; break; }
            if (v.Delivery == NetDelivery.Sequenced) v.stagedSeq = reader.ReadUInt();
            v.ReadStaged(reader);
            if (reader.Failed) break;
            staging.Add(v);
        }
        // A forbidden entry stops before its value is read, so a clean end of the body can only be
        // demanded when everything was permitted.
        if (permitted && reader.CompletedCleanly) return true;
        Unstage();
        return !permitted;
    }

    /// <summary>Makes staged values current with notification; older sequenced values lose to newer ones.</summary>
    void ApplyStaged(NetworkObject obj, bool relay)
    {
        foreach (var v in staging)
        {
            // The owner's own values never come back to it.
            bool skip = !relay && v.WritePermission == NetPermission.Owner && obj.IsOwner;
            if (!skip && v.Delivery == NetDelivery.Sequenced)
            {
                // The stamp advances before the server's own check: if value 12 is refused there,
                // a late 11 still loses.
                if (!NetVarBase.NotOlder(v.stagedSeq, v.recvSeq)) skip = true;
                else v.recvSeq = v.stagedSeq;
            }
            // The server may refuse what an owner wrote; the old value then stays and goes nowhere.
            if (!skip && relay && !v.ServerAcceptsStaged()) skip = true;
            if (skip)
            {
                v.staged = false;
                continue;
            }
            if (v.ApplyStaged(notify: true) && relay) v.MarkDirty();
        }
        staging.Clear();
    }

    /// <summary>
    /// Current values were not touched while staging, so clearing the marks is enough to let the
    /// variables be staged again.
    /// </summary>
    void Unstage()
    {
        foreach (var v in staging) v.staged = false;
        staging.Clear();
    }
}

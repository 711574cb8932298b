using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

// The moves message: every sequenced change of a tick in one message per receiver, one short
// entry per object (id and mask as varints, then the values), under one tick stamp.
public sealed partial class NetworkRuntime
{
    /// <summary>Writes one object's changed sequenced variables of one writer as a moves entry.</summary>
    void AddMoveEntry(NetDataWriter w, NetworkObject obj, NetPermission perm, Audience audience, ulong owner)
    {
        if (!IsServer && perm == NetPermission.Server) return;
        var list = obj.sequencedVars;
        uint mask = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].WritePermission == perm && list[i].dirty) mask |= 1u << i;
        if (mask == 0) return;
        int start = w.Length;
        NetWrite.VarUInt(w, obj.NetworkId);
        NetWrite.VarUInt(w, mask);
        for (int i = 0; i < list.Count; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            var v = list[i];
            v.sendSeq = tickStamp;
            v.settlePending = true;
            v.dirty = false;
            v.WriteValue(w);
        }
        outgoing.Moves.Add(new Segment(false, start, w.Length - start, audience, owner, obj));
    }

    void SendClientMoves(OutgoingTick o)
    {
        var w = clientMoves;
        int limit = serverPeer!.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);
        w.Reset();
        foreach (var seg in o.Moves)
        {
            if (w.Length > 0 && w.Length + seg.Length > limit)
            {
                NetFrame.End(w, 0);
                SendSequenced(w);
            }
            if (w.Length == 0)
            {
                NetFrame.Begin(w, NetMessage.Moves);
                w.Put(tickStamp);
            }
            w.Put(o.Tick.Data, seg.Offset, seg.Length);
        }
        if (w.Length == 0) return;
        NetFrame.End(w, 0);
        SendSequenced(w);
    }

    void SendSequenced(NetDataWriter w)
    {
        packets.Begin(serverPeer!, DeliveryMethod.Sequenced);
        if (!packets.Append(w.Data, 0, w.Length)) Log.Error("Netzwerk: Änderung zu groß für den schnellen Kanal.");
        packets.Finish();
        w.Reset();
    }

    /// <summary>
    /// Reads a moves message; from a client only for objects it owns and their owner variables.
    /// An entry for an object we do not have (gone, or its spawn still under way) ends the
    /// message: its values cannot be skipped, and the next tick brings newer ones.
    /// </summary>
    bool ReadMoves(RemoteClient? from)
    {
        uint stamp = reader.ReadUInt();
        if (reader.Failed) return false;
        while (reader.Remaining > 0)
        {
            uint netId = reader.ReadVarUInt();
            uint mask = reader.ReadVarUInt();
            if (reader.Failed || mask == 0) return false;
            if (!spawned.TryGetValue(netId, out var obj)) return true;
            if (from != null && obj.OwnerClientId != from.Id)
            {
                Refused(from, "Variablen eines fremden Objekts");
                return true;
            }
            var list = obj.sequencedVars;
            if (list.Count < 32 && (mask >> list.Count) != 0) return false;
            staging.Clear();
            for (int i = 0; i < list.Count && !reader.Failed; i++)
            {
                if ((mask & (1u << i)) == 0) continue;
                var v = list[i];
                if (from != null && v.WritePermission != NetPermission.Owner)
                {
                    Unstage();
                    Refused(from, "Servervariablen");
                    return true;
                }
                v.stagedSeq = stamp;
                v.ReadStaged(reader);
                if (!reader.Failed) staging.Add(v);
            }
            if (reader.Failed)
            {
                Unstage();
                return false;
            }
            ApplyStaged(obj, relay: from != null);
        }
        return true;
    }
}

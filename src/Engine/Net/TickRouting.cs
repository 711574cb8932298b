using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// Copies a tick's variable changes and move entries into the messages of the clients that see
/// each object. The clients are dealt into shards; every shard walks all of the tick's pieces in
/// order but writes only its own clients, so each client's messages come out exactly as one pass
/// over everyone would write them, while a crowd's shards run on several cores. Nothing shared is
/// written here: a client's buffers belong to its shard alone.
/// </summary>
internal static class TickRouting
{
    /// <summary>Fewer clients than this are routed in one pass: handing work to other cores costs more than it saves.</summary>
    public const int ParallelFrom = 64;
    /// <summary>Clients a shard should have at least, so that a shard's walk over the tick pays for itself.</summary>
    const int ClientsPerShard = 32;

    /// <summary>Shards for a crowd of this many clients, at most one per core.</summary>
    public static int ShardsFor(int clients) =>
        clients < ParallelFrom ? 1 : Math.Clamp(clients / ClientsPerShard, 1, Environment.ProcessorCount);

    /// <summary>Deals the clients into shards by their place in the list.</summary>
    public static void Deal(List<RemoteClient> clients, int shards)
    {
        for (int i = 0; i < clients.Count; i++)
        {
            var client = clients[i];
            client.Shard = i % shards;
            if (client.View != null) client.View.shard = client.Shard;
        }
    }

    /// <summary>Routes the changes, then the moves, of the tick to every client (<see cref="Deal"/> first).</summary>
    public static void Route(OutgoingTick tick, List<RemoteClient> clients, bool interest, uint tickStamp, int shards)
    {
        if (shards <= 1) RouteShard(tick, clients, interest, tickStamp, 0, 1);
        else Parallel.For(0, shards, s => RouteShard(tick, clients, interest, tickStamp, s, shards));
    }

    static void RouteShard(OutgoingTick tick, List<RemoteClient> clients, bool interest, uint tickStamp, int shard, int shards)
    {
        foreach (var seg in tick.Reliable)
        {
            var data = tick.BufferOf(seg);
            var obj = seg.Object!;
            if (interest && obj.interest != null)
            {
                foreach (var v in obj.interest.Viewers)
                    if (v.shard == shard && v.Tag is RemoteClient client && Wants(client, seg, tickStamp))
                        client.Reliable.Put(data, seg.Offset, seg.Length);
                continue;
            }
            for (int i = shard; i < clients.Count; i += shards)
                if (clients[i].Synced && Wants(clients[i], seg, tickStamp))
                    clients[i].Reliable.Put(data, seg.Offset, seg.Length);
        }
        foreach (var seg in tick.Moves)
        {
            var data = tick.BufferOf(seg);
            var obj = seg.Object!;
            if (interest && obj.interest != null)
            {
                foreach (var v in obj.interest.Viewers)
                    if (v.shard == shard && v.Tag is RemoteClient client && Wants(client, seg, tickStamp))
                        AppendMove(client, data, seg.Offset, seg.Length, tickStamp);
                continue;
            }
            for (int i = shard; i < clients.Count; i += shards)
                if (clients[i].Synced && Wants(clients[i], seg, tickStamp))
                    AppendMove(clients[i], data, seg.Offset, seg.Length, tickStamp);
        }
    }

    /// <summary>
    /// A piece reaches a client of its audience unless the client got its snapshot or the object's
    /// spawn message in this tick (those hold the values already). The object's own stamp answers
    /// most of the second question without the client's set, whose buckets are cold in the cache.
    /// </summary>
    static bool Wants(RemoteClient client, in Segment seg, uint tickStamp) =>
        !client.JoinedThisTick && seg.IsFor(client.Id)
        && !(seg.Object!.enteredViewAt == tickStamp && client.Fresh.Contains(seg.Object));

    /// <summary>Adds an entry to the client's moves messages; one that would grow past the client's limit is closed and a new one begun.</summary>
    static void AppendMove(RemoteClient client, byte[] data, int offset, int length, uint tickStamp)
    {
        var w = client.Moves;
        if (client.MovesStart >= 0 && w.Length - client.MovesStart + length > client.MovesLimit) CloseMoves(client);
        if (client.MovesStart < 0)
        {
            client.MovesStart = NetFrame.Begin(w, NetMessage.Moves);
            w.Put(tickStamp);
        }
        w.Put(data, offset, length);
    }

    /// <summary>Closes the client's open moves message; one too big for a message is dropped (newer values follow).</summary>
    public static void CloseMoves(RemoteClient client)
    {
        if (client.MovesStart < 0) return;
        NetFrame.End(client.Moves, client.MovesStart);
        client.MovesStart = -1;
    }

    /// <summary>Where the last of the client's closed moves messages begins; its length when there is none.</summary>
    public static int LastMovesStart(NetDataWriter moves)
    {
        int pos = 0, last = moves.Length;
        while (pos < moves.Length)
        {
            int at = pos;
            if (!NetFrame.Next(moves.Data, ref pos, moves.Length, out _, out _, out _)) break;
            last = at;
        }
        return last;
    }
}

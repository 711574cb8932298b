using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// Copies a tick's variable changes and move entries into the messages of the clients that see
/// each object. A small crowd is routed in one pass over the tick's pieces and each piece's
/// viewers. A big one is routed on several cores, each client on its own: it takes the pieces of
/// what it sees and puts them in the tick's order, so it gets exactly what the one pass gives it.
/// A client's buffers are written by the one core that routes it; nothing shared is written.
/// </summary>
internal static class TickRouting
{
    /// <summary>Fewer clients than this are routed in one pass: handing work to other cores costs more than it saves.</summary>
    public const int ParallelFrom = 64;
    /// <summary>Clients per core at least, so that waking a core pays for itself.</summary>
    const int ClientsPerCore = 32;

    /// <summary>Cores to route a crowd of this many clients on (1: one pass on the frame's thread).</summary>
    public static int CoresFor(int clients) =>
        clients < ParallelFrom ? 1 : Math.Clamp(clients / ClientsPerCore, 1, Environment.ProcessorCount);

    [ThreadStatic] static RoutingScratch? threadScratch;

    /// <summary>Routes the changes, then the moves, of the tick to every client, on up to this many cores.</summary>
    public static void Route(OutgoingTick tick, List<RemoteClient> clients, bool interest, uint tickStamp, int cores)
    {
        if (cores <= 1)
        {
            RouteInOnePass(tick, clients, interest, tickStamp);
            return;
        }
        var everyone = tick.Everyone;
        everyone.Clear();
        uint round = ++tick.Routings;
        if (interest) Index(tick.Reliable, round, everyone, reliable: true);
        int reliableForEveryone = everyone.Count;
        if (interest) Index(tick.Moves, round, everyone, reliable: false);
        // Clients are handed out in small runs, so a core that is busy elsewhere holds up few of them.
        Parallel.For(0, clients.Count, tick.OnCores(cores), i =>
            RouteClient(tick, clients[i], interest, tickStamp, round, reliableForEveryone, threadScratch ??= new RoutingScratch()));
    }

    /// <summary>
    /// Tells each object in the grid where its pieces lie (an object's pieces of one kind follow
    /// each other) and lists the pieces of objects outside the grid, which go to every client.
    /// </summary>
    static void Index(List<Segment> pieces, uint round, List<int> everyone, bool reliable)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var item = pieces[i].Object!.interest;
            if (item == null) { everyone.Add(i); continue; }
            if (item.routedAt != round)
            {
                item.routedAt = round;
                item.reliableCount = item.movesCount = 0;
            }
            if (reliable)
            {
                if (item.reliableCount++ == 0) item.reliableAt = i;
            }
            else if (item.movesCount++ == 0) item.movesAt = i;
        }
    }

    /// <summary>One client's pieces of the tick, gathered from what it sees and written in the tick's order.</summary>
    static void RouteClient(OutgoingTick tick, RemoteClient client, bool interest, uint tickStamp, uint round, int reliableForEveryone, RoutingScratch scratch)
    {
        if (!client.Synced || client.JoinedThisTick) return;
        if (!interest)
        {
            foreach (var seg in tick.Reliable)
                if (Wants(client, seg, tickStamp)) client.Reliable.Put(tick.BufferOf(seg), seg.Offset, seg.Length);
            foreach (var seg in tick.Moves)
                if (Wants(client, seg, tickStamp)) AppendMove(client, tick.BufferOf(seg), seg.Offset, seg.Length, tickStamp);
            return;
        }
        var reliable = scratch.Reliable;
        var moves = scratch.Moves;
        reliable.Clear();
        moves.Clear();
        var everyone = tick.Everyone;
        for (int i = 0; i < everyone.Count; i++) (i < reliableForEveryone ? reliable : moves).Add(everyone[i]);
        if (client.View != null)
            foreach (var item in client.View.Visible)
            {
                if (item.routedAt != round) continue;
                for (int k = 0; k < item.reliableCount; k++) reliable.Add(item.reliableAt + k);
                for (int k = 0; k < item.movesCount; k++) moves.Add(item.movesAt + k);
            }
        reliable.Sort();
        moves.Sort();
        foreach (int i in reliable)
        {
            var seg = tick.Reliable[i];
            if (Wants(client, seg, tickStamp)) client.Reliable.Put(tick.BufferOf(seg), seg.Offset, seg.Length);
        }
        foreach (int i in moves)
        {
            var seg = tick.Moves[i];
            if (Wants(client, seg, tickStamp)) AppendMove(client, tick.BufferOf(seg), seg.Offset, seg.Length, tickStamp);
        }
    }

    /// <summary>The way of a small crowd: each piece to each of its object's viewers.</summary>
    static void RouteInOnePass(OutgoingTick tick, List<RemoteClient> clients, bool interest, uint tickStamp)
    {
        foreach (var seg in tick.Reliable)
        {
            var data = tick.BufferOf(seg);
            foreach (var client in Viewers(seg.Object!, clients, interest))
                if (Wants(client, seg, tickStamp)) client.Reliable.Put(data, seg.Offset, seg.Length);
        }
        foreach (var seg in tick.Moves)
        {
            var data = tick.BufferOf(seg);
            foreach (var client in Viewers(seg.Object!, clients, interest))
                if (Wants(client, seg, tickStamp)) AppendMove(client, data, seg.Offset, seg.Length, tickStamp);
        }
    }

    static NetworkRuntime.ViewerSet Viewers(NetworkObject obj, List<RemoteClient> clients, bool interest) =>
        new(interest ? obj.interest : null, clients);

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

using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>Which connected clients a piece of a tick is for (among those that see its object).</summary>
internal enum Audience : byte { All, AllExcept, Only }

/// <summary>A run of bytes in one of the tick's buffers: a whole message, or one object's entry of the moves message.</summary>
internal readonly record struct Segment(bool InEvents, int Offset, int Length, Audience Audience, ulong Client, NetworkObject? Object)
{
    public bool IsFor(ulong client) => Audience switch
    {
        Audience.All => true,
        Audience.AllExcept => client != Client,
        _ => client == Client,
    };
}

internal enum PendingKind : byte { Spawn, Call, Despawn }

/// <summary>
/// What the server sends in one network tick. Variable changes are written at the tick, spawns
/// with the values they have at the tick; calls and despawns were written when they happened.
/// Each client then gets, in order: objects leaving and entering its view, the changes, then
/// spawns, calls and despawns as they happened.
/// </summary>
internal sealed class OutgoingTick
{
    /// <summary>Variable changes, move entries and spawn messages written at the tick.</summary>
    public readonly NetDataWriter Tick = new(true, 1024);
    /// <summary>Calls and despawns written when they happened.</summary>
    public readonly NetDataWriter Events = new(true, 1024);
    /// <summary>Whole reliable messages of variable changes.</summary>
    public readonly List<Segment> Reliable = new();
    /// <summary>Entries of the moves message (sequenced variables), one per object and writer.</summary>
    public readonly List<Segment> Moves = new();
    /// <summary>Spawns, calls and despawns in the order they happened.</summary>
    public readonly List<PendingEvent> Pending = new();
    /// <summary>While routing on several cores: the places of the changes, then of the move entries, of objects outside the area of interest.</summary>
    public readonly List<int> Everyone = new();
    /// <summary>Counts the routings on several cores: marks which one an object's index of its pieces belongs to.</summary>
    public uint Routings;
    ParallelOptions? parallel;

    /// <summary>Options for work on up to this many cores, made once.</summary>
    public ParallelOptions OnCores(int cores)
    {
        if (parallel == null || parallel.MaxDegreeOfParallelism != cores) parallel = new ParallelOptions { MaxDegreeOfParallelism = cores };
        return parallel;
    }

    public byte[] BufferOf(in Segment s) => s.InEvents ? Events.Data : Tick.Data;

    public void Clear()
    {
        Tick.Reset();
        Events.Reset();
        Reliable.Clear();
        Moves.Clear();
        Pending.Clear();
    }
}

/// <summary>A core's lists of the pieces one client gets, by their place in the tick.</summary>
internal sealed class RoutingScratch
{
    public readonly List<int> Reliable = new(), Moves = new();
}

/// <summary>A spawn (object and the id it got, written at the tick), an already written call, or a despawn.</summary>
internal readonly record struct PendingEvent(PendingKind Kind, NetworkObject Object, uint Id, Segment Message);

/// <summary>
/// Collects whole messages for one peer and sends them in packets of a bounded size, so a big
/// join snapshot becomes several packets instead of one huge fragmented one.
/// </summary>
internal sealed class PacketBuilder
{
    /// <summary>Reliable packets up to this size; LiteNetLib fragments them below the MTU.</summary>
    public const int ReliableLimit = 16 * 1024;
    readonly NetDataWriter buffer = new(true, 2048);
    NetPeer? peer;
    DeliveryMethod method;
    int limit;

    public long BytesSent { get; private set; }

    public void Begin(NetPeer target, DeliveryMethod delivery)
    {
        peer = target;
        method = delivery;
        limit = delivery == DeliveryMethod.ReliableOrdered ? ReliableLimit : target.GetMaxSinglePacketSize(delivery);
        buffer.Reset();
    }

    /// <summary>Adds whole messages; false when a single message exceeds what the channel can carry.</summary>
    public bool Append(byte[] data, int offset, int length)
    {
        if (buffer.Length > 0 && buffer.Length + length > limit) Send();
        if (length > limit && method != DeliveryMethod.ReliableOrdered) return false;
        buffer.Put(data, offset, length);
        return true;
    }

    public void Append(NetDataWriter w) => Append(w.Data, 0, w.Length);

    public void Finish()
    {
        if (buffer.Length > 0) Send();
        peer = null;
    }

    void Send()
    {
        try
        {
            peer!.Send(buffer.Data, 0, buffer.Length, method);
            BytesSent += buffer.Length;
        }
        catch (Exception e)
        {
            Korvandel.Engine.Core.Log.Error("Netzwerk: Senden fehlgeschlagen: " + e.Message);
        }
        buffer.Reset();
    }
}

using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>The server's record of one connected remote client.</summary>
internal sealed class RemoteClient
{
    public RemoteClient(ulong id, NetPeer peer, bool createPlayer)
    {
        Id = id;
        Peer = peer;
        CreatePlayer = createPlayer;
    }

    public ulong Id { get; }
    public NetPeer Peer { get; }
    public bool CreatePlayer { get; }
    /// <summary>Connected and counted; false again once it left.</summary>
    public bool Connected;
    /// <summary>Has received the welcome and every live object.</summary>
    public bool Synced;
    public int Malformed;
    public bool WarnedRefusal;
    public double NextTimeSync;
    /// <summary>The player object the server made for it; its position is the client's viewpoint.</summary>
    public NetworkObject? Player;
    /// <summary>With an area of interest: what this client sees.</summary>
    public InterestViewer? View;
    /// <summary>Got its snapshot in this tick: the snapshot holds the tick's changes and spawns.</summary>
    public bool JoinedThisTick;
    /// <summary>Objects this client got a spawn message for in this tick: their changes are in it.</summary>
    public readonly HashSet<NetworkObject> Fresh = new();
    /// <summary>This tick's reliable messages for this client, in order.</summary>
    public NetDataWriter Reliable = NewBuffer();
    /// <summary>This tick's moves messages for this client, back to back; <see cref="MovesStart"/> is where the open one begins, &lt; 0 while none is.</summary>
    public NetDataWriter Moves = NewBuffer();
    /// <summary>The last tick's messages while another thread hands them to the transport.</summary>
    public NetDataWriter SendingReliable = NewBuffer(), SendingMoves = NewBuffer();
    /// <summary>The reliable packets waiting for it after the last send.</summary>
    public int QueuedAfterSend;

    /// <summary>
    /// A buffer grown past this (a join of a crowded place, a burst) is given up once sent: kept,
    /// a thousand clients' joins would hold hundreds of megabytes for the rest of their sessions.
    /// </summary>
    public const int KeptBufferBytes = 16 * 1024;

    static NetDataWriter NewBuffer() => new(true, 256);

    /// <summary>This tick's messages become the ones to send; the buffers sent last are written next.</summary>
    public void SwapForSending()
    {
        (Reliable, SendingReliable) = (SendingReliable, Reliable);
        (Moves, SendingMoves) = (SendingMoves, Moves);
    }

    /// <summary>After a send: empty, and small again when a burst had grown it.</summary>
    public static void Release(ref NetDataWriter buffer)
    {
        if (buffer.Capacity > KeptBufferBytes) buffer = NewBuffer();
        else buffer.Reset();
    }
    public int MovesStart = -1;
    /// <summary>Largest moves message for this tick, read from the peer once at the tick's start.</summary>
    public int MovesLimit;
}

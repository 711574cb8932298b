using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>Message ids of our protocol after the handshake. Never renumber: old clients would misread.</summary>
internal enum NetMessage : byte
{
    /// <summary>Server → client, first of all: client id, server time, template names.</summary>
    Welcome = 1,
    /// <summary>Server → client: a new object with its template, owner, position and every variable.</summary>
    Spawn = 2,
    /// <summary>Server → client: an object is gone.</summary>
    Despawn = 3,
    /// <summary>Both ways: changed variables of one object.</summary>
    Vars = 4,
    /// <summary>Both ways: one remote call.</summary>
    Rpc = 5,
    /// <summary>Server → client: the server's clock, for the client's estimate of it.</summary>
    Time = 6,
    /// <summary>Server → client: every object that existed at the join has been sent.</summary>
    SnapshotEnd = 7,
    /// <summary>
    /// Both ways, sequenced: the sender's tick stamp (uint), then per object that moved: its id
    /// (varint), a mask (varint) of which of its sequenced variables follow, and their values.
    /// </summary>
    Moves = 8,
}

/// <summary>
/// Framing: a packet is a run of messages, each [id: byte][body length: ushort][body]. The length
/// lets a receiver drop one malformed message and go on with the next, and lets decoders insist
/// that a body is used up exactly.
/// </summary>
internal static class NetFrame
{
    public const int HeaderSize = 3;
    public const int MaxBody = ushort.MaxValue;

    /// <summary>Starts a message; returns its start for <see cref="End"/>.</summary>
    public static int Begin(NetDataWriter w, NetMessage id)
    {
        int start = w.Length;
        w.Put((byte)id);
        w.Put((ushort)0);
        return start;
    }

    /// <summary>Patches the body length; a body that is too long is taken back out and false returned.</summary>
    public static bool End(NetDataWriter w, int start)
    {
        int body = w.Length - start - HeaderSize;
        if (body > MaxBody)
        {
            w.SetPosition(start);
            return false;
        }
        w.Data[start + 1] = (byte)body;
        w.Data[start + 2] = (byte)(body >> 8);
        return true;
    }

    /// <summary>Walks the messages of a packet: yields each id and body range; stops at a truncated header or body.</summary>
    public static bool Next(byte[] data, ref int pos, int end, out NetMessage id, out int bodyStart, out int bodyEnd)
    {
        id = 0; bodyStart = bodyEnd = pos;
        if (end - pos < HeaderSize) return false;
        id = (NetMessage)data[pos];
        int length = data[pos + 1] | (data[pos + 2] << 8);
        bodyStart = pos + HeaderSize;
        bodyEnd = bodyStart + length;
        if (bodyEnd > end) return false;
        pos = bodyEnd;
        return true;
    }
}

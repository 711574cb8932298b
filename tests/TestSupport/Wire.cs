using LiteNetLib.Utils;

namespace Korvandel.TestSupport;

/// <summary>
/// Messages of our network protocol put together by hand, as a broken or cheating peer would
/// send them. Written from the protocol, not through the runtime's own writer, so that a change
/// of the wire format shows up in the tests instead of changing both sides at once.
/// </summary>
public static class Wire
{
    public const byte Spawn = 2, Vars = 4, Rpc = 5, Moves = 8;

    /// <summary>One message: [id][body length][body], the length as claimed (the true one when null).</summary>
    public static byte[] Message(byte id, Action<NetDataWriter> body, int? claimedLength = null)
    {
        var b = new NetDataWriter();
        body(b);
        var w = new NetDataWriter();
        w.Put(id);
        w.Put((ushort)(claimedLength ?? b.Length));
        w.Put(b.Data, 0, b.Length);
        return w.CopyData();
    }

    /// <summary>The wire id of a call name: FNV-1a folded to 16 bits, as the runtime computes it.</summary>
    public static ushort RpcId(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (ushort)((h >> 16) ^ (h & 0xFFFF));
    }
}

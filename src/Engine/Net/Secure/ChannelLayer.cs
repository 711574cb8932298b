using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// What both ends of the channel share: LiteNetLib hands every datagram through it on its own
/// threads (receiving on the socket thread, sending on the logic thread and the caller's), and a
/// datagram it refuses is dropped before LiteNetLib sees it. The channel's own datagrams (key
/// answer, hello) go out through the manager as unconnected messages whose LiteNetLib header is
/// cut off again on the way out.
/// </summary>
public abstract class ChannelLayer : PacketLayerBase
{
    [ThreadStatic] static bool sendingOwn;
    NetManager? manager;

    private protected ChannelLayer() : base(ChannelWire.SealedOverhead) { }

    public ChannelCounters Counters { get; } = new();

    /// <summary>Gives the channel the manager it sends its own datagrams through; call once after making the manager.</summary>
    public void Attach(NetManager owner) => manager = owner;

    /// <summary>The local port the manager listens on; 0 before it started.</summary>
    private protected int LocalPort => manager?.IsRunning == true ? manager.LocalPort : 0;
    private protected bool Attached => manager != null;

    private protected void SendOwn(byte[] wire, IPEndPoint to)
    {
        var m = manager;
        if (m == null) return;
        sendingOwn = true;
        try { m.SendUnconnectedMessage(wire, to); }
        finally { sendingOwn = false; }
    }

    public sealed override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (sendingOwn && length > 0 && ChannelWire.TransportKind(data[offset]) == ChannelWire.TransportUnconnected)
        {
            offset += 1;
            length -= 1;
            return;
        }
        if (endPoint == null || length <= 0 || !Outbound(endPoint, ref data, ref offset, ref length))
        {
            data[0] = ChannelWire.Nothing;
            offset = 0;
            length = 1;
        }
    }

    public sealed override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        bool ok;
        try { ok = length > 0 && Inbound(ref endPoint, ref data, ref length); }
        catch (Exception) { ok = false; }
        if (!ok)
        {
            if (length > 0 && data[0] != ChannelWire.Nothing) Counters.Drop();
            length = 0;
        }
    }

    /// <summary>Seals data[offset..offset+length) for endPoint; false when there is nothing to seal it with.</summary>
    private protected abstract bool Outbound(IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length);

    /// <summary>
    /// Opens a datagram in place (the plain packet at 0, its length in length); false drops it. The
    /// server may hand on a packet it opened earlier in its place, from that packet's sender.
    /// </summary>
    private protected abstract bool Inbound(ref IPEndPoint endPoint, ref byte[] data, ref int length);

    /// <summary>Moves the plain packet behind a header and seals it; data grows when too small.</summary>
    private protected static void SealBehind(SealedDirection direction, ref byte[] data, ref int offset, ref int length, int header, byte kind, ReadOnlySpan<byte> beforeCounter)
    {
        int plain = length;
        int total = header + plain + ChannelWire.TagSize;
        if (data.Length < total)
        {
            var bigger = new byte[total];
            Buffer.BlockCopy(data, offset, bigger, header, plain);
            data = bigger;
        }
        else Buffer.BlockCopy(data, offset, data, header, plain);
        data[0] = kind;
        beforeCounter.CopyTo(data.AsSpan(1));
        direction.Seal(data, 0, header, plain);
        offset = 0;
        length = total;
    }

    /// <summary>Opens data[header..length) with direction and moves the plain packet to the front.</summary>
    private protected static bool OpenToFront(SealedDirection direction, byte[] data, ref int length, int header)
    {
        if (length < header + ChannelWire.TagSize) return false;
        if (!direction.Open(data, 0, header, length - header)) return false;
        int plain = length - header - ChannelWire.TagSize;
        Buffer.BlockCopy(data, header, data, 0, plain);
        length = plain;
        return true;
    }

    private protected static bool SameEndPoint(IPEndPoint a, IPEndPoint b) => a.Port == b.Port && a.Address.Equals(b.Address);
}

using System.Buffers.Binary;
using System.Net;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// Where connection requests come from, as the flood bounds count them: an IPv4 address, or the
/// /64 network of an IPv6 address (one line of a provider hands out a whole /64). Ports do not
/// count: a flooder has 65,000 of them.
/// </summary>
internal readonly record struct HelloSource(ulong High, ulong Low)
{
    public static HelloSource Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int written);
        if (written == 4) return new HelloSource(0, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        return new HelloSource(BinaryPrimitives.ReadUInt64BigEndian(bytes), ulong.MaxValue);
    }
}

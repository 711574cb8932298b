using System.Net;
using System.Net.Sockets;

namespace Korvandel.Game.Accounts;

/// <summary>
/// The block of addresses one sender can easily rotate through: the /24 of an IPv4 address, the
/// /64 of an IPv6 one (IPv4 carried in IPv6 counts as IPv4). Text that is no address is its own range.
/// </summary>
public static class AddressRange
{
    public static string Of(string address)
    {
        if (!IPAddress.TryParse(address, out var ip)) return address;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        byte[] b = ip.GetAddressBytes();
        return ip.AddressFamily == AddressFamily.InterNetwork
            ? b[0] + "." + b[1] + "." + b[2] + ".0/24"
            : Convert.ToHexString(b, 0, 8) + "/64";
    }
}

using System.Net;
using System.Net.Sockets;

namespace Korvandel.Bots;

public static class Loopback
{
    /// <summary>
    /// A UDP port on the loopback that nobody uses right now. Someone may take it before it is
    /// bound again, so a listener started on it should be retried on a fresh one when it fails.
    /// </summary>
    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}

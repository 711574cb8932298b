using System.Net;
using System.Net.Sockets;

namespace Korvandel.Bots;

public static class Loopback
{
    // Below Linux's and Windows' ephemeral ranges, so a client socket bound to port 0 never takes
    // a port handed out here; each call moves on, so parallel tests of one process never share one.
    const int First = 20000, Count = 12000;
    static int next = Random.Shared.Next(Count);

    /// <summary>
    /// A UDP port on the loopback that nobody uses right now. Another program may take it before it
    /// is bound again, so a listener started on it should be retried on a fresh one when it fails.
    /// </summary>
    public static int FreeUdpPort()
    {
        for (int tries = 0; tries < Count; tries++)
        {
            int port = First + (int)((uint)Interlocked.Increment(ref next) % Count);
            try
            {
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                s.Bind(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException) { }
        }
        using var any = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        any.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)any.LocalEndPoint!).Port;
    }
}

using System.Net;
using System.Net.Sockets;

namespace Korvandel.Engine.Net;

/// <summary>Tells whether a UDP port on this machine is held by another socket, for an honest failure text.</summary>
public static class PortProbe
{
    /// <summary>True when binding a UDP socket to the address and port fails because they are in use.</summary>
    public static bool IsTaken(IPAddress address, int port)
    {
        if (port <= 0) return false;
        try
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(address, port));
            return false;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied;
        }
    }
}

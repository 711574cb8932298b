using System.Net;
using System.Net.Sockets;
using Korvandel.Engine.Net.Secure;

namespace Korvandel.TestSupport;

/// <summary>
/// A loopback relay between one client and a server, forwarding on its own threads. The server
/// sees the client at the relay's back socket, so a test can speak "from the player's address and
/// port" by injecting there. Every datagram is kept for inspection as it arrived; filters may change
/// or swallow datagrams on their way to either side.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    /// <summary>First bytes of the channel's key question and answer and of the sealed connection request.</summary>
    public const byte KeyQuestion = ChannelWire.KeyQuestion, KeyAnswer = ChannelWire.KeyAnswer, Hello = ChannelWire.Hello;

    readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly IPEndPoint server;
    readonly List<byte[]> toServer = new(), toClient = new();
    volatile IPEndPoint? client;

    public UdpRelay(int serverPort)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        Start(() =>
        {
            IPEndPoint? from = null;
            var d = front.Receive(ref from);
            client = from;
            lock (toServer) toServer.Add(d);
            var filter = ToServerFilter;
            var passed = filter == null ? d : filter(d);
            if (passed != null) back.Send(passed, passed.Length, server);
        });
        Start(() =>
        {
            IPEndPoint? from = null;
            var d = back.Receive(ref from);
            lock (toClient) toClient.Add(d);
            var to = client;
            var filter = ToClientFilter;
            var passed = filter == null ? d : filter(d);
            if (to != null && passed != null) front.Send(passed, passed.Length, to);
        });
    }

    /// <summary>The port a client connects to instead of the server's.</summary>
    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    /// <summary>Changes a datagram on its way to the server; null swallows it. Runs on the relay's thread.</summary>
    public Func<byte[], byte[]?>? ToServerFilter { get; set; }

    /// <summary>Changes a datagram on its way to the client; null swallows it. Runs on the relay's thread.</summary>
    public Func<byte[], byte[]?>? ToClientFilter { get; set; }
    /// <summary>Every datagram the client sent, as it arrived at the relay.</summary>
    public byte[][] SentToServer() { lock (toServer) return toServer.ToArray(); }

    /// <summary>Every datagram the server sent to the client.</summary>
    public byte[][] SentToClient() { lock (toClient) return toClient.ToArray(); }

    /// <summary>Sends a datagram to the server from the player's address and port (the relay's back socket).</summary>
    public void InjectToServer(byte[] datagram) => back.Send(datagram, datagram.Length, server);

    void Start(Action forwardOne)
    {
        var thread = new Thread(() =>
        {
            while (true)
            {
                try { forwardOne(); }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset) { }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            }
        }) { IsBackground = true, Name = "UdpRelay" };
        thread.Start();
    }

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
    }
}

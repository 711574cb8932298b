using System.Net;
using System.Net.Sockets;
using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// A flooder of valid hellos from many ports of its own loopback address: it asks the server's key
/// once, makes one real connection request (whose login the server refuses as unreadable) and
/// seals it again and again with a fresh nonce, as the game's client does at every repeat. Each
/// port the server opens a hello for gets the refusal back; the ports that got one are counted.
/// </summary>
public sealed class CheatFloodHellos : IDisposable
{
    /// <summary>Not the players' 127.0.0.1: the flood comes from a source of its own.</summary>
    public static readonly IPAddress Address = IPAddress.Parse("127.0.0.2");

    readonly IPEndPoint server;
    readonly ClientChannel channel = new();
    readonly List<UdpClient> ports = new();
    readonly HashSet<int> answered = new();
    readonly byte[] request;

    public CheatFloodHellos(int serverPort, int portCount)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        request = CapturedRequest(serverPort);
        for (int i = 0; i < portCount; i++)
        {
            var socket = new UdpClient(new IPEndPoint(Address, 0));
            socket.Client.ReceiveBufferSize = 1 << 20;
            ports.Add(socket);
        }
        TakeKey(ports[0]);
    }

    /// <summary>Ports that received anything but the key answer: the server opened a hello from them.</summary>
    public int PortsAnswered { get { lock (answered) return answered.Count; } }
    public int Sent { get; private set; }

    /// <summary>One fresh hello from each port, rounds times over.</summary>
    public void Flood(int rounds)
    {
        for (int r = 0; r < rounds; r++)
            foreach (var socket in ports)
            {
                var hello = Hello();
                socket.Send(hello, hello.Length, server);
                Sent++;
            }
    }

    /// <summary>Reads what came back to the ports so far.</summary>
    public void Collect()
    {
        foreach (var socket in ports)
            while (socket.Available > 0)
            {
                IPEndPoint? from = null;
                var d = socket.Receive(ref from);
                if (d.Length > 0 && d[0] != 0xA2)
                    lock (answered) answered.Add(((IPEndPoint)socket.Client.LocalEndPoint!).Port);
            }
    }

    byte[] Hello()
    {
        var to = server;
        var data = (byte[])request.Clone();
        int offset = 0, length = data.Length;
        channel.ProcessOutBoundPacket(ref to, ref data, ref offset, ref length);
        return data.AsSpan(offset, length).ToArray();
    }

    /// <summary>The key question goes out as the client's first packet; the answer is fed back to the channel.</summary>
    void TakeKey(UdpClient socket)
    {
        var question = Hello();
        socket.Send(question, question.Length, server);
        socket.Client.ReceiveTimeout = 10_000;
        IPEndPoint? from = null;
        var answer = socket.Receive(ref from);
        var at = server;
        int length = answer.Length;
        channel.ProcessInboundPacket(ref at, ref answer, ref length);
        if (channel.ServerKey == null) throw new InvalidOperationException("kein Schlüssel vom Server");
    }

    /// <summary>LiteNetLib's own connection request for the server, caught on its way out and never sent.</summary>
    static byte[] CapturedRequest(int serverPort)
    {
        var catcher = new Catcher();
        var manager = new NetManager(new EventBasedNetListener(), catcher) { IPv6Enabled = false };
        manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        try
        {
            var payload = new NetDataWriter();
            payload.Put("kaputt"u8.ToArray());
            manager.Connect(new IPEndPoint(IPAddress.Loopback, serverPort), payload);
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (catcher.Request == null && wait.Elapsed.TotalSeconds < 10)
            {
                manager.TriggerUpdate();
                Thread.Sleep(5);
            }
            return catcher.Request ?? throw new InvalidOperationException("keine Verbindungsanfrage");
        }
        finally { manager.Stop(); }
    }

    sealed class Catcher() : PacketLayerBase(0)
    {
        public volatile byte[]? Request;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) => length = 0;

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if ((data[offset] & 0x1F) == 6) Request ??= data.AsSpan(offset, length).ToArray();
            data[0] = 0;
            offset = 0;
            length = 1;
        }
    }

    public void Dispose()
    {
        foreach (var socket in ports) socket.Dispose();
    }
}

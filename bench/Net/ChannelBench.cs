using System.Net;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Net.Secure;

namespace Korvandel.Bench.Net;

/// <summary>
/// The encrypted channel's cost per packet (sealed by one end, opened by the other) and of a
/// connection's handshake, in memory without sockets.
/// </summary>
[MemoryDiagnoser]
public class ChannelBench
{
    [Params(64, 1200)] public int Bytes;

    SealedDirection sender = null!, receiver = null!;
    byte[] packet = null!, wire = null!;
    ServerKeyPair serverKey = null!;
    ServerChannel server = null!;
    int port, handshakes;

    [GlobalSetup]
    public void Setup()
    {
        var key = new byte[32];
        Random.Shared.NextBytes(key);
        sender = new SealedDirection((byte[])key.Clone());
        receiver = new SealedDirection(key);
        packet = new byte[Bytes];
        Random.Shared.NextBytes(packet);
        wire = new byte[ChannelWire.SealedHeader + Bytes + ChannelWire.TagSize];
        serverKey = ServerKeyPair.CreateInMemory();
        server = new ServerChannel(serverKey);
    }

    /// <summary>One packet sealed and opened again, as every packet after the handshake is.</summary>
    [Benchmark]
    public bool SealAndOpen()
    {
        packet.CopyTo(wire, ChannelWire.SealedHeader);
        wire[0] = ChannelWire.Sealed;
        sender.Seal(wire, 0, ChannelWire.SealedHeader, Bytes);
        return receiver.Open(wire, 0, ChannelWire.SealedHeader, wire.Length - ChannelWire.SealedHeader);
    }

    /// <summary>The client's part of a handshake: its ephemeral key and the sealed connection request.</summary>
    [Benchmark]
    public int ClientHello() => MakeHello(new ClientChannel()).Length;

    /// <summary>
    /// A whole handshake, both ends: the client's hello, the server opening it (replay check, key
    /// agreements, its ephemeral key) and sealing its welcome, the client opening the welcome.
    /// The server's share is this minus <see cref="ClientHello"/>.
    /// </summary>
    [Benchmark]
    public int Handshake()
    {
        // A fresh channel now and then, so the nonces seen stay far below the ledger's bound.
        if (++handshakes % 50_000 == 0) server = new ServerChannel(serverKey);
        var client = new ClientChannel();
        var hello = MakeHello(client);
        // Each from an address of its own: one address has a bounded share of the ledger.
        int n = port++;
        var from = new IPEndPoint(new IPAddress(new byte[] { 127, (byte)(n >> 16), (byte)(n >> 8), (byte)n }), 1024 + n % 60_000);
        int length = hello.Length;
        server.ProcessInboundPacket(ref from, ref hello, ref length);
        if (length == 0) throw new InvalidOperationException("hello refused");

        var accept = new byte[64];
        accept[0] = 7; // LiteNetLib's accept
        int offset = 0, acceptLength = accept.Length;
        server.ProcessOutBoundPacket(ref from, ref accept, ref offset, ref acceptLength);
        var at = ServerAt;
        client.ProcessInboundPacket(ref at, ref accept, ref acceptLength);
        if (acceptLength == 0) throw new InvalidOperationException("welcome refused");
        return acceptLength;
    }

    static readonly IPEndPoint ServerAt = new(IPAddress.Loopback, 7777);

    byte[] MakeHello(ClientChannel client)
    {
        var to = ServerAt;
        var request = new byte[96];
        request[0] = 6; // LiteNetLib's connection request
        int offset = 0, length = request.Length;
        client.ProcessOutBoundPacket(ref to, ref request, ref offset, ref length); // the key question
        var answer = new byte[ChannelWire.KeyAnswerSize];
        answer[0] = ChannelWire.KeyAnswer;
        answer[1] = ChannelWire.Version;
        serverKey.PublicKey.CopyTo(answer, 2);
        int answerLength = answer.Length;
        client.ProcessInboundPacket(ref to, ref answer, ref answerLength);
        request = new byte[96];
        request[0] = 6;
        offset = 0;
        length = request.Length;
        client.ProcessOutBoundPacket(ref to, ref request, ref offset, ref length); // now the hello
        return request.AsSpan(offset, length).ToArray();
    }
}

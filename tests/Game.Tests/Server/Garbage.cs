using System.Net;
using System.Net.Sockets;
using System.Text;
using static Korvandel.TestSupport.Wire;

namespace Korvandel.Game.Tests.Server;

/// <summary>Bad input for the server: forged login payloads, stray datagrams, forged messages of our protocol.</summary>
public static class Garbage
{
    /// <summary>Login payloads the parser must refuse as malformed: empty, one byte too long, random.</summary>
    public static List<byte[]> MalformedPayloads(int seed)
    {
        var random = new Random(seed);
        var list = new List<byte[]>
        {
            Array.Empty<byte>(),
            Encoding.UTF8.GetBytes("4\n1\nIda\n" + new string('h', 505)), // 513 bytes
        };
        foreach (int length in new[] { 1, 40, 300, 512, 900 })
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            bytes[0] = 0xFF; // never a digit, so it can never read as an old version
            list.Add(bytes);
        }
        return list;
    }

    /// <summary>Sends a bounded burst of random datagrams from a plain socket, outside any connection.</summary>
    public static void Datagrams(int port, int count, int seed)
    {
        var random = new Random(seed);
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, port);
        for (int i = 0; i < count; i++)
        {
            var bytes = new byte[random.Next(1, 1400)];
            random.NextBytes(bytes);
            // Every transport packet kind once in a while, so the burst reaches past the first check.
            if (i % 4 == 0) bytes[0] = (byte)random.Next(0, 32);
            socket.Send(bytes, bytes.Length, target);
            if (i % 100 == 99) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Messages after the handshake that a broken or cheating client might send about its own
    /// player (network id 1 on a fresh server) and objects that do not exist, then random packets.
    /// </summary>
    public static List<byte[]> MalformedMessages(int seed)
    {
        var list = new List<byte[]>
        {
            Message(Vars, w => { w.Put(1u); w.Put((byte)1); w.Put((byte)0); w.Put((ushort)1); w.Put(1f); }),             // position cut short
            Message(Vars, w => { w.Put(1u); w.Put((byte)1); w.Put((byte)200); w.Put(1f); }),                              // no such variable
            Message(Vars, w => { w.Put(1u); w.Put((byte)2); w.Put((byte)1); w.Put((byte)3); w.Put((byte)1); w.Put((byte)3); }), // same variable twice
            Message(Vars, w => { w.Put(1u); w.Put((byte)1); w.Put((byte)3); w.Put(float.NaN); }),                        // a server variable
            Message(Rpc, w => { w.Put(1u); w.Put((byte)0); w.Put(RpcId("InvMoveRpc")); w.Put(1); }),                     // parameters cut short
            Message(Rpc, w => { w.Put(1u); w.Put((byte)0); w.Put(RpcId("AdminGiveItemRpc")); w.Put(int.MaxValue); }),     // absurd text length
            Message(Rpc, w => { w.Put(1u); w.Put((byte)9); w.Put(RpcId("InvMoveRpc")); }),                                // no such behaviour
            Message(Rpc, w => { w.Put(1u); w.Put((byte)0); w.Put((ushort)0xBEEF); }),                                     // no such call
            Message(Rpc, w => { w.Put(1u); w.Put((byte)0); w.Put(RpcId("SpawnAtRpc")); w.Put(1f); w.Put(2f); }),         // a call only the server makes
            Message(Spawn, w => { w.Put(77u); w.Put((ushort)0); }),                                                       // clients do not spawn
            Message(Vars, w => { w.Put(1u); }, claimedLength: 60000),                                                     // length beyond the packet
            Message(99, w => w.Put(12345L)),                                                                              // unknown message
            new byte[] { Vars, 0 },                                                                                       // header cut short
        };
        var random = new Random(seed);
        for (int i = 0; i < 40; i++)
        {
            var bytes = new byte[random.Next(1, 1000)]; // an unreliable packet holds at most 1023 bytes
            random.NextBytes(bytes);
            list.Add(bytes);
        }
        return list;
    }
}

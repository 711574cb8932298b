/*
 * Sends damaged or forged data from three sides and checks that server and client carry on: raw
 * UDP datagrams, a raw client that speaks the protocol, and FakeServer, which talks to a real
 * NetBot. Most tests send something good after the bad and wait for its effect, which proves that
 * the bad part was already handled. Forged packets are built before any world exists, so they
 * carry a placeholder id that Aim replaces with the real one. Client ids and object ids depend on
 * the join order, so the watcher must join before the raw client.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvandel.Engine.Net;
using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Tests.Net;

public class RobustnessTests
{
    [Fact]
    public void RandomDatagramsLeaveTheServerServing()
    {
        using var world = new NetWorld();
        var before = world.JoinAndWait();
        // A fixed seed sends the same bytes on each run, so a failure can be repeated.
        var rng = new Random(1234);
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, world.Port);
        for (int burst = 0; burst < 20; burst++)
        {
            for (int i = 0; i < 150; i++)
            {
                // The upper bound is exclusive, so lengths run from 0 to 1399, and the empty
                // datagram is among the cases.
                var datagram = new byte[rng.Next(0, 1400)];
                rng.NextBytes(datagram);
                // Many with a plausible first byte, so they get past the cheapest checks.
                if (datagram.Length > 0 && i % 2 == 0) datagram[0] = (byte)rng.Next(0, 20);
                udp.Send(datagram, datagram.Length, target);
            }
            // Pumping after each burst of 150 lets the server work through them, instead of
            // leaving all 3000 to the socket buffer, where many could be dropped unread.
            world.PumpRounds(2);
        }

        // Two things must still work after the noise: a new client can join, and the one from
        // before still receives objects.
        var after = world.JoinAndWait();
        var mob = world.SpawnMob(new(1, 1));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(before, mob) != null && NetWorld.CopyOf<TestMob>(after, mob) != null));
        Assert.Equal(2, world.Server.ConnectedClientsCount);
    }

    /// <summary>
    /// Each row is a name for the failure message and a packet. The rows exist before a server
    /// does, so the player's id is filled in later, except in the moves rows, which write the ids 1
    /// and 2 directly.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedPackets()
    {
        var rng = new Random(99);
        var garbage = new byte[300];
        rng.NextBytes(garbage);
        // Player variables in declaration order: 0 netPos (sequenced), 1 netAnim, 2 netName, 3 netHp.
        const uint own = NetIdPlaceholder;
        return new()
        {
            { "truncated header", [Wire.Vars, 10] },
            { "length beyond the packet", Wire.Message(Wire.Vars, w => { w.Put(own); w.Put((byte)0); }, claimedLength: 65535) },
            { "unknown message", Wire.Message(200, w => w.Put(own)) },
            { "server-only message from a client", Wire.Message(Wire.Spawn, w => { w.Put(own); w.Put((ushort)0); }) },
            { "entries announced but missing", Wire.Message(Wire.Vars, w => { w.Put(own); w.Put((byte)200); }) },
            { "variable index out of range", RawClient.VarsMessage(own, 77, w => w.Put(1f)) },
            { "same variable twice", Wire.Message(Wire.Vars, w => { w.Put(own); w.Put((byte)2); w.Put((byte)1); w.Put((byte)1); w.Put((byte)1); w.Put((byte)2); }) },
            { "position not a number", RawClient.VarsMessage(own, 0, w => { w.Put(1u); w.Put(float.NaN); w.Put(0f); }) },
            { "value cut short", RawClient.VarsMessage(own, 0, w => { w.Put(1u); w.Put(1f); }) },
            // Moves: tick stamp, then entries of varint id (the raw client's player is object 2, the watcher's 1), varint mask, values.
            { "moves with an empty mask", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put((byte)2); w.Put((byte)0); }) },
            { "moves for a variable the object lacks", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put((byte)2); w.Put((byte)2); w.Put(1f); w.Put(1f); }) },
            { "moves position not a number", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put((byte)2); w.Put((byte)1); w.Put(float.NaN); w.Put(0f); }) },
            { "moves value cut short", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put((byte)2); w.Put((byte)1); w.Put(1f); }) },
            { "moves id that never ends", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }); }) },
            { "moves without a stamp", Wire.Message(Wire.Moves, w => w.Put((byte)2)) },
            { "moves for another's player", Wire.Message(Wire.Moves, w => { w.Put(5u); w.Put((byte)1); w.Put((byte)1); w.Put(3f); w.Put(3f); }) },
            { "random bytes", garbage },
        };
    }

    /// <summary>
    /// Stands for the player's object id until Aim replaces it. The same four bytes must not turn
    /// up elsewhere in a forged packet, or Aim would change them too.
    /// </summary>
    const uint NetIdPlaceholder = 0xDEADBEEF;

    [Theory]
    [MemberData(nameof(MalformedPackets))]
    public void MalformedMessagesAreDroppedWithoutHarm(string what, byte[] packet)
    {
        using var world = new NetWorld();
        var watcher = world.JoinAndWait();
        // The watcher is already in, so this client gets id 2 and its player object 2, which the
        // moves rows rely on.
        var raw = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 2 && raw.Peer != null));
        var player = world.ServerPlayerOf<TestPlayer>(2);
        // Packets without the placeholder go out unchanged.
        raw.Send(Aim(packet, player.NetworkId));
        // A good write after the bad one: once it is through, the bad one has been handled.
        raw.Send(RawClient.VarsMessage(player.NetworkId, 1, w => w.Put((byte)4)));

        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestPlayer>(watcher, player)?.netAnim.Value == 4), what);
        Assert.Equal(Vector2.Zero, player.netPos.Value);
        Assert.Equal(100f, player.netHp.Value);
        // A single bad message is dropped without ending the connection. That takes as many as the
        // test with the constant garbage sends.
        Assert.Equal(ConnectionState.Connected, raw.Peer!.ConnectionState);
        Assert.True(world.Server.IsListening);
    }

    [Fact]
    public void AMovesMessageFromTheOwnerMovesItsPlayerAndAnOlderStampLoses()
    {
        using var world = new NetWorld();
        var watcher = world.JoinAndWait();
        var raw = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 2 && raw.Peer != null));
        var player = world.ServerPlayerOf<TestPlayer>(2);
        // Mask 1 has the lowest bit set, which selects variable 0, netPos. Its two coordinates
        // follow.
        byte[] Moves(uint stamp, float x) =>
            Wire.Message(Wire.Moves, w => { w.Put(stamp); NetWrite.VarUInt(w, player.NetworkId); w.Put((byte)1); w.Put(x); w.Put(2f); });

        raw.Send(Moves(10, 7));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestPlayer>(watcher, player)?.netPos.Value == new Vector2(7, 2)));
        // Stamp 9 is below the 10 already applied, so X must stay 7 and not become 5. The
        // animation write after it tells when it has been handled.
        raw.Send(Moves(9, 5));   // sent before the last one, arrived after it
        raw.Send(RawClient.VarsMessage(player.NetworkId, 1, w => w.Put((byte)4)));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestPlayer>(watcher, player)?.netAnim.Value == 4));
        Assert.Equal(new Vector2(7, 2), player.netPos.Value);
    }

    [Fact]
    public void ClientSendingOnlyGarbageIsDisconnected()
    {
        using var world = new NetWorld();
        var watcher = world.JoinAndWait();
        var raw = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 2 && raw.Peer != null));

        // Type 200 is no known message, so each of these counts as malformed, and the loop sends
        // just enough to reach the limit.
        for (int i = 0; i < NetworkRuntime.MaxMalformedMessages; i++) raw.Send([200, 0, 0]);

        // Waits for both ends, as the client learning of the end and the server reporting id 2
        // need not fall in the same round.
        Assert.True(world.PumpUntil(() => raw.Disconnect != null && world.Disconnected.Contains(2ul)));
        Assert.Equal("Fehlerhafte Daten", Encoding.UTF8.GetString(raw.Reason!));
        var mob = world.SpawnMob(default);
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(watcher, mob) != null));
    }

    [Fact]
    public void BrokenServerMessagesCannotHurtAClient()
    {
        // A stand-in server speaking our protocol badly, then well enough.
        using var fake = new FakeServer();
        var bot = new NetBot(NetWorld.Templates());
        try
        {
            Assert.True(bot.Connect("127.0.0.1", fake.Port, [1]));
            Assert.True(fake.PumpUntil(bot, () => fake.Peer != null && bot.Runtime.IsListening));

            // Message 1 carries the client's id, a time-like double, and the list of template
            // names. Its order fixes the indices used below: 0 is the player and 1 the mob.
            var welcome = Wire.Message(1, w => { w.Put(5ul); w.Put(12.5); w.Put((ushort)2); PutText(w, NetWorld.PlayerTemplate); PutText(w, NetWorld.MobTemplate); });
            var goodMob = Wire.Message(Wire.Spawn, w =>
            {
                // The byte at the end of this line announces three variables, and the values then
                // follow in order: netId, netHealth, netPos. A count that differs from the
                // template's is refused, as one of the packets below shows.
                w.Put(40u); w.Put((ushort)1); w.Put(0ul); w.Put(false); w.Put(2f); w.Put(3f); w.Put((byte)3);
                // A text is sent as one byte for its length and then its UTF-8 bytes, here 4 and
                // "wolf".
                w.Put((byte)4); w.Put(Encoding.UTF8.GetBytes("wolf")); // netId
                w.Put(7f);                                             // netHealth
                w.Put(9u); w.Put(2f); w.Put(3f);                        // netPos with its tick stamp
            });
            // The order matters. The first spawn must come before the welcome, the infinite health
            // must follow the good mob it aims at, and the snapshot end must be last, because it
            // completes the join.
            var packets = new[]
            {
                Wire.Message(Wire.Spawn, w => w.Put(1u)),              // before the welcome
                welcome,
                welcome,                                               // a second welcome
                Wire.Message(Wire.Spawn, w => { w.Put(41u); w.Put((ushort)9); }), // template index out of range, cut short
                Wire.Message(Wire.Spawn, w =>
                {
                    w.Put(42u); w.Put((ushort)1); w.Put(0ul); w.Put(false); w.Put(0f); w.Put(0f); w.Put((byte)3);
                    w.Put((byte)200);                                  // a text longer than the capacity
                }),
                Wire.Message(Wire.Spawn, w =>
                {
                    w.Put(43u); w.Put((ushort)1); w.Put(0ul); w.Put(false); w.Put(0f); w.Put(0f); w.Put((byte)2); // wrong variable count
                }),
                goodMob,
                Wire.Message(Wire.Vars, w => { w.Put(40u); w.Put((byte)1); w.Put((byte)1); w.Put(float.PositiveInfinity); }),
                Wire.Message(Wire.Rpc, w => { w.Put(40u); w.Put((byte)0); w.Put(Wire.RpcId("RequestAttackRpc")); }), // a call meant for the server
                Wire.Message(7, _ => { }),                             // snapshot end
            };
            fake.Send(packets);

            // The packets arrive in order, so being connected means that all those before the
            // snapshot end have been handled.
            Assert.True(fake.PumpUntil(bot, () => bot.IsConnected));
            Assert.Equal(5ul, bot.ClientId);
            var mob = Assert.Single(bot.All<TestMob>());
            Assert.Equal(40u, mob.NetworkId);
            Assert.Equal("wolf", mob.netId.Value);
            // Still the 7 from the spawn, as the infinite value sent for variable 1 was refused.
            Assert.Equal(7f, mob.netHealth.Value);
            Assert.Equal(new Vector2(2, 3), mob.GameObject.Position);
            Assert.Empty(mob.Calls);
            // The broken spawns 41, 42 and 43 must leave no half-built object in the table.
            Assert.Single(bot.Runtime.SpawnedObjects);
        }
        finally { bot.Dispose(); }
    }

    [Fact]
    public void ClientLeavesAServerWhoseWelcomeIsUnreadable()
    {
        using var fake = new FakeServer();
        var bot = new NetBot(NetWorld.Templates());
        var ended = new List<ulong>();
        bot.Runtime.OnClientDisconnected += ended.Add;
        try
        {
            Assert.True(bot.Connect("127.0.0.1", fake.Port, [1]));
            Assert.True(fake.PumpUntil(bot, () => fake.Peer != null));
            // After the client's id come just two bytes, where the good welcome above has an
            // eight-byte double, so reading runs past the end.
            fake.Send(Wire.Message(1, w => { w.Put(5ul); w.Put((ushort)60000); }));

            // Unlike a bad message later on, an unreadable welcome ends the session, because
            // without it the client has neither an id nor a template list.
            Assert.True(fake.PumpUntil(bot, () => ended.Count == 1));
            Assert.Equal("Ungültige Antwort des Servers", bot.Runtime.DisconnectReason);
            Assert.False(bot.Runtime.IsListening);
        }
        finally { bot.Dispose(); }
    }

    /// <summary>A stand-in server on the loopback that accepts anyone and sends whatever a test forges.</summary>
    sealed class FakeServer : IDisposable
    {
        readonly NetManager manager;

        public FakeServer()
        {
            var listener = new EventBasedNetListener();
            listener.ConnectionRequestEvent += r => r.Accept();
            // Runs only inside PollEvents, so Peer stays null until the test has pumped. Send must
            // not be called before that.
            listener.PeerConnectedEvent += p => Peer = p;
            var channel = new ServerChannel(ServerKeyPair.CreateInMemory());
            // The manager takes the channel when it is built and the channel needs the manager, so
            // Attach closes the circle before Start lets traffic in.
            manager = new NetManager(listener, channel) { IPv6Enabled = false };
            channel.Attach(manager);
            // Port 0 lets the system pick a free one, which Port then reports, so tests running
            // side by side do not collide.
            Assert.True(manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0));
        }

        public int Port => manager.LocalPort;
        public NetPeer? Peer { get; private set; }

        /// <summary>Sends the packets reliably and in order to the connected client, at once.</summary>
        public void Send(params byte[][] packets)
        {
            foreach (var p in packets) Peer!.Send(p, DeliveryMethod.ReliableOrdered);
            manager.TriggerUpdate();
        }

        /// <summary>Lets both ends receive until the condition holds.</summary>
        public bool PumpUntil(NetBot bot, Func<bool> condition) => Until(() => { manager.PollEvents(); bot.Pump(); return condition(); });

        public void Dispose() => manager.Stop();
    }

    static void PutText(NetDataWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        // The length goes out as the byte count plus one, so a name of four bytes is preceded by
        // 5.
        w.Put((ushort)(bytes.Length + 1));
        w.Put(bytes);
    }

    /// <summary>
    /// The condition also does the pumping, so it is called again about every millisecond. It is
    /// checked before the time limit, and after five seconds the result is false, which leaves the
    /// failure to the caller's assert.
    /// </summary>
    static bool Until(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 5) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Replaces the placeholder object id in a forged packet by a real one.</summary>
    static byte[] Aim(byte[] packet, uint netId)
    {
        // Works on a copy, so the test's packet keeps its placeholder.
        var copy = (byte[])packet.Clone();
        var placeholder = BitConverter.GetBytes(NetIdPlaceholder);
        // Tries every offset, since the id need not be aligned. Packets shorter than four bytes
        // skip the loop.
        for (int i = 0; i + 4 <= copy.Length; i++)
            if (copy.AsSpan(i, 4).SequenceEqual(placeholder)) BitConverter.TryWriteBytes(copy.AsSpan(i, 4), netId);
        return copy;
    }
}

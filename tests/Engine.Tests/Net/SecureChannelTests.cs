/*
 * Joins bots to a server through a UdpRelay that records the datagrams of both directions and can
 * hold some back or inject others. The first byte of a datagram tells its ChannelWire kind, which
 * is how the tests pick out the one to alter or replay. The outcome is read from the server's
 * channel counters, its approvals and its disconnects. Where a session has to survive, the test
 * then changes a value on the server's player and waits for the bot to see it. Settings of the
 * server are made before StartServer, which is why some worlds are created with start: false.
 */
using System.Text;
using Korvandel.Engine.Net;
using Korvandel.Engine.Net.Secure;

namespace Korvandel.Engine.Tests.Net;

/// <summary>The encrypted channel between real runtimes on the loopback, watched and attacked at a relay in between.</summary>
public class SecureChannelTests
{
    static readonly byte[] LoginMarker = Encoding.UTF8.GetBytes("anmeldung-nur-fuer-den-server-7f3a");
    const string NameMarker = "Name-nur-im-Kanal-91c2";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoginAndMessagesCannotBeReadOnTheWire(bool encrypted)
    {
        // Both ends need the same setting: the server's is set before it starts, the bot's through
        // the callback given to Join.
        using var world = new NetWorld(start: false);
        world.Server.Encrypted = encrypted;
        Assert.True(world.Server.StartServer());
        using var relay = new UdpRelay(world.Port);
        var bot = world.Join(LoginMarker, r => r.Encrypted = encrypted, viaPort: relay.Port);
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>() != null), "Bot kam nicht an");
        Assert.Equal(LoginMarker, world.Approvals.Single().Payload);

        // The login travels to the server and the name to the client, so the two markers cover
        // both directions.
        world.ServerPlayerOf<TestPlayer>(bot.ClientId).netName.Value = NameMarker;
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>()!.netName.Value == NameMarker));

        bool loginSeen = relay.SentToServer().Any(d => Contains(d, LoginMarker));
        bool nameSeen = relay.SentToClient().Any(d => Contains(d, Encoding.UTF8.GetBytes(NameMarker)));
        // Unencrypted, the same capture shows both: the relay does see what passes.
        Assert.Equal((!encrypted, !encrypted), (loginSeen, nameSeen));
    }

    [Fact]
    public void JunkTamperedAndReplayedDatagramsFromThePlayersAddressAreDroppedAndItStaysConnected()
    {
        using var world = new NetWorld();
        using var relay = new UdpRelay(world.Port);
        var bot = world.Join(Encoding.UTF8.GetBytes("login"), viaPort: relay.Port);
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>() != null), "Bot kam nicht an");
        // The player's arrival does not show that the relay has already recorded a sealed datagram
        // from the bot, so this waits for one to work with.
        Assert.True(world.PumpUntil(() => relay.SentToServer().Any(d => d[0] == ChannelWire.Sealed)));
        var sealedSent = relay.SentToServer().Last(d => d[0] == ChannelWire.Sealed);

        var random = new Random(5);
        var forged = new List<byte[]>();
        // More than the malformed-message rule allows, of every kind the channel knows and none.
        foreach (byte kind in new byte[] { ChannelWire.Sealed, ChannelWire.Hello, ChannelWire.Welcome, ChannelWire.KeyAnswer, 0x01, 0x0D })
            for (int i = 0; i < 4; i++)
            {
                var junk = new byte[random.Next(30, 400)];
                random.NextBytes(junk);
                // Set after the random fill, which would overwrite it. The kind decides which
                // handling the junk meets.
                junk[0] = kind;
                forged.Add(junk);
            }
        // Starts at 1 to leave the kind byte intact, so that each copy is still treated as sealed.
        // Flipping one bit always changes the byte. A 60-byte datagram gives a step of 10 and six
        // copies, at 1, 11, 21, 31, 41 and 51; with the 24 junk datagrams and the replay that
        // makes 31.
        for (int at = 1; at < sealedSent.Length; at += Math.Max(1, sealedSent.Length / 6))
        {
            var tampered = (byte[])sealedSent.Clone();
            tampered[at] ^= 0x40;
            forged.Add(tampered);
        }
        forged.Add(sealedSent); // an authentic packet, sent a second time
        // The counter runs on from the start of the server, so only the difference belongs to the
        // forged datagrams.
        long droppedBefore = world.Server.ChannelCounters!.Dropped;
        foreach (var d in forged) relay.InjectToServer(d);
        // Each forged datagram has to be counted. If one were accepted, the difference would stay
        // short and the wait would fail with both numbers.
        Assert.True(world.PumpUntil(() => world.Server.ChannelCounters!.Dropped - droppedBefore >= forged.Count),
            "verworfen: " + (world.Server.ChannelCounters!.Dropped - droppedBefore) + " von " + forged.Count);

        world.ServerPlayerOf<TestPlayer>(bot.ClientId).netLevel.Value = 7;
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>()!.netLevel.Value == 7));
        Assert.True(bot.IsConnected);
        Assert.Empty(world.Disconnected);
    }

    [Fact]
    public void ForgedConnectionRequestFromThePlayersAddressLeavesItsSessionAlone()
    {
        using var world = new NetWorld();
        using var player = new UdpRelay(world.Port);
        var bot = world.Join(Encoding.UTF8.GetBytes("spieler"), viaPort: player.Port);
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>() != null), "Bot kam nicht an");

        // A genuine, fresh connection request of someone else, kept from the server.
        using var attacker = new UdpRelay(world.Port) { ToServerFilter = d => d.Length > 0 && d[0] == ChannelWire.Hello ? null : d };
        world.Join(Encoding.UTF8.GetBytes("angreifer"), viaPort: attacker.Port);
        // The relay lists a datagram as sent to the server even when its filter returns null, so
        // the held-back request can be picked up here.
        Assert.True(world.PumpUntil(() => attacker.SentToServer().Any(d => d[0] == ChannelWire.Hello)));
        var hello = attacker.SentToServer().First(d => d[0] == ChannelWire.Hello);

        // Goes out through the player's relay, so it reaches the server from the address of the
        // live session. The server has not seen this request before, so it cannot be turned away
        // as a replay; the counter waited for is the one for live sessions.
        player.InjectToServer(hello);
        Assert.True(world.PumpUntil(() => world.Server.ChannelCounters!.LiveSessionRequestsRefused >= 1));

        world.ServerPlayerOf<TestPlayer>(bot.ClientId).netLevel.Value = 9;
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>()!.netLevel.Value == 9));
        // The second login was only ever inside the refused request, so its absence shows that the
        // request did not get as far as approval.
        Assert.Equal(["spieler"], world.Approvals.Select(a => Encoding.UTF8.GetString(a.Payload)));
        Assert.Empty(world.Disconnected);
    }

    [Fact]
    public void CapturedConnectionRequestReplayedFromAnotherPortIsRefusedBeforeApproval()
    {
        using var world = new NetWorld();
        using var relay = new UdpRelay(world.Port);
        var bot = world.Join(Encoding.UTF8.GetBytes("besitzer"), viaPort: relay.Port);
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>() != null), "Bot kam nicht an");
        var hello = relay.SentToServer().First(d => d[0] == ChannelWire.Hello);

        // Port 0 lets the system pick a free port, so the copy comes from an address without a
        // session, unlike the relay's.
        using var elsewhere = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        elsewhere.Send(hello, hello.Length, new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, world.Port));
        Assert.True(world.PumpUntil(() => world.Server.ChannelCounters!.ReplaysRefused >= 1));
        // The first join used this same request and was approved once; a replay that got through
        // would add a second entry.
        Assert.Single(world.Approvals);
        Assert.Equal(1, world.Server.ConnectedClientsCount);
    }

    [Fact]
    public void ClientRefusingTheServersKeyEndsWithTheRefusalAsReason()
    {
        using var world = new NetWorld();
        byte[]? offered = null;
        // A returned text refuses the key and becomes the disconnect reason. The key is kept to
        // show that the check was given the server's real public key.
        var bot = world.Join(Encoding.UTF8.GetBytes("login"), r => r.ServerKeyCheck = key => { offered = key; return "Schlüssel passt nicht"; });
        Assert.True(world.PumpUntil(() => !bot.Runtime.IsListening));
        Assert.Equal("Schlüssel passt nicht", bot.Runtime.DisconnectReason);
        Assert.Equal(world.Server.ServerKey!.PublicKey, offered);
        Assert.Empty(world.Approvals);
    }

    [Theory]
    [InlineData("Bitte aktualisieren", "Bitte aktualisieren")]
    [InlineData("", null)] // no refusal set: the plain request goes unanswered
    public void PlainClientWithoutTheChannelGetsOnlyTheRefusalForIt(string refusal, string? reason)
    {
        using var world = new NetWorld(start: false);
        world.Server.UnencryptedRefusal = refusal;
        Assert.True(world.Server.StartServer());
        var listener = new LiteNetLib.EventBasedNetListener();
        string? got = null;
        LiteNetLib.DisconnectReason? why = null;
        listener.PeerDisconnectedEvent += (_, info) => { why = info.Reason; got = Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytes()); };
        // A request without an answer ends only when the client gives up, so few attempts and a
        // timeout of 1000 ms keep that case short.
        var plain = new LiteNetLib.NetManager(listener) { IPv6Enabled = false, DisconnectTimeout = 1000, MaxConnectAttempts = 2 };
        try
        {
            Assert.True(plain.Start());
            var data = new LiteNetLib.Utils.NetDataWriter();
            data.Put(LoginMarker);
            plain.Connect("127.0.0.1", world.Port, data);
            // The plain client is not part of the world: its events wait in LiteNetLib until
            // PollEvents, so without this call why would stay null.
            Assert.True(world.PumpUntil(() => { plain.PollEvents(); return why != null; }));
            // With a refusal set, the server rejects the request and sends the text along. With ""
            // the reason is null, nothing comes back, and the client reports ConnectionFailed
            // after its last attempt.
            Assert.Equal(reason == null ? LiteNetLib.DisconnectReason.ConnectionFailed : LiteNetLib.DisconnectReason.ConnectionRejected, why);
            if (reason != null) Assert.Equal(reason, got);
            Assert.Empty(world.Approvals);
        }
        finally { plain.Stop(); }
    }

    /// <summary>
    /// Finds the marker only if it lies whole within one datagram; a match at the very start gives
    /// index 0, hence &gt;=.
    /// </summary>
    static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}

/*
 * Drives a server runtime and its clients through login, refusal, leaving, shutdown and failed
 * starts, then checks what both ends report. Each test builds its own NetWorld, so no state is
 * shared and client ids begin at 1 again. Messages move only while the test pumps, so a check on
 * something that crosses the network comes after a wait for it. Handlers that record ids are
 * attached before the pumping that raises their events.
 */
using System.Net;
using System.Text;
using Korvandel.Engine.Net;
using LiteNetLib;

namespace Korvandel.Engine.Tests.Net;

public class ConnectionTests
{
    [Fact]
    public void ApprovedClientGetsItsIdAndOwnedPlayerObject()
    {
        using var world = new NetWorld();
        // Byte 255 cannot occur in valid UTF-8, so a payload decoded to text and encoded again
        // would fail the comparison below; the zeros would expose handling that stops at a
        // terminator.
        byte[] payload = [3, 0, 255, 65, 66, 0];
        var bot = world.Join(payload);
        var botConnected = new List<ulong>();
        bot.Runtime.OnClientConnected += botConnected.Add;

        Assert.True(world.PumpUntil(() => bot.IsConnected));

        var (id, seen) = Assert.Single(world.Approvals);
        Assert.Equal(1ul, id);
        Assert.Equal(payload, seen);
        Assert.Equal(new[] { 1ul }, world.Connected);
        Assert.Equal(new[] { 1ul }, botConnected);
        Assert.Equal(1ul, bot.ClientId);
        Assert.Equal(1, world.Server.ConnectedClientsCount);
        Assert.Equal(new[] { 1ul }, world.Server.ConnectedClientsIds);

        var mine = bot.LocalPlayer<TestPlayer>();
        Assert.NotNull(mine);
        Assert.True(mine.IsOwner);
        Assert.False(mine.IsServer);
        var onServer = world.ServerPlayerOf<TestPlayer>(1);
        Assert.False(onServer.IsOwner);
        Assert.True(onServer.IsServer);
        // The shared NetworkId is what shows that the two copies, one per side, stand for the same
        // object.
        Assert.Equal(onServer.NetworkId, mine.NetworkId);
    }

    [Fact]
    public void RefusedClientReadsTheExactReason()
    {
        // The dash and the curly quotes take three bytes each in UTF-8, so a length counted in
        // characters instead of bytes would cut the text short.
        const string reason = "Kein Konto mit diesem Namen – erst „Konto erstellen“";
        using var world = new NetWorld { Approve = (_, _) => ApprovalResult.Refuse(reason) };
        var bot = world.Join("anna");
        var ended = new List<ulong>();
        bot.Runtime.OnClientDisconnected += ended.Add;

        Assert.True(world.PumpUntil(() => ended.Count > 0));

        Assert.Equal(reason, bot.Runtime.DisconnectReason);
        Assert.False(bot.Runtime.IsListening);
        Assert.False(bot.IsConnected);
        Assert.Empty(world.Connected);
        Assert.Empty(world.Server.SpawnedObjects);
    }

    [Fact]
    public void ClientSendsFromTheLoopbackAddressItWasGiven()
    {
        using var world = new NetWorld();
        var from = IPAddress.Parse("127.0.3.7");
        IPAddress? seen = null;
        world.Approve = (_, _) =>
        {
            // RequestAddress is read inside the callback, while this very request is being
            // decided.
            seen = world.Server.RequestAddress;
            return ApprovalResult.Approve();
        };
        var bot = world.Join(Encoding.UTF8.GetBytes("login"), r => r.ClientAddress = from);

        Assert.True(world.PumpUntil(() => bot.IsConnected));
        Assert.Equal(from, seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlainLiteNetLibClientLogsInWithRawPayloadBytes(bool approve)
    {
        const string reason = "Falsches Passwort";
        using var world = new NetWorld { Approve = (_, _) => approve ? ApprovalResult.Approve() : ApprovalResult.Refuse(reason) };
        byte[] payload = Encoding.UTF8.GetBytes("3\nLogin\nAnna\nh4sh");
        var raw = world.Raw(payload);

        // Each case waits for its own outcome: a first message when approved, a disconnect when
        // refused. Waiting for the peer alone would let Received[0] be read too early.
        Assert.True(world.PumpUntil(() => approve ? raw.Received.Count > 0 : raw.Disconnect != null));

        Assert.Equal(payload, Assert.Single(world.Approvals).Payload);
        if (approve)
        {
            Assert.NotNull(raw.Peer);
            Assert.Equal(1, raw.Received[0][0]); // our protocol opens with the welcome message
        }
        else
        {
            Assert.Equal(DisconnectReason.ConnectionRejected, raw.Disconnect);
            // The reason travels as bare UTF-8, here 17 bytes with no prefix, so a client without
            // our runtime can show it.
            Assert.Equal(Encoding.UTF8.GetBytes(reason), raw.Reason);
        }
    }

    [Fact]
    public void ClientIdsCountUpAndAreNeverReused()
    {
        using var world = new NetWorld();
        var first = world.JoinAndWait();
        first.Runtime.Shutdown();
        // The server must have noticed the departure before the next join; otherwise id 1 would
        // still be in use and its reuse would not be put to the test.
        Assert.True(world.PumpUntil(() => world.Disconnected.Count == 1));

        var second = world.JoinAndWait();
        var third = world.JoinAndWait();

        Assert.Equal(new[] { 1ul, 2ul, 3ul }, world.Connected);
        Assert.Equal(new[] { 2ul, 3ul }, new[] { second.ClientId, third.ClientId });
        // World.Connected keeps the history 1, 2, 3, while the server lists only those still here.
        Assert.Equal(new[] { 2ul, 3ul }, world.Server.ConnectedClientsIds);
    }

    [Fact]
    public void LeavingClientIsSeenByServerAndServerShutdownBySurvivors()
    {
        using var world = new NetWorld();
        var leaver = world.JoinAndWait();
        var stayer = world.JoinAndWait();
        ulong leaverId = leaver.ClientId, stayerId = stayer.ClientId;
        // Fetched before the client leaves, because the despawn count is read from this object
        // after the server has let go of it.
        var leaverOnServer = world.ServerPlayerOf<TestPlayer>(leaverId);

        leaver.Runtime.Shutdown();
        Assert.True(world.PumpUntil(() => world.Disconnected.Count == 1));
        Assert.Equal(leaverId, world.Disconnected[0]);
        Assert.Equal(1, leaverOnServer.Despawns);
        Assert.True(leaverOnServer.GameObject.IsDestroyed);
        Assert.Equal(1, world.Server.ConnectedClientsCount);
        // A second wait is needed: the server's own event says nothing about whether the despawn
        // has reached the survivor, whose player count goes from two to one.
        Assert.True(world.PumpUntil(() => stayer.All<TestPlayer>().Count() == 1));

        var copy = stayer.LocalPlayer<TestPlayer>()!;
        var ended = new List<ulong>();
        stayer.Runtime.OnClientDisconnected += ended.Add;
        world.Server.Shutdown();
        Assert.True(world.PumpUntil(() => ended.Count == 1));

        Assert.Equal(stayerId, ended[0]);
        Assert.Equal("Server wurde beendet", stayer.Runtime.DisconnectReason);
        Assert.Equal(1, copy.Despawns);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Empty(stayer.Runtime.SpawnedObjects);
        Assert.False(stayer.Runtime.IsListening);
    }

    [Fact]
    public void ServerShutdownRunsDespawnReactionsAndFreesThePort()
    {
        using var world = new NetWorld();
        world.JoinAndWait();
        var mob = world.SpawnMob(new(1, 1));
        var player = world.ServerPlayerOf<TestPlayer>(1);
        // Noted while the server is still listening, for the restart on the same port below.
        int port = world.Port;

        world.Server.Shutdown();

        Assert.Equal(1, mob.Despawns);
        Assert.Equal(1, player.Despawns);
        Assert.Empty(world.Server.SpawnedObjects);
        Assert.False(world.Server.IsListening);
        Assert.Equal(0, world.Server.ConnectedClientsCount);
        // Starting again on the same number proves the socket was released, since a start on a
        // taken port returns false.
        world.Server.Port = port;
        Assert.True(world.Server.StartServer());
    }

    [Fact]
    public void StartFailsWhenThePortIsTaken()
    {
        using var world = new NetWorld();
        using var second = new NetWorld(start: false);
        second.Server.Port = world.Port;

        Assert.False(second.Server.StartServer());
        Assert.False(second.Server.IsListening);
        Assert.False(second.Server.IsServer);
        Assert.True(second.Server.PortTaken);
        Assert.Equal("", second.Server.DisconnectReason);
        // The failed start next door must leave the running server able to accept a client.
        world.JoinAndWait();
        Assert.False(world.Server.PortTaken);
    }

    [Fact]
    public void UnreachableServerEndsTheClientWithAnEmptyReason()
    {
        using var world = new NetWorld(start: false);
        var bot = new NetBot(NetWorld.Templates());
        // One second keeps the failure well inside the ten-second limit of the loop below.
        bot.Runtime.DisconnectTimeoutMs = 1000;
        var ended = new List<ulong>();
        bot.Runtime.OnClientDisconnected += ended.Add;
        // Port 0 makes the system choose an unused UDP port; closing the socket leaves a number
        // where nobody answers.
        using var freePort = new System.Net.Sockets.UdpClient(0);
        int port = ((System.Net.IPEndPoint)freePort.Client.LocalEndPoint!).Port;
        freePort.Close();

        // True means only that the attempt began. The failure arrives later, through
        // OnClientDisconnected.
        Assert.True(bot.Connect("127.0.0.1", port, [1]));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // This bot was not made by the world, so the test pumps it by hand and disposes it at the
        // end.
        while (ended.Count == 0 && watch.Elapsed.TotalSeconds < 10) { bot.Pump(); Thread.Sleep(5); }

        Assert.Single(ended);
        Assert.Equal("", bot.Runtime.DisconnectReason);
        Assert.False(bot.Runtime.IsListening);
        bot.Dispose();
    }
}

/*
 * Runs a NetworkRuntime as host or plain server on a GameLoop and checks that the host's own
 * client 0 is treated like a remote one. Each test creates its GameLoop before MakeHost builds the
 * runtime. From then on loop.Step does the runtime's receiving and sending, and StepUntil
 * alternates it with pumping a bot on the same thread. Bots are separate from the loop and are
 * disposed in a finally block.
 */
using System.Diagnostics;
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, so nothing else in "Loop"
/// runs beside these.
/// </summary>
[Collection("Loop")]
public class HostTests
{
    /// <summary>
    /// With port 0 the system picks a free one, so callers read the real number from ListeningPort
    /// after the start.
    /// </summary>
    static NetworkRuntime MakeHost(int port = 0)
    {
        var rt = new GameObject("Network").AddComponent<NetworkRuntime>();
        rt.Port = port;
        rt.ListenAddress = "127.0.0.1";
        rt.PlayerTemplate = NetWorld.PlayerTemplate;
        foreach (var t in NetWorld.Templates()) rt.RegisterTemplate(t);
        return rt;
    }

    /// <summary>Steps the loop (which receives and sends for the host) and pumps the bot.</summary>
    static bool StepUntil(GameLoop loop, NetBot? bot, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds moves nothing.
        // After five seconds the result is false, not an exception, and the caller's assert
        // reports it.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 5) return false;
            loop.Step(1.0 / 60);
            bot?.Pump();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void HostsOwnClientZeroPlaysInProcessBesideRemoteClients()
    {
        using var loop = new GameLoop();
        var rt = MakeHost();
        var approvals = new List<(ulong, byte[])>();
        rt.ConnectionData = [9, 8, 7];
        // The host's own login goes through this same callback, with id 0 and ConnectionData as
        // its payload.
        rt.ConnectionApproval = (id, payload) => { approvals.Add((id, payload)); return ApprovalResult.Approve(); };
        var connected = new List<ulong>();
        rt.OnClientConnected += connected.Add;

        Assert.True(rt.StartHost());

        Assert.True(rt.IsHost && rt.IsServer && rt.IsClient && rt.IsConnectedClient);
        Assert.Equal(0ul, rt.LocalClientId);
        // No step has run yet: approval, the connected event and the player's spawn all happen
        // inside StartHost.
        Assert.Equal(new[] { 0ul }, connected);
        var (approvedId, payload) = Assert.Single(approvals);
        Assert.Equal(0ul, approvedId);
        Assert.Equal(new byte[] { 9, 8, 7 }, payload);
        Assert.Equal(1, rt.ConnectedClientsCount);
        var host = Assert.Single(rt.SpawnedObjects.Values).GameObject.GetComponent<TestPlayer>()!;
        Assert.True(host.IsOwner && host.IsLocalPlayer && host.IsServer);

        // Calls between client 0 and the server stay in the process, but still arrive in a receive step, in order.
        host.InvMoveRpc(1, 2);
        host.ShowHurtRpc(4);
        Assert.Empty(host.Calls);
        loop.Step(1.0 / 60);
        Assert.Equal(new[] { "InvMove 1 2 von 0", "ShowHurt 4 von 0" }, host.Calls);

        var bot = new NetBot(NetWorld.Templates());
        try
        {
            Assert.True(bot.Connect("127.0.0.1", rt.ListeningPort, [1]));
            Assert.True(StepUntil(loop, bot, () => bot.IsConnected));
            Assert.Equal(1ul, bot.ClientId);
            Assert.Equal(new[] { 0ul, 1ul }, connected);

            var mob = rt.Spawn(NetWorld.MobTemplate, new Vector2(2, 2))!.GameObject.GetComponent<TestMob>()!;
            host.netPos.Value = new Vector2(3, -3);
            var remoteOnHost = rt.SpawnedObjects.Values.First(o => o.OwnerClientId == 1).GameObject.GetComponent<TestPlayer>()!;
            // The mob's copy may not exist yet, hence the null test; the host's position change
            // has to arrive as well before going on.
            Assert.True(StepUntil(loop, bot, () => NetWorld.CopyOf<TestMob>(bot, mob) != null &&
                                                   NetWorld.CopyOf<TestPlayer>(bot, host)!.netPos.Value == new Vector2(3, -3)));

            // One call in each direction: the server to all clients, and client 1 to the server's
            // copy of its player.
            mob.HitRpc(2, false);
            bot.LocalPlayer<TestPlayer>()!.InvMoveRpc(5, 6);
            Assert.True(StepUntil(loop, bot, () => NetWorld.CopyOf<TestMob>(bot, mob)!.Calls.Count == 1 && remoteOnHost.Calls.Count == 1));
            Assert.Equal(new[] { "Hit 2 False von 0" }, mob.Calls); // client 0 gets calls to all clients too
            Assert.Equal(new[] { "InvMove 5 6 von 1" }, remoteOnHost.Calls);
            // The host is a client too, but it does not own client 1's player.
            Assert.False(remoteOnHost.IsOwner);
        }
        finally { bot.Dispose(); }
    }

    [Fact]
    public void HostStartFailsWhenItsOwnLoginIsRefused()
    {
        using var loop = new GameLoop();
        // A known number is needed here, because the second runtime must try the very port the
        // failed host used.
        int port = FreePort();
        var rt = MakeHost(port);
        rt.ConnectionApproval = (_, _) => ApprovalResult.Refuse("Falsches Passwort");

        Assert.False(rt.StartHost());

        Assert.Equal("Falsches Passwort", rt.DisconnectReason);
        // Tells this failure apart from a start that could not bind; both make StartHost or
        // StartServer return false.
        Assert.False(rt.PortTaken);
        Assert.False(rt.IsListening);
        Assert.Empty(rt.SpawnedObjects);
        Assert.Equal(0, rt.ConnectedClientsCount);
        var again = MakeHost(port);
        Assert.True(again.StartServer()); // nothing was left holding the port
    }

    [Fact]
    public void CallsQueuedForTheHostsOwnClientReachAnObjectDespawnedInTheSameFrame()
    {
        using var loop = new GameLoop();
        var rt = MakeHost();
        Assert.True(rt.StartHost());
        var mob = rt.Spawn(NetWorld.MobTemplate, Vector2.Zero)!.GameObject.GetComponent<TestMob>()!;
        loop.Step(1.0 / 60);
        mob.HitRpc(7, true);
        mob.KilledRpc(rt.LocalClientId, 13);
        // Queued calls normally wait for the next receive step. Despawn has to deliver them first,
        // so both are in the list without a step, in the order they were made.
        rt.Despawn(mob.NetworkObject!);
        Assert.Equal(new[] { "Hit 7 True von 0", "Killed 13 von 0" }, mob.Calls);
        Assert.Equal(1, mob.Despawns);
        loop.Step(1.0 / 60);
        // Still two: the step after the despawn must not deliver the same calls again.
        Assert.Equal(2, mob.Calls.Count);
    }

    [Fact]
    public void RuntimeOnTheLoopSceneReceivesAndSendsInTheLoopPhases()
    {
        using var loop = new GameLoop();
        var rt = MakeHost();
        Assert.True(rt.StartServer());
        var bot = new NetBot(NetWorld.Templates());
        try
        {
            Assert.True(bot.Connect("127.0.0.1", rt.ListeningPort, [1]));
            Assert.True(StepUntil(loop, bot, () => bot.IsConnected));
            rt.GameObject.SetActive(false); // unhooked: stepping the loop moves nothing any more
            var mob = rt.Spawn(NetWorld.MobTemplate, default)!;
            // Thirty rounds give a wrongly sent spawn time to show up before its absence is
            // checked.
            for (int i = 0; i < 30; i++) { loop.Step(1.0 / 60); bot.Pump(); Thread.Sleep(1); }
            Assert.False(bot.Runtime.SpawnedObjects.ContainsKey(mob.NetworkId));
            rt.GameObject.SetActive(true);
            // A spawn made while the runtime was inactive is not lost; it goes out once the loop
            // drives the runtime again.
            Assert.True(StepUntil(loop, bot, () => bot.Runtime.SpawnedObjects.ContainsKey(mob.NetworkId)));
        }
        finally { bot.Dispose(); }
    }

    static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // The number is read before the probe closes on return, which leaves the port free for the
        // caller to bind.
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}

/*
 * Issues remote calls between a server and its clients and compares the text records that the test
 * player and mob keep in Calls, where a trailing "von" gives the sender's id, 0 being the server.
 * Most tests start from Two, which returns only once two clients and a mob are in place; the
 * forged and malformed cases send hand-built messages through a raw client. Each test issues its
 * calls, pumps the world until an expected record or state appears, and then compares whole lists.
 * A refused call leaves no record, so those tests send an allowed call last and wait for it.
 */
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

public class RpcTests
{
    sealed class Two : IDisposable
    {
        public readonly NetWorld World = new();
        public readonly NetBot A, B;
        public readonly TestMob Mob;

        /// <summary>
        /// Tests use Copy and PlayerOf right away, so this waits until the mob has reached both
        /// clients. A joins before B's player exists and has to learn of it later, hence the count
        /// of 2 on A.
        /// </summary>
        public Two()
        {
            A = World.JoinAndWait();
            B = World.JoinAndWait();
            Mob = World.SpawnMob(new(0, 0));
            Assert.True(World.PumpUntil(() => Copy(A) != null && Copy(B) != null && A.All<TestPlayer>().Count() == 2));
        }

        public TestMob? Copy(NetBot bot) => NetWorld.CopyOf<TestMob>(bot, Mob);
        public TestPlayer OnServer(NetBot bot) => World.ServerPlayerOf<TestPlayer>(bot.ClientId);
        /// <summary>bot's copy of the player owned by whose.</summary>
        public TestPlayer PlayerOf(NetBot bot, NetBot whose) => bot.All<TestPlayer>().Single(p => p.OwnerClientId == whose.ClientId);
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void CallsToTheServerCarryTheSendersId()
    {
        using var t = new Two();
        t.A.LocalPlayer<TestPlayer>()!.InvMoveRpc(3, 107);
        // The text leaves ASCII and the bytes include both ends of their range. The null pair in
        // the next call must stay null, recorded as <null>, and not turn into empty values.
        t.B.LocalPlayer<TestPlayer>()!.BlobRpc("Grüße „dich“", [0, 1, 255]);
        t.B.LocalPlayer<TestPlayer>()!.BlobRpc(null, null);
        // Both requests go through a copy of the same mob, so only the sender's id in the record
        // tells the two callers apart.
        t.Copy(t.B)!.RequestAttackRpc();
        t.Copy(t.A)!.RequestAttackRpc();

        Assert.True(t.World.PumpUntil(() => t.Mob.Calls.Count == 2 && t.OnServer(t.B).Calls.Count == 2 && t.OnServer(t.A).Calls.Count == 1));
        Assert.Equal(new[] { $"InvMove 3 107 von {t.A.ClientId}" }, t.OnServer(t.A).Calls);
        Assert.Equal(new[] { $"Blob Grüße „dich“ 0,1,255 von {t.B.ClientId}", $"Blob <null> <null> von {t.B.ClientId}" }, t.OnServer(t.B).Calls);
        // Two clients: no order between them.
        Assert.Equal(new[] { $"Attack von {t.A.ClientId}", $"Attack von {t.B.ClientId}" }, t.Mob.Calls.Order());
    }

    [Fact]
    public void BigParametersArriveWholeAndOversizedCallsAreRefused()
    {
        using var t = new Two();
        var player = t.A.LocalPlayer<TestPlayer>()!;
        string inventory = string.Concat(Enumerable.Range(0, 2000).Select(i => $"{i},schwert_{i % 7},2,{i * 31},{i % 108};"));
        Assert.True(inventory.Length > 40_000);
        player.BlobRpc(inventory, null);
        player.BlobRpc(new string('x', 70_000), null); // beyond what one message carries
        player.BlobRpc("danach", null);

        // Three calls leave two records. "danach" was issued after the oversized call, so its
        // arrival at index 1 shows that the refused call was skipped and that the connection still
        // carries later ones.
        Assert.True(t.World.PumpUntil(() => t.OnServer(t.A).Calls.Count == 2));
        Assert.Equal($"Blob {inventory} <null> von {t.A.ClientId}", t.OnServer(t.A).Calls[0]);
        Assert.Equal($"Blob danach <null> von {t.A.ClientId}", t.OnServer(t.A).Calls[1]);
    }

    [Fact]
    public void CallsToClientsReachExactlyTheirTargets()
    {
        using var t = new Two();
        t.OnServer(t.A).ShowHurtRpc(12.5f);
        t.OnServer(t.B).InvAddRpc(7, "schwert_1", 3, -123456, 42);
        t.Mob.KilledRpc(t.B.ClientId, 250);
        t.Mob.HitRpc(31, true); // last: when it is everywhere, everything before it is too

        // A's wait ends on whatever call comes first, so a KilledRpc wrongly delivered to A would
        // end it too and then fail the exact comparison below.
        Assert.True(t.World.PumpUntil(() => t.Copy(t.A)!.Calls.Count > 0 && t.Copy(t.B)!.Calls.Contains("Hit 31 True von 0")));
        Assert.Equal(new[] { "ShowHurt 12.5 von 0" }, t.A.LocalPlayer<TestPlayer>()!.Calls);
        // B also holds a copy of A's player; ShowHurtRpc is meant for the owner alone, so that
        // copy must have recorded nothing.
        Assert.Empty(t.PlayerOf(t.B, t.A).Calls);
        Assert.Equal(new[] { "InvAdd 7 schwert_1 3 -123456 42" }, t.B.LocalPlayer<TestPlayer>()!.Calls);
        Assert.Empty(t.PlayerOf(t.A, t.B).Calls);
        Assert.Equal(new[] { "Hit 31 True von 0" }, t.Copy(t.A)!.Calls);
        Assert.Equal(new[] { "Killed 250 von 0", "Hit 31 True von 0" }, t.Copy(t.B)!.Calls);
        Assert.Empty(t.Mob.Calls); // a dedicated server is no client
    }

    [Fact]
    public void CallsIssuedBeforeADespawnArriveBeforeIt()
    {
        using var t = new Two();
        // Fetched before the despawn, because its Calls are read after its object has been
        // destroyed.
        var copy = t.Copy(t.A)!;
        t.Mob.KilledRpc(t.A.ClientId, 9);
        // Nothing is pumped between the call and the despawn. If the despawn overtook the call,
        // the copy would be destroyed with an empty list.
        t.Mob.NetworkObject!.Despawn();

        Assert.True(t.World.PumpUntil(() => copy.GameObject.IsDestroyed));
        Assert.Equal(new[] { "Killed 9 von 0" }, copy.Calls);
    }

    [Fact]
    public void CallsThisProcessMayNotMakeAreNotSent()
    {
        using var t = new Two();
        var othersPlayer = t.PlayerOf(t.A, t.B);
        othersPlayer.InvMoveRpc(1, 2);          // not the owner
        t.Copy(t.A)!.HitRpc(5, false);          // only the server calls clients
        t.OnServer(t.A).InvMoveRpc(1, 2);       // a dedicated server is not a client
        t.A.LocalPlayer<TestPlayer>()!.InvMoveRpc(8, 9); // marker, allowed

        Assert.True(t.World.PumpUntil(() => t.OnServer(t.A).Calls.Count == 1));
        // The marker only proves that A's own player was served. The extra rounds give a wrongly
        // sent call time to show up on B's player or on B's copy of the mob.
        t.World.PumpRounds(10);
        // The exact list also covers the call made on the server's own instance: had it run
        // locally, "InvMove 1 2" would stand here as well.
        Assert.Equal(new[] { $"InvMove 8 9 von {t.A.ClientId}" }, t.OnServer(t.A).Calls);
        Assert.Empty(t.OnServer(t.B).Calls);
        Assert.Empty(t.Copy(t.B)!.Calls);
    }

    [Fact]
    public void ForgedCallsFromSendersThatMayNotMakeThemAreDropped()
    {
        using var world = new NetWorld();
        var victim = world.JoinAndWait();
        var cheat = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 2 && cheat.Peer != null));
        var mob = world.SpawnMob(default);
        var victimOnServer = world.ServerPlayerOf<TestPlayer>(victim.ClientId);
        // The id is written out because the raw client is the second to join; the victim, joining
        // first, has id 1.
        var cheatOnServer = world.ServerPlayerOf<TestPlayer>(2);

        // All four messages leave in one send. The last is the only one its sender may make, so
        // its record shows that the server has got past the three before it.
        cheat.Send(RawClient.Join(
            RawClient.RpcMessage(victimOnServer.NetworkId, "InvMoveRpc", w => { w.Put(0); w.Put(100); }), // someone else's object
            RawClient.RpcMessage(mob.NetworkId, "HitRpc", w => { w.Put(999f); w.Put(true); }),          // a call meant for clients
            RawClient.RpcMessage(cheatOnServer.NetworkId, "ShowHurtRpc", w => w.Put(1f)),               // server → owner only
            RawClient.RpcMessage(cheatOnServer.NetworkId, "InvMoveRpc", w => { w.Put(4); w.Put(5); })));

        Assert.True(world.PumpUntil(() => cheatOnServer.Calls.Count == 1));
        Assert.Equal(new[] { "InvMove 4 5 von 2" }, cheatOnServer.Calls);
        Assert.Empty(victimOnServer.Calls);
        Assert.Empty(mob.Calls);
        // A forged HitRpc could also do harm by being passed on to clients, so the victim's copy
        // of the mob gets ten rounds to show it.
        world.PumpRounds(10);
        Assert.Empty(NetWorld.CopyOf<TestMob>(victim, mob)!.Calls);
    }

    /// <summary>
    /// After the message header, each body holds a four-byte object id, left 0 for the test to fill
    /// in, then a one-byte behaviour index, a two-byte call id and the arguments. InvMoveRpc takes
    /// two ints, 8 bytes: the first case carries 4 and the second 9. The BlobRpc cases announce
    /// 60000 or 50000 bytes that do not follow, and "header only" ends right after the object id.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedCalls => new()
    {
        { "one int of two", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)0); w.Put(Wire.RpcId("InvMoveRpc")); w.Put(1); }) },
        { "bytes left over", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)0); w.Put(Wire.RpcId("InvMoveRpc")); w.Put(1); w.Put(2); w.Put((byte)7); }) },
        { "text longer than the body", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)0); w.Put(Wire.RpcId("BlobRpc")); w.Put((ushort)60000); w.Put((byte)65); w.Put((ushort)0); }) },
        { "bytes longer than the body", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)0); w.Put(Wire.RpcId("BlobRpc")); w.Put((ushort)0); w.Put((ushort)50000); }) },
        { "unknown call", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)0); w.Put((ushort)(Wire.RpcId("InvMoveRpc") + 1)); }) },
        { "no such behaviour", Wire.Message(Wire.Rpc, w => { w.Put(0u); w.Put((byte)9); w.Put(Wire.RpcId("InvMoveRpc")); w.Put(1); w.Put(2); }) },
        { "header only", Wire.Message(Wire.Rpc, w => { w.Put(0u); }) },
    };

    [Theory]
    [MemberData(nameof(MalformedCalls))]
    public void MalformedCallsAreDroppedAndTheNextOneStillRuns(string what, byte[] template)
    {
        using var world = new NetWorld();
        var raw = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 1 && raw.Peer != null));
        var player = world.ServerPlayerOf<TestPlayer>(1);
        var bad = (byte[])template.Clone();
        // The object id starts at offset 3, behind the bytes Wire.Message puts in front. With the
        // real id in place, the call is refused for its shape and not for an unknown object. The
        // clone keeps the theory's row unchanged.
        BitConverter.TryWriteBytes(bad.AsSpan(3, 4), player.NetworkId); // aim it at the sender's own object

        // Joined into one send, so the server must also find where the bad message ends to reach
        // the good one.
        raw.Send(RawClient.Join(bad, RawClient.RpcMessage(player.NetworkId, "InvMoveRpc", w => { w.Put(6); w.Put(7); })));

        Assert.True(world.PumpUntil(() => player.Calls.Count == 1), what);
        Assert.Equal(new[] { "InvMove 6 7 von 1" }, player.Calls);
        Assert.True(world.Server.IsListening);
    }
}

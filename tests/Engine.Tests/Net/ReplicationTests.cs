/*
 * Runs a real server and its clients in one process through NetWorld, changes a value or an object
 * on one side and pumps until the other side shows it. Nothing crosses the line without pumping,
 * so a test first waits for a condition and then asserts on the copies, which CopyOf finds on a
 * client for a given server object. To show that something does not arrive, a test waits for a
 * later marker or pumps extra rounds. The last tests cover what the network values themselves
 * accept: text cut by bytes, lone surrogates and non-finite numbers.
 */
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

public class ReplicationTests
{
    [Fact]
    public void SpawnedObjectArrivesWithItsPositionAndValuesThenFollowsChanges()
    {
        using var world = new NetWorld();
        var bot = world.JoinAndWait();
        var mob = world.SpawnMob(new(3, -4), "wolf", 42);

        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, mob) != null));
        var copy = NetWorld.CopyOf<TestMob>(bot, mob)!;
        Assert.Equal(new Vector2(3, -4), copy.GameObject.Position);
        Assert.Equal("wolf", copy.netId.Value);
        Assert.Equal(42f, copy.netHealth.Value);
        Assert.Equal(1, copy.Spawns);
        Assert.Empty(copy.HealthChanges); // initial values are no changes
        Assert.Equal(NetWorld.MobTemplate, copy.NetworkObject!.TemplateName);
        Assert.False(copy.IsOwner);

        mob.netHealth.Value = 17.5f;
        Assert.True(world.PumpUntil(() => copy.netHealth.Value == 17.5f));
        Assert.Equal(new[] { (42f, 17.5f) }, copy.HealthChanges);
        // The server's own object recorded the step from 0 to 42 when its health was set. The copy
        // received 42 as its starting state, so its list begins with the later change.
        Assert.Equal(new[] { (0f, 42f), (42f, 17.5f) }, mob.HealthChanges);
    }

    [Fact]
    public void ChangesWithinOneTickArriveAsOneChange()
    {
        double now = 0;
        bool clockRuns = true;
        // The server is started by hand further down, because tick rate and clock have to be in
        // place before it runs.
        using var world = new NetWorld(start: false);
        world.Server.TickRate = 10;
        world.Server.Clock = () => now;
        // While the clock runs, a round counts as 0.01 s, so at ten ticks a second ten rounds make
        // one tick. Joining and spawning need this, since they wait for ticks.
        world.EachRound = () => { if (clockRuns) now += 0.01; };
        Assert.True(world.Server.StartServer());
        var bot = world.JoinAndWait();
        var mob = world.SpawnMob(default, health: 1);
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, mob) != null));
        var copy = NetWorld.CopyOf<TestMob>(bot, mob)!;

        // From here on time moves just where the test adds to it, so the eight rounds pumped in
        // the loop below take no time at all on the server's clock.
        clockRuns = false;
        now += 0.05;
        world.Pump(); // a tick is due: whatever is pending goes now
        for (int i = 2; i <= 5; i++) { mob.netHealth.Value = i; world.PumpRounds(2); }
        Assert.Equal(1f, copy.netHealth.Value); // no tick within the next 0.1 s
        now += 0.1;

        Assert.True(world.PumpUntil(() => copy.netHealth.Value == 5f));
        // The values 2, 3 and 4 were overwritten before a tick could send them, so the copy sees a
        // single step from 1 to 5.
        Assert.Equal(new[] { (1f, 5f) }, copy.HealthChanges);
    }

    [Fact]
    public void LateJoinerReceivesEveryLiveObjectWithCurrentValuesBeforeItIsIn()
    {
        using var world = new NetWorld();
        var early = world.JoinAndWait();
        // Position and animation are written by the owning client and the name by the server, so
        // the late joiner must get values from both sources.
        early.LocalPlayer<TestPlayer>()!.netPos.Value = new(7, 8);
        early.LocalPlayer<TestPlayer>()!.netAnim.Value = 6;
        var wolf = world.SpawnMob(new(1, 1), "wolf", 5);
        var gone = world.SpawnMob(new(2, 2), "bear", 9);
        var boar = world.SpawnMob(new(3, 3), "boar", 9);
        world.ServerPlayerOf<TestPlayer>(early.ClientId).netName.Value = "Anna";
        // The server must hold the owner's values before the late client joins. Otherwise they
        // could reach it afterwards as ordinary changes, and the test would not show that the
        // first state carries them.
        Assert.True(world.PumpUntil(() => world.ServerPlayerOf<TestPlayer>(early.ClientId).netAnim.Value == 6 &&
                                          world.ServerPlayerOf<TestPlayer>(early.ClientId).netPos.Value == new Vector2(7, 8)));
        // Both changes come right before the join, so a first state built from the values at spawn
        // time would still show the bear, or a boar with 9 health.
        gone.NetworkObject!.Despawn();
        boar.netHealth.Value = 3;

        var late = world.Join();
        // Starts at -1 so that a callback that never ran can't be taken for a count. The count is
        // taken inside the callback, since objects arriving later would hide a client that was let
        // in too early.
        int objectsWhenIn = -1;
        late.Runtime.OnClientConnected += _ => objectsWhenIn = late.Runtime.SpawnedObjects.Count;
        Assert.True(world.PumpUntil(() => late.IsConnected));

        Assert.Equal(4, objectsWhenIn); // two players, two monsters
        Assert.Equal(5f, NetWorld.CopyOf<TestMob>(late, wolf)!.netHealth.Value);
        Assert.Equal(3f, NetWorld.CopyOf<TestMob>(late, boar)!.netHealth.Value);
        Assert.Equal("boar", NetWorld.CopyOf<TestMob>(late, boar)!.netId.Value);
        Assert.Null(NetWorld.CopyOf<TestMob>(late, gone));
        var earlyCopy = late.All<TestPlayer>().Single(p => !p.IsOwner);
        Assert.Equal(new Vector2(7, 8), earlyCopy.netPos.Value);
        Assert.Equal(6, earlyCopy.netAnim.Value);
        Assert.Equal("Anna", earlyCopy.netName.Value);
        Assert.NotNull(late.LocalPlayer<TestPlayer>());
    }

    [Fact]
    public void OwnerWritesReachTheServerAndAreRelayedToOthers()
    {
        using var world = new NetWorld();
        // The last three are the same player seen from three places: the mover's own object, the
        // server's object and the watcher's copy.
        var (mover, watcher, mine, onServer, seen) = world.MoverAndWatcher();

        // A walk: rewritten every frame, sent on the sequenced channel; the last value must settle.
        for (int i = 1; i <= 20; i++)
        {
            mine.netPos.Value = new Vector2(i * 0.5f, -i);
            world.Pump();
        }
        mine.netAnim.Value = 5;

        // Waits for both variables together, so the test does not depend on which of them comes
        // through first. The final step i = 20 gives (10, -20).
        Assert.True(world.PumpUntil(() => seen.netPos.Value == new Vector2(10, -20) && seen.netAnim.Value == 5));
        Assert.Equal(new Vector2(10, -20), onServer.netPos.Value);
        Assert.Equal(5, onServer.netAnim.Value);
        Assert.Equal(20, mine.PosChanges.Count); // the writer is notified too, once per change
        // On the server and the watcher only the last change is compared, because intermediate
        // positions may be skipped on the way.
        Assert.Equal(new Vector2(10, -20), onServer.PosChanges[^1]);
        Assert.Equal(new Vector2(10, -20), seen.PosChanges[^1]);
        // The owner never gets its own value echoed back.
        world.PumpRounds(20);
        // The extra rounds give an echo time to come back. It would show up as a 21st change, or
        // pull the position back to an older one.
        Assert.Equal(20, mine.PosChanges.Count);
    }

    [Fact]
    public void LastPositionArrivesEvenWhenTheLineDropsPackets()
    {
        using var world = new NetWorld();
        using var line = new LossyLine(world.Port);
        // The lossy line forwards packets only when pumped, so it is tied to the world's rounds.
        // Without this the mover could never join through it.
        world.EachRound = line.Pump;
        // Only the mover goes through the lossy line. The watcher is connected directly, so a
        // missing position was lost between mover and server.
        var mover = world.Join([1], viaPort: line.Port);
        var watcher = world.JoinAndWait();
        Assert.True(world.PumpUntil(() => mover.IsConnected && watcher.All<TestPlayer>().Count() == 2));
        var mine = mover.LocalPlayer<TestPlayer>()!;
        var seen = watcher.All<TestPlayer>().Single(p => p.OwnerClientId == mover.ClientId);
        // Loss begins after both have joined and see each other, which keeps the joins out of what
        // is tested.
        line.LossPercent = 60;

        for (int round = 1; round <= 8; round++)
        {
            for (int i = 1; i <= 10; i++)
            {
                // The round number is part of the position, so a value left over from an earlier
                // round can't satisfy the wait below.
                mine.netPos.Value = new Vector2(round, i);
                world.Pump();
            }
            // It stands still now: the newest value must get through although its packet may be lost.
            var last = new Vector2(round, 10);
            // Nothing is written while this waits, so no newer write can carry the position
            // across. A lost last value has to be sent again without the game's help.
            Assert.True(world.PumpUntil(() => seen.netPos.Value == last), "Runde " + round);
        }
    }

    [Fact]
    public void WritesWithoutPermissionAreRefusedLocally()
    {
        using var world = new NetWorld();
        var a = world.JoinAndWait();
        var b = world.JoinAndWait();
        Assert.True(world.PumpUntil(() => a.All<TestPlayer>().Count() == 2));
        var own = a.LocalPlayer<TestPlayer>()!;
        var other = a.All<TestPlayer>().Single(p => !p.IsOwner);
        var warnings = new List<string>();
        // Matches the German start of the log line, so rewording that message makes the test fail.
        // The filter keeps unrelated warnings out of the list.
        void OnLog(LogLevel level, string line) { if (level == LogLevel.Warning && line.StartsWith("Netzwerk: Schreiben von")) lock (warnings) warnings.Add(line); }
        // Log.Written is shared by the whole process, so the handler is taken off in the finally
        // block. Otherwise it would go on collecting during other tests.
        Log.Written += OnLog;
        try
        {
            Assert.False(other.netPos.TrySet(new(9, 9)));
            Assert.False(own.netHp.TrySet(1));
            // Assigning through Value without permission must neither throw nor change anything.
            // The level is still 1 below.
            own.netLevel.Value = 99;
            // Being the server is not enough: this position belongs to the client that owns the
            // player, so the server's write is refused as well.
            Assert.False(world.ServerPlayerOf<TestPlayer>(a.ClientId).netPos.TrySet(new(1, 1)));
        }
        finally { Log.Written -= OnLog; }

        Assert.Equal(Vector2.Zero, other.netPos.Value);
        Assert.Equal(100f, own.netHp.Value);
        Assert.Equal(1, own.netLevel.Value);
        Assert.NotEmpty(warnings);
        // After the refusals a permitted write must still work and travel, seen here on the other
        // client's copy.
        Assert.True(own.netPos.TrySet(new(2, 2)));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestPlayer>(b, own)!.netPos.Value == new Vector2(2, 2)));
    }

    [Fact]
    public void ForgedWritesOfForeignObjectsOrServerVariablesAreDropped()
    {
        using var world = new NetWorld();
        var victim = world.JoinAndWait();
        var cheat = world.Raw([1]);
        Assert.True(world.PumpUntil(() => world.Server.ConnectedClientsCount == 2 && cheat.Received.Count > 0));
        var victimOnServer = world.ServerPlayerOf<TestPlayer>(victim.ClientId);
        // The raw client joined second and so has id 2. Joining in another order would make this
        // the wrong player.
        var cheatOnServer = world.ServerPlayerOf<TestPlayer>(2);
        // Looks the copy up anew on each call, because it does not exist until the spawn has
        // reached the victim.
        var victimSeesCheat = () => NetWorld.CopyOf<TestPlayer>(victim, cheatOnServer);
        Assert.True(world.PumpUntil(() => victimSeesCheat() != null));

        // Variable indices in declaration order: 0 netPos, 1 netAnim, 2 netName, 3 netHp.
        cheat.Send(RawClient.Join(
            RawClient.VarsMessage(victimOnServer.NetworkId, 1, w => w.Put((byte)99)),
            RawClient.VarsMessage(cheatOnServer.NetworkId, 3, w => w.Put(99999f)),
            RawClient.VarsMessage(cheatOnServer.NetworkId, 1, w => w.Put((byte)3))));

        // The three writes go out in one send, and the permitted one comes last. Once its value 3
        // is visible at the victim, the two forbidden ones before it have been handled, so the
        // asserts below can't run too early.
        Assert.True(world.PumpUntil(() => victimSeesCheat()!.netAnim.Value == 3));
        Assert.Equal(0, victimOnServer.netAnim.Value);
        Assert.Equal(0, victim.LocalPlayer<TestPlayer>()!.netAnim.Value);
        Assert.Equal(100f, cheatOnServer.netHp.Value);
        Assert.Equal(100f, victimSeesCheat()!.netHp.Value);
        // Forbidden writes are dropped on their own. Two of them do not cost the sender its
        // connection.
        Assert.True(cheat.Peer!.ConnectionState == LiteNetLib.ConnectionState.Connected);
    }

    [Fact]
    public void DespawnRemovesTheCopyWithItsReaction()
    {
        using var world = new NetWorld();
        var bot = world.JoinAndWait();
        var mob = world.SpawnMob(new(1, 2));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, mob) != null));
        var copy = NetWorld.CopyOf<TestMob>(bot, mob)!;

        mob.NetworkObject!.Despawn();

        // On the server the object is gone as soon as Despawn returns, before any pumping. The
        // copy follows with the network.
        Assert.True(mob.GameObject.IsDestroyed);
        Assert.Equal(1, mob.Despawns);
        Assert.True(world.PumpUntil(() => copy.GameObject.IsDestroyed));
        Assert.Equal(1, copy.Despawns);
        // The copy must also leave the client's table of spawned objects, or a destroyed object
        // would stay reachable by its id.
        Assert.DoesNotContain(bot.Runtime.SpawnedObjects.Values, o => o.GetComponentOf<TestMob>() != null);
    }

    [Fact]
    public void ObjectSpawnedAndDespawnedWithinOneTickNeverReachesClients()
    {
        using var world = new NetWorld();
        var bot = world.JoinAndWait();
        var flash = world.SpawnMob(default);
        flash.NetworkObject!.Despawn();
        var marker = world.SpawnMob(new(5, 5), "marker");

        // The marker is spawned after the flash, so once it has arrived a spawn of the flash would
        // have arrived too. Waiting for nothing would prove nothing.
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, marker) != null));
        Assert.Null(NetWorld.CopyOf<TestMob>(bot, flash));
        // The server's own spawn and despawn reactions still run once each, although no client
        // hears of the object.
        Assert.Equal(1, flash.Spawns);
        Assert.Equal(1, flash.Despawns);
    }

    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]      // 29 bytes fit
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaX", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]     // 30th byte cut
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaü", "aaaaaaaaaaaaaaaaaaaaaaaaaaaü")]        // 27 + 2 = 29
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaü", "aaaaaaaaaaaaaaaaaaaaaaaaaaaa")]       // ü would end at byte 30
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaa€x", "aaaaaaaaaaaaaaaaaaaaaaaaaa€")]         // 26 + 3 = 29
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaa€", "aaaaaaaaaaaaaaaaaaaaaaaaaaa")]         // € would need bytes 28-30
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaa😀", "aaaaaaaaaaaaaaaaaaaaaaaaaa")]          // a 4-byte character is never split
    public void FixedTextsAreCutAtTheLastWholeCharacter(string? input, string expected)
    {
        var text = new NetText32(input!);
        Assert.Equal(expected, text.Value);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(text.Value) <= NetText32.Capacity);
        // The constructor and the setter are separate ways in, and both must cut. Null becomes an
        // empty text by either route.
        text.Value = input!;
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void LoneSurrogatesBecomeReplacementCharacters()
    {
        // UTF-8 cannot carry them; both sides must hold what actually travels.
        Assert.Equal("ab\uFFFDcd", new NetText64("ab\uD800cd").Value);
        // A low surrogate with no high one before it, here at the very start, becomes one
        // replacement character, just like the high one above.
        Assert.Equal("\uFFFDx", new NetText64("\uDC00x").Value);
    }

    [Fact]
    public void LongTextsArriveCutTheSameWayOnEveryPeer()
    {
        using var world = new NetWorld();
        var bot = world.JoinAndWait();
        var player = world.ServerPlayerOf<TestPlayer>(bot.ClientId);
        string name = new string('ß', 40); // 80 bytes; 30 whole characters fit in 61

        player.netName.Value = name;

        // The text is cut when it is set, so the server itself holds the 30 characters that travel
        // and does not keep a longer name than its clients.
        Assert.Equal(new string('ß', 30), player.netName.Value);
        Assert.True(world.PumpUntil(() => bot.LocalPlayer<TestPlayer>()!.netName.Value == player.netName.Value));
    }

    [Fact]
    public void EveryValueTypeRoundTrips()
    {
        using var world = new NetWorld();
        var bot = world.JoinAndWait();
        var p = world.ServerPlayerOf<TestPlayer>(bot.ClientId);
        p.netHp.Value = -0.125f;
        p.netLevel.Value = int.MinValue;
        p.netAdmin.Value = true;
        // Needs a double. As a float it would become 1234567.875, so a narrowing on the way would
        // be noticed.
        p.netStamp.Value = 1234567.890123;
        p.netName.Value = "Jörg – „Ö“";

        var copy = bot.LocalPlayer<TestPlayer>()!;
        // Waits for the flag alone. The other values were written with no pumping in between, so
        // they are expected to be there with it.
        Assert.True(world.PumpUntil(() => copy.netAdmin.Value));
        Assert.Equal(-0.125f, copy.netHp.Value);
        Assert.Equal(int.MinValue, copy.netLevel.Value);
        Assert.Equal(1234567.890123, copy.netStamp.Value);
        Assert.Equal("Jörg – „Ö“", copy.netName.Value);
    }

    [Fact]
    public void NonFiniteValuesAreNotAccepted()
    {
        var v = new NetVar<float>(1);
        Assert.False(v.TrySet(float.NaN));
        Assert.False(v.TrySet(float.PositiveInfinity));
        var p = new NetVar<Vector2>(Vector2.One);
        // One bad component refuses the whole vector, so the valid 0 in Y must not be taken over
        // either.
        Assert.False(p.TrySet(new Vector2(float.NaN, 0)));
        Assert.Equal(1f, v.Value);
        Assert.Equal(Vector2.One, p.Value);
    }
}

static class NetObjectExtensions
{
    public static T? GetComponentOf<T>(this NetworkObject o) where T : class => o.GameObject.GetComponent<T>();
}

/*
 * Drives a real server, bots and raw clients through one hand-pumped NetWorld to check which
 * objects reach which client. The constructor only sets the interest grid, so a test must call
 * Start before anyone joins. Nothing moves between server and clients until the world is pumped,
 * hence positions and values are set first and their effect awaited with PumpUntil. Bots show what
 * a client's runtime holds, while raw clients keep the received packets, so the message counters
 * can prove that something was not sent.
 */
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// The area of interest over real loopback UDP: cells of 10 units, a client sees the 5 × 5 cells
/// around its player (where its owner puts it) and drops what walks more than one further cell off.
/// </summary>
public class InterestTests : IDisposable
{
    /// <summary>
    /// Created unstarted so that the constructor can set the grid, and a test its approval rule,
    /// before the server runs. xUnit builds a new instance of the class for each test case, so no
    /// server or client is shared between them.
    /// </summary>
    readonly NetWorld world = new(start: false);

    public InterestTests()
    {
        world.Server.InterestCellSize = 10;
        world.Server.InterestOrigin = Vector2.Zero;
        world.Server.InterestRadius = 2;
    }

    public void Dispose() => world.Dispose();

    void Start(bool host = false) => Assert.True(host ? world.Server.StartHost() : world.Server.StartServer());

    static TestPlayer Own(NetBot bot) => bot.LocalPlayer<TestPlayer>()!;

    /// <summary>
    /// Null means that the bot holds no such player, which is how the tests see that one is out of
    /// view. Given the bot's own id it finds the bot's own player.
    /// </summary>
    static TestPlayer? CopyOfPlayer(NetBot bot, ulong owner) =>
        bot.All<TestPlayer>().FirstOrDefault(p => p.OwnerClientId == owner);

    /// <summary>
    /// The bot writes the position itself, since netPos belongs to the owner, and the server's copy
    /// feeds TryGetInterestPosition. On return the server knows the place, but other clients may
    /// not have seen the effect yet, so callers still have to wait for that.
    /// </summary>
    NetBot JoinAt(Vector2 at)
    {
        var bot = world.JoinAndWait();
        Own(bot).netPos.Value = at;
        var serverSide = world.ServerPlayerOf<TestPlayer>(bot.ClientId);
        Assert.True(world.PumpUntil(() => serverSide.netPos.Value == at));
        return bot;
    }

    /// <summary>Messages of one kind about one object among what a raw client received.</summary>
    static int CountMessages(RawClient raw, byte id, uint networkId)
    {
        // A packet may hold several messages back to back, each with a kind byte, a two-byte
        // length (low byte first) and the body. Received is never emptied, so the count covers the
        // whole connection.
        int n = 0;
        foreach (var packet in raw.Received.ToArray())
        {
            int pos = 0;
            while (pos + 3 <= packet.Length)
            {
                byte kind = packet[pos];
                // The bytes 4 and 1 give 4 + 256 = 260. The length excludes the three header
                // bytes, hence the step of 3 + length below.
                int length = packet[pos + 1] | (packet[pos + 2] << 8);
                // A body under four bytes cannot hold the id, so the length test comes before the
                // read.
                if (kind == id && length >= 4 && BitConverter.ToUInt32(packet, pos + 3) == networkId) n++;
                pos += 3 + length;
            }
        }
        return n;
    }

    /// <summary>Moves messages whose first entry is about the object (the varint id after the tick stamp).</summary>
    static int CountMovesFor(RawClient raw, uint networkId)
    {
        int n = 0;
        foreach (var packet in raw.Received.ToArray())
        {
            int pos = 0;
            while (pos + 3 <= packet.Length)
            {
                byte kind = packet[pos];
                int length = packet[pos + 1] | (packet[pos + 2] << 8);
                int at = pos + 3 + 4;
                uint id = 0;
                // Seven bits per byte, lowest first, with the high bit meaning that more follow:
                // 0xAC 0x02 gives 44 + (2 << 7) = 300. The shift limit stops after five bytes, and
                // the bound on the position keeps the read inside this message. Other kinds skip
                // the loop.
                for (int shift = 0; kind == Wire.Moves && at < pos + 3 + length && shift < 35; shift += 7)
                {
                    byte b = packet[at++];
                    id |= (uint)(b & 0x7f) << shift;
                    if (b < 0x80) break;
                }
                // A body of only the tick stamp leaves id at 0, so the length test keeps it from
                // counting as a move of object 0.
                if (kind == Wire.Moves && length > 4 && id == networkId) n++;
                pos += 3 + length;
            }
        }
        return n;
    }

    [Theory]
    [InlineData("health", Wire.Vars)]
    [InlineData("position", Wire.Moves)]
    public void An_object_that_walks_into_view_brings_its_changes_of_that_tick_in_its_spawn_message_alone(string change, byte notSent)
    {
        Start();
        var raw = world.Raw([1]);   // never sends: its player stays at the origin
        Assert.True(world.PumpUntil(() => world.Connected.Count == 1));
        var rawPlayer = world.ServerPlayerOf<TestPlayer>(world.Connected[0]);
        var mob = world.SpawnMob(new Vector2(300, 300), "walker");
        world.PumpRounds(2);
        // Cell (30, 30) is far outside the block around the origin, so a spawn message counted
        // later can only come from the walk-in.
        Assert.Equal(0, CountMessages(raw, Wire.Spawn, mob.NetworkId));

        // In one tick it enters the block and changes.
        mob.GameObject.Position = new Vector2(5, 5);
        // The GameObject's position brings the mob into view in both cases; netPos is a separate
        // variable and here just the change under test.
        if (change == "health") mob.netHealth.Value = 7;
        else mob.netPos.Value = new Vector2(5, 5);
        world.Pump();
        rawPlayer.ShowHurtRpc(9);   // to its owner, in a later tick: the marker that the walk-in tick has come
        Assert.True(world.PumpUntil(() => CountMessages(raw, Wire.Rpc, rawPlayer.NetworkId) == 1));

        Assert.Equal(1, CountMessages(raw, Wire.Spawn, mob.NetworkId));
        // Moves need their own counter because a tick stamp precedes the id, so CountMessages
        // would compare the stamp with the network id.
        int separate = notSent == Wire.Vars ? CountMessages(raw, Wire.Vars, mob.NetworkId) : CountMovesFor(raw, mob.NetworkId);
        Assert.Equal(0, separate);
    }

    [Fact]
    public void Players_appear_when_they_walk_into_a_block_and_vanish_when_they_walk_away_but_never_for_their_owner()
    {
        Start();
        var anna = JoinAt(new Vector2(5, 5));
        var bert = JoinAt(new Vector2(8, 5));
        var carl = JoinAt(new Vector2(205, 5));
        // Carl joined beside the others at the origin, then walked off east.
        Assert.True(world.PumpUntil(() => CopyOfPlayer(anna, bert.ClientId) != null && CopyOfPlayer(bert, anna.ClientId) != null
                                           && CopyOfPlayer(carl, bert.ClientId) == null && CopyOfPlayer(anna, carl.ClientId) == null));

        // Bert walks over to Carl: Anna's copy goes, Carl's comes, with Bert's current values.
        var bertOnServer = world.ServerPlayerOf<TestPlayer>(bert.ClientId);
        bertOnServer.netHp.Value = 42;
        // Taken before the walk, because once the copy is despawned a lookup no longer finds it
        // and its Despawns count could not be read.
        var annasBert = CopyOfPlayer(anna, bert.ClientId)!;
        // x = 195 is cell 19, next to Carl's cell 20 and far from Anna's cell 0.
        Own(bert).netPos.Value = new Vector2(195, 8);
        Assert.True(world.PumpUntil(() => CopyOfPlayer(anna, bert.ClientId) == null && CopyOfPlayer(carl, bert.ClientId) != null));
        Assert.Equal(1, annasBert.Despawns);
        var carlsBert = CopyOfPlayer(carl, bert.ClientId)!;
        Assert.Equal((new Vector2(195, 8), 42f), (carlsBert.netPos.Value, carlsBert.netHp.Value));
        // The reverse direction: Bert's own view has moved with him, though Carl and Anna stood
        // still.
        Assert.True(world.PumpUntil(() => CopyOfPlayer(bert, carl.ClientId) != null && CopyOfPlayer(bert, anna.ClientId) == null));

        // His own player stayed with him the whole way, and walks back with him.
        Own(bert).netPos.Value = new Vector2(9, 9);
        Assert.True(world.PumpUntil(() => CopyOfPlayer(anna, bert.ClientId) is { } p && p.netPos.Value == new Vector2(9, 9)));
        Assert.True(world.PumpUntil(() => CopyOfPlayer(carl, bert.ClientId) == null));
        // One spawn and no despawn show that it is still the first object, not one dropped and
        // created again on the way.
        Assert.Equal((1, 0), (Own(bert).Spawns, Own(bert).Despawns));
        Assert.Single(bert.All<TestPlayer>(), p => p.IsOwner);
    }

    [Fact]
    public void Calls_for_everyone_and_calls_to_one_client_reach_it_only_while_it_sees_the_object()
    {
        Start();
        var raw = world.Raw([1]);   // never sends: its player stays at the origin
        Assert.True(world.PumpUntil(() => world.Connected.Count == 1));
        ulong rawId = world.Connected[0];
        var rawPlayer = world.ServerPlayerOf<TestPlayer>(rawId);
        var far = JoinAt(new Vector2(505, 5));
        var near = world.SpawnMob(new Vector2(5, 5), "near");
        var distant = world.SpawnMob(new Vector2(500, 5), "distant");
        // Both objects must have arrived before the calls go out, or a missing call could just
        // mean that its object was not there yet.
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(far, distant) != null && CountMessages(raw, Wire.Spawn, near.NetworkId) == 1));

        near.HitRpc(1, false);
        distant.HitRpc(2, true);
        near.KilledRpc(rawId, 3);
        distant.KilledRpc(rawId, 4);
        distant.KilledRpc(far.ClientId, 5);
        rawPlayer.ShowHurtRpc(9);   // to its owner: the marker that everything before has come
        Assert.True(world.PumpUntil(() => CountMessages(raw, Wire.Rpc, rawPlayer.NetworkId) == 1 && NetWorld.CopyOf<TestMob>(far, distant)!.Calls.Count == 2));

        // Hit and the Killed addressed to this client. The Killed 4 on the distant mob names it
        // too, yet must not arrive, because it does not see that mob.
        Assert.Equal(2, CountMessages(raw, Wire.Rpc, near.NetworkId));
        Assert.Equal(0, CountMessages(raw, Wire.Rpc, distant.NetworkId));
        Assert.Equal(0, CountMessages(raw, Wire.Spawn, distant.NetworkId));
        Assert.Equal(new[] { "Hit 2 True von 0", "Killed 5 von 0" }, NetWorld.CopyOf<TestMob>(far, distant)!.Calls);
        Assert.Null(NetWorld.CopyOf<TestMob>(far, near));

        var viewers = new List<ulong>();
        world.Server.GetViewers(near.NetworkObject!, viewers);
        Assert.Equal(new[] { rawId }, viewers);
        // The list still holds the raw client's id from the call before, so this also checks that
        // GetViewers replaces old content.
        world.Server.GetViewers(distant.NetworkObject!, viewers);
        Assert.Equal(new[] { far.ClientId }, viewers);
    }

    [Fact]
    public void The_join_snapshot_holds_only_what_lies_in_the_block_and_the_rest_comes_when_it_walks_in()
    {
        Start();
        // y = -15 lies in cell -2, the last row of the block, as cells are counted by rounding
        // down.
        var near = world.SpawnMob(new Vector2(15, -15), "near");
        var distant = world.SpawnMob(new Vector2(300, 300), "distant");
        world.PumpRounds(2);
        var bot = world.JoinAndWait();
        Assert.NotNull(NetWorld.CopyOf<TestMob>(bot, near));
        Assert.Null(NetWorld.CopyOf<TestMob>(bot, distant));
        // The bot's own player and the near mob.
        Assert.Equal(2, bot.Runtime.SpawnedObjects.Count);

        distant.GameObject.Position = new Vector2(20, 20);
        distant.netHealth.Value = 3;
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, distant) is { } m && m.netHealth.Value == 3));
        distant.GameObject.Position = new Vector2(-300, 0);
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bot, distant) == null));
        Assert.NotNull(NetWorld.CopyOf<TestMob>(bot, near));
    }

    [Fact]
    public void A_client_without_a_player_object_sees_only_what_it_owns()
    {
        world.Approve = (_, _) => ApprovalResult.Approve(createPlayerObject: false);
        Start();
        world.SpawnMob(new Vector2(0, 0), "beside the origin");
        // Not JoinAndWait, which waits for a local player that never comes here.
        var bot = world.Join();
        Assert.True(world.PumpUntil(() => bot.IsConnected));
        Assert.Empty(bot.Runtime.SpawnedObjects);

        var obj = world.Server.Instantiate(NetWorld.MobTemplate, new Vector2(700, 700))!;
        Assert.True(world.Server.Spawn(obj, bot.ClientId));
        Assert.True(world.PumpUntil(() => bot.Runtime.SpawnedObjects.ContainsKey(obj.NetworkId)));
        // The owned object arrives although it lies in cell (70, 70), while the mob beside the
        // origin still does not: without a player there is no centre to see from.
        Assert.Single(bot.Runtime.SpawnedObjects);
    }

    [Fact]
    public void The_host_has_every_object_and_its_player_comes_and_goes_for_a_remote_client_like_any_other()
    {
        Start(host: true);
        var hostPlayer = world.ServerPlayerOf<TestPlayer>(NetworkRuntime.ServerClientId);
        hostPlayer.netPos.Value = new Vector2(5, 5);
        var bot = JoinAt(new Vector2(6, 6));
        Assert.True(world.PumpUntil(() => CopyOfPlayer(bot, NetworkRuntime.ServerClientId) != null));

        Own(bot).netPos.Value = new Vector2(400, 400);
        var botOnHost = world.ServerPlayerOf<TestPlayer>(bot.ClientId);
        // The server's copy is awaited as well, since the checks below read it directly.
        Assert.True(world.PumpUntil(() => CopyOfPlayer(bot, NetworkRuntime.ServerClientId) == null && botOnHost.netPos.Value == new Vector2(400, 400)));
        // The host's own client is the server: the far player is still there for it.
        Assert.True(botOnHost.IsSpawned);
        var viewers = new List<ulong>();
        world.Server.GetViewers(hostPlayer.NetworkObject!, viewers);
        // The host still counts as a viewer of its own player; only the remote client has dropped
        // out.
        Assert.Equal(new[] { NetworkRuntime.ServerClientId }, viewers);

        hostPlayer.netPos.Value = new Vector2(395, 405);
        Assert.True(world.PumpUntil(() => CopyOfPlayer(bot, NetworkRuntime.ServerClientId) is { } p && p.netPos.Value == new Vector2(395, 405)));
    }

    [Fact]
    public void A_walking_monster_reaches_the_client_that_sees_it_and_its_last_position_settles()
    {
        Start();
        var anna = JoinAt(new Vector2(1, 1));
        var bert = JoinAt(new Vector2(2, 2));
        var mob = world.SpawnMob(new Vector2(3, 3));
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bert, mob) != null && CopyOfPlayer(bert, anna.ClientId) != null));
        // Twenty steps of 0.25 go from x = 3.25 to 8, within one cell, so no step makes the mob
        // enter or leave a view.
        for (int i = 1; i <= 20; i++)
        {
            mob.netPos.Value = new Vector2(3 + i * 0.25f, 3);
            world.Pump();
        }
        // Only the end is compared, because sequenced delivery may skip positions in between.
        // Quarter steps are exact in a float, so plain equality works.
        Assert.True(world.PumpUntil(() => NetWorld.CopyOf<TestMob>(bert, mob)!.netPos.Value == new Vector2(8, 3)));
    }
}

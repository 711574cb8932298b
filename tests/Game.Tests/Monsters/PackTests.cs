using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>Packs around a host's player in the real world, with monster kinds of the test's own.</summary>
public sealed class PackTests : IDisposable
{
    /// <summary>
    /// Speed and aggroRange are 0 for each kind, so the monsters stay where they were spawned and
    /// the distance and zone checks still describe the spawn places.
    /// </summary>
    const string Kinds = """
        {"mobs":[
          {"id":"slime","name":"Schleim","health":20,"damage":1,"speed":0,"aggroRange":0,"attackRange":1,"attackCooldown":2,"xp":3},
          {"id":"ratte","name":"Ratte","health":20,"damage":1,"speed":0,"aggroRange":0,"attackRange":1,"attackCooldown":2,"xp":3},
          {"id":"wolf","name":"Wolf","health":50,"damage":5,"speed":0,"aggroRange":0,"attackRange":1,"attackCooldown":2,"xp":8},
          {"id":"bogling","name":"Sumpfling","health":90,"damage":9,"speed":0,"aggroRange":0,"attackRange":1,"attackCooldown":2,"xp":15}
        ]}
        """;
    /// <summary>
    /// Only the first ring is listed, with two equally weighted kinds. Rings further out must
    /// therefore fall back to the kind named in world.json.
    /// </summary>
    const string Spawns = """{"rings":[{"mobs":[{"id":"slime","w":1},{"id":"ratte","w":1}]}]}""";

    readonly AccountFolder accounts = new();
    readonly List<(LogLevel, string)> log = new();
    ContentFolder? content;
    GameHarness? game;

    /// <summary>
    /// Locks the list because lines may be written from another thread; the tests take the same
    /// lock when they read it.
    /// </summary>
    void Record(LogLevel l, string line) { lock (log) log.Add((l, line)); }

    /// <summary>
    /// Subscribed before Host runs, so messages written while the content is loading are caught
    /// too.
    /// </summary>
    public PackTests() => Log.Written += Record;

    /// <summary>
    /// The event is static, so the handler must come off or later tests would keep writing into
    /// this list. The game goes before the folders it works on, and both fields may still be null
    /// if a test failed early.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Record;
        game?.Dispose();
        content?.Dispose();
        accounts.Dispose();
    }

    GameBootstrap G => game!.Game;
    WorldData W => G.world!;

    void Host(params (string, string?)[] files)
    {
        content = new ContentFolder(files);
        game = new GameHarness();
        accounts.Register("Hanna", "geheim");
        game.StartHost("Hanna");
        Assert.True(game.StepUntil(() => G.LocalNet?.Account != null && G.world != null));
        G.ClientWorld.Figure.LastAttack = float.MaxValue; // no automatic attacks here
    }

    /// <summary>The feet in the middle of a zone's band, north-east of the centre.</summary>
    void StandInZone(int zone)
    {
        float th = 0.8f;
        WorldGeometry.ZoneRadii(W, zone, th, out float inner, out float outer);
        var feet = new Vector2(W.centerX, W.centerY) + (inner + outer) / 2 * new Vector2(MathF.Cos(th), MathF.Sin(th));
        // Teleport takes the position of the figure, not of its feet, hence the offset on top of
        // the wanted feet position.
        G.Teleport(feet + new Vector2(0, NetPlayer.FeetOffset));
        game!.Step(2);
    }

    List<SpawnSlot> OutSlots => G.Server.Spawner.chunkSlots.Values.SelectMany(l => l).Where(s => s.alive).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void A_pack_is_back_25_s_after_its_last_member_died_even_after_weeks_of_uptime(int daysUp)
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        var clock = game!.Loop.Clock;
        clock.MaxDeltaTime = float.MaxValue;
        game.Loop.Step(daysUp * 86_400.0 + 0.3); // off the half seconds a float clock keeps at 50 days
        clock.MaxDeltaTime = 0.25f;
        StandInZone(1);
        Assert.True(game.StepUntil(() => OutSlots.Count >= 1, 60), "keine Rudel");

        var slot = OutSlots[0];
        foreach (var m in slot.pack.ToArray()) m!.Die();
        Assert.True(game.StepUntil(() => !slot.alive, 5));
        Assert.InRange(slot.nextTry - clock.GameTime, 24.99, 25.01);
    }

    [Fact]
    public void Packs_of_one_ring_kind_appear_around_the_player_respawn_after_25_s_and_go_when_he_enters_the_bar()
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        StandInZone(1);
        Assert.True(game!.StepUntil(() => OutSlots.Count >= 2, 60), "keine Rudel");
        var feet = G.LocalNet!.Feet;
        Assert.Contains(OutSlots, s => s.ring == 0);
        foreach (var s in OutSlots)
        {
            // The meadow's kinds come from spawns.json; its list has no second ring, so the forest uses world.json's.
            var kinds = s.ring == 0 ? new[] { "slime", "ratte" } : new[] { W.rings[s.ring].mob };
            Assert.InRange(s.pack.Count, 2, 7);
            Assert.Single(s.pack.Select(m => m!.def!.id).Distinct());
            foreach (var m in s.pack)
            {
                Assert.Contains(m!.def!.id, kinds);
                Assert.InRange(m.level, W.rings[s.ring].lvMin, W.rings[s.ring].lvMax);
                Assert.Equal(s.ring + 1, WorldGeometry.ZoneAt(W, m.GameObject.Position));
                Assert.True(Vector2.Distance(m.GameObject.Position, feet) >= 12f - 0.5f);
            }
        }
        Assert.Equal(G.mobs.Count, G.Server.Spawner.PackMonsters);

        // The last monster of a pack dies: 25 s later (counted from the tick that notices) it is back.
        var slot = OutSlots[0];
        foreach (var m in slot.pack.ToArray()) m!.Die();
        Assert.True(game.StepUntil(() => !slot.alive, 5));
        float gone = Time.time;
        Assert.InRange(slot.nextTry - gone, 24.4f, 25.01f);
        game.Run(23.5);
        Assert.False(slot.alive);
        Assert.True(game.StepUntil(() => slot.alive, 30));
        Assert.True(Time.time - gone >= 24.4f);

        // Into the bar: at the next tick every slot and monster is gone.
        G.ClientWorld.Figure.Inside = true;
        Assert.True(game.StepUntil(() => G.Server.Spawner.chunkSlots.Count == 0 && G.mobs.Count == 0, 5));
        // Out again: new slots, and their first packs within a few seconds.
        G.ClientWorld.Figure.Inside = false;
        Assert.True(game.StepUntil(() => OutSlots.Count > 0, 20));
    }

    /// <summary>A meadow point this far from the centre along the angle th.</summary>
    Vector2 Meadow(float th, float along = 0.5f)
    {
        WorldGeometry.ZoneRadii(W, 1, th, out float inner, out float outer);
        return new Vector2(W.centerX, W.centerY) + (inner + (outer - inner) * along) * new Vector2(MathF.Cos(th), MathF.Sin(th));
    }

    /// <summary>
    /// Packs made one after the other by a meadow slot at home from a generator seeded by the
    /// test, each taken away again before the next: level, position and kind of every member.
    /// </summary>
    List<List<(int level, Vector2 at, string kind)>> PacksAt(Vector2 home, int count)
    {
        var packs = new List<List<(int, Vector2, string)>>();
        GameRandom.InitState(2027);
        for (int i = 0; i < count; i++)
        {
            var s = new SpawnSlot { home = home, ring = 0 };
            G.Server.Spawner.TrySpawnPack(s);
            if (s.alive) packs.Add(s.pack.Select(m => (m!.level, m.GameObject.Position, m.def!.id)).ToList());
            foreach (var m in s.pack) m!.Die();
        }
        return packs;
    }

    [Fact]
    public void A_pack_is_two_to_seven_of_one_kind_around_its_centre_whose_levels_lie_within_one_of_a_base()
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        // Far out in the meadow, away from the figure in the city and from any collider.
        var home = Meadow(2.2f);
        var packs = PacksAt(home, 60);
        Assert.Equal(60, packs.Count);
        // Nothing stands in the way there: every pack has all the members it drew, and every size comes up.
        Assert.Equal([2, 3, 4, 5, 6, 7], packs.Select(p => p.Count).Distinct().Order());
        foreach (var pack in packs)
        {
            Assert.Single(pack.Select(m => m.kind).Distinct());
            // One base level per pack, each member a level above or below it at most.
            var levels = pack.Select(m => m.level).ToList();
            Assert.True(levels.Max() - levels.Min() <= 2, "Stufen " + string.Join(", ", levels));
            // The centre lies within 5 units of home on each axis, the members within 0.35 × n + 1.6 of it.
            float reach = 5f * MathF.Sqrt(2) + 0.35f * pack.Count + 1.6f;
            Assert.All(pack, m => Assert.True(Vector2.Distance(m.at, home) <= reach + 1e-3f, m.at + " zu weit von " + home));
        }
        // The levels do spread: some pack has members two levels apart.
        Assert.Contains(packs, p => p.Max(m => m.level) - p.Min(m => m.level) == 2);
    }

    [Fact]
    public void No_pack_member_appears_closer_than_12_units_to_a_player()
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        StandInZone(1);
        var feet = G.LocalNet!.Feet;
        // The pack centre lands 8 to 22 units from the feet and is refused closer than 14; its members spread up to 4 around it.
        var packs = PacksAt(feet + new Vector2(15f, 0), 300);
        var distances = packs.SelectMany(p => p).Select(m => Vector2.Distance(m.at, feet)).ToList();
        Assert.NotEmpty(distances);
        Assert.All(distances, d => Assert.True(d >= 12f, "ein Monster erschien " + d + " vom Spieler"));
        Assert.Contains(distances, d => d < 13f); // the rule was put to the test
    }

    [Fact]
    public void A_dead_player_still_counts_so_packs_appear_around_him()
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        StandInZone(1);
        G.LocalNet!.netHp.Value = 0f;
        var feet = G.LocalNet.Feet;
        Assert.Equal(25f, G.Server.Spawner.NearestPlayerSq(feet + new Vector2(3, 4)), 2);
        Assert.True(game!.StepUntil(() => G.Server.NearChunks.Contains(WorldGeometry.ChunkIndexAt(W, feet)), 5), "sein Chunk zählt nicht");
        Assert.True(game.StepUntil(() => OutSlots.Count > 0, 60), "keine Rudel um den Toten");
    }

    [Fact]
    public void Walking_away_gives_up_the_chunks_and_their_monsters()
    {
        Host(("mobs.json", Kinds), ("spawns.json", Spawns));
        StandInZone(1);
        Assert.True(game!.StepUntil(() => G.mobs.Count > 0, 60));
        var before = G.mobs.ToArray();
        StandInZone(3);
        Assert.True(game.StepUntil(() => before.All(m => m.IsDestroyed), 5));
        Assert.All(G.Server.Spawner.chunkSlots.Keys, idx => Assert.Contains(idx, G.Server.KeepChunks));
    }

    [Fact]
    public void Without_spawns_json_the_world_s_own_kinds_come_and_a_damaged_mobs_json_brings_none()
    {
        // The null text leaves spawns.json out of the folder. Zone 2 is ring 1, whose own kind in
        // the world is the wolf.
        Host(("mobs.json", Kinds), ("spawns.json", null));
        StandInZone(2);
        Assert.True(game!.StepUntil(() => G.mobs.Count > 0, 60));
        Assert.All(G.mobs, m => Assert.Equal("wolf", m.def!.id));
        lock (log) Assert.Single(log, e => e.Item2.Contains("spawns.json fehlt"));
    }

    [Fact]
    public void A_damaged_mobs_json_is_reported_and_the_host_runs_on_without_monsters()
    {
        Host(("mobs.json", "{ \"mobs\": [ {\"id\": "));
        StandInZone(1);
        // A new slot makes its first try 1 to 5 s after it is made, so 8 s leave time for spawning
        // to be attempted and to fail.
        game!.Run(8);
        Assert.Empty(G.mobs);
        Assert.True(G.HasLocalPlayer);
        lock (log)
        {
            // Each reading of the file says so (the spawner's cache, and the administrator panel's list of kinds).
            Assert.Contains(log, e => e.Item1 == LogLevel.Error && e.Item2.Contains("mobs.json ist kein gültiges JSON"));
            Assert.Single(log, e => e.Item1 == LogLevel.Warning && e.Item2.Contains("'slime' fehlt in mobs.json"));
        }
    }
}

using Korvandel.Bots;
using Korvandel.Engine.Net;
using Korvandel.Game.Tests.Menu;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// The server's physics chunks against players who log in over loopback and publish where they
/// stand, on a dedicated server and on a host whose own figure streams the map.
/// </summary>
public sealed class ServerWorldTests : IDisposable
{
    const int N = StreamingWorld.Chunks;
    readonly string accounts = Directory.CreateTempSubdirectory("korvandel-stream-accounts-").FullName;
    readonly StreamingHarness h;
    readonly List<GameBot> bots = new();
    GameBootstrap Game => h.Game;

    public ServerWorldTests()
    {
        AccountStore.UseDirectory(accounts);
        h = new StreamingHarness(writeExtra: CopyNetTemplates);
        Game.netPort = (ushort)Loopback.FreeUdpPort();
    }

    public void Dispose()
    {
        foreach (var b in bots) b.Dispose();
        Game.net?.Shutdown();
        h.Dispose();
        AccountStore.UseDirectory(null);
        Directory.Delete(accounts, recursive: true);
    }

    /// <summary>The replicated object templates are resources too; the fixture folder needs the game's.</summary>
    static void CopyNetTemplates(string root)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "resources", "Net");
        string to = Path.Combine(root, "Net");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    static int Index(int cx, int cy) => cx + cy * N;

    static HashSet<int> Block(int cx, int cy, int reach)
    {
        var set = new HashSet<int>();
        for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
                if (x >= 0 && y >= 0 && x < N && y < N) set.Add(Index(x, y));
        return set;
    }

    /// <summary>Centre of a figure whose feet stand in the middle of chunk (cx, cy).</summary>
    static Vector2 InChunk(int cx, int cy) => new(StreamingWorld.Origin + 16 * cx + 8, StreamingWorld.Origin + 16 * cy + 8 + 0.49f);

    void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            each?.Invoke();
            h.Step(Vector2.Zero);
            foreach (var b in bots) b.Pump();
        }
    }

    /// <summary>Steps frames until the condition holds or 20 s have passed: real packets need real time, not a count of frames.</summary>
    void StepUntil(Func<bool> condition, Action? each = null)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < until) { Frames(1, each); Thread.Sleep(1); }
    }

    GameBot LogIn(string name)
    {
        var bot = new GameBot(name);
        bots.Add(bot);
        Assert.True(bot.Connect(Game.netPort, LoginMode.Register));
        StepUntil(() => bot.Player != null);
        Assert.NotNull(bot.Player);
        return bot;
    }

    /// <summary>Lets one world loop tick pass.</summary>
    void Tick(Action? each = null) => Frames(45, each);

    /// <summary>Moves a bot, waits until the server has its new position (however busy the machine), then lets a tick pass.</summary>
    void MoveAndTick(GameBot bot, Vector2 center, Action? each = null)
    {
        bot.MoveTo(center);
        // Positions travel on a 1/64 grid.
        WaitForServer(bot, p => Vector2.Distance(p.netPos.Value, center) <= NetPosition.Step, each);
        Tick(each);
    }

    /// <summary>Steps until the server's copy of the bot's player satisfies the condition.</summary>
    void WaitForServer(GameBot bot, Func<NetPlayer, bool> seen, Action? each = null)
    {
        ulong id = bot.Player!.OwnerClientId;
        bool Seen() => Game.GameObject.Scene.FindAll<NetPlayer>().Any(p => p.OwnerClientId == id && seen(p));
        StepUntil(Seen, each);
        Assert.True(Seen(), "Der Server hat den neuen Stand von Spieler " + id + " nicht bekommen.");
    }

    SortedSet<int> PhysKeys()
    {
        // Exactly one "Phys_" object per entry, all below the world root.
        var objects = Game.cityRoot!.Children.Where(c => c.Name.StartsWith("Phys_")).ToList();
        Assert.Equal(Game.physChunks.Count, objects.Count);
        Assert.All(Game.physChunks, p => Assert.Contains(p.Value, objects));
        Assert.All(Game.physChunks, p => Assert.Equal("Phys_" + p.Key % N + "_" + p.Key / N, p.Value.Name));
        return new SortedSet<int>(Game.physChunks.Keys);
    }

    [Fact]
    public void A_dedicated_server_keeps_physics_chunks_within_two_chunks_of_outdoor_players()
    {
        // The bots are put straight into far chunks; the server takes it unchecked.
        Game.Server.FreeMovement = true;
        Assert.True(Game.StartNetwork(NetMode.Server, "0.0.0.0"));
        Game.BuildServerWorld();
        Assert.NotNull(Game.world);
        Assert.Empty(Game.physChunks);

        var anna = LogIn("anna");
        MoveAndTick(anna, InChunk(7, 6));
        Assert.Equal(Block(7, 6, 1), PhysKeys());

        // One chunk east: the new column is built, the old one stays (still within two chunks).
        MoveAndTick(anna, InChunk(8, 6));
        var expected = Block(7, 6, 1);
        expected.UnionWith(Block(8, 6, 1));
        Assert.Equal(expected, PhysKeys());
        var kept = Game.physChunks[Index(6, 6)];

        // Back and forth along the border rebuilds nothing.
        MoveAndTick(anna, InChunk(7, 6));
        Assert.Same(kept, Game.physChunks[Index(6, 6)]);
        Assert.Equal(expected, PhysKeys());

        // Far east: everything more than two chunks away goes, with its colliders.
        MoveAndTick(anna, InChunk(11, 6));
        expected = Block(11, 6, 1);
        expected.UnionWith(new[] { Index(9, 5), Index(9, 6), Index(9, 7) });
        Assert.Equal(expected, PhysKeys());
        Assert.True(kept.IsDestroyed);

        // A second player in the grid's corner: only the four chunks that exist.
        var ben = LogIn("ben");
        MoveAndTick(ben, InChunk(0, 0));
        Assert.True(Block(0, 0, 1).IsSubsetOf(PhysKeys()));
        Assert.Equal(4, PhysKeys().Count(i => i % N <= 2 && i / N <= 2));

        // Anna enters the bar: her chunks go at the next tick, Ben's stay.
        anna.Player!.netAnim.Value = 1 << 3;
        WaitForServer(anna, p => p.netAnim.Value == 1 << 3);
        Tick();
        Assert.Equal(Block(0, 0, 1), PhysKeys());

        // Ben leaves the game: nobody outdoors, nothing kept.
        ben.Leave();
        StepUntil(() => Game.physChunks.Count == 0);
        Assert.Empty(PhysKeys());
    }

    [Fact]
    public void A_host_builds_no_physics_chunks_where_its_own_figure_streams_the_map()
    {
        Game.loginPayload = AccountStore.MakePayload(LoginMode.Auto, "wirt", AccountStore.ClientHash("wirt", "geheim"));
        Game.Server.FreeMovement = true;
        Assert.True(Game.StartNetwork(NetMode.Host, "127.0.0.1"));
        Frames(5);
        h.Enter();
        // The host's own player publishes where its figure stands (as the figure's presence does).
        var own = Game.net!.SpawnedObjects.Values.Select(o => o.GameObject.GetComponent<NetPlayer>()).Single(p => p != null && p.IsOwner)!;
        void Publish() => own.netPos.Value = h.Centre;

        var guest = LogIn("gast");
        MoveAndTick(guest, InChunk(11, 6), Publish);
        // The host's figure stands in (7, 6): its 3 × 3 block is streamed and needs none.
        Assert.Equal(Block(11, 6, 1), PhysKeys());
        Assert.Empty(PhysKeys().Intersect(Game.loadedChunks.Keys));

        // The guest comes over: only its chunks that the host's client has not streamed are built.
        MoveAndTick(guest, InChunk(9, 6), Publish);
        var expected = Block(9, 6, 1);
        expected.ExceptWith(Game.loadedChunks.Keys);
        expected.UnionWith(new[] { Index(10, 5), Index(10, 6), Index(10, 7), Index(11, 5), Index(11, 6), Index(11, 7) });
        Assert.Equal(expected, PhysKeys());

        // The host walks east: chunks its client streams in lose their physics chunks at the next
        // tick once they stand whole; until then the physics chunk stays.
        // From (9, 6) on, (10, 6) is in the figure's block; its load waits for decodes on other threads.
        Assert.True(h.WalkUntil(new Vector2(1, 0), () => Game.loadedChunks.ContainsKey(Index(10, 6)) || Game.ChunkIndexAt(h.Feet) == Index(9, 6), maxSeconds: 30f));
        Assert.True(h.StandUntil(() => Game.loadedChunks.ContainsKey(Index(10, 6))), "(10, 6) kam nicht");
        Assert.True(h.StandUntil(() => Game.loadedChunks.Values.All(c => c.built)), "chunks not built");
        Tick(Publish);
        Assert.Empty(PhysKeys().Intersect(Game.loadedChunks.Keys));
        Assert.NotEmpty(PhysKeys());
    }
}

using System.Numerics;
using Korvandel.Bots;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Net;
using Korvandel.Game;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// The whole game (headless, 1600 × 900, drawing on) entered as a client of a server in this
/// process that has spawned monsters of the benchmarks' kind around the client's figure. The
/// server is a bare network runtime in a scene of its own (the controller fits once in a
/// process): it does not think, the benchmark writes each monster's position and pose on it as a
/// chase would, and it sends them on the game's tick rate by a clock of 60 frames per second.
/// </summary>
internal sealed class MonsterClient : IDisposable
{
    public const double Frame = 1.0 / 60;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly int[] WalkPoses = [0, 1, 0, 2];

    readonly BenchHome home = new();
    readonly MonsterContent content = new(ringKinds: false);
    readonly NetworkRuntime server;
    readonly List<Mob> served = new();
    readonly List<Vector2> places = new();
    double clock;
    int frame;

    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }

    public MonsterClient()
    {
        Log.ToConsole = false;
        server = new GameObject("Server", null, new Scene()).AddComponent<NetworkRuntime>();
        server.Port = 0;
        server.ListenAddress = "127.0.0.1";
        server.PlayerTemplate = NetPlayer.TemplateName;
        server.Clock = () => clock;
        foreach (var t in GameBot.Templates()) server.RegisterTemplate(t);
        if (!server.StartServer()) throw new InvalidOperationException("Der Server startete nicht.");

        Korvandel.Game.CommandLine.Args = [];
        GameBootstrap.ResetInstance();
        Loop = new GameLoop(new HeadlessRenderer(1600, 900));
        Game = Korvandel.Game.Program.Bootstrap(Loop);
        Loop.Step(Frame); // start-up: canvas and menu
        Game.netPort = (ushort)server.ListeningPort;
        Game.Login.PlayerName = "Bench";
        Game.loginPayload = [1];
        if (!Game.StartNetwork(NetMode.Client, "127.0.0.1")) throw new InvalidOperationException("Der Client startete nicht.");
        if (!Until(() => Game.HasLocalPlayer && Game.LocalNet != null)) throw new InvalidOperationException("Der Client kam nicht ins Spiel.");
    }

    /// <summary>Spawns the monsters on the server at these offsets from the client's figure and waits until the client shows them all.</summary>
    public void Spawn(IReadOnlyList<Vector2> offsets)
    {
        var centre = Game.LocalPlayerPos;
        foreach (var o in offsets)
        {
            var obj = server.Instantiate(Mob.TemplateName, centre + o) ?? throw new InvalidOperationException("Keine Monstervorlage.");
            var mob = obj.GameObject.GetComponent<Mob>()!;
            mob.spawnId = MonsterContent.Placed;
            mob.spawnLevel = 5;
            if (!server.Spawn(obj)) throw new InvalidOperationException("Das Monster kam nicht ins Netz.");
            served.Add(mob);
            places.Add(centre + o);
        }
        if (!Until(() => Game.mobs.Count == served.Count && Game.mobs.All(m => m.IsSetUp && m.sr != null)))
            throw new InvalidOperationException("Der Client zeigt nicht alle Monster: " + Game.mobs.Count);
    }

    /// <summary>
    /// Drops of that item on the server at these offsets from the client's figure, rarities in
    /// turn, lying for good (their end far beyond any run), until the client shows them all.
    /// </summary>
    public void SpawnDrops(IReadOnlyList<Vector2> offsets, string item)
    {
        var centre = Game.LocalPlayerPos;
        var drops = new List<NetLoot>();
        foreach (var o in offsets)
        {
            var obj = server.Instantiate(NetLoot.TemplateName, centre + o) ?? throw new InvalidOperationException("Keine Beutevorlage.");
            var d = obj.GameObject.GetComponent<NetLoot>()!;
            d.spawnItem = item;
            d.spawnRarity = (byte)(drops.Count % 5);
            d.spawnSeed = drops.Count;
            if (!server.Spawn(obj)) throw new InvalidOperationException("Der Drop kam nicht ins Netz.");
            d.netDespawnAt.Value = 1e9;
            drops.Add(d);
        }
        if (!Until(() => Loop.Scene.FindAll<NetLoot>().Count(d => d.sr != null) == drops.Count))
            throw new InvalidOperationException("Der Client zeigt nicht alle Drops.");
    }

    /// <summary>
    /// The server's side of a frame: every monster walks a small circle around its place, in its
    /// walk poses facing its way, and changed values go out when the network tick is due.
    /// </summary>
    public void Serve()
    {
        frame++;
        clock += Frame;
        for (int i = 0; i < served.Count; i++)
        {
            var m = served[i];
            float a = frame * 0.04f + i;
            var step = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            m.netPos.Value = places[i] + 0.6f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            m.Face(step);
            int pose = WalkPoses[(frame / 10 + i) % WalkPoses.Length];
            m.netAnim.Value = (byte)(m.dir + 4 * pose + (m.flipX ? 32 : 0));
        }
        server.Poll();
        server.Flush();
    }

    /// <summary>One frame of the whole exchange: the server serves, then the client's frame runs.</summary>
    public void Step()
    {
        Serve();
        Loop.Step(Frame);
    }

    bool Until(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Frames until every chunk the client streamed in stands whole.</summary>
    public bool Settle() => Until(() => Game.loadedChunks.Count > 0 && Game.loadedChunks.Values.All(c => c.built));

    public void Dispose()
    {
        Game.net?.Shutdown();
        Loop.Dispose();
        server.Shutdown();
        GameBootstrap.ResetInstance();
        content.Dispose();
        home.Dispose();
    }
}

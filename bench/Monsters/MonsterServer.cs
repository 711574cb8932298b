using System.Numerics;
using Korvandel.Bots;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Game;
using Korvandel.Game.Accounts;
using Korvandel.Game.World;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// The program started as a dedicated server in this process (-server on a free port, headless,
/// drawing off, its world loop running), over the benchmarks' monster kinds, with headless bots
/// as its players. Stepped by hand at the server's 30 frames per second.
/// </summary>
internal sealed class MonsterServer : IDisposable
{
    public const double Frame = 1.0 / 30;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly BenchHome home = new();
    readonly MonsterContent content;
    readonly string saveDir = Directory.CreateTempSubdirectory("korvandel-bench-saves-").FullName;
    readonly List<GameBot> bots = new();
    readonly int port;

    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }
    public WorldData World => Game.world!;
    public IReadOnlyList<GameBot> Bots => bots;

    /// <param name="ringKinds">The world's ring kinds exist, so the spawner puts packs around the players.</param>
    /// <param name="checkMoves">The server checks published positions (off: as started with -freemove).</param>
    public MonsterServer(bool ringKinds, bool checkMoves = true)
    {
        Log.ToConsole = false;
        content = new MonsterContent(ringKinds);
        Korvandel.Game.CommandLine.Args = checkMoves
            ? ["-server", "-port", "0", "-savedir", saveDir]
            : ["-server", "-port", "0", "-savedir", saveDir, ServerWorld.FreeMoveOption];
        GameBootstrap.ResetInstance();
        Loop = new GameLoop(new HeadlessRenderer());
        Game = Korvandel.Game.Program.Bootstrap(Loop);
        Loop.Step(Frame); // start-up: network, world, world loop
        if (!Game.IsDedicated || Game.net == null || Game.world == null || Loop.DrawEnabled)
            throw new InvalidOperationException("Der Server ist nicht wie ein eigenständiger Server gestartet.");
        port = Game.net.ListeningPort;
    }

    /// <summary>Logs in one bot per feet position and waits until the server has each of them standing there.</summary>
    public void AddPlayers(IReadOnlyList<Vector2> feet)
    {
        var added = new List<GameBot>();
        foreach (var f in feet)
        {
            string name = "Bot" + (bots.Count + added.Count + 1);
            // Saved there: the server places each bot at login, as it takes no jump of a published position.
            var centre = f + new Vector2(0, NetPlayer.FeetOffset);
            AccountFiles.Write(saveDir, name, GameBot.DefaultPassword, a => { a.hasPos = true; a.x = centre.X; a.y = centre.Y; });
            var bot = new GameBot(name);
            if (!bot.Connect(port, LoginMode.Login)) throw new InvalidOperationException(name + " konnte nicht starten");
            added.Add(bot);
        }
        bots.AddRange(added);
        if (!Until(() => added.All(b => b.InGame && b.Player != null)))
            throw new InvalidOperationException("Nicht alle Bots sind im Spiel: " + string.Join(", ", added));
        for (int i = 0; i < added.Count; i++) added[i].MoveTo(feet[i] + new Vector2(0, NetPlayer.FeetOffset));
        if (!Until(() => added.Select((b, i) => Vector2.Distance(ServerPlayer(b)?.Feet ?? new(float.MaxValue), feet[i]) < 0.01f).All(x => x)))
            throw new InvalidOperationException("Die Bots stehen nicht, wo sie sollen.");
    }

    /// <summary>The server's object of a bot's player.</summary>
    public NetPlayer? ServerPlayer(GameBot bot) =>
        NetPlayer.All.FirstOrDefault(p => p.Runtime == Game.net && p.OwnerClientId == bot.ClientId);

    /// <summary>Steps the server, pumping the bots, until the condition holds.</summary>
    public bool Until(Func<bool> condition) => Pumping.Until(condition, Patience, bots.Append<IPumped>(new Stepper(Loop)));

    /// <summary>Steps this much game time, the bots pumped every frame.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            Loop.Step(Frame);
            foreach (var b in bots) b.Pump();
        }
    }

    /// <summary>The feet at an angle from the centre, in the middle of a zone's band.</summary>
    public Vector2 InZone(int zone, float angle)
    {
        var w = World;
        WorldGeometry.ZoneRadii(w, zone, angle, out float inner, out float outer);
        return new Vector2(w.centerX, w.centerY) + (inner + outer) / 2 * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    sealed class Stepper(GameLoop loop) : IPumped
    {
        public void Pump() => loop.Step(Frame);
    }

    public void Dispose()
    {
        foreach (var b in bots) b.Dispose();
        Game.net?.Shutdown();
        Loop.Dispose();
        GameBootstrap.ResetInstance();
        Korvandel.Game.CommandLine.Args = [];
        content.Dispose();
        home.Dispose();
        try { Directory.Delete(saveDir, recursive: true); }
        catch (IOException) { }
    }
}

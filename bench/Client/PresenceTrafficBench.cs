using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;
using Korvandel.Game;

namespace Korvandel.Bench.Client;

/// <summary>
/// Walking players over real loopback UDP, on the game's own tick rate (30 per second on server
/// and clients) with a hand-driven clock at 60 frames per second. They stand near the world's
/// start point, all in view of each other, and walk small circles at 3.6 units a second, within
/// the figure's speed by the same clock the server's movement check reads: every step is taken
/// and relayed. The setup measures what one client receives per remote player and second (and
/// says how many walkers the check put back, none when the walk is honest); the benchmark is one
/// frame of the whole exchange.
/// </summary>
[MemoryDiagnoser]
public class PresenceTrafficBench
{
    [Params(100)] public int Players;

    NetworkRuntime server = null!;
    readonly List<NetBot> walkers = new();
    NetPlayer?[] own = [];
    Vector2[] homes = [];
    double clock;
    int frame;
    /// <summary>Radians per frame of a walker's circle of radius <see cref="Radius"/>: 0.03 × 60 × 2 = 3.6 units a second.</summary>
    const float Turn = 0.03f, Radius = 2f;

    static NetworkTemplate[] Templates() =>
    [
        NetworkTemplate.Of<NetPlayer>(NetPlayer.TemplateName),
        NetworkTemplate.Of<Mob>(Mob.TemplateName),
        NetworkTemplate.Of<NetLoot>(NetLoot.TemplateName),
    ];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        server = new GameObject("Server", null, new Scene()).AddComponent<NetworkRuntime>();
        server.Port = 0;
        server.ListenAddress = "127.0.0.1";
        server.PlayerTemplate = NetPlayer.TemplateName;
        server.Clock = () => clock;
        // The server's players judge the walk by the same hand-driven clock the walkers move by.
        server.RegisterTemplate(new NetworkTemplate(NetPlayer.TemplateName, go => go.AddComponent<NetPlayer>().moveClock = () => clock));
        foreach (var t in Templates().Skip(1)) server.RegisterTemplate(t);
        if (!server.StartServer()) throw new InvalidOperationException("server did not start");
        for (int i = 0; i < Players; i++)
        {
            var bot = new NetBot(Templates());
            bot.Runtime.TickRate = 30;
            bot.Runtime.Clock = () => clock;
            bot.Connect("127.0.0.1", server.ListeningPort, [1]);
            walkers.Add(bot);
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (walkers.Any(b => b.LocalPlayer<NetPlayer>() == null || b.All<NetPlayer>().Count() < Players) && watch.Elapsed.TotalSeconds < 60)
        {
            Step();
            Thread.Sleep(1);
        }
        if (walkers.Any(b => b.All<NetPlayer>().Count() < Players)) throw new InvalidOperationException("bots did not all arrive");

        own = walkers.Select(b => b.LocalPlayer<NetPlayer>()).ToArray();
        // Ten by ten, 1.5 units apart, around the start point where a new figure enters: the
        // farthest first step (12 units) is within what a figure may cover at once.
        var start = PlayArea.Shipped.StartCentre;
        homes = Enumerable.Range(0, Players).Select(i => start + new Vector2(i % 10 * 1.5f - 6.75f, i / 10 * 1.5f - 6.75f)).ToArray();
        // Ten seconds of walking, after everyone is in.
        for (int i = 0; i < 60; i++) Step();
        long before = server.BytesSent;
        const int seconds = 10;
        for (int i = 0; i < seconds * 60; i++)
        {
            Step();
            if (i % 20 == 0) Thread.Sleep(1);
        }
        double perClient = (server.BytesSent - before) / (double)seconds / Players;
        int putBack = own.Count(p => p?.lastPutBack != null);
        Console.WriteLine($"// {Players} walking players: a client receives {perClient:0} bytes/s, {perClient / (Players - 1):0.0} bytes/s per remote player (payload, without UDP and LiteNetLib headers); {putBack} put back by the movement check");
    }

    /// <summary>One frame: every walker publishes its figure; server and clients receive and send when their tick is due.</summary>
    void Step()
    {
        clock += 1.0 / 60;
        frame++;
        for (int i = 0; i < own.Length; i++)
        {
            var p = own[i];
            if (p == null) continue;
            float a = frame * Turn + i;
            p.netPos.Value = homes[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
            p.netAnim.Value = PlayerAnim.Compose(frame / 30 & 3, walking: true, inside: false);
        }
        foreach (var b in walkers) b.Pump();
        server.Poll();
        server.Flush();
    }

    [Benchmark]
    public void OneFrame() => Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var b in walkers) b.Dispose();
        server.Shutdown();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;
using Korvandel.Game;

namespace Korvandel.Bench.Client;

/// <summary>
/// Walking players over real loopback UDP, on the game's own tick rate (30 per second on server
/// and clients) with a hand-driven clock at 60 frames per second. The setup measures what one
/// client receives per remote player and second; the benchmark is one frame of the whole exchange.
/// </summary>
[MemoryDiagnoser]
public class PresenceTrafficBench
{
    [Params(100)] public int Players;

    NetworkRuntime server = null!;
    readonly List<NetBot> walkers = new();
    NetPlayer?[] own = [];
    double clock;
    int frame;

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
        foreach (var t in Templates()) server.RegisterTemplate(t);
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
        Console.WriteLine($"// {Players} walking players: a client receives {perClient:0} bytes/s, {perClient / (Players - 1):0.0} bytes/s per remote player (payload, without UDP and LiteNetLib headers)");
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
            float a = frame * 0.067f + i;
            p.netPos.Value = new Vector2(i * 3 + MathF.Cos(a) * 2, MathF.Sin(a) * 2);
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

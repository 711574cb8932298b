/*
 * Measures what one replication tick costs with the server and its clients in one process. Setup
 * starts the server, spawns the monsters, connects the bots and prints the bytes of one trial
 * Tick; the measured calls of Tick then go on from that same state. Tick writes the networked
 * values, lets the server poll and flush, then polls the clients, and the frame counter carries
 * over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Bench.Net;

/// <summary>A moving monster: server-written health and a position on the sequenced channel.</summary>
public sealed class BenchMob : NetworkBehaviour
{
    public readonly NetVar<float> netHealth = new(100);
    public readonly NetPosition netPos = new(default, NetPermission.Server);
    public readonly NetVar<byte> netAnim = new();
}

public sealed class BenchPlayer : NetworkBehaviour
{
    public readonly NetPosition netPos = new(default, NetPermission.Owner);
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Owner);
}

/// <summary>
/// One server network tick over real loopback UDP: every monster moved, a tenth of them hurt,
/// encoded for every connected bot and received by them. Reports the bytes one tick sends.
/// </summary>
[MemoryDiagnoser]
public class ReplicationBench
{
    [Params(10, 50)] public int Players;
    [Params(200)] public int Monsters;

    NetworkRuntime server = null!;
    readonly List<NetBot> bots = new();
    readonly List<BenchMob> mobs = new();
    int frame;

    /// <summary>
    /// The server and each bot take their list from here, so both ends register the same template
    /// names.
    /// </summary>
    static NetworkTemplate[] Templates() =>
        [NetworkTemplate.Of<BenchPlayer>("Net/BenchPlayer"), NetworkTemplate.Of<BenchMob>("Net/BenchMob")];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        server = new GameObject("Server", null, new Scene()).AddComponent<NetworkRuntime>();
        // With port 0 the system picks a free port, so the bots read the real one from
        // ListeningPort once the server has started.
        server.Port = 0;
        server.ListenAddress = "127.0.0.1";
        server.TickRate = 0;
        server.PlayerTemplate = "Net/BenchPlayer";
        foreach (var t in Templates()) server.RegisterTemplate(t);
        if (!server.StartServer()) throw new InvalidOperationException("server did not start");
        for (int i = 0; i < Monsters; i++)
            mobs.Add(server.Spawn("Net/BenchMob", new Vector2(i, i))!.GameObject.GetComponent<BenchMob>()!);
        for (int i = 0; i < Players; i++)
        {
            var bot = new NetBot(Templates());
            bot.Connect("127.0.0.1", server.ListeningPort, [1]);
            bots.Add(bot);
        }
        // Both ends run on this thread, so logins advance only while Pump is called. The loop ends
        // on success or after 20 s; the next check tells which.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (bots.Any(b => !b.IsConnected) && watch.Elapsed.TotalSeconds < 20) Pump();
        if (bots.Any(b => !b.IsConnected)) throw new InvalidOperationException("bots did not connect");
        // BytesSent is a running total, so the difference leaves out the connection traffic.
        long before = server.BytesSent;
        Tick();
        Console.WriteLine($"// bytes per tick to {Players} players: {server.BytesSent - before}");
    }

    void Pump()
    {
        server.Poll();
        server.Flush();
        foreach (var b in bots) b.Pump();
        Thread.Sleep(1);
    }

    [Benchmark]
    public void Tick()
    {
        frame++;
        for (int i = 0; i < mobs.Count; i++)
        {
            var m = mobs[i];
            m.netPos.Value = new Vector2(i + MathF.Sin(frame * 0.1f), i);
            m.netAnim.Value = (byte)(frame & 7);
            // Frame 1 hurts mobs 9, 19, 29 and so on: 20 of 200 per tick, and each mob every tenth
            // tick.
            if ((i + frame) % 10 == 0) m.netHealth.Value -= 1;
        }
        server.Poll();
        server.Flush();
        // There is no sleep here, unlike in Pump, so no deliberate wait enters the measured time.
        foreach (var b in bots) b.Runtime.Poll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var b in bots) b.Dispose();
        server.Shutdown();
    }
}

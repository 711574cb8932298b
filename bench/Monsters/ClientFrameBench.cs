using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// One frame of the game as a client (headless, drawing on) with monsters walking in view all
/// around the figure, a grid of 25 × 14 over the screen: receiving their positions and poses,
/// every monster gliding and showing its pose, sorting, name colours, the automatic attack's and
/// the radar's look at them, and building the draw lists of sprites, bars and names. Without
/// monsters for comparison. The frame includes the in-process server's writes and sends; the
/// setup prints that share alone.
/// </summary>
[MemoryDiagnoser]
public class ClientFrameBench
{
    [Params(0, 350)] public int Monsters;

    MonsterClient client = null!;

    [GlobalSetup]
    public void Setup()
    {
        client = new MonsterClient();
        var offsets = new List<Vector2>();
        for (int i = 0; i < Monsters; i++) offsets.Add(new Vector2(-8 + i % 25 * (16f / 24), -4.5f + i / 25 * (9f / 13)));
        client.Spawn(offsets);
        if (!client.Settle()) throw new InvalidOperationException("Die Karte steht nicht.");
        for (int i = 0; i < 120; i++) client.Step();

        var cam = client.Game.cam!;
        float halfH = cam.OrthographicSize, halfW = halfH * 1600f / 900f;
        var c = cam.GameObject.Position;
        int inView = client.Game.mobs.Count(m => MathF.Abs(m.GameObject.Position.X - c.X) < halfW && MathF.Abs(m.GameObject.Position.Y - c.Y) < halfH);
        // The two sides of the measured frame, apart: time and bytes of the frame's thread.
        const int frames = 300;
        var serving = new Stopwatch();
        long serverBytes = 0, clientBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            serving.Start();
            client.Serve();
            serving.Stop();
            long b = GC.GetAllocatedBytesForCurrentThread();
            client.Loop.Step(MonsterClient.Frame);
            clientBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            serverBytes += b - a;
        }
        Console.WriteLine($"// {client.Game.mobs.Count} monsters, {inView} in view; per frame the server's part takes {serving.Elapsed.TotalMicroseconds / frames:0} µs and "
            + $"allocates {serverBytes / frames} B, the client's allocates {clientBytes / frames} B");
    }

    [GlobalCleanup]
    public void Cleanup() => client.Dispose();

    [Benchmark]
    public void ClientFrame() => client.Step();
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Bench.Monsters;

namespace Korvandel.Bench.Loot;

/// <summary>
/// One frame of the game as a client (headless, drawing on) with 200 drops lying around the
/// figure in a grid of 20 × 10 over the screen, none within its reach: every drop bobbing, checked
/// for blinking and for a pick-up, and drawn. Without drops for comparison. The frame includes the
/// in-process server's part (the drops' lifetime checks) as <see cref="ClientFrameBench"/> does.
/// </summary>
[MemoryDiagnoser]
public class LootFrameBench
{
    [Params(0, 200)] public int Drops;

    MonsterClient client = null!;

    [GlobalSetup]
    public void Setup()
    {
        client = new MonsterClient();
        if (!client.Settle()) throw new InvalidOperationException("Die Karte steht nicht.");
        var offsets = new List<Vector2>();
        for (int i = 0; i < Drops; i++)
        {
            var o = new Vector2(-8 + i % 20 * (16f / 19), -4.5f + i / 20 * (9f / 9));
            offsets.Add(o.Length() > 1.5f ? o : o + new Vector2(0, 2));
        }
        client.SpawnDrops(offsets, "kurzschwert");
        for (int i = 0; i < 120; i++) client.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => client.Dispose();

    [Benchmark]
    public void ClientFrame() => client.Step();
}

/*
 * Both benchmarks judge positions through one shared checker on a simulated clock, which Setup
 * starts at time 0 expecting (23, 0).
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Game;

namespace Korvandel.Bench.Movement;

/// <summary>The server's judgement of one published position: a step of a walk, and a refused jump.</summary>
[MemoryDiagnoser]
public class MoveCheckBench
{
    readonly MoveCheck check = new();
    double now;
    float angle;

    [GlobalSetup]
    public void Setup()
    {
        check.Start(0, PlayArea.Shipped);
        check.ExpectSaved(new Vector2(23, 0));
    }

    [Benchmark]
    public MoveVerdict WalkStep()
    {
        now += 1 / 30.0;
        // 0.04 rad on radius 3 is 0.12 units a call, 3.6 per simulated second, starting beside
        // (23, 0).
        angle += 0.04f;
        return check.Check(new Vector2(20 + 3 * MathF.Cos(angle), 3 * MathF.Sin(angle)), now, GameBootstrap.Speed, admin: false);
    }

    [Benchmark]
    public MoveVerdict RefusedJump()
    {
        now += 1 / 30.0;
        // Offset from the last accepted position, so each call asks for 100 units.
        return check.Check(check.Accepted + new Vector2(100, 0), now, GameBootstrap.Speed, admin: false);
    }
}

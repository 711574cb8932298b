using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Content;
using Korvandel.Game;
using Korvandel.Game.World;

namespace Korvandel.Bench.Movement;

/// <summary>
/// The server's judgement of one published position: a step of a walk in an open field, the same
/// walk in the shipped world's densest forest (every step tested against the map's collision),
/// and a refused jump.
/// </summary>
[MemoryDiagnoser]
public class MoveCheckBench
{
    /// <summary>
    /// In chunk (7, 14), the densest wild chunk (178 objects, 137 of them solid): a circle of radius
    /// 3 there passes 13 solid objects within a unit and touches none.
    /// </summary>
    static readonly Vector2 Forest = new(-138, 84);

    readonly MoveCheck check = new(), inForest = new();
    double now;
    float angle;

    [GlobalSetup]
    public void Setup()
    {
        check.Start(0, PlayArea.Shipped);
        check.ExpectSaved(new Vector2(23, 0));
        var index = WorldIndex.Parse(Resources.LoadText(WorldMap.Resource) ?? "", out string? failure)
            ?? throw new InvalidOperationException("world.json: " + failure);
        inForest.Start(0, MoveWorld.Of(index.World));
        inForest.ExpectSaved(Forest + new Vector2(3, 0));
    }

    /// <summary>The next point of the walk round its circle; the angle wraps, so steps keep their length however long the run.</summary>
    Vector2 Round(Vector2 centre)
    {
        now += 1 / 30.0;
        angle = (angle + 0.04f) % (2 * MathF.PI);
        return centre + 3 * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    [Benchmark]
    public MoveVerdict WalkStep() => check.Check(Round(new Vector2(20, 0)), now, GameBootstrap.Speed, admin: false);

    [Benchmark]
    public MoveVerdict WalkStepInForest() => inForest.Check(Round(Forest), now, GameBootstrap.Speed, admin: false);

    [Benchmark]
    public MoveVerdict RefusedJump()
    {
        now += 1 / 30.0;
        // Offset from the last accepted position, so each call asks for 100 units.
        return check.Check(check.Accepted + new Vector2(100, 0), now, GameBootstrap.Speed, admin: false);
    }
}

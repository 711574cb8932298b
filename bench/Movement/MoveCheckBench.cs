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
    /// <summary>The middle of chunk (7, 14), the densest wild chunk: 178 objects, 137 of them solid.</summary>
    static readonly Vector2 Forest = new(-144, 80);

    readonly MoveCheck check = new(), inForest = new();
    double now;
    float angle;

    [GlobalSetup]
    public void Setup()
    {
        check.Start(0, PlayArea.Shipped);
        check.ExpectSaved(new Vector2(23, 0));
        var index = WorldIndex.Parse(Resources.LoadText(GameBootstrap.WorldResource) ?? "", out string? failure)
            ?? throw new InvalidOperationException("world.json: " + failure);
        inForest.Start(0, MoveWorld.Of(index.World));
        inForest.ExpectSaved(Forest + new Vector2(3, 0));
    }

    [Benchmark]
    public MoveVerdict WalkStep()
    {
        now += 1 / 30.0;
        angle += 0.04f;
        return check.Check(new Vector2(20 + 3 * MathF.Cos(angle), 3 * MathF.Sin(angle)), now, GameBootstrap.Speed, admin: false);
    }

    [Benchmark]
    public MoveVerdict WalkStepInForest()
    {
        now += 1 / 30.0;
        angle += 0.04f;
        return inForest.Check(Forest + 3 * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), now, GameBootstrap.Speed, admin: false);
    }

    [Benchmark]
    public MoveVerdict RefusedJump()
    {
        now += 1 / 30.0;
        return check.Check(check.Accepted + new Vector2(100, 0), now, GameBootstrap.Speed, admin: false);
    }
}

/*
 * Setup builds one world of merged walls, a ring-shaped boundary and a seeded crowd, and the
 * benchmark steps that same world on every call. Bodies therefore start each call where the last
 * one left them, and the call counter decides which way they head.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Physics;

namespace Korvandel.Bench.Physics;

/// <summary>
/// One second of a busy server area: 300 monster bodies chasing towards gathering points among merged
/// walls and a round boundary, crowding each other, stepped at 60 frames per second.
/// </summary>
[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    GameLoop loop = null!;
    readonly List<Rigidbody2D> bodies = new();
    readonly Random random = new(7);
    int calls;

    [Params(300)]
    public int BodyCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop { DrawEnabled = false };
        var root = new GameObject("Walls");
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var walls = root.AddComponent<CompositeOutlineCollider2D>();
        foreach (var c in CompositeOutlineBenchmarks.ChunkWallCentres())
        {
            var box = new GameObject("c", root) { Position = c }.AddComponent<BoxCollider2D>();
            box.UsedByComposite = true;
        }
        // Runs after the loop, once every box is a child of the root and flagged for the
        // composite.
        walls.Rebuild();

        var bounds = new GameObject("MapBounds").AddComponent<EdgeChainCollider2D>();
        // 129 points for 128 segments: j = 128 gives a full turn, landing back on point 0 (up to
        // rounding), which closes the ring.
        var pts = new Vector2[129];
        for (int j = 0; j <= 128; j++)
        {
            float a = 2 * MathF.PI * j / 128;
            pts[j] = new Vector2(16, 16) + 40 * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        bounds.Points = pts;

        for (int i = 0; i < BodyCount; i++)
        {
            bodies.Add(MonsterBody.At(new Vector2(random.NextSingle() * 60 - 14, random.NextSingle() * 60 - 14)));
        }
        loop.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    [Benchmark]
    public long StepOneSecond()
    {
        // Alternate between two gathering points, so the crowd keeps crossing the walls.
        var target = (calls++ & 1) == 0 ? new Vector2(6, 6) : new Vector2(26, 26);
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var rb in bodies)
            {
                var d = target - rb.Position;
                // Within 1 unit of the target a body stops, which also keeps Normalize from
                // dividing by a zero length. Velocity is set anew each frame, overriding what
                // collisions left.
                rb.Velocity = d.LengthSquared() > 1 ? Vector2.Normalize(d) * 3f : Vector2.Zero;
            }
            loop.Step(1.0 / 60);
        }
        return Physics2D.World.StepCount;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Physics;
using Korvandel.Game;
using Korvandel.Game.World;

namespace Korvandel.Bench.Physics;

/// <summary>
/// One second of a dedicated server's physics with a crowd out in the world: the collision-only
/// chunks of the game's own map in a 12 × 12 block around the spawn point (as many as a thousand
/// players spread over it keep), 2,000 monster bodies among them, chasing towards gathering points
/// or standing, stepped at the server's 30 frames per second.
/// </summary>
[MemoryDiagnoser]
public class ServerAreaStepBenchmarks
{
    const int Block = 12;
    GameLoop loop = null!;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Vector2> homes = new();
    readonly Random random = new(11);
    int calls;

    [Params(2000)]
    public int MonsterCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Resources.UseRoot(null);
        loop = new GameLoop { DrawEnabled = false };
        var index = WorldIndex.Parse(Resources.LoadText(WorldMap.Resource) ?? throw new InvalidOperationException("world.json fehlt"), out string? failure)
                    ?? throw new InvalidOperationException(failure);
        var w = index.World;
        var mapRoot = new GameObject("World");
        int c0 = WorldGeometry.ChunkIndexAt(w, new Vector2(w.spawnX, w.spawnY));
        int cx0 = c0 % w.chunks - Block / 2, cy0 = c0 / w.chunks - Block / 2;
        for (int y = 0; y < Block; y++)
            for (int x = 0; x < Block; x++)
                ServerWorld.BuildPhysChunk(w, index.ChunkObjects, mapRoot, cx0 + x + (cy0 + y) * w.chunks);
        var origin = new Vector2(w.originX + cx0 * w.chunk, w.originY + cy0 * w.chunk);
        float size = Block * w.chunk;
        for (int i = 0; i < MonsterCount; i++)
        {
            var p = origin + new Vector2(random.NextSingle(), random.NextSingle()) * size;
            bodies.Add(MonsterBody.At(p));
            homes.Add(p);
        }
        loop.Step(1.0 / 30);
        var world = Physics2D.World;
        Console.WriteLine($"// {Block * Block} physics chunks, {world.ColliderCount} colliders, {world.LibraryBodyCount} bodies in the library, {world.aether.ContactCount} contacts");
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    /// <summary>A quarter of the monsters chase (to a point 3 units from home and back); the rest stand, as most packs do.</summary>
    [Benchmark]
    public long StepOneSecond()
    {
        var offset = (calls++ & 1) == 0 ? new Vector2(3, 0) : new Vector2(-3, 0);
        for (int frame = 0; frame < 30; frame++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (i % 4 != 0) { rb.Velocity = Vector2.Zero; continue; }
                var d = homes[i] + offset - rb.Position;
                rb.Velocity = d.LengthSquared() > 0.25f ? Vector2.Normalize(d) * 3f : Vector2.Zero;
            }
            loop.Step(1.0 / 30);
        }
        return Physics2D.World.StepCount;
    }
}

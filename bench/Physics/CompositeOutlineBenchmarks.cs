using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Physics;

namespace Korvandel.Bench.Physics;

/// <summary>
/// Merging the wall boxes of one chunk: about 200 unit boxes laid as wall runs, rooms with
/// doorways and a walled yard with a hole, as a server chunk build meets them.
/// </summary>
[MemoryDiagnoser]
public class CompositeOutlineBenchmarks
{
    List<Vector2> centres = new();
    List<Vector2[]> quads = new();
    GameLoop loop = null!;
    CompositeOutlineCollider2D walls = null!;

    public static List<Vector2> ChunkWallCentres()
    {
        var centres = new List<Vector2>();
        // Four rooms of 8 × 6 with a doorway each: 4 × (2 × 8 + 2 × 4 − 2) = 88 boxes.
        for (int room = 0; room < 4; room++)
        {
            var o = new Vector2(2 + (room % 2) * 14, 2 + (room / 2) * 12);
            for (int x = 0; x < 8; x++)
            {
                centres.Add(o + new Vector2(x + 0.5f, 0.5f));
                if (x != 3 && x != 4) centres.Add(o + new Vector2(x + 0.5f, 5.5f));
            }
            for (int y = 1; y < 5; y++)
            {
                centres.Add(o + new Vector2(0.5f, y + 0.5f));
                centres.Add(o + new Vector2(7.5f, y + 0.5f));
            }
        }
        // A long garden wall along the top edge and a broken one down the middle: 64 boxes.
        for (int x = 0; x < 32; x++) centres.Add(new Vector2(x + 0.5f, 31.5f));
        for (int y = 0; y < 32; y++) if (y % 8 != 0) centres.Add(new Vector2(12.5f, y + 0.5f));
        // A 7 × 7 walled yard with a hole, filled two boxes thick: 40 boxes.
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 7; x++)
                if (x < 2 || y < 2 || x > 4 || y > 4) centres.Add(new Vector2(22 + x + 0.5f, 22 + y + 0.5f));
        return centres;
    }

    [GlobalSetup]
    public void Setup()
    {
        centres = ChunkWallCentres();
        quads = centres.Select(c => new[]
        {
            c + new Vector2(-0.5f, -0.5f), c + new Vector2(0.5f, -0.5f),
            c + new Vector2(0.5f, 0.5f), c + new Vector2(-0.5f, 0.5f),
        }).ToList();
        loop = new GameLoop { DrawEnabled = false };
        walls = BuildWalls();
        loop.Step(1.0 / 60);
    }

    CompositeOutlineCollider2D BuildWalls()
    {
        var root = new GameObject("Walls");
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var composite = root.AddComponent<CompositeOutlineCollider2D>();
        foreach (var c in centres)
        {
            var box = new GameObject("c", root) { Position = c }.AddComponent<BoxCollider2D>();
            box.UsedByComposite = true;
        }
        composite.Rebuild();
        return composite;
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    /// <summary>The union alone.</summary>
    [Benchmark]
    public int UnionOfChunkBoxes() => OutlineBuilder.Union(quads).Count;

    /// <summary>
    /// A chunk's walls from nothing, as a server chunk build makes them: objects, box colliders,
    /// the merge and the edge loops; then dropped again, and one frame for the world to settle.
    /// </summary>
    [Benchmark]
    public int BuildAndDropChunkWalls()
    {
        var built = BuildWalls();
        int loops = built.LoopCount;
        built.GameObject.Destroy();
        loop.Step(1.0 / 60);
        return loops;
    }

    /// <summary>Merging existing member boxes again and replacing the edge loops, plus one frame.</summary>
    [Benchmark]
    public int RebuildCompositeCollider()
    {
        walls.Rebuild();
        loop.Step(1.0 / 60);
        return walls.LoopCount;
    }
}

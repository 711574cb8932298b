using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;
using Korvandel.Game;

namespace Korvandel.Bench.World;

/// <summary>
/// What one chunk of the game's map costs to build: its wild ground from the tile map, its baked
/// ground image, all of it on a client (ground, objects, labels, colliders merged and in the
/// physics world), and the server's collision-only copy. Chunks: (7, 14) is the densest wild chunk
/// (178 objects, 137 of them solid), (11, 10) a city chunk with the town wall, (11, 12) the plaza.
/// </summary>
[MemoryDiagnoser]
public class ChunkBuildBenchmarks
{
    MapSetup map = null!;

    [Params("7_14", "11_10", "11_12")]
    public string Chunk { get; set; } = "7_14";

    int cx, cy;

    [GlobalSetup]
    public void Setup()
    {
        map = new MapSetup(draw: false);
        var parts = Chunk.Split('_');
        cx = int.Parse(parts[0]);
        cy = int.Parse(parts[1]);
        map.Game.UnloadChunk(map.Index(cx, cy));
    }

    [GlobalCleanup]
    public void Cleanup() => map.Dispose();

    [Benchmark]
    public Texture? WildGround() => map.Game.BuildWildGround(cx, cy);

    /// <summary>Decoding the pre-rendered ground (the city has one per chunk), then letting it go again.</summary>
    [Benchmark]
    public Texture? BakedGround()
    {
        var tex = Resources.LoadTexture(GameBootstrap.GroundResource(11, 11), FilterMode.Point, reportMissing: false);
        if (tex != null) Resources.Unload(tex);
        return tex;
    }

    /// <summary>The whole client chunk, colliders built into the physics world, then unloaded.</summary>
    [Benchmark]
    public int ClientChunk()
    {
        map.Game.LoadChunkNow(cx, cy);
        Physics2D.SyncTransforms();
        int n = map.Game.loadedChunks[map.Index(cx, cy)].root.ChildCount;
        map.Game.UnloadChunk(map.Index(cx, cy));
        return n;
    }

    /// <summary>The server's physics chunk (colliders only), built and synchronised, then dropped.</summary>
    [Benchmark]
    public int PhysicsChunk()
    {
        var root = map.Game.BuildPhysChunk(map.Index(cx, cy));
        int n = root.ChildCount;
        root.Destroy();
        return n;
    }
}

using System.Numerics;
using Korvandel.ContentBaker.Ground;
using Korvandel.ContentBaker.Paint;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Plan;

/// <summary>
/// The terrain of every tile corner: the zone's own ground, paths, pools and ponds, the town's
/// streets and square, and the dark water beyond the world's fence.
/// </summary>
public sealed class TerrainMap
{
    const int N = Layout.Size + 1;
    readonly Terrain[] corners = new Terrain[N * N];
    readonly WorldData world;
    readonly PathNet paths;

    /// <summary>Meadow ponds: centre angle, radius from the centre, pond radius.</summary>
    static readonly (float a, float r, float size)[] Ponds =
    [
        (0.55f, 92f, 7f), (2.3f, 124f, 6f), (3.9f, 96f, 8f), (5.3f, 128f, 5.5f), (1.4f, 132f, 5f),
    ];

    public TerrainMap(WorldData world, PathNet paths)
    {
        this.world = world;
        this.paths = paths;
        Parallel.For(0, N, vy =>
        {
            for (int vx = 0; vx < N; vx++)
                corners[vy * N + vx] = Decide(vx, vy);
        });
    }

    public Terrain Corner(int vx, int vy) => corners[Math.Clamp(vy, 0, N - 1) * N + Math.Clamp(vx, 0, N - 1)];

    /// <summary>Terrain at the corner nearest to a world point.</summary>
    public Terrain At(float x, float y) => Corner((int)MathF.Round(x - Layout.Origin), (int)MathF.Round(y - Layout.Origin));

    /// <summary>True when any corner of the tiles around a world point is water.</summary>
    public bool NearWater(float x, float y, float reach)
    {
        for (float dy = -reach; dy <= reach; dy += 0.5f)
            for (float dx = -reach; dx <= reach; dx += 0.5f)
                if (TerrainArt.IsWater(At(x + dx, y + dy))) return true;
        return false;
    }

    Terrain Decide(int vx, int vy)
    {
        float x = vx + Layout.Origin, y = vy + Layout.Origin;
        float r = MathF.Sqrt(x * x + y * y);
        if (r > Layout.BoundaryR + 1.2f + 1.6f * Noise.Fbm(x, y, 9f, 3u)) return Terrain.DeepWater;
        if (Layout.InTown(x, y)) return Town(x, y);
        if (GateRoad(x, y)) return Terrain.Cobble;

        // Borders wander a little, so the ground does not draw perfect curves.
        var jitter = new Vector2(Noise.Fbm(x, y, 11f, 5u) - 0.5f, Noise.Fbm(x, y, 11f, 6u) - 0.5f) * 3f;
        int zone = WorldGeometry.ZoneAt(world, new Vector2(x, y) + jitter);
        float pd = paths.AtCorner(vx, vy);
        if (pd < 1.15f + 0.5f * (Noise.Fbm(x, y, 5f, 7u) - 0.5f))
            return zone switch { 2 => Terrain.ForestPath, 3 => Terrain.SwampPath, _ => Terrain.Dirt };

        if (zone == 3)
        {
            if (pd > 3f && r < Layout.BoundaryR - 4f && Noise.Fbm(x, y, 21f, 8u) > 0.6f) return Terrain.BogWater;
            return Terrain.Mud;
        }
        if (zone == 2) return Terrain.Forest;
        if (pd > 3f)
            foreach (var p in Ponds)
            {
                float px = MathF.Cos(p.a) * p.r, py = MathF.Sin(p.a) * p.r;
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py) * 1.6f);
                if (d < p.size + 2.5f * (Noise.Fbm(x, y, 4f, 9u) - 0.5f)) return Terrain.Pond;
            }
        return Terrain.Grass;
    }

    /// <summary>The cobbled road from each gate out to where the footpath begins.</summary>
    static bool GateRoad(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        const float end = Layout.Wall + 8f;
        return (ax <= Layout.MainRoad && ay <= end) || (ay <= Layout.MainRoad && ax <= end);
    }

    static Terrain Town(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        const float sq = Layout.Square;
        if (ax <= sq && ay <= sq && ax + ay <= sq * 1.62f) return Terrain.Paving;
        if (ax <= Layout.MainRoad || ay <= Layout.MainRoad) return Terrain.Cobble;
        const float rr = Layout.RingRoad;
        bool ringX = ax >= rr - 1.5f && ax <= rr + 1.5f && ay <= rr + 1.5f;
        bool ringY = ay >= rr - 1.5f && ay <= rr + 1.5f && ax <= rr + 1.5f;
        if (ringX || ringY) return Terrain.Cobble;
        // A lane inside the wall, so the wall can be walked along.
        if (ax >= Layout.Wall - 2.5f || ay >= Layout.Wall - 2.5f) return Terrain.Cobble;
        return Terrain.Grass;
    }

    /// <summary>The tile map: one byte per tile, row 0 at the bottom, numbered by the tile set.</summary>
    public byte[] Tiles(TileSet set)
    {
        var bytes = new byte[Layout.Size * Layout.Size];
        for (int ty = 0; ty < Layout.Size; ty++)
            for (int tx = 0; tx < Layout.Size; tx++)
            {
                float h = Rng.Hash01(tx, ty, 0, 4242u);
                var bl = Corner(tx, ty);
                int variants = TerrainArt.Variants(bl);
                int variant = h < 0.45f ? 0 : 1 + Math.Min(variants - 2, (int)((h - 0.45f) / 0.55f * (variants - 1)));
                bytes[ty * Layout.Size + tx] = set.For(bl, Corner(tx + 1, ty), Corner(tx, ty + 1), Corner(tx + 1, ty + 1), variant);
            }
        return bytes;
    }
}

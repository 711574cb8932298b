/*
 * Fills the land outside the town with objects by offering candidates to the Placer, which keeps
 * the accepted ones. Build sets the signposts first and then runs one Scatter pass per group of
 * zones. In a pass, each grid cell yields one point, Choose turns its zone, noise and water into a
 * kind or nothing, and Scatter tests that kind against paths, gate roads and water. The passes
 * share the Placer's claims, so whatever is placed earlier blocks what comes later.
 */
using System.Numerics;
using Korvandel.ContentBaker.Ground;
using Korvandel.ContentBaker.Paint;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Plan;

/// <summary>
/// Scatters the wild: a jittered grid of candidate points per zone, thinned by groves and
/// clearings in low-frequency noise; solid things keep off paths and water, reeds and lilies
/// seek it. Signposts stand where the gate paths cross into the next ring.
/// </summary>
public static class WildPlan
{
    /// <summary>
    /// Weights are relative within their own table and need not add up to 1: in MeadowGrove they
    /// total 9.6, so tree_oak gets 3 / 9.6, about 31 %. The kind must be known to the Placer, whose
    /// lookup throws otherwise.
    /// </summary>
    readonly record struct Pick(string Kind, float Weight);

    static readonly Pick[] MeadowGrove = [new("tree_oak", 3f), new("tree_oak2", 3f), new("tree_birch", 2f), new("tree_oak_gold", 0.6f), new("bush", 1f)];
    static readonly Pick[] Meadow =
    [
        new("flowers_white", 2f), new("flowers_red", 1.2f), new("flowers_blue", 1.2f), new("tallgrass", 3f), new("bush", 1.1f),
        new("bush_berry", 0.5f), new("rock", 0.8f), new("boulder", 0.2f), new("stump", 0.3f), new("tree_oak", 0.5f), new("tree_birch", 0.3f),
    ];
    static readonly Pick[] Forest = [new("pine", 3f), new("pine2", 2.5f), new("tree_dark", 2.2f)];
    static readonly Pick[] ForestFloor =
    [
        new("fern", 3f), new("mushroom", 0.8f), new("mushrooms", 1f), new("roots", 1f), new("log", 0.5f), new("rock_moss", 0.9f), new("stump", 0.3f),
    ];
    static readonly Pick[] Swamp =
    [
        new("tree_dead", 1.3f), new("tree_dead2", 1.1f), new("willow", 1.2f), new("stump_swamp", 0.6f), new("rock_bog", 0.6f),
        new("mushrooms_pale", 0.8f), new("reeds", 0.8f),
    ];

    public static void Build(Placer p, TerrainMap terrain, PathNet paths, WorldData world)
    {
        Signposts(p, paths, world);
        // Outskirts and meadow, then forest, then swamp; each its own grid so densities differ.
        Scatter(p, terrain, paths, world, 2.1f, 101u, z => z <= 1);
        Scatter(p, terrain, paths, world, 1.55f, 202u, z => z == 2);
        Scatter(p, terrain, paths, world, 1.8f, 303u, z => z == 3);
    }

    static void Scatter(Placer p, TerrainMap terrain, PathNet paths, WorldData world, float step, uint seed, Func<int, bool> zones)
    {
        // Rounding down leaves a strip narrower than one step at the far edges, which lies outside
        // the boundary circle anyway.
        int n = (int)(Layout.Size / step);
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
            {
                // Seeded from the cell and the pass, so a cell's draws do not depend on the cells
                // visited before it.
                var rng = new Rng(((ulong)Rng.Hash(gx, gy, 0, seed) << 32) | Rng.Hash(gx, gy, 1, seed));
                float x = Layout.Origin + (gx + rng.Range(0.1f, 0.9f)) * step;
                float y = Layout.Origin + (gy + rng.Range(0.1f, 0.9f)) * step;
                float r = MathF.Sqrt(x * x + y * y);
                if (r > Layout.BoundaryR - 2.5f || Layout.InTown(x, y, 3.5f)) continue;
                int zone = WorldGeometry.ZoneAt(world, new Vector2(x, y));
                if (!zones(zone)) continue;
                string? kind = Choose(rng, terrain, zone, x, y);
                if (kind == null) continue;
                var k = p.Kind(kind);
                float clearance = k.Solid ? 2.1f : 1.3f;
                // Wider things stay further off: a solid kind with a claim half width of 1 needs
                // 2.1 + 0.5 = 2.6 units to the path's centre line.
                if (paths.At(x, y) < clearance + k.ClaimHalfWidth * 0.5f) continue;
                // Path distance counts from the centre line, but the gate road's cobbles reach 2
                // units to each side, so the road needs its own, wider margin.
                if (GateRoadNear(x, y, clearance + 1f)) continue;
                bool wet = TerrainArt.IsWater(terrain.At(x, y));
                // The braces tie the else to the outer test. Without them it would pair with the
                // AllWater check, and other kinds would skip the water rules.
                if (kind == "lilypads") { if (!AllWater(terrain, x, y)) continue; }
                else if (wet || (k.Solid && terrain.NearWater(x, y, k.ClaimHalfWidth))) continue;
                p.TryPlace(kind, x, y, rng.Chance(0.5f));
            }
    }

    static bool AllWater(TerrainMap t, float x, float y)
    {
        for (float dy = -0.5f; dy <= 0.5f; dy += 0.5f)
            for (float dx = -0.8f; dx <= 0.8f; dx += 0.4f)
                if (!TerrainArt.IsWater(t.At(x + dx, y + dy))) return false;
        return true;
    }

    static bool GateRoadNear(float x, float y, float margin)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float end = Layout.Wall + 9f;
        return (ax <= Layout.MainRoad + margin && ay <= end) || (ay <= Layout.MainRoad + margin && ax <= end);
    }

    /// <summary>
    /// One roll is compared with stacked thresholds, and null leaves the cell empty. In dense
    /// forest, below 0.4 gives a tree, 0.4 to 0.56 floor growth, the rest nothing. Where an earlier
    /// threshold is the higher one, it hides the later table: groves never draw from Meadow, nor
    /// swamp shores from Swamp.
    /// </summary>
    static string? Choose(Rng rng, TerrainMap terrain, int zone, float x, float y)
    {
        float grove = Noise.Fbm(x, y, 26f, 77u);
        float roll = rng.Float();
        switch (zone)
        {
            case 0:
            case 1:
                if (grove > 0.6f && roll < 0.5f) return Weighted(rng, MeadowGrove);
                return roll < (zone == 0 ? 0.22f : 0.4f) ? Weighted(rng, Meadow) : null;
            case 2:
                // Clearings where the noise is low; the forest closes in everywhere else.
                float trees = grove < 0.36f ? 0.06f : 0.4f;
                if (roll < trees) return Weighted(rng, Forest);
                return roll < trees + 0.16f ? Weighted(rng, ForestFloor) : null;
            default:
                if (TerrainArt.IsWater(terrain.At(x, y))) return roll < 0.16f ? "lilypads" : null;
                if (terrain.NearWater(x, y, 1.5f) && roll < 0.35f) return "reeds";
                return roll < 0.26f ? Weighted(rng, Swamp) : null;
        }
    }

    /// <summary>
    /// Walks the table, subtracting weights until the draw turns negative: in Forest (total 7.7) a
    /// draw of 5 leaves 2, then -0.5, giving pine2. The last entry catches rounding leftovers, so
    /// the table must not be empty.
    /// </summary>
    static string Weighted(Rng rng, Pick[] picks)
    {
        float total = 0f;
        foreach (var p in picks) total += p.Weight;
        float x = rng.Float() * total;
        foreach (var p in picks)
        {
            x -= p.Weight;
            if (x < 0f) return p.Kind;
        }
        return picks[^1].Kind;
    }

    /// <summary>Where a gate path enters the forest and the swamp, a signpost names what lies ahead.</summary>
    static void Signposts(Placer p, PathNet paths, WorldData world)
    {
        // Relies on PathNet adding the four gate paths to Lines before the rings and diagonals.
        for (int i = 0; i < 4; i++)
        {
            var line = paths.Lines[i];
            // Holds the highest zone already announced, so a path that wavers back over a border
            // gets no second sign.
            int last = 1;
            for (int j = 1; j < line.Count; j++)
            {
                int z = WorldGeometry.ZoneAt(world, line[j]);
                if (z > last && z >= 2)
                {
                    // A few steps before the border, beside the path.
                    var at = line[Math.Max(0, j - 4)];
                    var dir = Vector2.Normalize(line[Math.Min(line.Count - 1, j + 1)] - line[Math.Max(0, j - 5)]);
                    // A quarter turn to the right of the outward direction: heading (1, 0) puts
                    // the sign at (0, -2.6) from the path point.
                    var side = new Vector2(dir.Y, -dir.X) * 2.6f;
                    string label = Korvandel.Game.GameBootstrap.ZoneNames[z];
                    p.TryPlace("sign", at.X + side.X, at.Y + side.Y, label: label, force: true);
                    last = z;
                }
            }
        }
    }
}

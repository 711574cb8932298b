/*
 * Bakes the game's content once into a temporary folder and checks the committed resources in two
 * ways: byte for byte against that bake, and by rules of geometry the world must keep. xUnit
 * builds one BakedWorld for the class and a new BakedContentTests for each test, so the bake is
 * shared while world.json is parsed anew. The constructor asserts that bake and parse succeeded,
 * so a failure of either shows its message in the tests. Only the byte comparison reads the fresh
 * folder; the others look at committed files.
 */
using Korvandel.ContentBaker;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.World;

/// <summary>Bakes the world once for all tests of this class.</summary>
public sealed class BakedWorld : IDisposable
{
    public string Repo { get; }
    public string Committed { get; }
    public string Fresh { get; } = Directory.CreateTempSubdirectory("korvandel-bake-").FullName;
    public bool Baked { get; }
    /// <summary>
    /// Holds the baker's message when Baked is false. The fixture keeps it instead of throwing, and
    /// the test constructor shows it.
    /// </summary>
    public string? Failure { get; }

    public BakedWorld()
    {
        Repo = Korvandel.ContentBaker.Program.RepoRoot() ?? throw new InvalidOperationException("Korvandel.slnx not found above " + AppContext.BaseDirectory);
        Committed = Path.Combine(Repo, "src", "Game", "resources");
        // The review pictures (world overview and close-ups, item catalogue and the figure in
        // full gear, every monster sheet) land in artifacts/world, artifacts/items and
        // artifacts/mobs for a look by eye.
        Baked = ContentBake.Run(Fresh, Path.Combine(Repo, "artifacts"), out string? failure);
        Failure = failure;
    }

    public void Dispose() => Directory.Delete(Fresh, recursive: true);
}

public class BakedContentTests : IClassFixture<BakedWorld>
{
    readonly BakedWorld bake;
    readonly WorldData world;

    public BakedContentTests(BakedWorld bake)
    {
        this.bake = bake;
        Assert.True(bake.Baked, bake.Failure);
        var index = WorldIndex.Parse(File.ReadAllText(Path.Combine(bake.Committed, "City", "world.json")), out var failure);
        Assert.True(index != null, failure);
        world = index.World;
    }

    /// <summary>Everything the baker owns below a resource folder: City/, Items/, Mobs/, items.json, mobs.json, spawns.json, loot.json, chest.png, bar.png and the program's icon.</summary>
    static List<string> FilesBelow(string root) =>
        new[] { "City", "Items", "Mobs" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*", SearchOption.AllDirectories))
            .Concat(new[] { "items.json", "mobs.json", "spawns.json", "loot.json", "chest.png", "bar.png", "korvandel.png", "korvandel.ico" }.Select(f => Path.Combine(root, f)))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void The_committed_content_is_exactly_what_the_baker_makes()
    {
        // The names are relative and in ordinal order, so the lists match when both folders hold
        // the same files. Comparing them first catches a leftover committed file, which the loop
        // over the fresh names would miss. FilesBelow adds the top-level files without looking for
        // them; a missing one fails when its bytes are read.
        var fresh = FilesBelow(bake.Fresh);
        Assert.Equal(fresh, FilesBelow(bake.Committed));
        foreach (var file in fresh)
        {
            var a = File.ReadAllBytes(Path.Combine(bake.Fresh, file));
            var b = File.ReadAllBytes(Path.Combine(bake.Committed, file));
            Assert.True(a.AsSpan().SequenceEqual(b), file + " differs from a fresh bake: run the content baker and commit its output");
        }
    }

    [Fact]
    public void Map_resources_fit_the_world_description()
    {
        Assert.Equal(24, world.chunks);
        Assert.Equal(32, world.chunk);
        Assert.Equal(32f, world.ppu);
        // 24 chunks of 32 units make a map 768 wide, so an origin at -384 puts x = 0 in its
        // middle.
        Assert.Equal(-384f, world.originX);
        var wild = File.ReadAllBytes(Path.Combine(bake.Committed, "City", "wild.bytes"));
        Assert.Equal(world.size * world.size, wild.Length);

        var tiles = PngFile.Load(Path.Combine(bake.Committed, "City", "tiles.png"), FilterMode.Point, out _)!;
        Assert.Equal(tiles.Width, tiles.Height);
        Assert.Equal(0, tiles.Width % 32);
        // The bytes of wild.bytes must be valid indexes into the sheet of 32-pixel tiles. A sheet
        // of 256 × 256 would hold 8 × 8 = 64 tiles, so 63 would be the highest index allowed.
        Assert.True(wild.Max() < (tiles.Width / 32) * (tiles.Height / 32));

        var sheet = PngFile.Load(Path.Combine(bake.Committed, "City", "cityobjects.png"), FilterMode.Point, out _)!;
        foreach (var d in world.sprites)
        {
            Assert.True(d.x >= 0 && d.y >= 0 && d.x + d.w <= sheet.Width && d.y + d.h <= sheet.Height, d.name);
            // Every picture has something in its bottom rows: the feet. Only the gate arch spans
            // the road with nothing below it.
            if (d.name == "wall_arch") continue;
            bool painted = false;
            // Row 0 of GetPixel is the bottom row, so d.y is the picture's lower edge and the scan
            // takes up to 8 rows from there, fewer for a lower picture. It stops at the first
            // pixel that is not fully transparent.
            for (int y = d.y; y < d.y + Math.Min(8, d.h) && !painted; y++)
                for (int x = d.x; x < d.x + d.w && !painted; x++)
                    painted = sheet.GetPixel(x, y).A != 0;
            Assert.True(painted, d.name + " floats above its feet");
        }

        foreach (var key in world.baked)
        {
            var ground = PngFile.Load(Path.Combine(bake.Committed, "City", "ground", "g_" + key + ".png"), FilterMode.Point, out _);
            Assert.NotNull(ground);
            Assert.Equal(world.chunk * 32, ground.Width);
            Assert.Equal(world.chunk * 32, ground.Height);
        }
    }

    [Fact]
    public void The_town_has_its_bar_signs_and_a_free_spawn()
    {
        var bar = Assert.Single(world.special, s => s.bar);
        // A special's i is an object's index into the parallel lists objS, objX, objY and objF;
        // objS in turn gives the index of its picture in sprites.
        Assert.Equal("bar", world.sprites[world.objS[bar.i]].name);
        Assert.Equal("Bar", bar.label);
        Assert.Equal(0, WorldGeometry.ZoneAt(world, new Vector2(world.objX[bar.i], world.objY[bar.i])));

        // The door is at the bottom centre: a player's foot box in front of it touches no box.
        var door = new Vector2(world.objX[bar.i], world.objY[bar.i] - 0.45f);
        for (int k = 0; k < world.objS.Count; k++)
            foreach (var b in world.sprites[world.objS[k]].cols ?? [])
            {
                // An object with objF 1 is mirrored, so its box offset changes sign in x; y is
                // unaffected.
                float bx = world.objX[k] + (world.objF[k] == 1 ? -b.x : b.x), by = world.objY[k] + b.y;
                // Boxes overlap when their centres are closer than the sum of the half sizes on
                // both axes. The foot box is 0.4 × 0.22 with its centre 0.19 above the player's
                // position, so at the door its top is at -0.45 + 0.19 + 0.11 = -0.15 from the
                // bar's feet. Boxes that merely touch pass.
                bool hit = MathF.Abs(door.X - bx) < b.w / 2 + 0.2f && MathF.Abs(door.Y + 0.19f - by) < b.h / 2 + 0.11f;
                Assert.False(hit, world.sprites[world.objS[k]].name + " blocks the bar's door");
            }

        var signs = world.special.Where(s => world.sprites[world.objS[s.i]].name == "sign").ToList();
        Assert.True(signs.Count >= 8);
        Assert.All(signs, s => Assert.False(string.IsNullOrWhiteSpace(s.label)));
        Assert.Contains(signs, s => s.label == "Düsterwald");
        Assert.Contains(signs, s => s.label == "Sumpf");

        // Respawn at the origin and the spawn point: a player's foot box fits with room to spare.
        foreach (var p in new[] { Vector2.Zero, new Vector2(world.spawnX, world.spawnY) })
            for (int k = 0; k < world.objS.Count; k++)
                foreach (var b in world.sprites[world.objS[k]].cols ?? [])
                {
                    float bx = world.objX[k] + (world.objF[k] == 1 ? -b.x : b.x), by = world.objY[k] + b.y;
                    // Here the position needs 1 unit of clearance around a box: one 4 wide must
                    // have its centre at least 3 away in x, or be far enough away in y.
                    bool hit = MathF.Abs(p.X - bx) < b.w / 2 + 1f && MathF.Abs(p.Y - by) < b.h / 2 + 1f;
                    Assert.False(hit, world.sprites[world.objS[k]].name + " blocks the spawn point " + p);
                }

        // Walls and towers are wall kinds, so their boxes merge; the gates stay open.
        Assert.Contains(world.sprites, d => d.name == "wall_h");
        Assert.Contains(world.sprites, d => d.name.StartsWith("wall") && d.name.Contains("tower"));
        foreach (var gate in new[] { new Vector2(0f, 38f), new Vector2(0f, -38f), new Vector2(38f, 0f), new Vector2(-38f, 0f) })
            for (int k = 0; k < world.objS.Count; k++)
                foreach (var b in world.sprites[world.objS[k]].cols ?? [])
                {
                    float bx = world.objX[k] + b.x, by = world.objY[k] + b.y;
                    // The probe is 3 wide and 0.4 high, centred on the gate's point 38 units from
                    // the origin.
                    Assert.False(MathF.Abs(gate.X - bx) < b.w / 2 + 1.5f && MathF.Abs(gate.Y - by) < b.h / 2 + 0.2f,
                        "gate at " + gate + " is blocked by " + world.sprites[world.objS[k]].name);
                }
    }

    [Fact]
    public void No_wall_or_tower_is_drawn_over_the_road_through_a_gate()
    {
        // The cobbled road through each gate (half width 2) across the wall's thickness; only the
        // arch spans it, high above the figures.
        var roads = new[]
        {
            new RectF(-2f, 36.5f, 4f, 3f), new RectF(-2f, -39.5f, 4f, 3f),
            new RectF(36.5f, -2f, 3f, 4f), new RectF(-39.5f, -2f, 3f, 4f),
        };
        var over = new List<string>();
        for (int k = 0; k < world.objS.Count; k++)
        {
            var d = world.sprites[world.objS[k]];
            if (!d.name.StartsWith("wall") || d.name == "wall_arch") continue;
            // The picture stands on the feet at its bottom centre.
            float halfW = d.w / world.ppu / 2f;
            // Pixels become units through ppu: at 32, a picture 64 wide and 96 high covers 2 × 3
            // units, from objX - 1 to objX + 1 and upwards from objY. The whole picture counts,
            // not only its collision boxes; one whose edge just meets the road's passes.
            var picture = new RectF(world.objX[k] - halfW, world.objY[k], 2f * halfW, d.h / world.ppu);
            foreach (var road in roads)
                if (picture.X < road.XMax && road.X < picture.XMax && picture.Y < road.YMax && road.Y < picture.YMax)
                    over.Add($"{d.name} at ({world.objX[k]}, {world.objY[k]}) over the gate road at {road.Center}");
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [Fact]
    public void Rings_grow_stronger_outwards_and_the_fence_holds_everything()
    {
        Assert.Equal(3, world.rings.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(world.rings[i].lvMin <= world.rings[i].lvMax);
            Assert.False(string.IsNullOrEmpty(world.rings[i].mob));
            // Neighbouring rings may share a level but not overlap further: after a ring of levels
            // 5 to 10 the next may begin at 10, not at 9.
            if (i > 0) Assert.True(world.rings[i].lvMin >= world.rings[i - 1].lvMax);
        }
        // The fence's radius must stay below 384, or it would reach past the map's edge.
        Assert.True(world.boundaryR < -world.originX);
        // Solved for the radii: r2 is over 89, r3 more than 30 beyond r2, and the fence more than
        // 23 beyond r3.
        Assert.True(world.r2 - 15f > 74f && world.r3 - world.r2 > 30f && world.boundaryR - 8f > world.r3 + 15f);

        // Every solid object stands inside the fence, and every wild ring has its own things.
        var kindsByZone = new HashSet<string>[4];
        for (int z = 0; z < 4; z++) kindsByZone[z] = new();
        for (int k = 0; k < world.objS.Count; k++)
        {
            var p = new Vector2(world.objX[k], world.objY[k]);
            var d = world.sprites[world.objS[k]];
            if (d.cols is { Count: > 0 }) Assert.True(p.Length() < world.boundaryR, d.name + " outside the fence at " + p);
            kindsByZone[WorldGeometry.ZoneAt(world, p)].Add(d.name);
        }
        Assert.Contains("pine", kindsByZone[2]);
        Assert.DoesNotContain("pine", kindsByZone[1]);
        Assert.Contains("tree_dead", kindsByZone[3]);
        Assert.Contains("flowers_white", kindsByZone[1]);
    }
}

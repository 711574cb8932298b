using Korvandel.ContentBaker.Art;
using Korvandel.ContentBaker.Bar;
using Korvandel.ContentBaker.Chest;
using Korvandel.ContentBaker.Ground;
using Korvandel.ContentBaker.Icon;
using Korvandel.ContentBaker.Items;
using Korvandel.ContentBaker.Loot;
using Korvandel.ContentBaker.Mobs;
using Korvandel.ContentBaker.Output;
using Korvandel.ContentBaker.Paint;
using Korvandel.ContentBaker.Plan;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker;

/// <summary>
/// Makes the game's content: world.json, the object sheet, the tile set, the tile map and the
/// baked ground of the town's chunks, items.json with every item's icon and worn sheets, mobs.json and spawns.json with every
/// monster's sheet, the death chest's picture, the bar's interior sheet, loot.json with a table per monster kind, the program's icon, all
/// from fixed seeds, byte for byte the same every run.
/// </summary>
public static class ContentBake
{
    /// <summary>Everything planned and painted, before anything is written.</summary>
    public sealed class Result
    {
        public required List<Kind> Kinds { get; init; }
        public required WorldData World { get; init; }
        public required Canvas Sheet { get; init; }
        public required Canvas Tiles { get; init; }
        public required byte[] Wild { get; init; }
        public required Dictionary<(int cx, int cy), Canvas> Ground { get; init; }
        public required List<Placement> Placed { get; init; }
        public required int TileCount { get; init; }
        public required int TilesFolded { get; init; }
        public required IReadOnlyList<ItemEntry> Items { get; init; }
        public required IReadOnlyList<MobKind> Mobs { get; init; }
        public required Canvas Chest { get; init; }
        public required Canvas Bar { get; init; }
        public required IReadOnlyList<LootEntry> Loot { get; init; }
        public required Canvas Icon { get; init; }
    }

    public static Result Make()
    {
        var kinds = Catalog.Build();
        var skeleton = Layout.Skeleton();
        var paths = new PathNet();
        var terrain = new TerrainMap(skeleton, paths);
        var placer = new Placer(kinds);
        CityPlan.Build(placer);
        WildPlan.Build(placer, terrain, paths, skeleton);

        var tileSet = new TileSet();
        byte[] wild = terrain.Tiles(tileSet);
        var tiles = tileSet.Paint();
        var (sheet, rects) = SpriteSheet.Pack(kinds);

        var town = GroundBaker.TownChunks();
        var byName = kinds.ToDictionary(k => k.Name);
        var ground = new Canvas[town.Count];
        Parallel.For(0, town.Count, i => ground[i] = GroundBaker.Bake(wild, tiles, town[i].cx, town[i].cy, placer.Placed, byName));
        var world = WorldWriter.Describe(kinds, rects, placer.Placed, town.Select(t => WorldGeometry.ChunkKey(t.cx, t.cy)));
        return new Result
        {
            Kinds = kinds, World = world, Sheet = sheet, Tiles = tiles, Wild = wild, Placed = placer.Placed, TileCount = tileSet.Count, TilesFolded = tileSet.Folded,
            Items = ItemCatalog.Build(),
            Mobs = MobCatalog.Build(),
            Chest = ChestPainter.Paint(),
            Bar = BarPainter.Paint(),
            Loot = LootCatalog.Build(),
            Icon = GameIconPainter.Paint(),
            Ground = town.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => ground[p.i]),
        };
    }

    /// <summary>The files of a result, by path relative to the resource folder, in a fixed order.</summary>
    public static List<(string path, byte[] bytes)> Files(Result r)
    {
        var files = new List<(string, byte[])>
        {
            ("City/world.json", System.Text.Encoding.UTF8.GetBytes(WorldWriter.ToJson(r.World))),
            ("City/cityobjects.png", PngFile.Encode(r.Sheet.ToTexture("cityobjects"))),
            ("City/tiles.png", PngFile.Encode(r.Tiles.ToTexture("tiles"))),
            ("City/wild.bytes", r.Wild),
        };
        var ground = r.Ground.OrderBy(g => g.Key.cy).ThenBy(g => g.Key.cx).ToList();
        var encoded = new byte[ground.Count][];
        Parallel.For(0, ground.Count, i => encoded[i] = PngFile.Encode(ground[i].Value.ToTexture("ground")));
        for (int i = 0; i < ground.Count; i++)
            files.Add(("City/ground/g_" + WorldGeometry.ChunkKey(ground[i].Key.cx, ground[i].Key.cy) + ".png", encoded[i]));
        files.AddRange(ItemWriter.Files(r.Items));
        files.AddRange(MobWriter.Files(r.Mobs));
        files.Add((ChestPainter.Resource, PngFile.Encode(r.Chest.ToTexture("chest"))));
        files.Add((BarPainter.Resource, PngFile.Encode(r.Bar.ToTexture("bar"))));
        files.AddRange(LootWriter.Files(r.Loot));
        files.AddRange(IconFiles.Files(r.Icon));
        return files;
    }

    /// <summary>
    /// Bakes into outDir (the resource folder): the City, Items and Mobs folders are replaced as a
    /// whole so no stale file stays behind. Review pictures go to reviewDir/world, reviewDir/items
    /// and reviewDir/mobs when given. False with the reason on failure.
    /// </summary>
    public static bool Run(string outDir, string? reviewDir, out string? failure)
    {
        failure = null;
        var result = Make();
        var files = Files(result);
        try
        {
            foreach (var folder in new[] { "City", "Items", "Mobs" })
            {
                string full = Path.Combine(outDir, folder);
                if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
            }
            foreach (var (path, bytes) in files)
            {
                string full = Path.Combine(outDir, path.Replace('/', Path.DirectorySeparatorChar));
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
            if (reviewDir != null)
            {
                Preview.WriteAll(result, Path.Combine(reviewDir, "world"));
                ItemPreview.WriteAll(result.Items, Path.Combine(reviewDir, "items"));
                MobPreview.WriteAll(result.Mobs, Path.Combine(reviewDir, "mobs"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
        Console.WriteLine($"ContentBaker: {files.Count} Dateien, {result.World.objS.Count} Objekte, {result.Kinds.Count} Arten, {result.TileCount} Kacheln ({result.TilesFolded} vereinfacht), {result.Items.Count} Gegenstände, {result.Mobs.Count} Monsterarten, {result.Loot.Count} Beutetabellen.");
        return true;
    }
}

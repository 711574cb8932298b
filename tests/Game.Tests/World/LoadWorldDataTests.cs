/*
 * Runs GameBootstrap.LoadWorldData on a world.json in a temporary resource folder and checks what
 * a good file fills in and what a missing or damaged one leaves empty. xUnit makes a new instance
 * for each test, whose constructor points Resources at the folder and listens to Log before it
 * adds the component. A test then calls Write, unless the file is to be missing, and loads.
 * Resources and Log are shared by the process, so Dispose has to undo both.
 */
using System.Text.Json;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.World;

/// <summary>The loader against real files in a temporary resource folder.</summary>
public sealed class LoadWorldDataTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("korvandel-world-").FullName;
    readonly GameLoop loop = new();
    readonly List<(LogLevel, string)> log = new();
    readonly GameBootstrap game;

    public LoadWorldDataTests()
    {
        Resources.UseRoot(dir);
        Log.Written += OnLog;
        game = new GameObject("Game").AddComponent<GameBootstrap>();
    }

    void OnLog(LogLevel level, string line) { lock (log) log.Add((level, line)); }

    public void Dispose()
    {
        // Unsubscribing first keeps lines written while the loop shuts down out of the list; the
        // folder goes last, when Resources no longer points at it.
        Log.Written -= OnLog;
        Resources.UseRoot(null);
        loop.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    void Write(string text)
    {
        Directory.CreateDirectory(Path.Combine(dir, "City"));
        File.WriteAllText(Path.Combine(dir, "City", "world.json"), text);
    }

    static WorldData Sample()
    {
        var w = TestWorlds.Grid(10f, -5f);
        w.sprites.Add(new CitySpriteDef { name = "sign", w = 40, h = 50 });
        w.sprites.Add(new CitySpriteDef { name = "bar", w = 140, h = 150, cols = [new() { x = 0f, y = 1.5f, w = 4f, h = 3f }] });
        (int s, float x, float y)[] objs = [(0, 5f, 5f), (1, -15f, -15f), (0, 6f, 6f), (0, 15f, -15f), (1, 5.5f, 9.9f)];
        // On the grid of 4 × 4 chunks, 10 units each from (-20, -20), objects 0, 2 and 4 share
        // chunk (2, 2), object 1 lies in (0, 0) and object 3 in (3, 0).
        foreach (var (s, x, y) in objs) { w.objS.Add(s); w.objX.Add(x); w.objY.Add(y); w.objF.Add(0); }
        w.special.Add(new WorldSpecial { i = 0, label = "erst" });
        w.special.Add(new WorldSpecial { i = 4, label = "Bar", bar = true });
        w.special.Add(new WorldSpecial { i = 0, label = "Marktplatz" });
        w.baked.AddRange(["1_1", "2_1", "1_1"]);
        return w;
    }

    bool LoggedError(params string[] parts)
    {
        lock (log) return log.Any(l => l.Item1 == LogLevel.Error && parts.All(p => l.Item2.Contains(p)));
    }

    [Fact]
    public void Loads_and_indexes_the_world()
    {
        Write(JsonSerializer.Serialize(Sample()));
        Assert.True(game.LoadWorldData());

        Assert.NotNull(game.world);
        Assert.Equal(4, game.world.chunks);
        Assert.Equal("World", game.cityRoot!.Name);
        Assert.Null(game.cityRoot.Parent);
        Assert.Same(game.cityRoot, game.Map.Bounds!.Parent);
        Assert.Equal("MapBounds", game.Map.Bounds.Name);

        // A later special for the same object replaces the earlier one.
        Assert.Equal(2, game.wSpecial.Count);
        Assert.Equal("Marktplatz", game.wSpecial[0].label);
        Assert.True(game.wSpecial[4].bar);
        Assert.Equal(new HashSet<string> { "1_1", "2_1" }, game.bakedSet);

        Assert.Equal(16, game.chunkObjs.Length);
        // The index is column + row × 4, and a chunk lists its objects in rising order. Object 4
        // at (5.5, 9.9) is still in row 2: (9.9 + 20) / 10 = 2.99.
        Assert.Equal([0, 2, 4], game.chunkObjs[2 + 2 * 4]);
        Assert.Equal([1], game.chunkObjs[0]);
        Assert.Equal([3], game.chunkObjs[3]);
        // The sum itself must be 5, the number of objects in Sample, so none is lost or filed
        // twice.
        Assert.Equal(13, game.chunkObjs.Sum(l => l.Count) + 8);

        Assert.Equal(129, game.Map.BoundaryChain.Length);
        Assert.Equal(game.Map.BoundaryChain[0], game.Map.BoundaryChain[128]);
        Assert.Equal(370f, Vector2.Distance(game.Map.BoundaryChain[77], new Vector2(10f, -5f)), 3);

        // With the world loaded, the zones and the grid answer for it.
        Assert.Equal(2, game.ZoneAt(new Vector2(210f, -5f)));
        Assert.Equal(5, game.ChunkIndexAt(new Vector2(-5f, -5f)));
        game.ZoneRadii(2, 0f, out float inner, out float outer);
        Assert.Equal(GameBootstrap.ZWob(0f) + 150f, inner);
        Assert.Equal(GameBootstrap.ZWob(0f) + 260f, outer);
    }

    [Fact]
    public void A_missing_world_file_is_reported_and_changes_nothing()
    {
        Assert.False(game.LoadWorldData());
        Assert.True(LoggedError("world.json", "City"));
        Assert.Null(game.world);
        Assert.Null(game.cityRoot);
        // Questions asked without a world still get answers: the chunk list is empty, not null,
        // the zone is 0 even far out, and no chunk is found.
        Assert.Empty(game.chunkObjs);
        Assert.Equal(0, game.ZoneAt(new Vector2(300f, 0f)));
        Assert.Equal(-1, game.ChunkIndexAt(Vector2.Zero));
        Assert.Null(loop.Scene.Find("World"));
    }

    public static TheoryData<string> DamagedFiles()
    {
        // Each variant breaks one rule of a fresh Sample: coordinate lists of unequal length, a
        // picture index past the end, a special for object 99 of 5, two rings instead of three, a
        // size of 39 below 4 × 10 = 40, and a chunk side of 0.
        var shortList = Sample(); shortList.objX.RemoveAt(0);
        var badKind = Sample(); badKind.objS[2] = 7;
        var badSpecial = Sample(); badSpecial.special.Add(new WorldSpecial { i = 99 });
        var twoRings = Sample(); twoRings.rings.RemoveAt(2);
        var smallMap = Sample(); smallMap.size = 39;
        var noGrid = Sample(); noGrid.chunk = 0;
        return new TheoryData<string>
        {
            "",
            "{ \"originX\": ",
            "[1, 2, 3]",
            "null",
            "{ \"chunks\": \"viele\" }",
            "{ \"objS\": null }",
            JsonSerializer.Serialize(shortList),
            JsonSerializer.Serialize(badKind),
            JsonSerializer.Serialize(badSpecial),
            JsonSerializer.Serialize(twoRings),
            JsonSerializer.Serialize(smallMap),
            JsonSerializer.Serialize(noGrid),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_world_file_is_refused(string text)
    {
        Write(text);
        Assert.False(game.LoadWorldData());
        Assert.True(LoggedError("world.json"));
        // A refused file must leave nothing half built, neither data nor scene object.
        Assert.Null(game.world);
        Assert.Null(loop.Scene.Find("World"));
    }
}

/*
 * Drives the streaming of map chunks through a StreamingHarness: a test builds the harness,
 * changes the map data or the scene if it needs to, and then calls Enter, which loads the chunks
 * around the spawn point. Results are read from loadedChunks, which is keyed by chunk index and
 * holds each chunk's root object and ground state. Single chunks are then removed with UnloadChunk
 * and brought back either at once with LoadChunkNow or over several frames with LoadChunkRoutine.
 * Steps of the harness's loop move the spread-out loads forward, so checks made between two steps
 * see a chunk half built.
 */
using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>Entering the map and building single chunks: ground, objects, labels, spreading over frames.</summary>
public sealed class ChunkLoadTests
{
    const int N = StreamingWorld.Chunks;
    /// <summary>
    /// Chunks are numbered row by row from the bottom left, so a step up adds N: chunk (7, 6) has
    /// index 7 + 6 * N.
    /// </summary>
    static int Index(int cx, int cy) => cx + cy * N;

    /// <summary>
    /// Yields the square of chunks around a centre, cut off at the map's edge. A reach of 1 gives
    /// nine chunks inside the map and four in a corner.
    /// </summary>
    static IEnumerable<int> Block(int cx, int cy, int reach)
    {
        for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
                if (x >= 0 && y >= 0 && x < N && y < N) yield return Index(x, y);
    }

    [Fact]
    public void Entering_clears_the_old_map_loads_the_three_by_three_block_and_places_the_figure()
    {
        // The objects made before Enter play the old map, which entering has to clear; made any
        // later, they would miss the clearing.
        using var h = new StreamingHarness();
        var tuft = new GameObject("Tuft");
        tuft.AddComponent<SpriteRenderer>().Sprite = GameBootstrap.MakeSquare(Color.White);
        var oldHouse = new GameObject("OldHouse");
        oldHouse.AddComponent<SpriteRenderer>().Sprite = GameBootstrap.MakeSquare(Color.White);
        var oldWall = oldHouse.AddComponent<BoxCollider2D>();
        // The parts of a replicated object (a remote figure) stay, however deep below it.
        var remote = new GameObject("RemoteFigure");
        remote.AddComponent<NetworkObject>();
        var holder = new GameObject("Holder", remote);
        var remoteBody = new GameObject("Body", holder);
        remoteBody.AddComponent<SpriteRenderer>().Sprite = GameBootstrap.MakeSquare(Color.White);
        h.Enter();

        Assert.True(h.Game.WorldLoaded);
        // Chunks are 16 units wide and the map starts at -112, so the spawn point (0, -2.5) lies
        // in column 112 / 16 = 7 and row 109.5 / 16 = 6, rounded down. The block covers columns 6
        // to 8 and rows 5 to 7.
        Assert.Equal(Block(7, 6, 1).OrderBy(i => i), h.Game.loadedChunks.Keys.OrderBy(i => i));
        Assert.All(h.Game.loadedChunks.Values, c => Assert.Same(h.Game.cityRoot, c.root.Parent));
        Assert.Equal("Chunk_7_6", h.Game.loadedChunks[Index(7, 6)].root.Name);
        // The spawn point is a feet position; the figure's centre stands 0.49 above it.
        Assert.Equal(new Vector2(0, -2.5f + 0.49f), h.Figure!.Position);
        Assert.Equal(h.Figure.Position, h.Game.cam!.GameObject.Position);

        // Clearing has two outcomes: the tuft is destroyed, while the house stays as an inactive
        // object with its collider switched off.
        Assert.True(tuft.IsDestroyed);
        Assert.False(oldHouse.ActiveSelf);
        Assert.False(oldWall.Enabled);
        Assert.True(h.Figure.ActiveSelf);
        Assert.True(remoteBody.ActiveInHierarchy);
        // Asks the rule directly as well: the body lies two levels below the NetworkObject, so
        // looking only at the object itself or its parent would lose it.
        Assert.True(h.Game.KeepWhenClearingMap(remoteBody));
        Assert.False(h.Game.KeepWhenClearingMap(oldHouse));
        Assert.True(h.Figure.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.NotNull(h.Game.Map.Bounds!.GetComponent<EdgeChainCollider2D>());
        Assert.Equal(0, h.LoggedCount(LogLevel.Error));
    }

    [Fact]
    public void Entering_makes_every_object_of_the_block_at_once_and_the_grounds_follow()
    {
        using var h = new StreamingHarness();
        h.Enter(awaitGrounds: false);

        // Before any frame: every map object of the 3 × 3 block stands, so the figure meets every wall at once.
        Assert.Equal(9, h.Game.loadedChunks.Count);
        foreach (var (idx, chunk) in h.Game.loadedChunks)
        {
            // Ground sprites are left out because they may arrive at different times; each
            // remaining renderer stands for one entry in the chunk's object list.
            int made = chunk.root.GetComponentsInChildren<SpriteRenderer>().Count(sr => sr.GameObject.Name != "Ground");
            Assert.Equal(h.Game.chunkObjs[idx].Count, made);
        }
        Assert.True(h.StandUntil(() => h.Game.loadedChunks.Values.All(c => c.built)), "grounds did not follow");
        Assert.All(h.Game.loadedChunks.Values, c => Assert.NotNull(c.groundTex));
    }

    [Fact]
    public void A_corner_start_loads_only_the_chunks_that_exist()
    {
        // The spawn point lies 2 units right of and 1 unit above the map's corner, so its chunk is
        // (0, 0). Of the nine chunks around it, those in column or row -1 don't exist, which
        // leaves four.
        using var h = new StreamingHarness(configure: w => { w.World.spawnX = -110f; w.World.spawnY = -111f; });
        h.Enter();
        Assert.Equal(new[] { Index(0, 0), Index(1, 0), Index(0, 1), Index(1, 1) }, h.Game.loadedChunks.Keys.OrderBy(i => i));
    }

    [Fact]
    public void Baked_ground_comes_from_its_image_and_wild_ground_from_the_tile_map()
    {
        using var h = new StreamingHarness(configure: w => w.World.baked.Add("8_6"));   // listed, but no image
        h.Enter();

        var baked = h.Game.loadedChunks[Index(7, 6)];
        Assert.True(baked.groundIsAsset);
        // 16 tiles of 32 pixels make 512 pixels a side; at 32 pixels per unit the image covers the
        // chunk's 16 units exactly.
        Assert.Equal(512, baked.groundTex!.Width);
        Assert.All(baked.groundTex.Pixels, p => Assert.Equal(StreamingWorld.BakedColour, p));
        var ground = baked.root.Find("Ground")!;
        var sr = ground.GetComponent<SpriteRenderer>()!;
        Assert.Equal(GameBootstrap.GroundOrder, sr.SortingOrder);
        // With its pivot at the lower left, the ground is placed at the chunk's corner, here (0,
        // -16), and not at its centre.
        Assert.Equal(new Vector2(-112 + 16 * 7, -112 + 16 * 6), ground.Position);
        Assert.Equal(Vector2.Zero, sr.Sprite!.Pivot);
        Assert.Equal(32f, sr.Sprite.PixelsPerUnit);
        Assert.Equal(FilterMode.Point, baked.groundTex.Filter);

        // A baked chunk without its image stays bare, and nobody is told.
        var bare = h.Game.loadedChunks[Index(8, 6)];
        Assert.Null(bare.root.Find("Ground"));
        Assert.Null(bare.groundTex);
        Assert.Equal(0, h.LoggedCount(LogLevel.Warning) + h.LoggedCount(LogLevel.Error));

        // Every pixel of a wild chunk is the pixel of its tile, rows from the bottom as in the tile sheet.
        var wild = h.Game.loadedChunks[Index(6, 5)];
        Assert.False(wild.groundIsAsset);
        var tex = wild.groundTex!;
        Assert.Equal((512, 512), (tex.Width, tex.Height));
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                // Division picks the tile and the remainder the pixel inside it. Pixel (40, 70)
                // belongs to tile (96 + 1, 80 + 2) and is that tile's pixel (8, 6).
                int t = StreamingWorld.TileAt(6 * 16 + x / 32, 5 * 16 + y / 32);
                var expected = StreamingWorld.TilePixel(t, x % 32, y % 32);
                // Compared by hand so that the message is built only for a mismatch, not for each
                // of the 262,144 pixels.
                if (tex.GetPixel(x, y) != expected) Assert.Fail($"pixel ({x}, {y}) is {tex.GetPixel(x, y)}, tile {t} has {expected}");
            }
    }

    [Fact]
    public void Objects_stand_at_their_feet_sorted_with_labels_above_and_the_bar_as_house()
    {
        using var h = new StreamingHarness();
        h.Enter();
        var ppu = h.Game.world!.ppu;

        var bar = h.Game.loadedChunks[Index(6, 7)].root.Find("bar")!;
        // The bar at (-6, 4) falls into column 106 / 16 = 6 and row 116 / 16 = 7, rounded down.
        Assert.Equal(new Vector2(-6, 4), bar.Position);
        var barSr = bar.GetComponent<SpriteRenderer>()!;
        // The object keeps the name "bar" but shows the sprite "house", so a search by object name
        // and one by sprite name find different things.
        Assert.Equal("house", barSr.Sprite!.Name);
        Assert.Equal(new Vector2(0.5f, 0), barSr.Sprite.Pivot);
        // The pivot sits at the bottom centre, so the object's y is the height of its feet, and
        // the sort order follows from that same y.
        Assert.Equal(WorldSort.SortOrderFor(4), barSr.SortingOrder);
        Assert.True(h.Game.loadedChunks[Index(6, 7)].hasBar);
        var barLabel = bar.Find("Label")!.GetComponent<WorldText>()!;
        Assert.Equal("Bar", barLabel.Text);
        Assert.Equal(96 / ppu + 0.4f, bar.Find("Label")!.LocalPosition.Y, 5);
        Assert.Equal((64, 0.1f, TextAnchor.MiddleCenter, TextAlignment.Center, GameBootstrap.LabelOrder),
            (barLabel.FontSize, barLabel.CharacterSize, barLabel.Anchor, barLabel.Alignment, barLabel.SortingOrder));
        Assert.Equal(GameBootstrap.LabelColor, barLabel.Color);

        var sign = h.Game.loadedChunks[Index(7, 7)].root.Find("sign")!;
        Assert.Equal("sign", sign.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(32 / ppu + 0.3f, sign.Find("Label")!.LocalPosition.Y, 5);
        Assert.Equal("Marktplatz", sign.Find("Label")!.GetComponent<WorldText>()!.Text);

        var house = h.Game.loadedChunks[Index(7, 6)].root.Find("house_a")!;
        // An object without a label text gets no Label child, so callers of Find have to expect
        // null here.
        Assert.Null(house.Find("Label"));
        Assert.Equal("house_a", house.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(WorldSort.SortOrderFor(-9), house.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void The_houses_are_searched_again_when_the_bar_chunk_comes_or_goes()
    {
        using var h = new StreamingHarness();
        h.Enter();
        // The list stands for a finished search. Unloading the sign's chunk must leave it alone,
        // while unloading the bar's chunk resets it to null.
        h.Game.houses = new List<SpriteRenderer>();
        h.Game.UnloadChunk(Index(7, 7));
        Assert.NotNull(h.Game.houses);
        h.Game.UnloadChunk(Index(6, 7));
        Assert.Null(h.Game.houses);
        // Filled again, because the unload has already set it to null and the load would otherwise
        // prove nothing.
        h.Game.houses = new List<SpriteRenderer>();
        h.Game.LoadChunkNow(6, 7);
        Assert.Null(h.Game.houses);
    }

    [Fact]
    public void An_asynchronous_load_makes_forty_objects_a_frame_after_a_frame_for_the_ground_and_ends_with_the_ground()
    {
        using var h = new StreamingHarness();
        h.Enter();
        int idx = Index(9, 6);
        // The load has to start from a missing chunk, as a request for one that exists ends at
        // once. Chunk (9, 6) lies one column right of the block that Enter loads.
        h.Game.UnloadChunk(idx);
        var run = h.Loop.StartRoutine(h.Game.LoadChunkRoutine(9, 6, sync: false));
        // Starting the routine already runs its first part, so the chunk is registered with an
        // empty root before any frame is stepped.
        var root = h.Game.loadedChunks[idx].root;
        int Objects() => root.Children.Count(c => c.Name == "flowers");

        // Laid out on another thread: it can only arrive between frames.
        Assert.NotNull(h.Game.loadedChunks[idx].groundLoad);
        Assert.Null(root.Find("Ground"));
        Assert.Equal(0, Objects());
        h.Loop.Step(StreamingHarness.Dt);
        Assert.Equal(40, Objects());
        h.Loop.Step(StreamingHarness.Dt);
        // At most 40 objects are made per frame, so the chunk's 45 flowers take two frames: 40,
        // then the remaining 5.
        Assert.Equal(45, Objects());
        // The ground is laid out off the frame loop; the load ends once it is attached.
        Assert.True(LoopWait.StepUntil(h.Loop, () => run.Finished), "Boden kam nicht");
        Assert.NotNull(root.Find("Ground"));
        Assert.Equal(45, Objects());
        // A second request for a chunk that exists ends at once.
        h.Game.LoadChunkNow(9, 6);
        // Still 45 and not 90: the repeated request adds no second set of objects.
        Assert.Equal(45, Objects());
    }

    [Fact]
    public void An_unload_during_an_asynchronous_load_leaves_nothing_behind()
    {
        using var h = new StreamingHarness();
        h.Enter();
        int idx = Index(9, 6);
        h.Game.UnloadChunk(idx);
        var run = h.Loop.StartRoutine(h.Game.LoadChunkRoutine(9, 6, sync: false));
        // One frame makes the first 40 objects, so the unload hits a load that still has 5 to go.
        h.Loop.Step(StreamingHarness.Dt);
        // Kept in a variable because the unload removes the chunk's entry, and the destroyed root
        // couldn't be reached through it afterwards.
        var root = h.Game.loadedChunks[idx].root;
        h.Game.UnloadChunk(idx);
        // Gives the interrupted routine frames in which it could go on building; it has to notice
        // the unload and finish instead.
        h.Loop.Step(StreamingHarness.Dt, 3);

        Assert.True(run.Finished);
        Assert.True(root.IsDestroyed);
        Assert.False(h.Game.loadedChunks.ContainsKey(idx));
        Assert.Null(h.Game.cityRoot!.Find("Chunk_9_6"));
        // Searches the whole scene, so flowers made after the unload would be found under any
        // parent.
        Assert.DoesNotContain(h.Loop.Scene.FindAll<SpriteRenderer>(), sr => sr.GameObject.Name == "flowers");
    }

    [Fact]
    public void Missing_map_resources_leave_the_meadow_with_one_error()
    {
        using var h = new StreamingHarness(objectSheet: false);
        var tuft = new GameObject("Tuft");
        tuft.AddComponent<SpriteRenderer>().Sprite = GameBootstrap.MakeSquare(Color.White);
        h.Enter();

        Assert.False(h.Game.WorldLoaded);
        Assert.Null(h.Game.world);
        Assert.Empty(h.Game.loadedChunks);
        // The same kind of tuft is destroyed by a successful entry. It survives here because the
        // old map may only be cleared once the new one can be loaded; otherwise the player would
        // stand in an empty scene.
        Assert.False(tuft.IsDestroyed);
        Assert.True(h.Logged(LogLevel.Error, "cityobjects.png", "tiles.png", "wild.bytes", "City"));
        Assert.Equal(1, h.LoggedCount(LogLevel.Error));
    }
}

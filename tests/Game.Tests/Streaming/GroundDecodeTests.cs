using Korvandel.Engine.Content;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// A streamed chunk's baked ground is decoded off the frame loop: the chunk builds its objects
/// meanwhile, the ground shows once it is decoded, and a chunk gone before that gets nothing.
/// </summary>
public sealed class GroundDecodeTests : IDisposable
{
    const int N = StreamingWorld.Chunks;
    static readonly int Baked = 7 + 6 * N;

    readonly ManualResetEventSlim gate = new(true);
    readonly StreamingHarness h;

    public GroundDecodeTests()
    {
        // Reads of the baked ground wait for the gate; everything else is read at once.
        h = new StreamingHarness(readFile: path =>
        {
            if (path.Contains("g_7_6")) Assert.True(gate.Wait(TimeSpan.FromSeconds(20)), "das Tor blieb zu");
            return File.ReadAllBytes(path);
        });
        h.Enter();
        h.Game.UnloadChunk(Baked);
        gate.Reset();
    }

    public void Dispose()
    {
        gate.Set();
        h.Dispose();
        gate.Dispose();
    }

    bool StepUntil(Func<bool> condition) => LoopWait.StepUntil(h.Loop, condition);

    [Fact]
    public void A_chunk_still_building_keeps_the_servers_physics_chunk_until_it_stands_whole()
    {
        var only = new HashSet<int> { Baked };
        h.Game.Server.UpdatePhysChunks(only, only);
        Assert.True(h.Game.physChunks.ContainsKey(Baked));

        var run = h.Loop.StartRoutine(h.Game.LoadChunkRoutine(7, 6, sync: false));
        var chunk = h.Game.loadedChunks[Baked];
        Assert.True(StepUntil(() => chunk.root.ChildCount >= h.Game.chunkObjs[Baked].Count), "Objekte kamen nicht");
        h.Game.Server.UpdatePhysChunks(only, only);
        Assert.True(h.Game.physChunks.ContainsKey(Baked), "physics chunk dropped while the client's chunk was still building");

        gate.Set();
        Assert.True(StepUntil(() => run.Finished), "Boden kam nicht");
        h.Game.Server.UpdatePhysChunks(only, only);
        Assert.False(h.Game.physChunks.ContainsKey(Baked));
    }

    [Fact]
    public void The_chunk_builds_its_objects_while_the_ground_decodes_and_shows_it_when_done()
    {
        var run = h.Loop.StartRoutine(h.Game.LoadChunkRoutine(7, 6, sync: false));
        var chunk = h.Game.loadedChunks[Baked];
        int objects = h.Game.chunkObjs[Baked].Count;

        // The frames go on with the read held back: the objects come, the ground does not.
        Assert.True(StepUntil(() => objects > 0 && chunk.root.ChildCount >= objects), "Objekte kamen nicht");
        Assert.NotNull(chunk.groundLoad);
        Assert.Null(chunk.root.Find("Ground"));
        Assert.Null(chunk.groundTex);
        Assert.False(run.Finished);

        gate.Set();
        Assert.True(StepUntil(() => run.Finished), "Boden kam nicht");
        Assert.Null(chunk.groundLoad);
        Assert.NotNull(chunk.root.Find("Ground"));
        var tex = chunk.groundTex!;
        Assert.True(chunk.groundIsAsset);
        Assert.True(tex.DropPixelsAfterUpload);
        Assert.True(tex.UploadOverFrames);
        // Headless: nothing is uploaded, so the pixels stay.
        Assert.All(tex.Pixels, p => Assert.Equal(StreamingWorld.BakedColour, p));
        Assert.Equal(0, h.LoggedCount(LogLevel.Warning) + h.LoggedCount(LogLevel.Error));
    }

    [Fact]
    public void A_chunk_that_streams_out_before_its_ground_is_decoded_gets_no_late_ground()
    {
        var run = h.Loop.StartRoutine(h.Game.LoadChunkRoutine(7, 6, sync: false));
        var chunk = h.Game.loadedChunks[Baked];
        var load = chunk.groundLoad!;
        Assert.True(StepUntil(() => chunk.root.ChildCount > 0));
        h.Game.UnloadChunk(Baked);
        int cached = Resources.Folder.CachedTextureCount;

        // However many frames the decode takes, no stream pass may bring the chunk back meanwhile:
        // without a figure streaming rests.
        var figure = h.Game.ClientWorld.Figure.Object;
        h.Game.ClientWorld.Figure.Object = null;
        gate.Set();
        Assert.True(StepUntil(() => load.IsDone), "Laden endete nicht");
        h.Game.ClientWorld.Figure.Object = figure;
        Assert.True(run.Finished);
        Assert.Null(load.Texture);
        Assert.True(chunk.root.IsDestroyed);
        Assert.Null(chunk.groundTex);
        Assert.False(h.Game.loadedChunks.ContainsKey(Baked));
        // The decoded image did not stay behind in the cache.
        Assert.Equal(cached, Resources.Folder.CachedTextureCount);

        // Coming back later loads it anew and shows it.
        h.Game.LoadChunkNow(7, 6);
        Assert.NotNull(h.Game.loadedChunks[Baked].root.Find("Ground"));
        Assert.Equal(0, h.LoggedCount(LogLevel.Error));
    }

    [Fact]
    public void A_ground_handed_over_but_not_yet_attached_is_released_with_its_chunk()
    {
        int cached = Resources.Folder.CachedTextureCount;
        // Its loading steps run by hand: the hand-over comes, the step that attaches it does not.
        var steps = h.Game.LoadChunkRoutine(7, 6, sync: false);
        Assert.True(steps.MoveNext());
        var load = h.Game.loadedChunks[Baked].groundLoad!;
        gate.Set();
        Assert.True(StepUntil(() => load.IsDone), "Laden endete nicht");
        Assert.NotNull(load.Texture);
        Assert.Equal(cached + 1, Resources.Folder.CachedTextureCount);

        h.Game.UnloadChunk(Baked);
        Assert.Equal(cached, Resources.Folder.CachedTextureCount);
        Assert.True(load.Texture.IsReleased);
        Assert.False(steps.MoveNext());
    }
}

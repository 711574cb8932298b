using Korvandel.Engine.Content;
using Korvandel.Engine.Tests.Platform;

namespace Korvandel.Engine.Tests.Content;

/// <summary>
/// Images decoded off the frame loop: the loop runs on while a (held back) file read waits, and
/// the texture reaches the loop, and the cache, only when the decode is over.
/// </summary>
[Collection("Loop")]
public sealed class TextureLoadTests : IDisposable
{
    static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255), Blue = (0, 0, 255, 255);

    readonly TempFolder dir = new();
    readonly ManualResetEventSlim gate = new(false);
    readonly GameLoop loop = new();
    readonly ResourceFolder res;
    int readThread = -1;

    public TextureLoadTests()
    {
        dir.Write("res/City/ground_7_6.png", HandMadePng.Rgba([[Red, Blue]]));
        // A disk that answers only once the test opens the gate (long enough for a hung test to say so).
        res = new ResourceFolder(dir["res"], path =>
        {
            readThread = Environment.CurrentManagedThreadId;
            Assert.True(gate.Wait(TimeSpan.FromSeconds(20)), "das Tor blieb zu");
            return File.ReadAllBytes(path);
        });
    }

    public void Dispose()
    {
        gate.Set();
        loop.Dispose();
        gate.Dispose();
        dir.Dispose();
    }

    bool StepUntil(Func<bool> condition) => LoopWait.StepUntil(loop, condition);

    [Fact]
    public void TheLoopRunsOnWhileTheFileIsReadAndGetsTheTextureOnceDecoded()
    {
        int frames = 0;
        loop.AddSystem(LoopPhase.NetworkSend, () => frames++);
        var load = res.LoadTextureAsync("City/ground_7_6", FilterMode.Point);

        // The read waits behind the closed gate on another thread; frames go on meanwhile.
        Assert.True(StepUntil(() => readThread != -1 && frames >= 3));
        Assert.NotEqual(Environment.CurrentManagedThreadId, readThread);
        Assert.False(load.IsDone);
        Assert.Null(load.Texture);
        Assert.Equal(0, res.CachedTextureCount);

        gate.Set();
        Assert.True(StepUntil(() => load.IsDone), "Textur kam nicht an");
        var tex = load.Texture;
        Assert.NotNull(tex);
        Assert.Equal(("City/ground_7_6", 2, 1, FilterMode.Point), (tex.Name, tex.Width, tex.Height, tex.Filter));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel(1, 0));
        // It entered the cache: the next load of that name is the same texture, at once.
        Assert.Same(tex, res.LoadTexture("City/ground_7_6", FilterMode.Point));
        var again = res.LoadTextureAsync("City/ground_7_6", FilterMode.Point);
        Assert.True(again.IsDone);
        Assert.Same(tex, again.Texture);
    }

    [Fact]
    public void ALoadCancelledBeforeTheDecodeEndsHandsOverNothingAndCachesNothing()
    {
        var load = res.LoadTextureAsync("City/ground_7_6", FilterMode.Point);
        Assert.True(StepUntil(() => readThread != -1));
        load.Cancel();
        gate.Set();

        Assert.True(StepUntil(() => load.IsDone), "Laden endete nicht");
        Assert.True(load.IsCancelled);
        Assert.Null(load.Texture);
        Assert.Equal(0, res.CachedTextureCount);
    }

    [Theory]
    [InlineData("City/ground_9_9")]   // no such file
    [InlineData("../escape")]         // not a safe name
    public void ANameWithoutAnImageIsDoneAtOnceWithoutATexture(string name)
    {
        var load = res.LoadTextureAsync(name, FilterMode.Point, reportMissing: false);
        Assert.True(load.IsDone);
        Assert.Null(load.Texture);
        Assert.Equal(-1, readThread);
    }

    [Fact]
    public void WithoutAFrameLoopTheImageIsDecodedOnTheSpot()
    {
        loop.Dispose();
        Assert.Null(GameLoop.CurrentOrNull);
        gate.Set();
        var load = res.LoadTextureAsync("City/ground_7_6", FilterMode.Point);
        Assert.True(load.IsDone);
        Assert.NotNull(load.Texture);
        Assert.Equal(Environment.CurrentManagedThreadId, readThread);
    }
}

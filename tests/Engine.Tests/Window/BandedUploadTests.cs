using System.Diagnostics;
using static Korvandel.Engine.Tests.Window.WindowTestHost;

namespace Korvandel.Engine.Tests.Window;

/// <summary>
/// A texture that asks for it and is bigger than a frame's upload budget goes to the GPU in bands of rows over several
/// frames: nothing of it is drawn before the last band is in, then all of it is, each band in
/// its place; its pixels stay until then, and releasing it halfway frees everything.
/// </summary>
[Collection("Loop")]
public sealed class BandedUploadTests
{
    const int Side = 1024; // 4 MiB: four frames' budgets
    static readonly Color Background = new(0.2f, 0.4f, 0.6f, 1f);
    static readonly Color32[] Stripes = [Red, Green, Blue, Yellow]; // from the bottom row up

    static void Near(Color32 expected, Color32 actual, string where)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(ok, $"{where}: erwartet {expected}, gezeigt {actual}");
    }

    /// <summary>Four stripes of a quarter of the rows each, so a band that lands in the wrong rows shows.</summary>
    static Texture Striped(PixelPool? pool = null)
    {
        var t = Texture.Pooled(Side, Side, FilterMode.Point, pool);
        t.Name = "stripes";
        for (int s = 0; s < Stripes.Length; s++)
            t.Pixels.AsSpan(s * Side / 4 * Side, Side / 4 * Side).Fill(Stripes[s]);
        t.Apply();
        t.DropPixelsAfterUpload = true;
        t.UploadOverFrames = true;
        return t;
    }

    /// <summary>Middle of stripe s of a one-unit sprite centred at the origin.</summary>
    static Vector2 StripeCentre(int s) => new(0f, -0.5f + (s + 0.5f) / Stripes.Length);

    [WindowFact]
    public void ABigTextureGoesUpOverSeveralFramesAndIsDrawnOnlyOnceWhole()
    {
        using var host = new WindowTestHost(Background);
        var tex = Striped();
        host.AddSprite(tex, Vector2.Zero);
        host.Renderer.Upload(tex);

        // One drawn frame at a time until the last band is in (or the deadline passes).
        int framesHalfUp = 0;
        var deadline = Stopwatch.StartNew();
        while (host.Renderer.IsUploading(tex))
        {
            Assert.True(deadline.Elapsed.TotalSeconds < 10, "die Textur kam nicht ganz auf die Grafikkarte");
            host.Show(frames: 1);
            if (!host.Renderer.IsUploading(tex)) break;
            framesHalfUp++;
            Assert.True(tex.HasPixels, "Pixel vor dem letzten Streifen losgelassen");
            for (int s = 0; s < Stripes.Length; s++)
                Near(Background.ToColor32(), host.AtWorld(StripeCentre(s)), "halb hochgeladen, Streifen " + s);
        }

        Assert.True(framesHalfUp >= 2, "in einem Zug hochgeladen (" + framesHalfUp + " Bilder halb)");
        Assert.Equal(0, host.Renderer.UploadingCount);
        Assert.False(tex.HasPixels);
        for (int s = 0; s < Stripes.Length; s++)
            Near(Stripes[s], host.AtWorld(StripeCentre(s)), "ganz hochgeladen, Streifen " + s);
    }

    [WindowFact]
    public void ATextureReleasedHalfwayUpFreesItsCopyAndItsPixels()
    {
        using var host = new WindowTestHost(Background);
        var pool = new PixelPool(maxBytes: 8L << 20);
        var tex = Striped(pool);
        host.AddSprite(tex, Vector2.Zero);
        host.Renderer.Upload(tex);
        host.Show(frames: 1);
        Assert.True(host.Renderer.IsUploading(tex));
        int before = host.Renderer.GpuTextureCount;

        tex.Release();
        Assert.Equal(before - 1, host.Renderer.GpuTextureCount);
        Assert.Equal(0, host.Renderer.UploadingCount);
        Assert.Null(tex.GpuHandle);
        Assert.Equal(Side * Side * 4L, pool.HeldBytes);

        // The frames after go on without it, and its array serves the next texture of its size.
        host.Show(frames: 4);
        Near(Background.ToColor32(), host.AtWorld(StripeCentre(0)), "freigegeben");
        Assert.Equal(Side * Side * 4L, pool.HeldBytes);
    }
}

using Korvandel.Engine.Content;
using static Korvandel.Engine.Tests.Window.WindowTestHost;

namespace Korvandel.Engine.Tests.Window;

/// <summary>
/// Textures that let go of their pixels once the GPU has them: the GPU copy is then the only one,
/// so it must keep drawing, outlive the sweep of undrawn copies, and give the pixels back
/// wherever it has to go. Textures that do not ask keep their pixels for whoever reads them.
/// </summary>
[Collection("Loop")]
public sealed class PixelDropTests
{
    static readonly Color Background = new(0.2f, 0.4f, 0.6f, 1f);

    static void Near(Color32 expected, Color32 actual, string where)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(ok, $"{where}: erwartet {expected}, gezeigt {actual}");
    }

    // A small texture goes onto an atlas page, a big one gets a GPU texture of its own.
    [WindowTheory]
    [InlineData(4)]
    [InlineData(600)]
    public void ATextureThatAsksDropsItsPixelsOnUploadAndItsOnlyCopyIsKept(int size)
    {
        using var host = new WindowTestHost(Background);
        var tex = Solid(Red, size);
        tex.DropPixelsAfterUpload = true;
        var sr = host.AddSprite(tex, new(0f, 0f));
        host.Renderer.Upload(tex);
        Assert.False(tex.HasPixels);
        Assert.Throws<InvalidOperationException>(() => tex.Pixels);
        host.Show();
        Near(Red, host.AtWorld(new(0f, 0f)), "ohne Pixel im Speicher gezeichnet");

        // Undrawn for long: a copy that holds the only pixels is not swept.
        sr.GameObject.SetActive(false);
        host.Loop.Step(1.0 / 60, 2 * 1800);
        Assert.NotNull(tex.GpuHandle);
        sr.GameObject.SetActive(true);
        host.Show();
        Near(Red, host.AtWorld(new(0f, 0f)), "nach langer Pause");

        // A new filter moves it to another page or sampler: read back, uploaded again.
        tex.Filter = FilterMode.Bilinear;
        host.Show();
        Near(Red, host.AtWorld(new(0f, 0f)), "nach dem Filterwechsel");

        // Switching the atlas drops every copy: the pixels come back to the texture first.
        host.Renderer.UseAtlas = false;
        Assert.True(tex.HasPixels);
        Assert.All(tex.Pixels, p => Assert.Equal(Red, p));
        host.Show();
        Near(Red, host.AtWorld(new(0f, 0f)), "ohne Atlas");
        Assert.False(tex.HasPixels);
    }

    [WindowFact]
    public void ATextureThatDoesNotAskKeepsItsPixelsAfterDrawing()
    {
        using var host = new WindowTestHost(Background);
        var tex = Solid(Blue, 600);
        host.AddSprite(tex, new(0f, 0f));
        host.Renderer.Upload(tex);
        host.Show();
        Assert.NotNull(tex.GpuHandle);
        Assert.True(tex.HasPixels);
        Assert.All(tex.Pixels, p => Assert.Equal(Blue, p));
        string path = Path.Combine(Path.GetTempPath(), "korvandel-kept-" + Guid.NewGuid().ToString("N") + ".png");
        try { Assert.True(PngFile.Save(tex, path, out var failure), failure); }
        finally { File.Delete(path); }
    }

    [WindowFact]
    public void AReleasedTextureFreesItsCopyAtOnceAndDrawsNothing()
    {
        using var host = new WindowTestHost(Background);
        var tex = Solid(Green, 600);
        tex.DropPixelsAfterUpload = true;
        host.AddSprite(tex, new(0f, 0f));
        host.Show();
        int before = host.Renderer.GpuTextureCount;

        tex.Release();
        Assert.Equal(before - 1, host.Renderer.GpuTextureCount);
        Assert.Null(tex.GpuHandle);
        Assert.False(tex.HasPixels);
        host.Show();
        Near(Background.ToColor32(), host.AtWorld(new(0f, 0f)), "freigegeben");
        Assert.Equal(before - 1, host.Renderer.GpuTextureCount);
    }
}

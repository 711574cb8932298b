/*
 * Draws small scenes in a real window and checks the resulting pixels. Each test creates its own
 * WindowTestHost, adds sprites or drawing components, calls Show, and samples the shown frame with
 * At in window pixels or AtWorld in world units; Near compares the colours. A change to the scene
 * is therefore visible to the samples only after another Show. Some tests switch UseAtlas to
 * compare packed with separate textures, and QuadGrid supplies the load for the batching test. The
 * shared "Loop" collection makes xUnit run these tests one after another with the others in it.
 */
using static Korvandel.Engine.Tests.Window.WindowTestHost;
using RL = Raylib_cs.Raylib;

namespace Korvandel.Engine.Tests.Window;

/// <summary>The real window under a (virtual) display: what is drawn lands where and how the camera says.</summary>
[Collection("Loop")]
public class RaylibRendererTests
{
    static readonly Color Background = new(0.2f, 0.4f, 0.6f, 1f);
    /// <summary>
    /// Must stay below Background: static fields are initialised in textual order.
    /// </summary>
    static readonly Color32 Bg = Background.ToColor32();

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha.
    /// </summary>
    static void Near(Color32 expected, Color32 actual, string where, int tolerance = 3)
    {
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                  Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: erwartet {expected}, gezeigt {actual}");
    }

    [WindowFact]
    public void SceneShowsSpritesWhereTheCameraPutsThem()
    {
        using var host = new WindowTestHost(Background);
        Assert.Equal((RaylibRenderer.DefaultWidth, RaylibRenderer.DefaultHeight), (host.Renderer.Width, host.Renderer.Height));
        host.Camera.GameObject.Position = new Vector2(0.25f, -0.5f); // off the origin, so the camera offset counts

        var quads = Quadrants();
        host.AddSprite(quads, new(-1.5f, 3f));
        host.AddSprite(quads, new(1.5f, 3f), flipX: true);
        // Sorting: the earlier, higher-ordered red one covers the later blue one; equal orders keep scene order.
        host.AddSprite(Solid(Red), new(-1.5f, 1f), order: 5);
        host.AddSprite(Solid(Blue), new(-1.0f, 1f), order: 1);
        host.AddSprite(Solid(Green), new(-1.5f, -1f), order: 2);
        host.AddSprite(Solid(Yellow), new(-1.0f, -1f), order: 2);
        // Tint multiplies; alpha blends over what is below.
        host.AddSprite(Solid(White), new(1.5f, 1f), tint: new Color(1f, 0.5f, 0f, 1f));
        host.AddSprite(Solid(Blue), new(1.5f, -1f), order: 0);
        host.AddSprite(Solid(Red), new(1.5f, -1f), order: 1, tint: new Color(1, 1, 1, 0.5f));
        // A world box clipped to its left half (world clips are y up like the world).
        var box = new Korvandel.Engine.Core.GameObject("Box").AddComponent<ClippedWorldBox>();
        box.Box = new RectF(-2f, -3.5f, 2f, 1f);
        // Leaves x -2 to -1 and y -3.5 to -3 of the box. The samples at (-1.5, -2.75) and (-0.5,
        // -3.25) lie inside the box but outside this clip, one for each cut edge.
        box.Clip = new RectF(-2f, -3.5f, 1f, 0.5f);
        box.Color = new Color(1, 0, 1, 1);
        // Interface on top of the world, in window pixels, clipped to its left half.
        var ui = new Korvandel.Engine.Core.GameObject("Ui").AddComponent<ScreenQuad>();
        ui.Rect = new RectF(300, 700, 200, 100);
        // Reaches 50 pixels past the quad above and below, so only the cut at x = 400 shows; the
        // samples at x = 350 and 450 lie on either side of it.
        ui.Clip = new RectF(300, 650, 100, 200);
        ui.Color = new Color(0, 1, 1, 1);

        host.Show();
        host.SaveScreenshot("scene");

        // The sprite is one unit wide and centred at (-1.5, 3), so steps of 0.25 from there hit
        // the middle of each quadrant, away from the edges.
        Near(Red, host.AtWorld(new(-1.75f, 3.25f)), "oben links");
        Near(Green, host.AtWorld(new(-1.25f, 3.25f)), "oben rechts");
        Near(Blue, host.AtWorld(new(-1.75f, 2.75f)), "unten links");
        Near(Yellow, host.AtWorld(new(-1.25f, 2.75f)), "unten rechts");
        Near(Green, host.AtWorld(new(1.25f, 3.25f)), "gespiegelt oben links");
        Near(Red, host.AtWorld(new(1.75f, 3.25f)), "gespiegelt oben rechts");
        Near(Yellow, host.AtWorld(new(1.25f, 2.75f)), "gespiegelt unten links");

        // Red covers x -2 to -1 and blue -1.5 to -0.5. At -1.2 both are present and the order
        // decides; at -0.7 there is only blue.
        Near(Red, host.AtWorld(new(-1.2f, 1f)), "höhere Ordnung oben");
        Near(Blue, host.AtWorld(new(-0.7f, 1f)), "niedrigere Ordnung daneben");
        Near(Yellow, host.AtWorld(new(-1.2f, -1f)), "gleiche Ordnung: spätere oben");

        Near(new Color32(255, 128, 0, 255), host.AtWorld(new(1.5f, 1f)), "Tönung");
        // Red at alpha 0.5 over opaque blue gives about 255 * 0.5 in both channels; the wider
        // tolerance leaves room for rounding.
        Near(new Color32(128, 0, 127, 255), host.AtWorld(new(1.5f, -1f)), "halb durchsichtig", tolerance: 4);

        Near(new Color32(255, 0, 255, 255), host.AtWorld(new(-1.5f, -3.25f)), "Weltclip innen");
        Near(Bg, host.AtWorld(new(-1.5f, -2.75f)), "Weltclip oben abgeschnitten");
        Near(Bg, host.AtWorld(new(-0.5f, -3.25f)), "Weltclip rechts abgeschnitten");

        Near(new Color32(0, 255, 255, 255), host.At(new(350, 750)), "Oberfläche im Clip");
        Near(Bg, host.At(new(450, 750)), "Oberfläche außerhalb des Clips");
        Near(Bg, host.AtWorld(new(0.25f, -4.5f)), "Hintergrund");
        Near(Bg, host.At(new(2, 2)), "Ecke");
    }

    [WindowFact]
    public void ChangedTexturePixelsReachTheScreenAfterApply()
    {
        using var host = new WindowTestHost(Background);
        var tex = Solid(Red);
        host.AddSprite(tex, Vector2.Zero);
        host.Show();
        Near(Red, host.AtWorld(Vector2.Zero), "vorher");

        // Writes only to the array in memory; until Apply the renderer goes on drawing what it
        // uploaded before.
        Array.Fill(tex.Pixels, Green);
        host.Show();
        Near(Red, host.AtWorld(Vector2.Zero), "ohne Apply bleibt die GPU-Kopie");

        tex.Apply();
        tex.Filter = FilterMode.Bilinear;
        host.Show();
        Near(Green, host.AtWorld(Vector2.Zero), "nach Apply");
        // The new upload must replace the old copy; a leftover one would make this 2.
        Assert.Equal(1, host.Renderer.GpuTextureCount);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ManyQuadsAcrossBatchAndDrawLimitsKeepTheirTextures(bool atlas)
    {
        // rlgl flushes by itself when its vertex buffer (8192 quads) or draw list (256 draws) fills;
        // every quad must still get its own texture after such a flush. Packed into one atlas page,
        // the two textures need a single GPU call for all of it.
        using var host = new WindowTestHost(Background);
        host.Renderer.UseAtlas = atlas;
        var red = Solid(Red);
        var green = Solid(Green);
        // 108 cells of 5 pixels make rows 540 wide, and 12,000 quads exceed both the 8192-quad
        // buffer and the 256-draw list.
        const int cols = 108, cell = 5, count = 12_000;
        var grid = new Korvandel.Engine.Core.GameObject("Grid").AddComponent<QuadGrid>();
        grid.Count = count; grid.Cols = cols; grid.Cell = cell;
        grid.Textures = new[] { red, green };
        host.Show();
        host.SaveScreenshot("many-quads-" + (atlas ? "atlas" : "single"));
        // Samples both sides of the limits at 256 and 8192, where a flush could hand a quad the
        // wrong texture, plus the first and last quads.
        foreach (int i in new[] { 0, 1, 255, 256, 257, 4095, 8191, 8192, 8193, count - 2, count - 1 })
        {
            // Integer division gives the row: quad 257 is in column 41 of row 2, so its centre is
            // (207.5, 12.5).
            var centre = new Vector2(i % cols * cell + cell / 2f, i / cols * cell + cell / 2f);
            Near(i % 2 == 0 ? Red : Green, host.At(centre), "Quad " + i);
        }
        // 12,000 quads fill 111 rows and 12 cells of the next, so this is the first empty cell, at
        // (62.5, 557.5).
        Near(Bg, host.At(new(cell / 2f + (count % cols) * cell, (count / cols) * cell + cell / 2f)), "nach dem letzten");
        // Red and green alternate, so without the atlas no two neighbouring quads share a texture
        // and each needs its own batch.
        Assert.Equal(atlas ? 1 : count, host.Renderer.LastFrameBatches);
    }

    [WindowFact]
    public void AtlasPagesDrawExactlyWhatSeparateTexturesDraw()
    {
        // Magnified bilinear edges, mirrored, rotated and nine-sliced sprites, half-transparent
        // pixels, and one texture too big for a page: packed or not, the frame must be the same.
        using var host = new WindowTestHost(Background);
        // The fixed seed gives the same noise in every run, so a failure can be repeated.
        var rng = new Random(7);
        Texture Noise(int w, int h, FilterMode f)
        {
            var t = new Texture(w, h, f) { Name = "noise" };
            for (int i = 0; i < t.Pixels.Length; i++)
                t.Pixels[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)(rng.Next(2) == 0 ? 255 : 128));
            t.Apply();
            return t;
        }
        var smooth = host.AddSprite(Noise(6, 5, FilterMode.Bilinear), new(-1.2f, 2.5f));
        smooth.GameObject.LocalScale = new Vector2(1.7f, 2.1f);
        var crisp = host.AddSprite(Noise(9, 7, FilterMode.Point), new(1.2f, 2.5f), flipX: true);
        crisp.GameObject.LocalRotation = 17f;
        var big = host.AddSprite(Noise(600, 40, FilterMode.Bilinear), new(0f, -0.5f));
        big.GameObject.LocalScale = new Vector2(2f, 4f);
        var panel = host.AddSprite(Noise(12, 12, FilterMode.Bilinear), new(0f, -3f), order: 3);
        // Rebuilt on the same texture to give the sprite a border: 4 pixels on each side of 12
        // leave a 4-pixel middle to stretch.
        panel.Sprite = Sprite.Create(panel.Sprite!.Texture, new Vector2(0.5f, 0.5f), 12, SpriteBorder.All(4));
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(4f, 1.5f);

        // Both frames come from the same host and unchanged scene, so the atlas switch is the only
        // difference between them.
        host.Renderer.UseAtlas = false;
        var single = host.Show();
        Assert.Equal(0, host.Renderer.AtlasPageCount);
        host.Renderer.UseAtlas = true;
        var packed = host.Show();
        host.SaveScreenshot("atlas-compare");
        Assert.Equal(2, host.Renderer.AtlasPageCount); // one per filter mode; the big one stays apart

        int differing = 0;
        for (int i = 0; i < single.Length; i++)
        {
            var a = single[i];
            var b = packed[i];
            if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2) differing++;
        }
        Assert.Equal(0, differing);
    }

    [WindowFact]
    public void ScreenshotFileHoldsTheFrameJustShown()
    {
        using var host = new WindowTestHost(Background);
        host.AddSprite(Quadrants(), new(0.5f, 0.5f));
        host.Show();
        host.Camera.BackgroundColor = new Color(0.9f, 0.1f, 0.1f, 1f); // the next frame differs everywhere around the sprite
        var shown = host.Show();
        string path = host.SaveScreenshot("screenshot");

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Raylib allocates the image in native memory that the garbage collector does not free,
        // hence the finally, which also runs when an assertion fails.
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal((host.Renderer.Width, host.Renderer.Height), (image.Width, image.Height));
            unsafe
            {
                var colors = RL.LoadImageColors(image);
                try
                {
                    // A view of the native colour array without a copy: it relies on Color32
                    // having Raylib's four-byte RGBA layout and must not be used after
                    // UnloadImageColors.
                    var file = new ReadOnlySpan<Color32>(colors, image.Width * image.Height);
                    int differing = 0;
                    // PNG is lossless, so the pixels must match exactly, and in the same row
                    // order.
                    for (int i = 0; i < shown.Length; i++) if (!file[i].Equals(shown[i])) differing++;
                    Assert.Equal(0, differing);
                }
                finally { RL.UnloadImageColors(colors); }
            }
        }
        finally { RL.UnloadImage(image); }
        Near(new Color(0.9f, 0.1f, 0.1f, 1f).ToColor32(), host.At(new(5, 5)), "neuer Hintergrund");

        // A folder that cannot be made is a refusal, not an exception.
        string blocker = Path.Combine(Path.GetTempPath(), "korvandel-shot-" + Guid.NewGuid().ToString("N"));
        // An ordinary file now occupies the path that the screenshot needs as its folder.
        File.WriteAllText(blocker, "");
        try { Assert.False(host.Renderer.SaveScreenshot(Path.Combine(blocker, "x.png"))); }
        finally { File.Delete(blocker); }
    }

    [WindowFact]
    public void UndrawnTexturesAreUnloadedAndComeBackWhenDrawnAgain()
    {
        using var host = new WindowTestHost(Background);
        var kept = host.AddSprite(Solid(Blue), new(-1f, 0f));
        var hidden = host.AddSprite(Solid(Red), new(1f, 0f));
        host.Show();
        Assert.Equal(2, host.Renderer.GpuTextureCount);

        hidden.GameObject.SetActive(false);
        // 3600 frames of 1/60 s, one simulated minute, during which only the blue sprite is drawn.
        host.Loop.Step(1.0 / 60, 2 * 1800);
        Assert.Equal(1, host.Renderer.GpuTextureCount);
        Assert.Null(hidden.Sprite!.Texture.GpuHandle);
        Assert.NotNull(kept.Sprite!.Texture.GpuHandle);

        // This texture never asked to drop its pixels, so they are still in memory for a second
        // upload.
        hidden.GameObject.SetActive(true);
        host.Show();
        Near(Red, host.AtWorld(new(1f, 0f)), "wieder hochgeladen");
        Near(Blue, host.AtWorld(new(-1f, 0f)), "die ganze Zeit gezeigt");
    }
}

/// <summary>Count solid quads in rows of Cols cells, textures taken in turn.</summary>
public sealed class QuadGrid : Korvandel.Engine.Core.Component, IScreenDrawable
{
    public int Count, Cols, Cell;
    /// <summary>
    /// The empty default works only while Count is 0: with quads to draw, the modulo by its length
    /// divides by zero, as it does when Cols is 0.
    /// </summary>
    public Texture[] Textures = Array.Empty<Texture>();
    public int ScreenOrder => 0;

    public void EmitScreen(DrawList list, int width, int height)
    {
        for (int i = 0; i < Count; i++)
        {
            // With 108 columns of 5 pixels, i = 110 gives column 2 of row 1, so the corner is at
            // (10, 5). The window size is not consulted, so rows beyond it are still emitted.
            var r = new RectF(i % Cols * Cell, i / Cols * Cell, Cell, Cell);
            list.AddRect(Textures[i % Textures.Length], r, new RectF(0, 0, 1, 1), Matrix3x2.Identity, Color.White, yDown: true);
        }
    }
}

namespace Korvandel.Engine.Tests.Window;

/// <summary>
/// A real window with a frame loop, a camera and helpers to put generated sprites and screen
/// quads into it, step frames and read back what was shown. One at a time per process.
/// </summary>
public sealed class WindowTestHost : IDisposable
{
    public GameLoop Loop { get; }
    public RaylibRenderer Renderer { get; }
    public Camera Camera { get; }
    Color32[]? pixels;
    int width, height;

    public WindowTestHost(Color background)
    {
        Assert.Null(TestDisplay.UnavailableReason);
        Renderer = RaylibRenderer.TryOpen() ?? throw new InvalidOperationException("Fenster ließ sich nicht öffnen, obwohl eine Anzeige da ist.");
        Loop = new GameLoop(Renderer);
        var cam = new GameObject("Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Camera.BackgroundColor = background;
    }

    public static Texture Solid(Color32 c, int size = 4)
    {
        var t = new Texture(size, size, FilterMode.Point) { Name = "solid" };
        Array.Fill(t.Pixels, c);
        t.Apply();
        return t;
    }

    /// <summary>8 × 8 texture, as seen upright: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    public static Texture Quadrants()
    {
        var t = new Texture(8, 8, FilterMode.Point) { Name = "quadrants" };
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            bool top = y >= 4, left = x < 4; // rows count from the bottom
            t.SetPixel(x, y, top ? (left ? Red : Green) : (left ? Blue : Yellow));
        }
        t.Apply();
        return t;
    }

    public static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255),
        Blue = new(0, 0, 255, 255), Yellow = new(255, 255, 0, 255), White = new(255, 255, 255, 255);

    /// <summary>A sprite one unit wide per texture width, centred at position.</summary>
    public SpriteRenderer AddSprite(Texture tex, Vector2 position, int order = 0, bool flipX = false, Color? tint = null)
    {
        var go = new GameObject("Sprite " + tex.Name) { Position = position };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f), pixelsPerUnit: tex.Width);
        sr.SortingOrder = order;
        sr.FlipX = flipX;
        sr.Color = tint ?? Color.White;
        return sr;
    }

    /// <summary>Steps frames, then reads the shown pixels (and keeps them for <see cref="At"/>).</summary>
    public Color32[] Show(int frames = 2)
    {
        Loop.Step(1.0 / 60, frames);
        pixels = Renderer.ReadScreen(out width, out height);
        Assert.NotNull(pixels);
        return pixels!;
    }

    public string SaveScreenshot(string name)
    {
        string path = Path.Combine(TestDisplay.ArtifactsFolder(), name + ".png");
        Assert.True(Renderer.SaveScreenshot(path), "Bildschirmfoto " + path);
        return path;
    }

    /// <summary>The shown pixel at a window position (y down).</summary>
    public Color32 At(Vector2 screen)
    {
        Assert.NotNull(pixels);
        int x = Math.Clamp((int)screen.X, 0, width - 1), y = Math.Clamp((int)screen.Y, 0, height - 1);
        return pixels![y * width + x];
    }

    /// <summary>The shown pixel at a world point, through the camera.</summary>
    public Color32 AtWorld(Vector2 world) => At(Camera.WorldToScreen(world, width, height));

    public void Dispose() => Loop.Dispose();
}

/// <summary>A solid quad in window pixels, optionally clipped, as interface code emits them.</summary>
public sealed class ScreenQuad : Component, IScreenDrawable
{
    public RectF Rect;
    public RectF? Clip;
    public Color Color = Color.White;
    public Texture? Texture;
    public int ScreenOrder { get; set; }

    public void EmitScreen(DrawList list, int width, int height)
    {
        if (Clip is RectF c) list.PushClip(c);
        list.AddRect(Texture!, Rect, new RectF(0, 0, 1, 1), Matrix3x2.Identity, Color, yDown: true);
        if (Clip != null) list.PopClip();
    }
}

/// <summary>A solid world rectangle clipped to a world rectangle (y up), e.g. a masked world view.</summary>
public sealed class ClippedWorldBox : Component, IWorldDrawable
{
    public RectF Box, Clip;
    public Color Color = Color.White;
    public int SortingOrder { get; set; }

    public void EmitWorld(DrawList list, RectF visible)
    {
        list.PushClip(Clip);
        list.AddRect(null!, Box, new RectF(0, 0, 1, 1), Matrix3x2.Identity, Color, yDown: false);
        list.PopClip();
    }
}

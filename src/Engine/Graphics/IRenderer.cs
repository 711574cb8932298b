namespace Korvandel.Engine.Graphics;

/// <summary>
/// The seam to the screen. The raylib renderer opens a window and draws; the headless renderer
/// draws nothing but keeps a window size, so layout, input routing and everything else still run.
/// </summary>
public interface IRenderer : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>Window size in pixels.</summary>
    int Width { get; }
    int Height { get; }
    /// <summary>The part of the window not covered by notches or system bars, in pixels, y down.</summary>
    RectF SafeArea { get; }
    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Fills the input of the coming frame from the platform.</summary>
    void PollInput(InputState input);
    /// <summary>Draws one frame.</summary>
    void Present(FrameDrawing frame);
    /// <summary>
    /// Makes the texture's GPU copy now rather than when it is first drawn, so one that drops its
    /// pixels after the upload does so while still off screen. Headless: nothing (pixels stay).
    /// </summary>
    void Upload(Texture texture);
    /// <summary>Saves what the last frame showed as a PNG; false when nothing could be saved.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Pixels of the last frame shown (top row first), or null for a headless renderer.</summary>
    Color32[]? ReadScreen(out int width, out int height);
}

/// <summary>A renderer without a window: a fixed, settable size; the last frame stays readable for tests.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public HeadlessRenderer(int width = 540, int height = 960) { Width = width; Height = height; }

    public bool IsHeadless => true;
    public int Width { get; private set; }
    public int Height { get; private set; }
    RectF? safeArea;
    public RectF SafeArea => safeArea ?? new RectF(0, 0, Width, Height);
    public bool CloseRequested { get; set; }
    /// <summary>The last frame presented.</summary>
    public FrameDrawing? LastFrame { get; private set; }

    public void Resize(int width, int height) { Width = width; Height = height; }
    public void SetSafeArea(RectF? area) => safeArea = area;

    public void PollInput(InputState input) { }
    public void Present(FrameDrawing frame) => LastFrame = frame;
    public void Upload(Texture texture) { }
    public bool SaveScreenshot(string path) => false;
    public Color32[]? ReadScreen(out int width, out int height) { width = Width; height = Height; return null; }
    public void Dispose() { }
}

/// <summary>Window size shortcuts for the current loop.</summary>
public static class Screen
{
    public static int width => GameLoop.Current.Renderer.Width;
    public static int height => GameLoop.Current.Renderer.Height;
    public static RectF safeArea => GameLoop.Current.Renderer.SafeArea;
    public static Vector2 Size => new(width, height);
}

using System.Diagnostics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// The desktop window: a resizable raylib window (540 × 960, or placed to fit the screen) that draws each
/// frame's world and interface quads through rlgl, reads mouse and keyboard, and can show what it
/// drew as pixels or a PNG. raylib has one window per process, so at most one of these is open.
/// Vsync stays off: the frame loop paces itself.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string DefaultTitle = "Korvandel";

    static RaylibRenderer? openWindow;

    readonly GpuTextureCache textures = new();
    readonly QuadBatcher batcher;
    FrameDrawing? lastFrame;
    bool disposed, presentedSincePoll;
    int width, height;

    RaylibRenderer()
    {
        batcher = new QuadBatcher(textures);
        width = RL.GetScreenWidth();
        height = RL.GetScreenHeight();
    }

    /// <summary>Opens the window; null (with the reason logged) when no window can be had.</summary>
    public static RaylibRenderer? TryOpen(int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle) =>
        TryOpen(width, height, title, hidden: false);

    /// <param name="hidden">Opened unseen, to be placed before it is shown.</param>
    static RaylibRenderer? TryOpen(int width, int height, string title, bool hidden)
    {
        if (openWindow != null)
        {
            Log.Warn("Grafik: es ist schon ein Fenster offen.");
            return null;
        }
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && X11Probe.WhyNoWindow() is string why)
        {
            Log.Warn("Grafik: kein Fenster möglich: " + why + ".");
            return null;
        }
        try
        {
            NativeHeap.ReturnBigBlocks();
            RaylibLog.Install();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | (hidden ? ConfigFlags.HiddenWindow : 0));
            RL.InitWindow(width, height, title);
            if (!RL.IsWindowReady())
            {
                Log.Warn("Grafik: das Fenster ließ sich nicht öffnen.");
                return null;
            }
            // Escape belongs to the game (it closes screens), not to raylib's quit shortcut.
            RL.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply();
            RL.SetWindowMinSize(90, 160);
            return openWindow = new RaylibRenderer();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warn("Grafik: raylib nicht ladbar (" + e.Message + ").");
            return null;
        }
    }

    public bool IsHeadless => false;
    public int Width => disposed ? width : width = RL.GetScreenWidth();
    public int Height => disposed ? height : height = RL.GetScreenHeight();
    public RectF SafeArea => new(0, 0, Width, Height);
    public bool CloseRequested => disposed || RL.WindowShouldClose();
    /// <summary>GPU texture copies currently held (packed or not).</summary>
    public int GpuTextureCount => textures.Count;
    /// <summary>Big textures still going up to the GPU in bands, one budget per frame.</summary>
    public int UploadingCount => textures.UploadingCount;
    /// <summary>True while the texture's GPU copy is going up in bands: it is not drawn until complete.</summary>
    public bool IsUploading(Texture texture) => !disposed && textures.IsUploading(texture);
    /// <summary>Atlas pages in use.</summary>
    public int AtlasPageCount => textures.PageCount;
    /// <summary>Texture or clip changes in the last frame, each one more GPU call.</summary>
    public int LastFrameBatches { get; private set; }
    /// <summary>What the last frame cost the GPU side: pixel bytes uploaded, textures made whole, copies freed, and the milliseconds of the banded uploads, of drawing and of the buffer swap.</summary>
    public GpuFrameWork LastFrameWork { get; private set; }

    /// <summary>Packs small textures into shared atlas pages (on by default); switching drops all GPU copies.</summary>
    public bool UseAtlas
    {
        get => textures.UseAtlas;
        set
        {
            if (value == textures.UseAtlas) return;
            textures.Clear();
            textures.UseAtlas = value;
        }
    }

    public void PollInput(InputState input)
    {
        if (disposed) return;
        // Drawing polls the window's events; a loop that skips drawing must still keep the window alive.
        if (!presentedSincePoll) RL.PollInputEvents();
        presentedSincePoll = false;
        RaylibInput.Poll(input);
        if (RaylibInput.F11Pressed)
        {
            NoteWindowedPlace();
            RL.ToggleBorderlessWindowed();
        }
    }

    public void Present(FrameDrawing frame)
    {
        if (disposed) return;
        lastFrame = frame;
        batcher.ResetStats();
        long start = Stopwatch.GetTimestamp();
        textures.ContinueUploads();
        long uploaded = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        Draw(frame);
        LastFrameBatches = batcher.Batches;
        long drawn = Stopwatch.GetTimestamp();
        RL.EndDrawing(); // swaps and polls the window's events for the next frame
        presentedSincePoll = true;
        LastFrameWork = new GpuFrameWork(textures.FrameUploadBytes, textures.FrameUploads, textures.FrameFrees,
            Stopwatch.GetElapsedTime(start, uploaded).TotalMilliseconds, Stopwatch.GetElapsedTime(uploaded, drawn).TotalMilliseconds,
            Stopwatch.GetElapsedTime(drawn).TotalMilliseconds);
        textures.EndFrame();
    }

    public void Upload(Texture texture)
    {
        if (!disposed) textures.Upload(texture);
    }

    void Draw(FrameDrawing frame)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var clear = frame.ClearColor.ToColor32();
        RL.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
        if (w <= 0 || h <= 0) return; // minimised
        // Mirrored or negatively scaled objects turn their quads around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        float scale = RL.GetRenderWidth() / (float)w;
        batcher.Draw(frame.World, SpaceToPixels.World(frame.CameraPosition, frame.CameraHalfHeight, w, h), w, h, scale);
        batcher.Draw(frame.Screen, SpaceToPixels.Identity, w, h, scale);
    }

    /// <summary>
    /// Pixels of the last frame, top row first. The shown image is gone after the buffer swap, so
    /// the last frame is drawn once more into the back buffer, which is read and never shown.
    /// </summary>
    public Color32[]? ReadScreen(out int width, out int height)
    {
        width = Width;
        height = Height;
        if (disposed || lastFrame == null) return null;
        RL.BeginDrawing();
        Draw(lastFrame);
        Rlgl.DrawRenderBatchActive();
        width = RL.GetRenderWidth();
        height = RL.GetRenderHeight();
        byte* raw = Rlgl.ReadScreenPixels(width, height);
        if (raw == null) return null;
        var pixels = new Color32[width * height];
        new ReadOnlySpan<Color32>(raw, pixels.Length).CopyTo(pixels);
        RL.MemFree(raw);
        return pixels;
    }

    /// <summary>Writes the last frame as a PNG (path ending in ".png"; its folder is made).</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var pixels = ReadScreen(out int w, out int h);
            if (pixels == null) return false;
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok;
            fixed (Color32* p = pixels)
            {
                var image = new RlImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
                ok = RL.ExportImage(image, path);
            }
            if (!ok) Log.Warn("Grafik: Bildschirmfoto nicht gespeichert: " + path);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn("Grafik: Bildschirmfoto nicht gespeichert: " + path + " (" + e.Message + ")");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        RememberPlace();
        width = RL.GetScreenWidth();
        height = RL.GetScreenHeight();
        disposed = true;
        textures.Dispose();
        // raylib keeps its window flags across windows; a window closed in fullscreen would
        // otherwise make the next one's first F11 a step back instead of into fullscreen.
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        RL.CloseWindow();
        if (openWindow == this) openWindow = null;
    }
}

namespace Korvandel.Game.Tests.Server;

/// <summary>A renderer that tells the program a window shows it, while drawing nothing, like the headless one.</summary>
public sealed class PretendWindow : IRenderer
{
    readonly HeadlessRenderer inner = new();

    public bool IsHeadless => false;
    public int Width => inner.Width;
    public int Height => inner.Height;
    public RectF SafeArea => inner.SafeArea;
    public bool CloseRequested => false;
    public void PollInput(InputState input) { }
    public void Present(FrameDrawing frame) => inner.Present(frame);
    public void Upload(Texture texture) => inner.Upload(texture);
    public bool SaveScreenshot(string path) => false;
    public Color32[]? ReadScreen(out int width, out int height) => inner.ReadScreen(out width, out height);
    public void Dispose() => inner.Dispose();
}

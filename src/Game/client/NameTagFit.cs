namespace Korvandel.Game;

/// <summary>
/// Keeps a name tag narrower than the window: zoomed in close, a long name in a narrow portrait
/// window would run past both edges, so the tag's type shrinks until the whole name fits.
/// </summary>
public sealed class NameTagFit : Component
{
    /// <summary>Share of the window's width a tag may take at most; the rest is its margin on both sides.</summary>
    public const float MaxShare = 0.92f;

    public WorldText? tag;
    /// <summary>The tag's own character size, kept wherever it fits.</summary>
    public float fullSize;
    Camera? camera;
    /// <summary>What the size was last fitted for: measuring lays the text out, so it is done only when one of these changes.</summary>
    (string text, float fullSize, float scale, float pixelsPerUnit, float room) fittedFor;

    /// <summary>After the camera has zoomed and followed the figure in this frame.</summary>
    public override void LateUpdate()
    {
        if (camera == null || !GameObject.Alive(camera.GameObject)) camera = Camera.Main;
        if (tag == null || camera is not { OrthographicSize: > 0 } cam) return;
        var renderer = GameLoop.Current.Renderer;
        if (renderer.Width <= 0 || renderer.Height <= 0) return;
        var now = (text: tag.Text, fullSize, scale: GameObject.LossyScale.X, pixelsPerUnit: renderer.Height / (2f * cam.OrthographicSize), room: renderer.Width * MaxShare);
        if (now == fittedFor) return;
        fittedFor = now;
        tag.CharacterSize = FittedSize(tag, now.fullSize, now.scale, now.pixelsPerUnit, now.room);
    }

    /// <summary>The character size at which the tag is at most <paramref name="room"/> pixels wide, and never larger than its own.</summary>
    public static float FittedSize(WorldText tag, float fullSize, float scale, float pixelsPerUnit, float room)
    {
        tag.CharacterSize = fullSize;
        float pixels = tag.Size.X * scale * pixelsPerUnit;
        return pixels > room ? fullSize * room / pixels : fullSize;
    }
}

namespace Korvandel.Engine.Graphics;

/// <summary>An orthographic camera: the object's position is the world point at the screen centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible world height in units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Bit mask of world layers drawn; kept for screens that hide parts of the world.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The first enabled camera of the current scene.</summary>
    public static Camera? Main => GameLoop.Current.Scene.FindFirst<Camera>();

    float PixelsPerUnit(int screenHeight) => screenHeight / (2f * OrthographicSize);

    /// <summary>Window pixel (y down) to world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int width, int height)
    {
        float ppu = PixelsPerUnit(height);
        var c = GameObject.Position;
        return new Vector2(c.X + (screen.X - width / 2f) / ppu, c.Y - (screen.Y - height / 2f) / ppu);
    }

    /// <summary>World point to window pixel (y down).</summary>
    public Vector2 WorldToScreen(Vector2 world, int width, int height)
    {
        float ppu = PixelsPerUnit(height);
        var c = GameObject.Position;
        return new Vector2(width / 2f + (world.X - c.X) * ppu, height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>The visible world rectangle for a window of the given size.</summary>
    public RectF VisibleWorld(int width, int height)
    {
        float h = OrthographicSize, w = h * width / Math.Max(1, height);
        var c = GameObject.Position;
        return new RectF(c.X - w, c.Y - h, 2 * w, 2 * h);
    }
}

namespace Korvandel.Engine.Graphics;

/// <summary>Something drawn in the world: sorted by order, ties keep the scene's own order.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    /// <summary>Adds quads in world units. visible is the camera's view, for culling.</summary>
    void EmitWorld(DrawList list, RectF visible);
}

/// <summary>Something drawn over the world in window pixels (the interface layers).</summary>
public interface IScreenDrawable
{
    /// <summary>Layers with a higher order draw later, above lower ones.</summary>
    int ScreenOrder { get; }
    void EmitScreen(DrawList list, int width, int height);
}

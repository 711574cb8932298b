using Korvandel.Engine.Core;

namespace Korvandel.Engine.Graphics;

/// <summary>Collects what the scene shows into a <see cref="FrameDrawing"/>: the world sorted by order, then the screen layers.</summary>
public sealed class SceneDrawer
{
    readonly List<IWorldDrawable> world = new();
    readonly List<IScreenDrawable> screens = new();
    readonly List<(int order, int seq, IWorldDrawable d)> sorted = new();

    public void Build(Scene scene, FrameDrawing frame, int width, int height)
    {
        frame.Clear();
        var cam = FirstCamera(scene);
        if (cam != null)
        {
            frame.ClearColor = cam.BackgroundColor;
            frame.CameraPosition = cam.GameObject.Position;
            frame.CameraHalfHeight = cam.OrthographicSize;
            var visible = cam.VisibleWorld(width, height);
            world.Clear();
            foreach (var d in scene.FindAll<IWorldDrawable>()) world.Add(d);
            sorted.Clear();
            for (int i = 0; i < world.Count; i++) sorted.Add((world[i].SortingOrder, i, world[i]));
            sorted.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            foreach (var s in sorted) s.d.EmitWorld(frame.World, visible);
        }
        screens.Clear();
        foreach (var s in scene.FindAll<IScreenDrawable>()) screens.Add(s);
        screens.Sort((a, b) => a.ScreenOrder.CompareTo(b.ScreenOrder));
        foreach (var s in screens) s.EmitScreen(frame.Screen, width, height);
    }

    static Camera? FirstCamera(Scene scene)
    {
        foreach (var c in scene.FindAll<Camera>()) return c;
        return null;
    }
}

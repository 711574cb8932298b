namespace Korvandel.Engine.Graphics;

/// <summary>Collects what the scene shows into a <see cref="FrameDrawing"/>: the world sorted by order, then the screen layers.</summary>
public sealed class SceneDrawer
{
    readonly List<IWorldDrawable> world = new();
    readonly List<IScreenDrawable> screens = new();
    readonly List<(int order, int seq, IWorldDrawable d)> sorted = new();
    readonly List<(int order, int seq, IScreenDrawable d)> sortedScreens = new();

    // One comparison each for the life of the process: sorting allocates nothing per frame (a
    // comparer object would not do, List.Sort makes a new delegate of its Compare on every call).
    static readonly Comparison<(int order, int seq, IWorldDrawable d)> ByOrderThenSeq =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);
    static readonly Comparison<(int order, int seq, IScreenDrawable d)> ScreensByOrderThenSeq =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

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
            scene.CollectAll(world);
            sorted.Clear();
            for (int i = 0; i < world.Count; i++) sorted.Add((world[i].SortingOrder, i, world[i]));
            sorted.Sort(ByOrderThenSeq);
            foreach (var s in sorted) s.d.EmitWorld(frame.World, visible);
        }
        screens.Clear();
        scene.CollectAll(screens);
        // Layers of equal order keep the scene's order, so they never swap between frames.
        sortedScreens.Clear();
        for (int i = 0; i < screens.Count; i++) sortedScreens.Add((screens[i].ScreenOrder, i, screens[i]));
        sortedScreens.Sort(ScreensByOrderThenSeq);
        foreach (var s in sortedScreens) s.d.EmitScreen(frame.Screen, width, height);
    }

    static Camera? FirstCamera(Scene scene) => scene.FindFirst<Camera>();
}

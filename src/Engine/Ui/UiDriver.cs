namespace Korvandel.Engine.Ui;

/// <summary>
/// Drives the interface the way a finger does, for tests and bots: it finds an element by its name
/// path, puts the pointer on the element's screen centre and steps frames, so every press, click,
/// drag and drop goes through the same routing as the mouse.
/// </summary>
public static class UiDriver
{
    /// <summary>Frame time of the frames the driver steps.</summary>
    public static double FrameTime { get; set; } = 1.0 / 60;

    /// <summary>The active object at a path such as "Canvas/Menu/Login/Button", or null.</summary>
    public static GameObject? Find(GameLoop loop, string path)
    {
        var go = loop.Scene.Find(path);
        return go != null && go.ActiveInHierarchy ? go : null;
    }

    /// <summary>The element's centre in window pixels, or null when it is missing or hidden.</summary>
    public static Vector2? ScreenCenter(GameLoop loop, string path)
    {
        var go = Find(loop, path);
        var rt = go?.GetComponent<RectTransform>();
        return rt?.ScreenCenter;
    }

    /// <summary>The top-most object that takes hits at a window pixel.</summary>
    public static GameObject? HitAt(GameLoop loop, Vector2 screen) => EventSystem.For(loop).RaycastTop(screen);

    /// <summary>True when a press at the element's centre lands on it or on something inside it.</summary>
    public static bool IsReachable(GameLoop loop, string path)
    {
        var go = Find(loop, path);
        var c = ScreenCenter(loop, path);
        if (go == null || c == null) return false;
        for (var o = HitAt(loop, c.Value); o != null; o = o.Parent)
            if (o == go) return true;
        return false;
    }

    public static void MoveTo(GameLoop loop, Vector2 screen)
    {
        loop.Input.SetPointer(screen, loop.Input.PointerHeld);
        loop.Step(FrameTime);
    }

    public static void Down(GameLoop loop, Vector2 screen)
    {
        loop.Input.SetPointer(screen, true);
        loop.Step(FrameTime);
    }

    public static void Up(GameLoop loop, Vector2 screen)
    {
        loop.Input.SetPointer(screen, false);
        loop.Step(FrameTime);
    }

    /// <summary>Taps the element's centre (move, press, release); false when it is missing, hidden or covered.</summary>
    public static bool Click(GameLoop loop, string path)
    {
        if (!IsReachable(loop, path)) return false;
        var c = ScreenCenter(loop, path)!.Value;
        MoveTo(loop, c);
        Down(loop, c);
        Up(loop, c);
        return true;
    }

    /// <summary>
    /// Presses the element's centre, optionally holds still for holdSeconds, moves by delta window
    /// pixels in steps frames and releases; false when the element cannot be reached.
    /// </summary>
    public static bool Drag(GameLoop loop, string path, Vector2 delta, int steps = 10, double holdSeconds = 0)
    {
        if (!IsReachable(loop, path)) return false;
        var start = ScreenCenter(loop, path)!.Value;
        DragBetween(loop, start, start + delta, steps, holdSeconds);
        return true;
    }

    /// <summary>Drags from one element's centre to another's and releases there.</summary>
    public static bool DragTo(GameLoop loop, string fromPath, string toPath, int steps = 10, double holdSeconds = 0)
    {
        if (!IsReachable(loop, fromPath)) return false;
        var to = ScreenCenter(loop, toPath);
        if (to == null) return false;
        DragBetween(loop, ScreenCenter(loop, fromPath)!.Value, to.Value, steps, holdSeconds);
        return true;
    }

    /// <summary>A press at from, a hold, a straight move to to in steps frames, and the release.</summary>
    public static void DragBetween(GameLoop loop, Vector2 from, Vector2 to, int steps = 10, double holdSeconds = 0)
    {
        MoveTo(loop, from);
        Down(loop, from);
        for (double t = 0; t < holdSeconds; t += FrameTime) loop.Step(FrameTime);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) MoveTo(loop, Vector2.Lerp(from, to, i / (float)steps));
        Up(loop, to);
    }

    /// <summary>Taps an input field and types text into it, one frame for the whole text.</summary>
    public static bool Type(GameLoop loop, string path, string text)
    {
        if (!Click(loop, path)) return false;
        loop.Input.Type(text);
        loop.Step(FrameTime);
        return true;
    }

    /// <summary>One key press in one frame.</summary>
    public static void PressKey(GameLoop loop, Key key)
    {
        loop.Input.TapKey(key);
        loop.Step(FrameTime);
    }

    /// <summary>Turns the wheel over the element's centre.</summary>
    public static bool Scroll(GameLoop loop, string path, float wheel)
    {
        var c = ScreenCenter(loop, path);
        if (c == null) return false;
        MoveTo(loop, c.Value);
        loop.Input.Wheel = wheel;
        loop.Step(FrameTime);
        return true;
    }
}

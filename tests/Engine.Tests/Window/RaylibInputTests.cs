namespace Korvandel.Engine.Tests.Window;

/// <summary>Real X events into the window, read back through the frame loop's input.</summary>
[Collection("Loop")]
public class RaylibInputTests
{
    /// <summary>Generous bound for X events to arrive: a busy machine delays the display server, never by this much.</summary>
    static readonly TimeSpan EventLimit = TimeSpan.FromSeconds(30);

    /// <summary>Steps frames until the condition holds; false when it still does not after <see cref="EventLimit"/>.</summary>
    static bool StepUntil(WindowTestHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > EventLimit) return false;
            host.Loop.Step(1.0 / 60);
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Shows a first frame and gives this process's window the keyboard; its X window id.</summary>
    static string FocusOwnWindow(WindowTestHost host)
    {
        host.Show();
        string window = Xdotool.OwnWindow();
        Xdotool.Run("windowfocus", "--sync", window);
        return window;
    }

    [WindowFact(SendsInput = true)]
    public void TypingKeysAndMouseArriveAsGameInput()
    {
        using var host = new WindowTestHost(new Color(0, 0, 0, 1));
        var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
        string window = FocusOwnWindow(host);
        Xdotool.Run("mousemove", "--window", window, "120", "340");
        Assert.True(StepUntil(host, () => Vector2.Distance(host.Loop.Input.PointerPosition, new(120, 340)) < 1.5f), "Zeiger: " + host.Loop.Input.PointerPosition);

        Xdotool.Run("mousedown", "1");
        StepUntil(host, () => rec.PointerDowns.Count > 0);
        Xdotool.Run("mouseup", "1");
        StepUntil(host, () => rec.PointerUps > 0);
        Xdotool.Run("click", "4"); // wheel up
        StepUntil(host, () => rec.Wheel != 0);

        const string text = "Grüße ÄÖÜ ß…";
        using (new KeyboardLayout("de"))
        {
            Xdotool.Run("type", "--delay", "15", text);
            StepUntil(host, () => rec.Typed.ToString() == text);
        }
        Xdotool.Run("key", "--delay", "15", "Tab", "Escape", "Return", "BackSpace", "F11");
        StepUntil(host, () => rec.Pressed.Contains(Key.F11));

        Assert.Equal(text, rec.Typed.ToString());
        var down = Assert.Single(rec.PointerDowns);
        Assert.InRange(down.X, 119, 121);
        Assert.InRange(down.Y, 339, 341);
        Assert.Equal(1, rec.PointerUps);
        Assert.True(rec.Wheel > 0, "Rad nach oben");
        foreach (var k in new[] { Key.Tab, Key.Escape, Key.Enter, Key.Backspace, Key.F11 }) Assert.Contains(k, rec.Pressed);
        Assert.False(host.Renderer.CloseRequested, "Escape schließt das Fenster nicht");
    }

    [WindowFact(SendsInput = true)]
    public void KeysArriveWhileTheLoopDoesNotDraw()
    {
        using var host = new WindowTestHost(new Color(0, 0, 0, 1));
        var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
        FocusOwnWindow(host);
        host.Loop.DrawEnabled = false;
        Xdotool.Run("key", "Tab");
        StepUntil(host, () => rec.Pressed.Contains(Key.Tab));
        Assert.Contains(Key.Tab, rec.Pressed);
    }

    [WindowFact(SendsInput = true)]
    public void HeldBackspaceRepeats()
    {
        using var host = new WindowTestHost(new Color(0, 0, 0, 1));
        var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
        FocusOwnWindow(host);
        Xdotool.Run("keydown", "BackSpace");
        StepUntil(host, () => rec.Pressed.Count(k => k == Key.Backspace) >= 3);
        Xdotool.Run("keyup", "BackSpace");
        Assert.True(StepUntil(host, () => !host.Loop.Input.IsHeld(Key.Backspace)), "Rücktaste bleibt gedrückt");
        Assert.True(rec.Pressed.Count(k => k == Key.Backspace) >= 3, "Rücktaste wiederholt: " + rec.Pressed.Count(k => k == Key.Backspace));
    }

    [WindowFact(SendsInput = true)]
    public void F11TogglesBorderlessFullscreenAndBack()
    {
        using var host = new WindowTestHost(new Color(0, 0, 0, 1));
        FocusOwnWindow(host);
        var r = host.Renderer;
        var screen = Xdotool.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();

        Xdotool.Run("key", "F11");
        StepUntil(host, () => r.Width == screen[0] && r.Height == screen[1]);
        Assert.Equal((screen[0], screen[1]), (r.Width, r.Height));
        host.Show();
        Assert.Equal((screen[0], screen[1]), (host.Renderer.Width, host.Renderer.Height));

        Xdotool.Run("key", "F11");
        StepUntil(host, () => r.Width == RaylibRenderer.DefaultWidth && r.Height == RaylibRenderer.DefaultHeight);
        Assert.Equal((RaylibRenderer.DefaultWidth, RaylibRenderer.DefaultHeight), (r.Width, r.Height));
    }

    [WindowFact(SendsInput = true)]
    public void ResizedWindowDrawsWithItsNewSize()
    {
        using var host = new WindowTestHost(new Color(0, 0, 0, 1));
        host.AddSprite(WindowTestHost.Solid(WindowTestHost.Red), Vector2.Zero);
        host.Show();
        // Without a window manager Xvfb resizes at once, but the new size reaches the renderer
        // only with the configure event of a later frame; how many frames that takes depends on the load.
        Xdotool.Run("windowsize", "--sync", Xdotool.OwnWindow(), "800", "600");
        var r = host.Renderer;
        StepUntil(host, () => r.Width == 800 && r.Height == 600);
        Assert.Equal((800, 600), (r.Width, r.Height));

        var pixels = host.Show();
        Assert.Equal(800 * 600, pixels.Length);
        // One unit is now 60 pixels: the red unit square sits in the middle of the wider window.
        Assert.Equal(WindowTestHost.Red, host.At(new(400, 300)));
        Assert.Equal(WindowTestHost.Red, host.At(new(372, 272)));
        Assert.Equal(new Color32(0, 0, 0, 255), host.At(new(366, 300)));
        Assert.Equal(new Color32(0, 0, 0, 255), host.At(new(400, 334)));
    }
}

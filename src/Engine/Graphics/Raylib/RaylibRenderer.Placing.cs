using RL = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// The game's own window: opened unseen, placed to fit the screen or where it was last time, then
/// shown; on closing it hands its place on to be remembered.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    Action<WindowPlace>? remember;
    // The windowed place while fullscreen, which is what the next start should come back to.
    WindowPlace? windowedPlace;

    /// <summary>
    /// Opens the window at <paramref name="remembered"/> (a first window when null), see
    /// <see cref="WindowPlacement.Choose"/>; <paramref name="remember"/> is told its place when it closes.
    /// </summary>
    public static RaylibRenderer? TryOpenPlaced(WindowPlace? remembered, Action<WindowPlace> remember, string title = DefaultTitle)
    {
        var window = TryOpen(DefaultWidth, DefaultHeight, title, hidden: true);
        if (window == null) return null;
        var screens = Screens();
        if (screens.Count > 0)
        {
            var current = screens[Math.Clamp(RL.GetCurrentMonitor(), 0, screens.Count - 1)];
            var place = WindowPlacement.Choose(remembered, screens, current);
            RL.SetWindowSize(place.Width, place.Height);
            RL.SetWindowPosition(place.X, place.Y);
            window.windowedPlace = place with { Fullscreen = false };
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            if (place.Fullscreen) RL.ToggleBorderlessWindowed();
            Log.Info("Grafik: Fenster " + place.Width + " × " + place.Height + " bei (" + place.X + ", " + place.Y + ")" +
                     (place.Fullscreen ? ", Vollbild" : "") + " auf einem Bildschirm von " + current.Width + " × " + current.Height);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            Log.Warn("Grafik: kein Bildschirm gemeldet, das Fenster öffnet in seiner Grundgröße.");
        }
        window.remember = remember;
        return window;
    }

    static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0, n = RL.GetMonitorCount(); i < n; i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return screens;
    }

    static bool Fullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static WindowPlace CurrentPlace()
    {
        Vector2 at = RL.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Before going fullscreen: the windowed place to come back to.</summary>
    void NoteWindowedPlace()
    {
        if (remember != null && !Fullscreen) windowedPlace = CurrentPlace();
    }

    void RememberPlace()
    {
        if (remember == null) return;
        bool fullscreen = Fullscreen;
        var place = fullscreen && windowedPlace is WindowPlace w ? w : CurrentPlace();
        if (place.Width <= 0 || place.Height <= 0) return; // minimised: keep what was remembered
        remember(place with { Fullscreen = fullscreen });
    }
}

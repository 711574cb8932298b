using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Graphics;

/// <summary>Picks the renderer for this process: a window when one can be had, otherwise headless.</summary>
public static class Renderers
{
    /// <summary>
    /// Headless when asked for (-batchmode, a dedicated server), when there is no display, or when
    /// the window does not open; the raylib window otherwise. Never throws.
    /// </summary>
    public static IRenderer Create(bool headlessRequested, int width = RaylibRenderer.DefaultWidth, int height = RaylibRenderer.DefaultHeight) =>
        Create(headlessRequested, width, height, () => RaylibRenderer.TryOpen(width, height));

    static IRenderer Create(bool headlessRequested, int width, int height, Func<RaylibRenderer?> open)
    {
        if (headlessRequested) return new HeadlessRenderer(width, height);
        if (!HasDisplay(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable))
        {
            Log.Info("Grafik: keine Anzeige vorhanden, es läuft ohne Fenster.");
            return new HeadlessRenderer(width, height);
        }
        var window = open();
        if (window != null) return window;
        Log.Warn("Grafik: kein Fenster, es läuft ohne Anzeige weiter.");
        return new HeadlessRenderer(width, height);
    }

    /// <summary>
    /// As <see cref="Create(bool, int, int)"/>, with the game's own window: placed to fit the screen
    /// or where it closed last time, and remembered in the preferences when it closes.
    /// </summary>
    public static IRenderer CreatePlaced(bool headlessRequested) =>
        Create(headlessRequested, RaylibRenderer.DefaultWidth, RaylibRenderer.DefaultHeight,
            () => RaylibRenderer.TryOpenPlaced(WindowMemory.Recall(), WindowMemory.Remember));

    /// <summary>On X11/Wayland systems a window needs DISPLAY or WAYLAND_DISPLAY; other desktops always have one.</summary>
    public static bool HasDisplay(bool unixDesktop, Func<string, string?> environment)
    {
        if (!unixDesktop) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}

using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Platform;

/// <summary>
/// The desktop window's last place, kept in the stored preferences: the windowed size and place
/// (also while fullscreen, so that leaving fullscreen next time goes back to it) and whether it
/// was fullscreen.
/// </summary>
public static class WindowMemory
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight",
        FullscreenKey = "windowFullscreen";

    /// <summary>The remembered place, or null on a first start (or when part of it is missing).</summary>
    public static WindowPlace? Recall()
    {
        foreach (var key in new[] { XKey, YKey, WidthKey, HeightKey })
            if (!Preferences.HasKey(key)) return null;
        return new WindowPlace(Preferences.GetInt(XKey), Preferences.GetInt(YKey), Preferences.GetInt(WidthKey),
            Preferences.GetInt(HeightKey), Preferences.GetInt(FullscreenKey) != 0);
    }

    /// <summary>Keeps the place for the next start and writes the preferences at once.</summary>
    public static void Remember(WindowPlace place)
    {
        Preferences.SetInt(XKey, place.X);
        Preferences.SetInt(YKey, place.Y);
        Preferences.SetInt(WidthKey, place.Width);
        Preferences.SetInt(HeightKey, place.Height);
        Preferences.SetInt(FullscreenKey, place.Fullscreen ? 1 : 0);
        Preferences.Save();
    }
}

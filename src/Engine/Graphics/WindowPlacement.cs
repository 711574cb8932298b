namespace Korvandel.Engine.Graphics;

/// <summary>A desktop window's place: its inside's top-left corner and size in screen pixels, and whether it was fullscreen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen = false);

/// <summary>One screen of the desktop, in the desktop's pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Landscape => Width > Height;
}

/// <summary>
/// Where the game's window opens: a first window fits the screen it opens on in that screen's
/// orientation; a remembered one opens where it was, unless no screen shows its top edge any more
/// (a monitor was unplugged, the resolution dropped), when it is centred on the screen it opens on.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The largest share of a screen's width and height a first window takes, in per cent.</summary>
    public const int ScreenPercent = 90;
    /// <summary>The game's shape, portrait: 9 wide to 16 high (landscape turns it round).</summary>
    public const int ShortSide = 9, LongSide = 16;
    /// <summary>How much of the window's top edge must be on a screen for it to be grabbed and moved.</summary>
    public const int GrabWidth = 100, GrabHeight = 30;
    /// <summary>Smallest window the game opens.</summary>
    public const int MinWidth = 90, MinHeight = 160;

    /// <summary>The first window on a screen: 9:16 on a portrait screen, 16:9 on a landscape one, as large as fits in 90 % of it, centred.</summary>
    public static WindowPlace First(ScreenArea screen)
    {
        int maxW = screen.Width * ScreenPercent / 100, maxH = screen.Height * ScreenPercent / 100;
        int w, h;
        if (screen.Landscape) { w = Math.Min(maxW, maxH * LongSide / ShortSide); h = w * ShortSide / LongSide; }
        else { h = Math.Min(maxH, maxW * LongSide / ShortSide); w = h * ShortSide / LongSide; }
        return Centred(screen, Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>
    /// The place to open at: the remembered one while some screen shows its top edge (made no larger
    /// than that screen), otherwise the remembered size centred on <paramref name="current"/>; a
    /// first window (nothing remembered) fits <paramref name="current"/>.
    /// </summary>
    public static WindowPlace Choose(WindowPlace? remembered, IReadOnlyList<ScreenArea> screens, ScreenArea current)
    {
        if (remembered is not WindowPlace r || r.Width <= 0 || r.Height <= 0) return First(current);
        foreach (var s in screens)
        {
            if (!ShowsTopEdge(s, r)) continue;
            int w = Math.Min(r.Width, s.Width), h = Math.Min(r.Height, s.Height);
            // A window shrunk to its screen moves back onto it whole.
            int x = Math.Clamp(r.X, s.X, s.X + s.Width - w), y = Math.Clamp(r.Y, s.Y, s.Y + s.Height - h);
            return r with { X = w < r.Width ? x : r.X, Y = h < r.Height ? y : r.Y, Width = w, Height = h };
        }
        return Centred(current, Math.Min(r.Width, current.Width), Math.Min(r.Height, current.Height)) with { Fullscreen = r.Fullscreen };
    }

    /// <summary>The screen that holds the window's centre, else the first one.</summary>
    public static ScreenArea ScreenOf(WindowPlace place, IReadOnlyList<ScreenArea> screens)
    {
        int cx = place.X + place.Width / 2, cy = place.Y + place.Height / 2;
        foreach (var s in screens)
            if (cx >= s.X && cx < s.X + s.Width && cy >= s.Y && cy < s.Y + s.Height) return s;
        return screens[0];
    }

    static bool ShowsTopEdge(ScreenArea s, WindowPlace r)
    {
        int left = Math.Max(s.X, r.X), right = Math.Min(s.X + s.Width, r.X + r.Width);
        int top = Math.Max(s.Y, r.Y), bottom = Math.Min(s.Y + s.Height, r.Y + Math.Min(r.Height, GrabHeight));
        return right - left >= Math.Min(GrabWidth, r.Width) && top == r.Y && bottom - top >= Math.Min(GrabHeight, r.Height);
    }

    static WindowPlace Centred(ScreenArea s, int w, int h) => new(s.X + (s.Width - w) / 2, s.Y + (s.Height - h) / 2, w, h);
}

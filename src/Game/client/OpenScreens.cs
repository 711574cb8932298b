namespace Korvandel.Game;

/// <summary>
/// The screens over the world that stop the figure while they are open (inventory, chest, death,
/// dialogue, shop, administrator panel, lost connection): a screen centres the joystick when it
/// opens, and while any of them is open held movement keys do not deflect it. One of them is on
/// top at a time: the one opened last is drawn over the others and, its backdrop covering them,
/// the only one the pointer and the wheel reach; Escape closes it.
/// </summary>
public sealed class OpenScreens
{
    sealed class Screen(Func<bool> isOpen, Action? close, Func<GameObject?>? root)
    {
        public readonly Func<bool> IsOpen = isOpen;
        public readonly Action? Close = close;
        public readonly Func<GameObject?>? Root = root;
        /// <summary>When it last opened, in openings counted; 0 while closed.</summary>
        public long OpenedAs;
    }

    readonly List<Screen> screens = new();
    long openings;

    /// <summary>
    /// Adds a screen by the question whether it is open now; close, when given, is what Escape does
    /// to it while it is on top, and root is what is raised over the others when it opens.
    /// </summary>
    public void Add(Func<bool> open, Action? close = null, Func<GameObject?>? root = null) => screens.Add(new Screen(open, close, root));

    public bool Any
    {
        get
        {
            for (int i = 0; i < screens.Count; i++)
                if (screens[i].IsOpen()) return true;
            return false;
        }
    }

    /// <summary>
    /// Every frame: a screen opened since the last frame becomes the top one and is raised over the
    /// others; one that closed leaves the order.
    /// </summary>
    public void Follow()
    {
        foreach (var s in screens)
        {
            bool open = s.IsOpen();
            if (!open) s.OpenedAs = 0;
            else if (s.OpenedAs == 0)
            {
                s.OpenedAs = ++openings;
                s.Root?.Invoke()?.SetAsLastSibling();
            }
        }
    }

    Screen? Top
    {
        get
        {
            Screen? top = null;
            foreach (var s in screens)
                if (s.OpenedAs > 0 && s.IsOpen() && (top == null || s.OpenedAs > top.OpenedAs)) top = s;
            return top;
        }
    }

    /// <summary>No screen is open, or the one on top is the one shown by root: keys for that screen may act.</summary>
    public bool NoneOrOnTop(GameObject? root)
    {
        Follow();
        return Top is not { } top || (root != null && top.Root?.Invoke() == root);
    }

    /// <summary>Escape: closes the screen on top; false when none is open or the top one cannot be closed so.</summary>
    public bool CloseTop()
    {
        Follow();
        if (Top is not { Close: { } close }) return false;
        close();
        Follow();
        return true;
    }
}

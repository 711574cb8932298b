namespace Korvandel.Engine.Core;

/// <summary>Keys the game reads. The window maps the platform's key codes onto these.</summary>
public enum Key
{
    None, A, D, S, W, Up, Down, Left, Right, Tab, Enter, KeypadEnter, Escape, Backspace, Delete,
    Home, End, F11, Space, LeftShift, RightShift, LeftControl, RightControl, V, C, I, E, F1,
}

/// <summary>
/// Input of one frame: one pointer (mouse or first finger, in window pixels with y down), held and
/// newly pressed keys, typed characters and the wheel. The window fills it before each frame;
/// tests fill it by hand.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly List<char> typed = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; set; }
    public IReadOnlyList<char> Typed => typed;
    /// <summary>Set by the window when the pointer is inside it; a headless loop keeps it true.</summary>
    public bool PointerInside { get; set; } = true;

    public bool IsHeld(Key k) => held.Contains(k);
    public bool WasPressed(Key k) => pressed.Contains(k);
    public bool WasReleased(Key k) => released.Contains(k);

    /// <summary>Clears the one-frame parts; called by the loop after each frame.</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void SetKey(Key k, bool down)
    {
        if (down) { if (held.Add(k)) pressed.Add(k); }
        else if (held.Remove(k)) released.Add(k);
    }

    /// <summary>A key press and release within one frame (for key repeat and tests).</summary>
    public void TapKey(Key k) { pressed.Add(k); }

    public void Type(char c) => typed.Add(c);
    public void Type(string s) { foreach (var c in s) typed.Add(c); }
}

using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Korvandel.Engine.Graphics;

/// <summary>The window's key codes for the game's keys (raylib names keys by their US-layout place).</summary>
internal static class RaylibKeys
{
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.S => KeyboardKey.S,
        Key.W => KeyboardKey.W,
        Key.C => KeyboardKey.C,
        Key.V => KeyboardKey.V,
        Key.I => KeyboardKey.I,
        Key.E => KeyboardKey.E,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Tab => KeyboardKey.Tab,
        Key.Enter => KeyboardKey.Enter,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.F1 => KeyboardKey.F1,
        Key.F11 => KeyboardKey.F11,
        Key.Space => KeyboardKey.Space,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };

    /// <summary>Every game key with its window key, polled each frame.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] All =
        Enum.GetValues<Key>().Select(k => (k, ToRaylib(k))).Where(p => p.Item2 != KeyboardKey.Null).ToArray();

    /// <summary>Editing keys that repeat while held, as text fields expect.</summary>
    public static readonly Key[] Repeating = { Key.Backspace, Key.Delete };
}

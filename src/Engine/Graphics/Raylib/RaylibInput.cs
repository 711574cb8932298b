using System.Text;
using RL = Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Reads raylib's input of the last event poll into our <see cref="InputState"/>: the mouse as the
/// finger, the wheel, typed characters and the game's keys. A key pressed and let go between two
/// frames still arrives as pressed (and released), from raylib's queue of pressed keys.
/// </summary>
internal static class RaylibInput
{
    static readonly bool[] queuedPress = new bool[512];

    public static void Poll(InputState input)
    {
        var mouse = RL.GetMousePosition();
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        if (!down && RL.IsMouseButtonPressed(MouseButton.Left)) input.SetPointer(mouse, true);
        input.SetPointer(mouse, down);
        input.PointerInside = RL.IsCursorOnScreen();
        input.Wheel += RL.GetMouseWheelMove();

        int c;
        while ((c = RL.GetCharPressed()) != 0)
        {
            if (c < 0x20 || c == 0x7F || !Rune.IsValid(c)) continue;
            if (c <= 0xFFFF) input.Type((char)c);
            else input.Type(char.ConvertFromUtf32(c));
        }

        Array.Clear(queuedPress);
        int k;
        while ((k = RL.GetKeyPressed()) != 0)
            if ((uint)k < (uint)queuedPress.Length) queuedPress[k] = true;

        foreach (var (key, rl) in RaylibKeys.All)
        {
            bool held = RL.IsKeyDown(rl);
            bool pressed = queuedPress[(int)rl] || RL.IsKeyPressed(rl);
            if (pressed && !held) input.SetKey(key, true); // tapped between two frames
            input.SetKey(key, held);
        }
        foreach (var key in RaylibKeys.Repeating)
            if (RL.IsKeyPressedRepeat(RaylibKeys.ToRaylib(key))) input.TapKey(key);
    }

    public static bool F11Pressed => RL.IsKeyPressed(KeyboardKey.F11) || queuedPress[(int)KeyboardKey.F11];
}

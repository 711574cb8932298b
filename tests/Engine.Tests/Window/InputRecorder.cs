/*
 * Adds each frame's input from the current loop to running records that tests read after stepping;
 * nothing is cleared, so they cover all updates so far.
 */
using System.Text;

namespace Korvandel.Engine.Tests.Window;

/// <summary>Keeps what the frame loop's input carried, frame by frame, as game code would see it.</summary>
public sealed class InputRecorder : Component
{
    public readonly StringBuilder Typed = new();
    public readonly List<Key> Pressed = new();
    public readonly List<Vector2> PointerDowns = new();
    public int PointerUps;
    public float Wheel;
    /// <summary>
    /// Stays true after the key is released.
    /// </summary>
    public bool SawHeld(Key k) => held.Contains(k);
    readonly HashSet<Key> held = new();

    public override void Update()
    {
        var input = GameLoop.Current.Input;
        foreach (var c in input.Typed) Typed.Append(c);
        foreach (var k in Enum.GetValues<Key>())
        {
            // A key adds an entry for each frame that reports it pressed, so repeats show up as
            // duplicates.
            if (input.WasPressed(k)) Pressed.Add(k);
            if (input.IsHeld(k)) held.Add(k);
        }
        if (input.PointerPressed) PointerDowns.Add(input.PointerPosition);
        if (input.PointerReleased) PointerUps++;
        Wheel += input.Wheel;
    }
}

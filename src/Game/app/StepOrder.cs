namespace Korvandel.Game;

/// <summary>
/// The order of the per-frame steps that feed each other: the joystick reads the keys and the
/// pointer, the controller moves the figure by it, and the own player object publishes the result,
/// all in the same frame.
/// </summary>
public static class StepOrder
{
    public const int Input = -100;
    public const int Figure = 0;
    public const int Publish = 100;
}

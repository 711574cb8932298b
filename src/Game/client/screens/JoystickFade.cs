namespace Korvandel.Game;

/// <summary>
/// The stick at rest fades to a faint ring, so what lies on the ground under it (a drop south of
/// the figure) shows through; a finger, the mouse or a movement key brings it back at once. The
/// base still takes the touches while faint: a player on a phone finds it where it always is.
/// </summary>
public sealed class JoystickFade : UiBehaviour
{
    /// <summary>Share of their full strength the glass rims keep at rest: a ring that still shows where to touch.</summary>
    public const float RestingGlass = 0.3f;
    /// <summary>Seconds the stick takes to fade out once it is let go.</summary>
    public const float FadeTime = 0.25f;

    readonly List<(Graphic image, Color full, float resting)> images = new();

    public JoystickUI? stick;
    /// <summary>0 at rest, 1 in use.</summary>
    public float Strength { get; private set; } = 1f;

    /// <summary>An image of the stick, with the share of its colour's alpha it keeps at rest.</summary>
    public void Add(Graphic image, float resting)
    {
        images.Add((image, image.Color, resting));
        Apply();
    }

    /// <summary>After the stick has read the pointer and the keys of this frame.</summary>
    public override int UpdateOrder => StepOrder.Input + 1;

    public override void Update()
    {
        float target = stick is { InUse: true } ? 1f : 0f;
        // In use it is whole at once; let go it fades. At rest or held, nothing changes.
        float strength = target >= Strength ? target : MathF.Max(target, Strength - Time.unscaledDeltaTime / FadeTime);
        if (strength == Strength) return;
        Strength = strength;
        Apply();
    }

    void Apply()
    {
        foreach (var (image, full, resting) in images)
            image.Color = full with { A = full.A * (resting + (1f - resting) * Strength) };
    }
}

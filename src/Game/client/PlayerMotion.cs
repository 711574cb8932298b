namespace Korvandel.Game;

/// <summary>The local figure's pure rules: facing, walk cycle, zoom steps and the camera glide.</summary>
public static class PlayerMotion
{
    public const int Down = 0, Up = 1, Left = 2, Right = 3;

    /// <summary>Below this squared deflection the figure still moves but shows its standing frame.</summary>
    public const float WalkThresholdSq = 0.04f;

    public const float MinZoom = 2.5f, MaxZoom = 14f;
    public const float ZoomInFactor = 0.8f, ZoomOutFactor = 1.25f;
    /// <summary>Share of the remaining zoom gap the camera closes per second (times the frame time).</summary>
    public const float ZoomGlideRate = 10f;

    /// <summary>
    /// The view a direction shows: sideways only when the horizontal part is strictly larger, so
    /// exact diagonals show the back going up and the front going down.
    /// </summary>
    public static int Facing(Vector2 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X < 0 ? Left : Right;
        return d.Y < 0 ? Down : Up;
    }

    /// <summary>True when a joystick deflection shows the walk cycle (strictly above 0.2).</summary>
    public static bool Walks(Vector2 d) => d.LengthSquared() > WalkThresholdSq;

    /// <summary>The walk-cycle clock after dt; kept below 4 cycle steps, which selects the same frames.</summary>
    public static float AdvanceWalk(float animTime, float dt)
    {
        animTime += dt * NetPlayer.WalkCycleRate;
        if (animTime >= 4f) animTime -= 4f * MathF.Floor(animTime / 4f);
        return animTime;
    }

    /// <summary>The frame shown at a walk-cycle time: 0, 1, 0, 2 for its four quarters.</summary>
    public static int WalkFrame(float animTime) => NetPlayer.WalkCycle[(int)MathF.Floor(animTime) & 3];

    public static float ZoomIn(float target) => Math.Clamp(target * ZoomInFactor, MinZoom, MaxZoom);
    public static float ZoomOut(float target) => Math.Clamp(target * ZoomOutFactor, MinZoom, MaxZoom);

    /// <summary>The camera size one frame later, easing towards the target.</summary>
    public static float GlideZoom(float size, float target, float dt) =>
        size + (target - size) * Math.Clamp(dt * ZoomGlideRate, 0f, 1f);

    /// <summary>WASD and the arrow keys as a deflection: length 1, diagonals included, or zero.</summary>
    public static Vector2 KeyDirection(bool up, bool down, bool left, bool right)
    {
        var d = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }
}

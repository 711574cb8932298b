namespace Korvandel.Game;

/// <summary>
/// The player animation byte every peer reads: bits 0–1 facing (0 down, 1 up, 2 left, 3 right),
/// bit 2 walking, bit 3 inside the bar; the other bits stay 0.
/// </summary>
public static class PlayerAnim
{
    public const int FacingMask = 3;
    public const byte WalkingBit = 1 << 2;
    public const byte InsideBit = 1 << 3;

    /// <summary>Squared speed (units²/s²) above which the body counts as walking for the others.</summary>
    public const float WalkingSpeedSq = 0.01f;

    /// <summary>True when the figure's body moves faster than 0.1 units per second (strictly).</summary>
    public static bool BodyWalks(Vector2 bodyVelocity) => bodyVelocity.LengthSquared() > WalkingSpeedSq;

    public static byte Compose(int facing, bool walking, bool inside) =>
        (byte)((facing & FacingMask) | (walking ? WalkingBit : 0) | (inside ? InsideBit : 0));
}

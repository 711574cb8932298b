using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvandel.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's own vector type.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The rigid part (translation and rotation, no scale) of an object's world placement, inverted.</summary>
    public static Matrix3x2 InverseRigidFrame(Vector2 position, float rotationDegrees)
    {
        var frame = Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);
        Matrix3x2.Invert(frame, out var inv);
        return inv;
    }

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) <= eps && MathF.Abs(a.M12 - b.M12) <= eps &&
        MathF.Abs(a.M21 - b.M21) <= eps && MathF.Abs(a.M22 - b.M22) <= eps &&
        MathF.Abs(a.M31 - b.M31) <= eps && MathF.Abs(a.M32 - b.M32) <= eps;

    public static bool SameLinearPart(in Matrix3x2 a, in Matrix3x2 b, float eps = 1e-6f) =>
        MathF.Abs(a.M11 - b.M11) <= eps && MathF.Abs(a.M12 - b.M12) <= eps &&
        MathF.Abs(a.M21 - b.M21) <= eps && MathF.Abs(a.M22 - b.M22) <= eps;
}

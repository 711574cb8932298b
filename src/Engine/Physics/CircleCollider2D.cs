/*
 * Supplies the circle shape, in the carrier body's frame, that Collider2D.Build turns into a
 * fixture after a change marks the collider dirty.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Korvandel.Engine.Physics;

/// <summary>A disc; its radius grows with the larger of the object's two scale factors.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 worldToCarrier, List<Shape> shapes)
    {
        var m = GameObject.WorldMatrix * worldToCarrier;
        // Row lengths give the axis scales whatever the rotation: scales 2 and 3 turn radius 0.5
        // into 1.5.
        float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        float r = radius * scale;
        // A tiny or negative radius adds no shape, so HasGeometry stays false.
        if (r <= 1e-4f) return;
        shapes.Add(new CircleShape(r, 1f) { Position = Vector2.Transform(Offset, m).ToAether() });
    }
}

using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Korvandel.Engine.Physics;

/// <summary>
/// A chain of line segments through points in the object's local space, e.g. the world's round
/// boundary. Only the line counts: a disc wholly inside a closed chain does not overlap it. The
/// chain is closed when <see cref="Loop"/> is set or when its last point repeats the first.
/// </summary>
public sealed class EdgeChainCollider2D : Collider2D
{
    Vector2[] points = [];
    bool loop;

    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set { points = value.ToArray(); MarkDirty(); }
    }

    public bool Loop { get => loop; set { if (loop == value) return; loop = value; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 worldToCarrier, List<Shape> shapes)
    {
        var m = GameObject.WorldMatrix * worldToCarrier;
        const float minEdge2 = OutlineBuilder.MinEdge * OutlineBuilder.MinEdge;
        var verts = new Vertices(points.Length);
        Vector2 last = default;
        foreach (var p in points)
        {
            var v = Vector2.Transform(p + Offset, m);
            // Zero-length segments have no normal and upset the contact solver.
            if (verts.Count > 0 && Vector2.DistanceSquared(v, last) < minEdge2) continue;
            verts.Add(v.ToAether());
            last = v;
        }
        bool closed = loop;
        if (verts.Count >= 4 && Vector2.DistanceSquared(verts[0].ToNumerics(), last) < minEdge2)
        {
            verts.RemoveAt(verts.Count - 1);
            closed = true;
        }
        if (closed && verts.Count < 3) closed = false;
        if (verts.Count < 2) return;
        shapes.Add(new ChainShape(verts, closed));
    }
}

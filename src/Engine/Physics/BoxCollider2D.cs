using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Korvandel.Engine.Physics;

/// <summary>
/// An axis-aligned box in the object's local space (so it scales and turns with the object).
/// Marked <see cref="UsedByComposite"/> under a <see cref="CompositeOutlineCollider2D"/>, it has
/// no geometry of its own and is merged into the composite's outline instead.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;
    bool usedByComposite;
    internal CompositeOutlineCollider2D? memberOf;

    public Vector2 Size { get => size; set { if (size == value) return; size = value; MarkDirty(); } }

    public bool UsedByComposite
    {
        get => usedByComposite;
        set { if (usedByComposite == value) return; usedByComposite = value; MarkDirty(); }
    }

    /// <summary>The composite this box is merged into, if any.</summary>
    public CompositeOutlineCollider2D? Composite => memberOf;

    protected internal override void MarkDirty()
    {
        memberOf?.MarkDirty();
        base.MarkDirty();
    }

    protected override void OnDisable()
    {
        memberOf?.MarkDirty();
        memberOf = null;
        base.OnDisable();
    }

    internal override bool PrepareBuild()
    {
        var previous = memberOf;
        memberOf = usedByComposite ? NearestComposite(GameObject) : null;
        if (memberOf != null && !memberOf.IsActiveAndEnabled) memberOf = null;
        if (previous != memberOf) previous?.MarkDirty();
        if (memberOf == null) return true;
        memberOf.MarkDirty();
        return false;
    }

    internal static CompositeOutlineCollider2D? NearestComposite(GameObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var c = o.GetComponent<CompositeOutlineCollider2D>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The four corners, counter-clockwise in local space, mapped by m.</summary>
    internal void Corners(in Matrix3x2 m, Span<Vector2> corners)
    {
        var h = size * 0.5f;
        var o = Offset;
        corners[0] = Vector2.Transform(new Vector2(o.X - h.X, o.Y - h.Y), m);
        corners[1] = Vector2.Transform(new Vector2(o.X + h.X, o.Y - h.Y), m);
        corners[2] = Vector2.Transform(new Vector2(o.X + h.X, o.Y + h.Y), m);
        corners[3] = Vector2.Transform(new Vector2(o.X - h.X, o.Y + h.Y), m);
    }

    internal override void BuildShapes(in Matrix3x2 worldToCarrier, List<Shape> shapes)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(GameObject.WorldMatrix * worldToCarrier, c);
        if (MathF.Abs(OutlineBuilder.SignedArea(c)) < 1e-6f) return;
        var verts = new Vertices(4);
        for (int i = 0; i < 4; i++) verts.Add(c[i].ToAether());
        // A mirrored object turns the corners clockwise; the physics library wants them counter-clockwise.
        if (OutlineBuilder.SignedArea(c) < 0) verts.Reverse();
        shapes.Add(new PolygonShape(verts, 1f));
    }
}

using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Korvandel.Engine.Physics;

/// <summary>
/// Merges every <see cref="BoxCollider2D"/> marked <see cref="BoxCollider2D.UsedByComposite"/>
/// below this object (down to the next composite) into the outlines of their union, one closed
/// edge loop per outline and per hole. Bodies slide along those loops without catching on the
/// seams between boxes. For overlap queries the outlined area counts as solid, so a disc deep
/// inside a thick wall still hits it. Member changes rebuild the outline before the next step or
/// query; <see cref="Rebuild"/> does it at once, e.g. when a chunk finished loading.
/// </summary>
public sealed class CompositeOutlineCollider2D : Collider2D
{
    readonly List<BoxCollider2D> members = new();
    readonly List<Vector2[]> polygons = new();
    // Outlines in the carrier body's frame, with their bounds, for the solid-area test.
    List<Vector2[]> localLoops = new();
    Vector2 boundsMin, boundsMax;

    /// <summary>Boxes merged by the last build.</summary>
    public IReadOnlyList<BoxCollider2D> Members => members;

    /// <summary>Number of closed loops (outlines and holes) of the last build.</summary>
    public int LoopCount => localLoops.Count;

    /// <summary>The loops in world space: outlines counter-clockwise, holes clockwise.</summary>
    public IReadOnlyList<Vector2[]> Outlines
    {
        get
        {
            var result = new List<Vector2[]>(localLoops.Count);
            if (carrier == null) return result;
            var xf = carrier.GetTransform();
            foreach (var loop in localLoops)
            {
                var w = new Vector2[loop.Length];
                for (int i = 0; i < loop.Length; i++)
                    w[i] = nkast.Aether.Physics2D.Common.Transform.Multiply(loop[i].ToAether(), ref xf).ToNumerics();
                result.Add(w);
            }
            return result;
        }
    }

    /// <summary>Merges the member boxes again now.</summary>
    public void Rebuild()
    {
        if (world == null) return;
        MarkDirty();
        world.Flush();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        MarkMembersDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Boxes left without a working composite collide on their own again.
        MarkMembersDirty();
        localLoops = new();
    }

    void MarkMembersDirty()
    {
        foreach (var box in GameObject.GetComponentsInChildren<BoxCollider2D>(includeInactive: true))
            if (box.UsedByComposite && box.IsActiveAndEnabled) box.MarkDirty();
    }

    internal override void BuildShapes(in Matrix3x2 worldToCarrier, List<Shape> shapes)
    {
        members.Clear();
        polygons.Clear();
        Collect(GameObject, worldToCarrier);
        localLoops = OutlineBuilder.Union(polygons);
        polygons.Clear();

        boundsMin = new Vector2(float.MaxValue);
        boundsMax = new Vector2(float.MinValue);
        foreach (var loop in localLoops)
        {
            var verts = new Vertices(loop.Length);
            foreach (var p in loop)
            {
                verts.Add(p.ToAether());
                boundsMin = Vector2.Min(boundsMin, p);
                boundsMax = Vector2.Max(boundsMax, p);
            }
            shapes.Add(new ChainShape(verts, createLoop: true));
        }
    }

    void Collect(GameObject o, in Matrix3x2 worldToCarrier)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
        {
            if (c is not BoxCollider2D box || !box.UsedByComposite || !box.IsActiveAndEnabled) continue;
            if (BoxCollider2D.NearestComposite(o) != this) continue;
            var corners = new Vector2[4];
            box.Corners(o.WorldMatrix * worldToCarrier, corners);
            box.builtWorld = o.WorldMatrix;
            members.Add(box);
            polygons.Add(corners);
        }
        foreach (var child in o.Children)
        {
            // A nested composite merges its own boxes.
            if (child != o && child.GetComponent<CompositeOutlineCollider2D>() is { } nested && nested != this) continue;
            Collect(child, worldToCarrier);
        }
    }

    internal override void SyncTransform()
    {
        base.SyncTransform();
        foreach (var box in members)
            if (box.IsDestroyed || !AetherMath.NearlyEqual(box.GameObject.WorldMatrix, box.builtWorld))
            {
                MarkDirty();
                return;
            }
    }

    /// <summary>True when the world point lies inside the merged area (not in a hole).</summary>
    internal bool SolidContains(Vector2 worldPoint)
    {
        if (carrier == null || localLoops.Count == 0) return false;
        var p = carrier.GetLocalPoint(worldPoint.ToAether()).ToNumerics();
        if (p.X < boundsMin.X || p.Y < boundsMin.Y || p.X > boundsMax.X || p.Y > boundsMax.Y) return false;
        int crossings = 0;
        foreach (var loop in localLoops) crossings += CircleOverlap.Crossings(loop, p);
        return (crossings & 1) == 1;
    }
}

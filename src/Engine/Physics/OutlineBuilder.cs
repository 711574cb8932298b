using Clipper2Lib;

namespace Korvandel.Engine.Physics;

/// <summary>
/// Merges filled polygons (wall boxes) into the loops of their union: outer outlines and the
/// outlines of holes. Bodies then slide along one continuous edge loop instead of catching on the
/// seams between neighbouring boxes.
/// </summary>
public static class OutlineBuilder
{
    /// <summary>Coordinates are snapped to this many decimals, so boxes that should touch but are off by float noise merge.</summary>
    public const int Decimals = 3;

    /// <summary>Vertices closer than this are merged; the physics library needs edges longer than its slop.</summary>
    public const float MinEdge = 0.01f;

    /// <summary>
    /// The union of the polygons as closed loops (no repeated end point). Outer loops run
    /// counter-clockwise, holes clockwise. Input winding does not matter.
    /// </summary>
    public static List<Vector2[]> Union(IEnumerable<Vector2[]> polygons)
    {
        var subject = new PathsD();
        foreach (var poly in polygons)
        {
            if (poly.Length < 3) continue;
            var path = new PathD(poly.Length);
            foreach (var p in poly) path.Add(new PointD(p.X, p.Y));
            double area = Clipper.Area(path);
            if (Math.Abs(area) < 1e-9) continue;
            // Mirrored boxes arrive clockwise; under the non-zero rule a clockwise box would cancel a
            // counter-clockwise one it overlaps and cut a false hole.
            if (area < 0) path.Reverse();
            subject.Add(path);
        }
        var result = new List<Vector2[]>();
        if (subject.Count == 0) return result;

        var clipper = new ClipperD(Decimals) { PreserveCollinear = false };
        clipper.AddSubject(subject);
        var solution = new PathsD();
        clipper.Execute(ClipType.Union, FillRule.NonZero, solution);

        foreach (var path in solution)
        {
            var loop = Clean(path);
            if (loop != null) result.Add(loop);
        }
        return result;
    }

    /// <summary>Drops near-duplicate and collinear vertices; null when too little of the loop is left.</summary>
    static Vector2[]? Clean(PathD path)
    {
        var pts = new List<Vector2>(path.Count);
        foreach (var p in path)
        {
            var v = new Vector2((float)p.x, (float)p.y);
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], v) < MinEdge * MinEdge) continue;
            pts.Add(v);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < MinEdge * MinEdge) pts.RemoveAt(pts.Count - 1);

        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var prev = pts[(i + pts.Count - 1) % pts.Count];
                var cur = pts[i];
                var next = pts[(i + 1) % pts.Count];
                var a = cur - prev;
                var b = next - cur;
                float cross = a.X * b.Y - a.Y * b.X;
                // Collinear within a tenth of a millimetre per unit of edge length.
                if (MathF.Abs(cross) <= 1e-4f * MathF.Max(a.Length(), b.Length()))
                {
                    pts.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        if (pts.Count < 3) return null;
        return pts.ToArray();
    }

    /// <summary>Signed area: positive for counter-clockwise loops, negative for holes.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float a = 0;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
            a += loop[j].X * loop[i].Y - loop[i].X * loop[j].Y;
        return a * 0.5f;
    }
}

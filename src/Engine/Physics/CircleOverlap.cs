namespace Korvandel.Engine.Physics;

/// <summary>
/// Exact disc tests used by the overlap queries. They ignore the physics skin around shapes, so a
/// disc just outside a box really misses it. Touching counts as overlapping.
/// </summary>
public static class CircleOverlap
{
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool HitsSegment(Vector2 center, float radius, Vector2 a, Vector2 b) =>
        SegmentDistanceSquared(center, a, b) <= radius * radius;

    public static bool HitsCircle(Vector2 center, float radius, Vector2 other, float otherRadius)
    {
        float r = radius + otherRadius;
        return Vector2.DistanceSquared(center, other) <= r * r;
    }

    /// <summary>A disc against a filled simple polygon (any winding): inside, or within reach of an edge.</summary>
    public static bool HitsPolygon(Vector2 center, float radius, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length == 0) return false;
        if (Contains(polygon, center)) return true;
        float r2 = radius * radius;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if (SegmentDistanceSquared(center, polygon[j], polygon[i]) <= r2) return true;
        return false;
    }

    /// <summary>Crossing-number test; for nested loops (outline with holes) count crossings over all loops.</summary>
    public static int Crossings(ReadOnlySpan<Vector2> loop, Vector2 p)
    {
        int crossings = 0;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            var a = loop[j];
            var b = loop[i];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (p.X < x) crossings++;
            }
        }
        return crossings;
    }

    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p) => (Crossings(polygon, p) & 1) == 1;
}

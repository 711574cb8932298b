namespace Korvandel.Game.World;

/// <summary>
/// Chunk grid and zone geometry as pure functions of the world description. Zone borders are
/// circles made irregular by fixed sums of sines, so client, server and content baker agree on
/// them without sharing any state.
/// </summary>
public static class WorldGeometry
{
    /// <summary>How far the safe zone reaches beyond the city's edge.</summary>
    public const float CitySafeMargin = 8f;
    /// <summary>Margin inside the world boundary where the outermost zone's band ends.</summary>
    public const float BoundaryMargin = 8f;
    /// <summary>Segments of the closed chain that fences the world.</summary>
    public const int BoundarySegments = 128;

    /// <summary>Displacement of both outer zone borders in direction th (radians), within ±15 units.</summary>
    public static float ZWob(float th) =>
        7f * MathF.Sin(2f * th + 0.4f) + 5f * MathF.Sin(3f * th + 1.9f) + 3f * MathF.Sin(5f * th + 0.8f);

    /// <summary>Radius of the city's edge in direction th, between 48 and 66 units.</summary>
    public static float ZCityR(float th) =>
        57f + 4f * MathF.Sin(2f * th + 0.7f) + 3f * MathF.Sin(3f * th + 2.1f) + 2f * MathF.Sin(5f * th + 4.0f);

    /// <summary>Angle of p around the world's centre, in (−π, π].</summary>
    public static float AngleAt(WorldData w, Vector2 p) => MathF.Atan2(p.Y - w.centerY, p.X - w.centerX);

    /// <summary>
    /// Zone 0 (city) … 3 of world point p; 0 when no world is loaded. A point exactly on a border
    /// belongs to the outer zone; points beyond the boundary are zone 3.
    /// </summary>
    public static int ZoneAt(WorldData? w, Vector2 p)
    {
        if (w == null) return 0;
        float dx = p.X - w.centerX, dy = p.Y - w.centerY;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float th = MathF.Atan2(dy, dx);
        if (r < ZCityR(th) + CitySafeMargin) return 0;
        float wob = ZWob(th);
        if (r < wob + w.r2) return 1;
        if (r < wob + w.r3) return 2;
        return 3;
    }

    /// <summary>
    /// The band [inner, outer) of a wild zone along the ray in direction th. Zone 0 and anything
    /// unknown get the outermost band, which ends 8 units inside the boundary.
    /// </summary>
    public static void ZoneRadii(WorldData w, int zone, float th, out float inner, out float outer)
    {
        switch (zone)
        {
            case 1:
                inner = ZCityR(th) + CitySafeMargin;
                outer = ZWob(th) + w.r2;
                break;
            case 2:
                inner = ZWob(th) + w.r2;
                outer = ZWob(th) + w.r3;
                break;
            default:
                inner = ZWob(th) + w.r3;
                outer = w.boundaryR - BoundaryMargin;
                break;
        }
    }

    /// <summary>
    /// Chunk index cx + cy × chunks of world point p, or −1 outside the grid. The grid's left and
    /// bottom edges belong to it, its right and top edges do not.
    /// </summary>
    public static int ChunkIndexAt(WorldData w, Vector2 p)
    {
        if (w.chunk <= 0 || w.chunks <= 0) return -1;
        // Compare as floats before converting, so NaN and huge values fall out as "outside".
        float fx = MathF.Floor((p.X - w.originX) / w.chunk);
        float fy = MathF.Floor((p.Y - w.originY) / w.chunk);
        if (!(fx >= 0f && fx < w.chunks && fy >= 0f && fy < w.chunks)) return -1;
        return (int)fx + (int)fy * w.chunks;
    }

    /// <summary>
    /// Chunk column or row of a coordinate, clamped into the grid: map objects outside it are
    /// filed under the nearest border chunk.
    /// </summary>
    public static int ClampedChunkCoord(float coord, float origin, int chunk, int chunks)
    {
        float f = MathF.Floor((coord - origin) / chunk);
        if (f >= chunks - 1) return chunks - 1;
        return f > 0f ? (int)f : 0;
    }

    /// <summary>Key of chunk (cx, cy) as used by the baked list and the ground image names.</summary>
    public static string ChunkKey(int cx, int cy) =>
        cx.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + cy.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The world's fence: 129 points on the boundary circle, point 128 equal to point 0, so the
    /// chain closes into a polygon of 128 segments.
    /// </summary>
    public static Vector2[] BoundaryChain(WorldData w)
    {
        var points = new Vector2[BoundarySegments + 1];
        for (int j = 0; j < BoundarySegments; j++)
        {
            double a = 2.0 * Math.PI * j / BoundarySegments;
            points[j] = new Vector2(w.centerX + (float)(w.boundaryR * Math.Cos(a)), w.centerY + (float)(w.boundaryR * Math.Sin(a)));
        }
        points[BoundarySegments] = points[0];
        return points;
    }
}

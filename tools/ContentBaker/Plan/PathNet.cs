using System.Numerics;
using Korvandel.ContentBaker.Paint;

namespace Korvandel.ContentBaker.Plan;

/// <summary>
/// The footpaths of the wild: one from each gate straight out to the world's edge, rings through
/// the meadow, the forest and the swamp, and diagonal paths between them. Distances to the
/// nearest path are kept per tile corner for the ground and for keeping paths clear.
/// </summary>
public sealed class PathNet
{
    const float Far = 99f;
    const int Reach = 7;
    readonly float[] dist;
    public List<List<Vector2>> Lines { get; } = new();

    public PathNet()
    {
        dist = new float[(Layout.Size + 1) * (Layout.Size + 1)];
        Array.Fill(dist, Far);
        float edge = Layout.BoundaryR - 2f;
        // From the four gates outwards.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 2f * i;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Lines.Add(Wander(dir * (Layout.Wall + 7.5f), a, edge, 11u + (uint)i, dir * (Layout.Wall + 1f)));
        }
        // Rings.
        Lines.Add(Ring(108f, 7f, 3, 1f, 4f, 5, 2f));
        Lines.Add(Ring(206f, 9f, 2, 0.5f, 5f, 7, 0f));
        Lines.Add(Ring(318f, 8f, 3, 2.2f, 4f, 4, 1f));
        // Diagonals from the meadow ring outwards.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + MathF.PI / 2f * i;
            float r = 108f + 7f * MathF.Sin(3f * a + 1f) + 4f * MathF.Sin(5f * a + 2f);
            Lines.Add(Wander(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, a, edge, 31u + (uint)i, null));
        }
        foreach (var line in Lines)
            for (int i = 0; i + 1 < line.Count; i++) Stamp(line[i], line[i + 1]);
    }

    /// <summary>A path that meanders around the ray at angle a until it reaches radius end.</summary>
    static List<Vector2> Wander(Vector2 start, float a, float end, uint seed, Vector2? from)
    {
        var pts = new List<Vector2>();
        if (from is Vector2 f) pts.Add(f);
        var p = start;
        pts.Add(p);
        float s = 0f;
        float ph1 = Rng.Hash01((int)seed, 1) * 6.28f, ph2 = Rng.Hash01((int)seed, 2) * 6.28f;
        while (p.Length() < end && s < 800f)
        {
            // The wiggle fades in, so paths leave the gates straight.
            float amp = MathF.Min(1f, s / 30f);
            float h = a + amp * (0.32f * MathF.Sin(s / 41f + ph1) + 0.18f * MathF.Sin(s / 14f + ph2));
            // Keep the path near its ray: steer back towards the ray's angle.
            float pa = MathF.Atan2(p.Y, p.X);
            float off = WrapAngle(pa - a);
            h -= off * 2.5f;
            p += new Vector2(MathF.Cos(h), MathF.Sin(h)) * 1.5f;
            s += 1.5f;
            pts.Add(p);
        }
        return pts;
    }

    static List<Vector2> Ring(float r0, float a1, int f1, float p1, float a2, int f2, float p2)
    {
        var pts = new List<Vector2>();
        int n = (int)(2f * MathF.PI * r0 / 1.5f);
        for (int i = 0; i <= n; i++)
        {
            float th = 2f * MathF.PI * i / n;
            float r = r0 + a1 * MathF.Sin(f1 * th + p1) + a2 * MathF.Sin(f2 * th + p2);
            pts.Add(new Vector2(MathF.Cos(th), MathF.Sin(th)) * r);
        }
        return pts;
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    void Stamp(Vector2 a, Vector2 b)
    {
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - Layout.Origin) - Reach, x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) - Layout.Origin) + Reach;
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - Layout.Origin) - Reach, y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) - Layout.Origin) + Reach;
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = Math.Max(0, y0); y <= Math.Min(Layout.Size, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Layout.Size, x1); x++)
            {
                var p = new Vector2(x + Layout.Origin, y + Layout.Origin);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t);
                int i = y * (Layout.Size + 1) + x;
                if (d < dist[i]) dist[i] = d;
            }
    }

    /// <summary>Distance from a tile corner (vx, vy counted from the grid's lower left) to the nearest path.</summary>
    public float AtCorner(int vx, int vy) =>
        (uint)vx <= Layout.Size && (uint)vy <= Layout.Size ? dist[vy * (Layout.Size + 1) + vx] : Far;

    /// <summary>Distance from a world point to the nearest path, interpolated between corners.</summary>
    public float At(float x, float y)
    {
        float fx = x - Layout.Origin, fy = y - Layout.Origin;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        float a = AtCorner(ix, iy), b = AtCorner(ix + 1, iy), c = AtCorner(ix, iy + 1), d = AtCorner(ix + 1, iy + 1);
        return (a * (1 - tx) + b * tx) * (1 - ty) + (c * (1 - tx) + d * tx) * ty;
    }
}

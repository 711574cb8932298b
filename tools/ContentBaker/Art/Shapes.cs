using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Art;

/// <summary>Shading shared by the object painters: one light from the upper left, in front of the scene.</summary>
public static class Shapes
{
    // Towards the light: left, up and out of the picture.
    const float Lx = -0.52f, Ly = 0.56f, Lz = 0.64f;

    /// <summary>Brightness 0 … 1 of a sphere-like surface at (nx, ny) inside the unit disc.</summary>
    public static float Sphere(float nx, float ny)
    {
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
        float d = nx * Lx + ny * Ly + nz * Lz;
        return Math.Clamp(0.5f + 0.5f * d, 0f, 1f);
    }

    /// <summary>Brightness of an upright cylinder (trunks, posts) at nx across it (−1 left … 1 right).</summary>
    public static float Cylinder(float nx)
    {
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx));
        return Math.Clamp(0.5f + 0.5f * (nx * Lx + nz * Lz) * 1.2f, 0f, 1f);
    }

    /// <summary>
    /// A leafy crown made of clumps: each pixel takes the clump nearest the viewer, shaded as a
    /// sphere, with leaf speckles; the underside falls into shade.
    /// </summary>
    public static void Crown(Canvas c, Rng rng, float cx, float cy, float rx, float ry, int clumps, Ramp leaves, float clumpSize = 0.42f)
    {
        var blobs = new List<(float x, float y, float r)>();
        blobs.Add((cx, cy, MathF.Min(rx, ry) * 0.75f));
        for (int i = 0; i < clumps; i++)
        {
            float a = rng.Range(0f, MathF.PI * 2f), d = MathF.Sqrt(rng.Float()) * 0.62f;
            float r = MathF.Min(rx, ry) * rng.Range(clumpSize * 0.8f, clumpSize * 1.25f);
            blobs.Add((cx + MathF.Cos(a) * d * rx, cy + MathF.Sin(a) * d * ry, r));
        }
        int x0 = (int)(cx - rx - 2), x1 = (int)(cx + rx + 2), y0 = (int)(cy - ry - 2), y1 = (int)(cy + ry + 2);
        uint seed = (uint)rng.Int(1 << 30);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float best = float.MinValue, bnx = 0, bny = 0;
            foreach (var b in blobs)
            {
                float dx = (x + 0.5f - b.x) / b.r, dy = (y + 0.5f - b.y) / b.r;
                float d2 = dx * dx + dy * dy;
                if (d2 > 1f) continue;
                // Clumps higher in the picture sit further back; the nearest surface wins.
                float z = MathF.Sqrt(1f - d2) * b.r - (b.y - cy) * 0.35f;
                if (z > best) { best = z; bnx = dx; bny = dy; }
            }
            if (best == float.MinValue) continue;
            float t = Sphere(bnx, bny);
            float under = Math.Clamp((y + 0.5f - (cy - ry)) / (2f * ry), 0f, 1f);
            t = t * (0.55f + 0.45f * MathF.Min(1f, under * 1.6f));
            float h = Rng.Hash01(x, y, 0, seed);
            if (h < 0.10f) t += 0.16f;
            else if (h > 0.9f) t -= 0.16f;
            c.Set(x, y, leaves.Shade(t, x, y, 0.55f));
        }
    }

    /// <summary>An upright trunk from y0 to y1, tapering from bottom half-width wb to top half-width wt.</summary>
    public static void Trunk(Canvas c, float cx, int y0, int y1, float wb, float wt, Ramp bark, uint seed)
    {
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0) / (float)Math.Max(1, y1 - y0);
            float hw = wb + (wt - wb) * t;
            for (int x = (int)MathF.Floor(cx - hw); x <= (int)MathF.Ceiling(cx + hw); x++)
            {
                float nx = (x + 0.5f - cx) / hw;
                if (MathF.Abs(nx) > 1f) continue;
                float l = Cylinder(nx);
                // Bark furrows: short vertical dark strokes.
                if (Rng.Hash01(x, y / 3, 0, seed) < 0.18f) l -= 0.22f;
                c.Set(x, y, bark.Shade(l, x, y, 0.4f));
            }
        }
    }

    /// <summary>A lumpy stone, shaded as a flattened sphere with facets and a crack or two.</summary>
    public static void Stone(Canvas c, Rng rng, float cx, float cy, float rx, float ry, Ramp stone, Ramp? moss = null)
    {
        uint seed = (uint)rng.Int(1 << 30);
        int facets = 5;
        var fa = new float[facets];
        for (int i = 0; i < facets; i++) fa[i] = rng.Range(-0.25f, 0.25f);
        c.Ellipse(cx, cy, rx, ry, (nx, ny, x, y) =>
        {
            // Lumps: the outline wobbles with the angle.
            float ang = MathF.Atan2(ny, nx);
            float wob = 1f + 0.09f * MathF.Sin(ang * 3f + fa[0] * 10f) + 0.06f * MathF.Sin(ang * 5f + fa[1] * 10f);
            if (nx * nx + ny * ny > wob * wob * 0.96f) return Color32.Transparent;
            float t = Sphere(nx * 0.9f, ny * 0.9f + 0.1f);
            int f = (int)((ang + MathF.PI) / (2f * MathF.PI) * facets) % facets;
            t += fa[f];
            if (Rng.Hash01(x, y, 0, seed) < 0.06f) t -= 0.2f;
            var col = stone.Shade(t, x, y, 0.5f);
            if (moss != null && ny > 0.15f && Noise.Value(x, y, 3f, seed) > 0.45f) col = moss.Shade(t, x, y, 0.5f);
            return col;
        });
        // A crack from the top edge down.
        float px = cx + rng.Range(-rx * 0.3f, rx * 0.3f), py = cy + ry * 0.6f;
        for (int i = 0; i < (int)(ry * 0.8f); i++)
        {
            int ix = (int)px, iy = (int)py;
            if (c.Get(ix, iy).A == 255) c.Set(ix, iy, stone[0]);
            py -= 1f;
            px += rng.Range(-0.8f, 0.8f);
        }
    }
}

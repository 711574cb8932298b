/*
 * Stores a claimed rectangle in every bucket it touches, so an overlap query reads only the
 * buckets under its own rectangle instead of all claims.
 */
namespace Korvandel.ContentBaker.Plan;

/// <summary>Ground already claimed by placed objects, as rectangles in buckets of four units.</summary>
public sealed class Occupancy
{
    const float Bucket = 4f;
    readonly Dictionary<(int, int), List<(float x0, float y0, float x1, float y1)>> buckets = new();

    static (int, int) Key(float x, float y) => ((int)MathF.Floor(x / Bucket), (int)MathF.Floor(y / Bucket));

    /// <summary>
    /// Comparisons are strict, so rectangles that only share an edge do not collide: 0..2 beside
    /// 2..4 is free. Pass the lower corner first, since both methods walk the buckets upwards from
    /// it.
    /// </summary>
    public bool Free(float x0, float y0, float x1, float y1)
    {
        var (bx0, by0) = Key(x0, y0);
        var (bx1, by1) = Key(x1, y1);
        for (int by = by0; by <= by1; by++)
            for (int bx = bx0; bx <= bx1; bx++)
                if (buckets.TryGetValue((bx, by), out var list))
                    foreach (var r in list)
                        if (x0 < r.x1 && x1 > r.x0 && y0 < r.y1 && y1 > r.y0) return false;
        return true;
    }

    public void Claim(float x0, float y0, float x1, float y1)
    {
        var (bx0, by0) = Key(x0, y0);
        var (bx1, by1) = Key(x1, y1);
        for (int by = by0; by <= by1; by++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                if (!buckets.TryGetValue((bx, by), out var list)) buckets[(bx, by)] = list = new();
                list.Add((x0, y0, x1, y1));
            }
    }
}

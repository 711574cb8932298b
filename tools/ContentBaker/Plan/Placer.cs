using Korvandel.ContentBaker.Art;

namespace Korvandel.ContentBaker.Plan;

/// <summary>
/// Puts objects down without overlaps: every object claims its ground, streets and paths are
/// claimed as "open ground" that only the front of a house (its doorstep) may touch.
/// </summary>
public sealed class Placer
{
    readonly Dictionary<string, Kind> kinds;
    public Occupancy Objects { get; } = new();
    public Occupancy Open { get; } = new();
    public List<Placement> Placed { get; } = new();

    public Placer(IEnumerable<Kind> kinds) => this.kinds = kinds.ToDictionary(k => k.Name);

    public Kind Kind(string name) => kinds[name];

    /// <summary>Positions go on a sixteenth of a unit, half a sprite pixel.</summary>
    public static float Snap(float v) => MathF.Round(v * 16f) / 16f;

    public bool TryPlace(string kind, float x, float y, bool flip = false, string? label = null, bool bar = false, bool force = false)
    {
        x = Snap(x); y = Snap(y);
        var k = kinds[kind];
        float x0 = x - k.ClaimHalfWidth, x1 = x + k.ClaimHalfWidth;
        if (!force)
        {
            if (!Objects.Free(x0, y - k.ClaimFront, x1, y + k.ClaimBack)) return false;
            if (!Open.Free(x0, y, x1, y + k.ClaimBack)) return false;
        }
        Objects.Claim(x0, y - k.ClaimFront, x1, y + k.ClaimBack);
        Placed.Add(new Placement(kind, x, y, flip, label, bar));
        return true;
    }

    /// <summary>Marks ground that must stay walkable (streets, the square, doorways, paths).</summary>
    public void KeepOpen(float x0, float y0, float x1, float y1) => Open.Claim(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
}

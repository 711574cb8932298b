using Korvandel.ContentBaker.Paint;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Art;

/// <summary>
/// One kind of map object as the baker makes it: its picture (feet at the bottom centre), its
/// collision boxes relative to the feet, and the ground it claims so nothing else is put there.
/// </summary>
public sealed class Kind
{
    public required string Name { get; init; }
    public required Canvas Art { get; init; }
    /// <summary>Collision boxes (x, y centre from the feet, w, h), world units.</summary>
    public IReadOnlyList<(float x, float y, float w, float h)> Cols { get; init; } = [];
    /// <summary>Ground kept free around the feet: half width and depth behind/in front, world units.</summary>
    public float ClaimHalfWidth { get; init; } = 0.4f;
    public float ClaimBack { get; init; } = 0.5f;
    public float ClaimFront { get; init; } = 0.2f;
    /// <summary>Buildings and walls cast their shadow into the baked ground instead of their own picture.</summary>
    public bool CastsShadow { get; init; }
    /// <summary>How far the shadow reaches, world units of height.</summary>
    public float ShadowHeight { get; init; }

    public bool Solid => Cols.Count > 0;

    public List<CityColDef>? ColDefs() =>
        Cols.Count == 0 ? null : Cols.Select(c => new CityColDef { x = c.x, y = c.y, w = c.w, h = c.h }).ToList();
}

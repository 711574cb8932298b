using Korvandel.Game.Bar;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// Where a figure can stand at all: outdoors within the world's boundary circle, or in the bar's
/// room. Anything else is a forged or broken position and is neither taken nor saved.
/// </summary>
public readonly record struct PlayArea(Vector2 Centre, float BoundaryRadius, Vector2 StartFeet)
{
    /// <summary>The shipped world's boundary and start point, for a process without a world description.</summary>
    public static readonly PlayArea Shipped = new(Vector2.Zero, 370f, new Vector2(0f, -2.5f));

    /// <summary>The bar's room, local to its origin: the walls' outer edges with the door step below.</summary>
    public static readonly Vector2 BarMin = new(0f, -1f), BarMax = new(12f, 14f);

    /// <summary>The boundary and start point of a loaded world; the shipped ones without a usable world.</summary>
    public static PlayArea Of(WorldData? w) =>
        w != null && w.boundaryR > 0f && float.IsFinite(w.boundaryR)
            ? new PlayArea(new Vector2(w.centerX, w.centerY), w.boundaryR, new Vector2(w.spawnX, w.spawnY))
            : Shipped;

    /// <summary>The centre of a new character's figure: the world's start point plus the feet offset.</summary>
    public Vector2 StartCentre => StartFeet + new Vector2(0f, NetPlayer.FeetOffset);

    /// <summary>A finite point within the boundary circle (its rim included).</summary>
    public bool Outdoors(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && Vector2.DistanceSquared(p, Centre) <= BoundaryRadius * BoundaryRadius;

    /// <summary>A point of the bar's room.</summary>
    public static bool InBar(Vector2 p)
    {
        var local = p - HouseDoor.BarOrigin;
        return local.X >= BarMin.X && local.X <= BarMax.X && local.Y >= BarMin.Y && local.Y <= BarMax.Y;
    }

    public bool Allowed(Vector2 p) => Outdoors(p) || InBar(p);
}

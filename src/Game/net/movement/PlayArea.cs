using System.Numerics;
using Korvandel.Game.Bar;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// Where a figure can stand at all: outdoors within the world's boundary circle, or in the bar's
/// room. Anything else is a forged or broken position and is neither taken nor saved.
/// </summary>
public static class PlayArea
{
    // The values of the shipped world; the loaded world description replaces them.
    static Vector2 centre = Vector2.Zero;
    static float boundaryR = 370f;
    static Vector2 startFeet = new(0f, -2.5f);

    /// <summary>The bar's room, local to its origin: the walls' outer edges with the door step below.</summary>
    public static readonly Vector2 BarMin = new(0f, -1f), BarMax = new(12f, 14f);

    public static float BoundaryRadius => boundaryR;
    public static Vector2 Centre => centre;

    /// <summary>The centre of a new character's figure: the world's start point plus the feet offset.</summary>
    public static Vector2 StartCentre => startFeet + new Vector2(0f, NetPlayer.FeetOffset);

    /// <summary>Takes the boundary and start point of the loaded world.</summary>
    public static void Use(WorldData w)
    {
        if (!(w.boundaryR > 0f) || !float.IsFinite(w.boundaryR)) return;
        centre = new Vector2(w.centerX, w.centerY);
        boundaryR = w.boundaryR;
        startFeet = new Vector2(w.spawnX, w.spawnY);
    }

    /// <summary>A finite point within the boundary circle (its rim included).</summary>
    public static bool Outdoors(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && Vector2.DistanceSquared(p, centre) <= boundaryR * boundaryR;

    /// <summary>A point of the bar's room.</summary>
    public static bool InBar(Vector2 p)
    {
        var local = p - HouseDoor.BarOrigin;
        return local.X >= BarMin.X && local.X <= BarMax.X && local.Y >= BarMin.Y && local.Y <= BarMax.Y;
    }

    public static bool Allowed(Vector2 p) => Outdoors(p) || InBar(p);
}

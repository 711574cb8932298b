using Korvandel.Game.World;

namespace Korvandel.Game.Bar;

/// <summary>The ranges in which the figure stands at a house's door outside or at the interior's door inside.</summary>
public static class HouseDoor
{
    /// <summary>World position of the interior's local origin, far outside the map.</summary>
    public static readonly Vector2 BarOrigin = new(1000, 0);

    /// <summary>Whether feet height f at x is at the door of a house whose sprite's bottom centre is house (all bounds strict).</summary>
    public static bool AtHouse(float x, float f, Vector2 house) =>
        MathF.Abs(x - house.X) < 0.8f && f > house.Y - 0.7f && f < house.Y + 0.5f;

    /// <summary>Whether feet are at that house's door, or at most reach beyond its range.</summary>
    public static bool NearHouse(Vector2 feet, Vector2 house, float reach) =>
        MathF.Abs(feet.X - house.X) < 0.8f + reach && feet.Y > house.Y - 0.7f - reach && feet.Y < house.Y + 0.5f + reach;

    /// <summary>The bottom centres of the world's enterable houses: the objects of kind "bar" marked as the bar.</summary>
    public static Vector2[] BarHouses(WorldData w)
    {
        var houses = new List<Vector2>();
        foreach (var s in w.special)
            if (s.bar && w.sprites[w.objS[s.i]].name == "bar") houses.Add(new Vector2(w.objX[s.i], w.objY[s.i]));
        return houses.Distinct().ToArray();
    }

    /// <summary>Whether feet height f at x is at the interior's door.</summary>
    public static bool AtExit(float x, float f) =>
        MathF.Abs(x - (BarOrigin.X + BarRoom.ExitPoint.X)) < 1.2f && f < BarOrigin.Y + BarRoom.ExitPoint.Y + 0.9f;

    /// <summary>
    /// Where the figure's feet come out after a visit: 0.5 below the house's base, inside the door's
    /// range, so the door's button shows where the player is put.
    /// </summary>
    public static Vector2 ReturnFeet(Vector2 house) => new(house.X, house.Y - 0.5f);

    /// <summary>Where the figure's centre is placed on entering.</summary>
    public static Vector2 SpawnCentre => BarOrigin + BarRoom.SpawnFeet + new Vector2(0, NetPlayer.FeetOffset);
}

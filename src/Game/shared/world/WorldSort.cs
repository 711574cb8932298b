namespace Korvandel.Game;

/// <summary>Depth order of everything standing on the outdoor map, by the height of its feet.</summary>
public static class WorldSort
{
    /// <summary>Orders per world unit: enough that figures a pixel apart still sort apart.</summary>
    public const int OrdersPerUnit = 16;
    /// <summary>Orders stay clear of the ground (−32768) and of the map labels (32000).</summary>
    public const int Limit = 30000;

    /// <summary>Objects lower on the screen (smaller y) are drawn in front; halves round to even.</summary>
    public static int SortOrderFor(float y)
    {
        double r = Math.Round((double)y * OrdersPerUnit, MidpointRounding.ToEven);
        // NaN has no depth; put it at the back rather than let the cast pick a value.
        if (double.IsNaN(r)) return -Limit;
        return (int)Math.Clamp(-r, -Limit, Limit);
    }

    /// <summary>
    /// The local player's own overhead bar (back, fill) and name tag: above every order of the
    /// outdoor map and the bar, below the map's place labels (32000), so no canopy, roof or trunk
    /// ever hides what the player reads about the own figure.
    /// </summary>
    public const int OwnBarBack = Limit + 500, OwnBarFill = Limit + 501, OwnNameTag = Limit + 510;

    /// <summary>How far north of its own line a thing lying on the ground (a drop, a death chest) is sorted.</summary>
    public const float GroundItemDepth = 0.5f;

    /// <summary>A thing lying on the ground: behind a figure that stands on it or just behind it.</summary>
    public static int GroundItemOrder(float y) => SortOrderFor(y + GroundItemDepth);
}

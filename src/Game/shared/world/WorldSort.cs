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
}

namespace Korvandel.Game.Accounts;

/// <summary>
/// Where a character without a saved place starts: on the spot near the world's start point that
/// lies farthest from the figures already standing there, so new players' name tags do not merge
/// into one line. Every spot is within a login jump of the start point.
/// </summary>
public static class StartPlaces
{
    /// <summary>Offsets from the start point's centre, world units: five rows 0.6 apart, the start point first.</summary>
    static readonly Vector2[] Spots = MakeSpots();

    /// <summary>A name tag is about three times as wide as two tags must lie apart in height: sideways distance counts a third.</summary>
    const float Sideways = 1f / 3f;

    /// <summary>Figures farther than this from the start point do not crowd it.</summary>
    const float Crowd = 4f;

    static Vector2[] MakeSpots()
    {
        float[] rows = [0f, 0.6f, -0.6f, 1.2f, -1.2f];
        float[] columns = [0f, -0.7f, 0.7f];
        var spots = new List<Vector2>();
        foreach (float x in columns)
            foreach (float y in rows)
                spots.Add(new Vector2(x, y));
        return [.. spots.OrderBy(s => s.X != 0f)];
    }

    /// <summary>The centre a new figure is put at; the start point itself while no one stands near it.</summary>
    public static Vector2 Pick(Vector2 startCentre, IEnumerable<Vector2> others)
    {
        var near = others.Where(o => Vector2.Distance(o, startCentre) <= Crowd).ToArray();
        Vector2 best = startCentre;
        float bestRoom = -1f;
        foreach (var offset in Spots)
        {
            var spot = startCentre + offset;
            float room = float.MaxValue;
            foreach (var o in near)
            {
                var d = spot - o;
                room = MathF.Min(room, new Vector2(d.X * Sideways, d.Y).Length());
            }
            if (room > bestRoom) { best = spot; bestRoom = room; }
        }
        return best;
    }
}

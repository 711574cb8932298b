namespace Korvandel.Game;

/// <summary>
/// Scenery drawn in front of the own figure and over its body (a canopy, a roof) turns see-through
/// while it covers the figure, so the player always sees where the own figure stands; it is opaque
/// again once the figure has come out from behind it.
/// </summary>
public sealed class CoverFade(Func<IEnumerable<WorldChunk>> chunks)
{
    /// <summary>How opaque covering scenery is drawn.</summary>
    public const float Alpha = 0.45f;
    /// <summary>No piece of scenery reaches farther than this from its foot (world units): farther ones are not looked at.</summary>
    const float Reach = 8f;

    HashSet<SpriteRenderer> faded = new();
    HashSet<SpriteRenderer> covering = new();

    /// <summary>Whether scenery in this order and rectangle hides a figure of that order standing with its centre there.</summary>
    public static bool Hides(int sceneryOrder, RectF sceneryRect, int figureOrder, Vector2 figureCentre) =>
        sceneryOrder > figureOrder && sceneryRect.Contains(figureCentre);

    /// <summary>After the figure is sorted, every frame outdoors; inside the bar nothing of the map covers it.</summary>
    public void Step(Vector2 figureCentre, int figureOrder, bool inside)
    {
        covering.Clear();
        if (!inside)
            foreach (var chunk in chunks())
                foreach (var child in chunk.root.Children)
                    if (Near(child.Position, figureCentre) && child.GetComponent<SpriteRenderer>() is { Sprite: { } s } sr && Hides(sr.SortingOrder, Rect(sr, s), figureOrder, figureCentre))
                        covering.Add(sr);
        foreach (var sr in faded)
            if (!covering.Contains(sr) && GameObject.Alive(sr.GameObject)) sr.Color = sr.Color with { A = 1f };
        foreach (var sr in covering) sr.Color = sr.Color with { A = Alpha };
        (faded, covering) = (covering, faded);
    }

    // A sprite stands on its foot: only ones whose foot lies below the figure and close can cover it.
    static bool Near(Vector2 foot, Vector2 figure) =>
        MathF.Abs(foot.X - figure.X) <= Reach && figure.Y >= foot.Y && figure.Y - foot.Y <= Reach;

    static RectF Rect(SpriteRenderer sr, Sprite s)
    {
        var size = s.WorldSize * sr.GameObject.LossyScale;
        var min = sr.GameObject.Position - s.Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }
}

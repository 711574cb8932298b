using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// Depth order inside the bar interior, and the hand-placed map objects of a scene: houses, trees,
/// bushes and rocks that were put there by hand get a foot collider and their depth order.
/// </summary>
public static class MapObjects
{
    public const int SortBase = 16000;
    public const float SortFactor = 50f;

    /// <summary>SortBase minus feetY × 50, halves to even, without limits (the interior is small).</summary>
    public static int SortOrderFor(float feetY) =>
        SortBase - (int)Math.Round((double)feetY * SortFactor, MidpointRounding.ToEven);

    /// <summary>Foot collider (offset, size) of a hand-placed object, by its sprite's name.</summary>
    public static readonly IReadOnlyDictionary<string, (Vector2 offset, Vector2 size)> Footprints =
        new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal)
        {
            ["house"] = (new Vector2(0, 1.775f), new Vector2(3.25f, 3.05f)),
            ["tree"] = (new Vector2(0, 0.5f), new Vector2(0.55f, 0.45f)),
            ["bush"] = (new Vector2(0, 0.4f), new Vector2(0.8f, 0.45f)),
            ["rock"] = (new Vector2(0, 0.42f), new Vector2(0.7f, 0.4f)),
        };

    /// <summary>
    /// Gives every sprite renderer of the scene showing a "house", "tree", "bush" or "rock" a box
    /// collider when it has none, and sorts it by the foot line of that box. Streamed chunks are
    /// sorted when they load; this only touches what was placed in the scene by hand.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        foreach (var sr in scene.FindAll<SpriteRenderer>())
        {
            string? name = sr.Sprite?.Name;
            if (name == null || !Footprints.TryGetValue(name, out var fp)) continue;
            var go = sr.GameObject;
            if (go.GetComponent<Collider2D>() == null)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Offset = fp.offset;
                box.Size = fp.size;
            }
            sr.SortingOrder = SortOrderFor(go.TransformPoint(new Vector2(0, fp.offset.Y)).Y);
        }
    }
}

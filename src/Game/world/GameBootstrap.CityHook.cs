using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

// Stand-in for the streamed map until it lands: the figure stays on the fallback meadow, a saved
// position is still honoured, and both depth orders already follow their final rules. The map
// streaming replaces this file.
public partial class GameBootstrap
{
    bool cityBuilt;

    /// <summary>The world the figure stands in is ready (here: the meadow, once the city step ran).</summary>
    public bool WorldLoaded => cityBuilt;

    /// <summary>The map around the figure; the last step of <see cref="BuildWorld"/>.</summary>
    public void BuildCity()
    {
        if (cityBuilt) return;
        cityBuilt = true;
        if (pendingSpawn is { } s)
        {
            pendingSpawn = null;
            Teleport(s);
        }
    }
}

/// <summary>Depth order of everything standing on the outdoor map.</summary>
public static class WorldSort
{
    /// <summary>Objects lower on the screen are in front: 16 orders per world unit, kept within ±30000.</summary>
    public static int SortOrderFor(float y)
    {
        double r = Math.Round(y * 16.0, MidpointRounding.ToEven);
        return (int)Math.Clamp(-r, -30000, 30000);
    }
}

/// <summary>Depth order inside the bar interior, and the hand-placed map objects of a scene.</summary>
public static class MapObjects
{
    public const int SortBase = 16000;
    public const float SortFactor = 50f;

    public static int SortOrderFor(float feetY) => SortBase - (int)Math.Round(feetY * SortFactor, MidpointRounding.ToEven);

    static readonly (string name, Vector2 offset, Vector2 size)[] Footprints =
    {
        ("house", new Vector2(0, 1.775f), new Vector2(3.25f, 3.05f)),
        ("tree", new Vector2(0, 0.5f), new Vector2(0.55f, 0.45f)),
        ("bush", new Vector2(0, 0.4f), new Vector2(0.8f, 0.45f)),
        ("rock", new Vector2(0, 0.42f), new Vector2(0.7f, 0.4f)),
    };

    /// <summary>Gives hand-placed houses, trees, bushes and rocks a foot collider and their depth order.</summary>
    public static void Prepare(Scene scene)
    {
        foreach (var sr in scene.FindAll<SpriteRenderer>())
        {
            string? name = sr.Sprite?.Name;
            foreach (var (kind, offset, size) in Footprints)
            {
                if (name != kind) continue;
                if (sr.GameObject.GetComponent<Collider2D>() == null)
                {
                    var box = sr.GameObject.AddComponent<BoxCollider2D>();
                    box.Offset = offset;
                    box.Size = size;
                }
                sr.SortingOrder = SortOrderFor(sr.GameObject.TransformPoint(new Vector2(0, offset.Y)).Y);
            }
        }
    }
}

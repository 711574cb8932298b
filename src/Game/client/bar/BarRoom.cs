using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;

namespace Korvandel.Game.Bar;

/// <summary>
/// The bar's tiled interior: 24 pieces cut from the image "bar", put together far outside the map
/// with their collision boxes. Built once per process on the first visit and kept.
/// </summary>
public static partial class BarRoom
{
    public const string Resource = "bar";
    public const float PixelsPerUnit = 16f;
    /// <summary>Feet position (local) where the figure is placed inside.</summary>
    public static readonly Vector2 SpawnFeet = new(6.0f, 1.6f);
    /// <summary>Local point of the interior's door.</summary>
    public static readonly Vector2 ExitPoint = new(6.0f, 1.3f);

    public static readonly string[] Names =
    [
        "barrel", "clock", "counter_left", "counter_mid", "counter_right", "crate", "dartboard", "door_gap",
        "floor_a", "floor_b", "jukebox", "mat", "plant", "rug", "shelf", "sign_bar", "stool", "table_a",
        "table_b", "wall_back", "wall_bottom", "wall_side_l", "wall_side_r", "wall_window",
    ];

    /// <summary>x, y, w, h in pixels of the image, y counted from its top; same order as <see cref="Names"/>.</summary>
    public static readonly int[] Rects =
    [
        50, 49, 16, 20,   33, 76, 16, 16,   67, 49, 16, 20,   84, 49, 16, 20,
        101, 49, 16, 20,  169, 76, 16, 15,  50, 76, 16, 16,   118, 49, 32, 16,
        67, 76, 16, 16,   84, 76, 16, 16,   132, 0, 24, 30,   151, 49, 32, 16,
        33, 49, 16, 22,   34, 0, 64, 32,    99, 0, 32, 32,    0, 76, 32, 16,
        101, 76, 16, 16,  157, 0, 32, 26,   0, 49, 32, 26,    0, 0, 16, 48,
        118, 76, 16, 16,  135, 76, 16, 16,  152, 76, 16, 16,  17, 0, 16, 48,
    ];

    /// <summary>The smallest image that holds every rectangle.</summary>
    public static (int w, int h) MinimumSize
    {
        get
        {
            int w = 0, h = 0;
            for (int i = 0; i < Names.Length; i++)
            {
                w = Math.Max(w, Rects[4 * i] + Rects[4 * i + 2]);
                h = Math.Max(h, Rects[4 * i + 1] + Rects[4 * i + 3]);
            }
            return (w, h);
        }
    }

    static Dictionary<string, Sprite> sprites => GameContext.Current.BarSprites;
    static GameObject? root { get => GameContext.Current.BarRoot; set => GameContext.Current.BarRoot = value; }

    /// <summary>The interior's root object "Bar", once built.</summary>
    public static GameObject? Root => GameObject.Alive(root) ? root : null;

    /// <summary>Builds the interior at origin; false (with an error in the log) when the image is missing.</summary>
    public static bool Build(Vector2 origin)
    {
        var tex = Resources.LoadTexture(Resource, FilterMode.Point, reportMissing: false);
        if (tex == null)
        {
            Log.Error("Bar: Bild \"" + Resource + ".png\" fehlt im Ressourcenordner \"" + Resources.FolderName + "\"; die Bar kann nicht betreten werden.");
            return false;
        }
        sprites.Clear();
        for (int i = 0; i < Names.Length; i++)
        {
            int x = Rects[4 * i], y = Rects[4 * i + 1], w = Rects[4 * i + 2], h = Rects[4 * i + 3];
            sprites[Names[i]] = new Sprite(tex, new RectF(x, tex.Height - y - h, w, h), new Vector2(0.5f, 0f), PixelsPerUnit) { Name = Names[i] };
        }
        root = new GameObject("Bar") { LocalPosition = origin };
        PlacePieces();
        PlaceBoxes();
        return true;
    }

    /// <summary>A piece at local (x, y) with the given sorting order.</summary>
    public static SpriteRenderer Put(string name, float x, float y, int order)
    {
        var go = new GameObject(name, root) { LocalPosition = new Vector2(x, y) };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites[name];
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A piece ordered by its base height among the figures.</summary>
    public static SpriteRenderer PutSorted(string name, float x, float y) =>
        Put(name, x, y, MapObjects.SortOrderFor((root?.Position.Y ?? 0f) + y));

    /// <summary>A collision box of w × h centred at local (x, y).</summary>
    public static BoxCollider2D Box(float x, float y, float w, float h)
    {
        var go = new GameObject("Collider", root) { LocalPosition = new Vector2(x, y) };
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        return box;
    }
}

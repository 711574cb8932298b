using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class Build
{
    public const double Frame = 1.0 / 60;

    public static BoxCollider2D StaticBox(string name, Vector2 center, Vector2 size, GameObject? parent = null)
    {
        var go = new GameObject(name, parent) { Position = center };
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>A dynamic body with a box collider, like the player's feet box.</summary>
    public static Rigidbody2D Body(string name, Vector2 at, Vector2 boxSize, float mass = 1f)
    {
        var go = new GameObject(name) { Position = at };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        go.AddComponent<BoxCollider2D>().Size = boxSize;
        return rb;
    }

    /// <summary>"Walls" with a static body and a composite, and one "c" child per box, as chunk builds lay them out.</summary>
    public static CompositeOutlineCollider2D Walls(string name, params (Vector2 center, Vector2 size)[] boxes)
    {
        var root = new GameObject(name);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var composite = root.AddComponent<CompositeOutlineCollider2D>();
        foreach (var (center, size) in boxes)
        {
            var c = new GameObject("c", root) { Position = center };
            var box = c.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.UsedByComposite = true;
        }
        return composite;
    }

    /// <summary>Unit boxes centred on the cells of a grid, skipping the listed cells.</summary>
    public static (Vector2, Vector2)[] Grid(Vector2 origin, int cols, int rows, params (int, int)[] skip)
    {
        var list = new List<(Vector2, Vector2)>();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                if (!skip.Contains((x, y))) list.Add((origin + new Vector2(x + 0.5f, y + 0.5f), Vector2.One));
        return list.ToArray();
    }

    /// <summary>A closed circle of segments through count + 1 points, the last repeating the first.</summary>
    public static EdgeChainCollider2D Ring(string name, Vector2 center, float radius, int segments = 128)
    {
        var go = new GameObject(name);
        var chain = go.AddComponent<EdgeChainCollider2D>();
        var pts = new Vector2[segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float a = 2 * MathF.PI * j / segments;
            pts[j] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        chain.Points = pts;
        return chain;
    }

    public static BoxCollider2D Box(this Rigidbody2D rb) => rb.GameObject.GetComponent<BoxCollider2D>()!;

    /// <summary>Steps frames while setting the body's velocity each frame, as the game's per-frame step does.</summary>
    public static void Drive(GameLoop loop, Rigidbody2D rb, Vector2 velocity, double seconds, Action? eachFrame = null)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            rb.Velocity = velocity;
            loop.Step(Frame);
            eachFrame?.Invoke();
        }
    }
}

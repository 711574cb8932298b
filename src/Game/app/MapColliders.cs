using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// Collision of the map objects, the same on both sides: a client builds it with each streamed
/// chunk, the server in its collision-only physics chunks near players.
/// </summary>
public static class MapColliders
{
    /// <summary>Name of the object that merges a chunk's wall boxes into one outline.</summary>
    public const string WallsName = "Walls";

    /// <summary>Kinds whose boxes are merged per chunk, so bodies slide along a wall without catching on seams.</summary>
    public static bool IsWallKind(CitySpriteDef d) => d.name.StartsWith("wall", StringComparison.Ordinal);

    /// <summary>
    /// Centre offset of a collision box from its object's feet; a mirrored object mirrors the
    /// horizontal offset only, never the size.
    /// </summary>
    public static Vector2 ColliderOffset(CityColDef b, bool flip) => new(flip ? -b.x : b.x, b.y);

    /// <summary>
    /// Adds the collision boxes of one map object of kind d standing at (x, y). Ordinary kinds put
    /// their boxes on go; wall kinds put each box on a child "c" of the chunk's one "Walls" object,
    /// which is made below chunkRoot for the first wall box and handed back through wallRoot, so
    /// the caller passes the same reference for every object of one chunk build.
    /// </summary>
    public static void AddColliders(GameObject go, GameObject chunkRoot, ref GameObject? wallRoot, CitySpriteDef d, float x, float y, bool flip)
    {
        var cols = d.cols;
        if (cols == null || cols.Count == 0) return;
        bool wall = IsWallKind(d);
        foreach (var b in cols)
        {
            if (b == null || !(b.w > 0f) || !(b.h > 0f)) continue;
            var offset = ColliderOffset(b, flip);
            var size = new Vector2(b.w, b.h);
            if (!wall)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = size;
                box.Offset = offset;
                continue;
            }
            if (!GameObject.Alive(wallRoot)) wallRoot = MakeWallRoot(chunkRoot);
            var c = new GameObject("c", wallRoot) { Position = new Vector2(x, y) };
            var part = c.AddComponent<BoxCollider2D>();
            part.UsedByComposite = true;
            part.Size = size;
            part.Offset = offset;
        }
    }

    static GameObject MakeWallRoot(GameObject chunkRoot)
    {
        var walls = new GameObject(WallsName, chunkRoot);
        var body = walls.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        walls.AddComponent<CompositeOutlineCollider2D>();
        return walls;
    }
}

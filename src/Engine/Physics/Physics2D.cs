namespace Korvandel.Engine.Physics;

/// <summary>
/// Shortcuts to the physics world of the current loop. (Named Physics2D rather than Physics so
/// that it never collides with this namespace inside the engine and its tests.)
/// </summary>
public static class Physics2D
{
    public static PhysicsWorld World => PhysicsWorld.For(GameLoop.Current);

    /// <summary>Every collider touching the disc, into results (cleared first); returns the count.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results) =>
        World.OverlapCircle(center, radius, results);

    /// <summary>The first collider touching the disc, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius) => World.OverlapCircle(center, radius);

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius)
    {
        var list = new List<Collider2D>();
        World.OverlapCircle(center, radius, list);
        return list.ToArray();
    }

    /// <summary>Makes two colliders pass through each other (or collide again with ignore = false).</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => World.GetIgnoreCollision(a, b);

    /// <summary>The nearest collider along a ray (see <see cref="PhysicsWorld.Raycast"/>).</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool hitTriggers = true) =>
        World.Raycast(origin, direction, distance, out hit, hitTriggers);

    /// <summary>Applies object placements to the physics world now (see <see cref="PhysicsWorld.SyncTransforms"/>).</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}

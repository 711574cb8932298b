using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvandel.Engine.Physics;

/// <summary>
/// The physics of one frame loop: a gravity-free world stepped at a fixed rate in the loop's
/// physics phase, with the frame time gathered in an accumulator. One world unit is one unit of
/// the physics library. Created on first use by <see cref="For"/>.
/// </summary>
public sealed class PhysicsWorld
{
    static readonly ConditionalWeakTable<GameLoop, PhysicsWorld> worlds = new();

    /// <summary>The physics world of a loop, created (and hooked into its physics phase) on first use.</summary>
    public static PhysicsWorld For(GameLoop loop) => worlds.GetValue(loop, l => new PhysicsWorld(l));

    internal readonly World aether;
    readonly GameLoop loop;
    readonly IBroadPhase broadPhase;

    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<CompositeOutlineCollider2D> composites = new();
    readonly List<Rigidbody2D> dirtyBodies = new();
    readonly List<Collider2D> dirtyColliders = new();
    readonly List<CompositeOutlineCollider2D> dirtyComposites = new();
    readonly HashSet<long> ignoredPairs = new();
    internal readonly List<Shape> shapeBuffer = new();
    bool flushing;
    double accumulator;

    /// <summary>Seconds of game time per simulation step.</summary>
    public float FixedStep { get; set; } = 1f / 50f;

    /// <summary>Steps at most per frame; after a long stall the rest of the time is dropped rather than caught up.</summary>
    public int MaxStepsPerFrame { get; set; } = 15;

    /// <summary>Simulation steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>How far the clock has run into the next step (0 … 1); the interpolation factor.</summary>
    public float StepFraction => (float)(accumulator / FixedStep);

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>Bodies inside the physics library, static collider bodies included (for leak checks).</summary>
    internal int LibraryBodyCount => aether.BodyList.Count;

    PhysicsWorld(GameLoop loop)
    {
        this.loop = loop;
        aether = new World(AVector2.Zero);
        broadPhase = aether.ContactManager.BroadPhase;
        aether.ContactManager.ContactFilter = ShouldCollide;
        aether.ContactManager.PreSolve = PreSolve;
        queryCallback = QueryProxy;
        loop.AddSystem(LoopPhase.Physics, Tick);
    }

    // ---- registration ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.registryIndex >= 0) return;
        rb.registryIndex = bodies.Count;
        bodies.Add(rb);
        Queue(dirtyBodies, rb, ref rb.queued);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.registryIndex < 0) return;
        SwapRemove(bodies, rb.registryIndex, (b, i) => b.registryIndex = i);
        rb.registryIndex = -1;
        rb.RemoveBody(this);
    }

    internal void Register(Collider2D c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        if (c is CompositeOutlineCollider2D comp) composites.Add(comp);
        MarkDirty(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.registryIndex < 0) return;
        SwapRemove(colliders, c.registryIndex, (x, i) => x.registryIndex = i);
        c.registryIndex = -1;
        if (c is CompositeOutlineCollider2D comp) composites.Remove(comp);
        c.ReleaseAll(this);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.registryIndex < 0) return;
        if (c is CompositeOutlineCollider2D comp) Queue(dirtyComposites, comp, ref c.queued);
        else Queue(dirtyColliders, c, ref c.queued);
    }

    static void Queue<T>(List<T> list, T item, ref bool queued)
    {
        if (queued) return;
        queued = true;
        list.Add(item);
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    internal Body CreateStaticBody() => aether.CreateBody(AVector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);

    internal void RemoveBody(Body b)
    {
        if (b.World == aether) aether.Remove(b);
    }

    /// <summary>Builds pending bodies and geometry now. Steps, queries and syncs do this first.</summary>
    public void Flush()
    {
        if (flushing) return;
        flushing = true;
        try
        {
            while (dirtyBodies.Count > 0 || dirtyColliders.Count > 0 || dirtyComposites.Count > 0)
            {
                for (int i = 0; i < dirtyBodies.Count; i++)
                {
                    var rb = dirtyBodies[i];
                    rb.queued = false;
                    if (rb.registryIndex >= 0) rb.EnsureBody(this);
                }
                dirtyBodies.Clear();
                // Boxes first: a box joining a composite marks the composite, which then merges it in the same pass.
                for (int i = 0; i < dirtyColliders.Count; i++) BuildOne(dirtyColliders[i]);
                dirtyColliders.Clear();
                for (int i = 0; i < dirtyComposites.Count; i++) BuildOne(dirtyComposites[i]);
                dirtyComposites.Clear();
            }
        }
        finally { flushing = false; }
    }

    void BuildOne(Collider2D c)
    {
        c.queued = false;
        if (c.registryIndex < 0) return;
        try { c.Build(this); }
        catch (Exception e)
        {
            c.ReleaseFixtures();
            Log.Error("Physik: Kollider an " + c.GameObject.Path + " konnte nicht gebaut werden: " + e.Message);
        }
    }

    /// <summary>
    /// Brings the physics world up to date with object placements: static colliders and static
    /// bodies follow their objects, moved dynamic objects teleport their bodies. Static geometry is
    /// only ever moved here, as the game moves static objects only while building chunks.
    /// </summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var rb in bodies)
        {
            rb.PullObjectMove();
            rb.SyncStatic();
        }
        foreach (var c in colliders) c.SyncTransform();
        Flush();
    }

    // ---- stepping ----

    void Tick()
    {
        Flush();
        foreach (var rb in bodies) rb.PullObjectMove();
        accumulator += loop.Clock.DeltaTime;
        float step = FixedStep;
        int steps = 0;
        // A hair of tolerance, so that frames of exactly one step do not wait a frame for rounding.
        while (accumulator + 1e-7 >= step)
        {
            if (steps == MaxStepsPerFrame) { accumulator %= step; break; }
            Simulate(step);
            accumulator -= step;
            steps++;
        }
        if (accumulator < 0) accumulator = 0;
        float alpha = Math.Clamp((float)(accumulator / step), 0f, 1f);
        foreach (var rb in bodies) rb.WriteBack(alpha);
    }

    void Simulate(float dt)
    {
        foreach (var rb in bodies) rb.BeforeStep(dt);
        aether.Step(dt);
        foreach (var rb in bodies) rb.AfterStep();
        StepCount++;
    }

    // ---- ignoring pairs ----

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == b) return;
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            ignoredPairs.Add(key);
            return;
        }
        if (!ignoredPairs.Remove(key)) return;
        // The broad phase only pairs proxies that moved; touch them so a resting pair meets again.
        Flush();
        foreach (var f in a.fixtures)
            for (int i = 0; i < f.ProxyCount; i++) broadPhase.TouchProxy(f.Proxies[i].ProxyId);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => ignoredPairs.Contains(PairKey(a.Id, b.Id));

    internal void ForgetIgnores(Collider2D c)
    {
        if (ignoredPairs.Count == 0) return;
        int id = c.Id;
        ignoredPairs.RemoveWhere(k => (int)(k >> 32) == id || (int)(k & 0xffffffff) == id);
    }

    bool IsIgnored(Fixture a, Fixture b) =>
        a.Tag is Collider2D ca && b.Tag is Collider2D cb && ignoredPairs.Contains(PairKey(ca.Id, cb.Id));

    bool ShouldCollide(Fixture a, Fixture b) => ignoredPairs.Count == 0 || !IsIgnored(a, b);

    // Contacts made before a pair was ignored live on; switch them off for every step.
    void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (ignoredPairs.Count != 0 && IsIgnored(contact.FixtureA, contact.FixtureB)) contact.Enabled = false;
    }

    // ---- queries ----

    readonly BroadPhaseQueryCallback queryCallback;
    readonly HashSet<Collider2D> queryHits = new();
    List<Collider2D>? queryResults;
    Vector2 queryCenter;
    float queryRadius;

    /// <summary>
    /// Every collider whose geometry touches the disc (cleared into results; returns the count).
    /// Boxes and circles count when the disc reaches into them, edge chains when it crosses a
    /// segment, composite outlines when it crosses an outline or lies in the merged area.
    /// Triggers are included.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return 0;
        Flush();
        queryHits.Clear();
        queryResults = results;
        queryCenter = center;
        queryRadius = radius;
        var aabb = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        try { broadPhase.Query(queryCallback, ref aabb); }
        finally { queryResults = null; }
        foreach (var comp in composites)
            if (!queryHits.Contains(comp) && comp.HasGeometry && comp.SolidContains(center))
            {
                queryHits.Add(comp);
                results.Add(comp);
            }
        queryHits.Clear();
        return results.Count;
    }

    /// <summary>The first collider touching the disc, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        var list = new List<Collider2D>();
        return OverlapCircle(center, radius, list) > 0 ? list[0] : null;
    }

    bool QueryProxy(int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        if (proxy.Fixture.Tag is not Collider2D c || queryHits.Contains(c)) return true;
        if (FixtureHitsCircle(proxy.Fixture, proxy.ChildIndex, queryCenter, queryRadius))
        {
            queryHits.Add(c);
            queryResults!.Add(c);
        }
        return true;
    }

    static bool FixtureHitsCircle(Fixture f, int child, Vector2 center, float radius)
    {
        var xf = f.Body.GetTransform();
        switch (f.Shape)
        {
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                Span<Vector2> world = stackalloc Vector2[v.Count];
                for (int i = 0; i < v.Count; i++) world[i] = nkast.Aether.Physics2D.Common.Transform.Multiply(v[i], ref xf).ToNumerics();
                return CircleOverlap.HitsPolygon(center, radius, world);
            }
            case CircleShape circle:
            {
                var p = nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf).ToNumerics();
                return CircleOverlap.HitsCircle(center, radius, p, circle.Radius);
            }
            case ChainShape chain:
            {
                var a = nkast.Aether.Physics2D.Common.Transform.Multiply(chain.Vertices[child], ref xf).ToNumerics();
                var b = nkast.Aether.Physics2D.Common.Transform.Multiply(chain.Vertices[child + 1], ref xf).ToNumerics();
                return CircleOverlap.HitsSegment(center, radius, a, b);
            }
            case EdgeShape edge:
            {
                var a = nkast.Aether.Physics2D.Common.Transform.Multiply(edge.Vertex1, ref xf).ToNumerics();
                var b = nkast.Aether.Physics2D.Common.Transform.Multiply(edge.Vertex2, ref xf).ToNumerics();
                return CircleOverlap.HitsSegment(center, radius, a, b);
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The nearest collider along the ray from origin, within distance. Only outlines count: a ray
    /// that starts inside a box or merged wall hits its far side, not the start point.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool hitTriggers = true)
    {
        hit = default;
        if (!(distance > 0) || !float.IsFinite(distance) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        float len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        Flush();
        var end = origin + direction / len * distance;
        Collider2D? best = null;
        AVector2 bestPoint = default, bestNormal = default;
        float bestFraction = 1f;
        aether.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D c) return -1f;
            if (fixture.IsSensor && !hitTriggers) return -1f;
            best = c;
            bestPoint = point;
            bestNormal = normal;
            bestFraction = fraction;
            // Clip the ray here: later reports can only be nearer.
            return fraction;
        }, origin.ToAether(), end.ToAether());
        if (best == null) return false;
        hit = new RaycastHit2D(best, bestPoint.ToNumerics(), bestNormal.ToNumerics(), bestFraction * distance);
        return true;
    }
}

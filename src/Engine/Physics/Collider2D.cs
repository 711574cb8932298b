using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Korvandel.Engine.Physics;

/// <summary>
/// Collision geometry on a scene object. A collider hangs on the nearest <see cref="Rigidbody2D"/>
/// of its object or a parent; without one it is static and gets a static body of its own, placed
/// at the object's world position, so that moving it on a transform sync is a cheap body move
/// rather than a rebuild. Geometry is built lazily from the object's world placement (position,
/// rotation, scale) before the next physics step, query or sync, so the usual
/// "add the component, then set size and offset" order just works.
/// </summary>
public abstract class Collider2D : Component
{
    static int nextId;

    /// <summary>Stable identity for ignore pairs and deterministic ordering.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    Vector2 offset;
    bool isTrigger;
    float friction;

    internal PhysicsWorld? world;
    internal readonly List<Fixture> fixtures = new();
    internal Body? carrier;
    Body? ownStatic;
    internal Rigidbody2D? attachedTo;
    internal Matrix3x2 builtWorld;
    Matrix3x2 builtRelative;

    // Slots in the world's lists, for constant-time removal.
    internal int registryIndex = -1;
    internal bool queued;

    /// <summary>Centre of the shape relative to the object, in the object's local units.</summary>
    public Vector2 Offset { get => offset; set { if (offset == value) return; offset = value; MarkDirty(); } }

    /// <summary>A trigger is sense-only: found by overlap queries, but nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; foreach (var f in fixtures) f.IsSensor = value; }
    }

    /// <summary>
    /// Contact friction. Zero by default: in a top-down world there is no ground to rub on, and a
    /// body pushed diagonally into a wall should keep its full speed along it.
    /// </summary>
    public float Friction
    {
        get => friction;
        set { friction = value; foreach (var f in fixtures) f.Friction = value; }
    }

    /// <summary>The rigidbody this collider hangs on (possibly a static one); null for a collider with its own static body.</summary>
    public Rigidbody2D? AttachedRigidbody => attachedTo;

    /// <summary>True when the collider currently has geometry in the physics world.</summary>
    public bool HasGeometry => fixtures.Count > 0;

    protected override void OnEnable()
    {
        world = PhysicsWorld.For(GameLoop.Current);
        world.Register(this);
    }

    protected override void OnDisable() => world?.Unregister(this);

    protected override void OnDestroy() => world?.ForgetIgnores(this);

    /// <summary>Asks for the geometry to be rebuilt before the next step or query.</summary>
    protected internal virtual void MarkDirty() => world?.MarkDirty(this);

    /// <summary>Adds the shapes in the carrier body's frame; worldToCarrier maps world points into it.</summary>
    internal abstract void BuildShapes(in Matrix3x2 worldToCarrier, List<Shape> shapes);

    /// <summary>False when the collider should have no fixtures of its own (e.g. it is merged into a composite).</summary>
    internal virtual bool PrepareBuild() => true;

    internal void Build(PhysicsWorld w)
    {
        ReleaseFixtures();
        if (!IsActiveAndEnabled || !PrepareBuild()) return;

        Body target;
        Matrix3x2 worldToCarrier;
        var rb = GameObject.GetComponentInParent<Rigidbody2D>();
        var m = GameObject.WorldMatrix;
        if (rb != null)
        {
            // A switched-off body takes its colliders out of the world with it.
            if (!rb.IsActiveAndEnabled) return;
            // A body added after the collider takes over from the collider's own static body.
            if (ownStatic != null) { w.RemoveBody(ownStatic); ownStatic = null; }
            target = rb.EnsureBody(w);
            worldToCarrier = rb.WorldToBodyFrame();
            attachedTo = rb;
            rb.attached.Add(this);
        }
        else
        {
            ownStatic ??= w.CreateStaticBody();
            ownStatic.SetTransform(m.Translation.ToAether(), 0f);
            target = ownStatic;
            worldToCarrier = Matrix3x2.CreateTranslation(-m.Translation);
        }

        var shapes = w.shapeBuffer;
        shapes.Clear();
        BuildShapes(worldToCarrier, shapes);
        foreach (var shape in shapes)
        {
            var f = target.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = 0f;
            fixtures.Add(f);
        }
        shapes.Clear();
        carrier = target;
        builtWorld = m;
        builtRelative = m * worldToCarrier;
        rb?.ApplyMass();
    }

    /// <summary>Removes this collider's fixtures from its body (the body itself stays).</summary>
    internal void ReleaseFixtures()
    {
        if (carrier != null && carrier.World != null)
            foreach (var f in fixtures) carrier.Remove(f);
        fixtures.Clear();
        carrier = null;
        if (attachedTo != null)
        {
            attachedTo.attached.Remove(this);
            attachedTo.ApplyMass();
            attachedTo = null;
        }
    }

    /// <summary>Forgets fixtures whose body was already taken out of the world by its rigidbody.</summary>
    internal void DropFixturesOfRemovedBody()
    {
        fixtures.Clear();
        carrier = null;
        attachedTo = null;
    }

    /// <summary>Called when leaving the world: fixtures and the own static body go.</summary>
    internal void ReleaseAll(PhysicsWorld w)
    {
        ReleaseFixtures();
        if (ownStatic != null) { w.RemoveBody(ownStatic); ownStatic = null; }
    }

    /// <summary>Compares the object's placement with the one the geometry was built from (explicit transform sync).</summary>
    internal virtual void SyncTransform()
    {
        if (fixtures.Count == 0) return;
        var m = GameObject.WorldMatrix;
        if (attachedTo != null)
        {
            var rel = m * attachedTo.WorldToBodyFrame();
            if (!AetherMath.NearlyEqual(rel, builtRelative)) MarkDirty();
        }
        else if (ownStatic != null)
        {
            if (m == builtWorld) return;
            if (AetherMath.SameLinearPart(m, builtWorld))
            {
                ownStatic.SetTransform(m.Translation.ToAether(), 0f);
                builtWorld = m;
            }
            else MarkDirty();
        }
    }
}

using nkast.Aether.Physics2D.Dynamics;

namespace Korvandel.Engine.Physics;

/// <summary>
/// A body that the physics world moves: the game sets <see cref="Velocity"/> each frame and the
/// world resolves contacts at its fixed step. Rotation is always frozen (a top-down world has no
/// use for spinning figures). <see cref="Position"/> is the simulated pose; the object shows the
/// pose interpolated between the last two steps when <see cref="Interpolation"/> is on, so
/// drawing is smooth at any frame rate. Moving the object directly (its Position) teleports the
/// body before the next step. Disabling or destroying the component removes the body and takes
/// its colliders out of the world.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    float mass = 1f;
    Vector2 velocity;
    bool continuous;
    Vector2? moveTarget;
    Vector2 savedVelocity;

    internal Body? body;
    internal PhysicsWorld? world;
    internal readonly List<Collider2D> attached = new();
    internal int registryIndex = -1;
    internal bool queued;

    // Simulated positions before and after the latest step, and what was last written to the object.
    Vector2 previous, current;
    float lastStep;
    internal Vector2 lastWritten;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            ApplyMass();
            body.Awake = true;
        }
    }

    /// <summary>Velocity in world units per second; contacts change it during a step. Non-finite values are ignored.</summary>
    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            velocity = value;
            if (body != null && bodyType != RigidbodyType2D.Static) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>
    /// How fast the body really moved in the latest physics step (its displacement over the step),
    /// zero after a teleport. Unlike <see cref="Velocity"/>, which the game sets every frame, this is
    /// the motion that came out of the contacts: a body pushed against a wall shows none.
    /// </summary>
    public Vector2 StepVelocity => lastStep > 0 ? (current - previous) / lastStep : Vector2.Zero;

    /// <summary>Mass of a dynamic body; independent of collider sizes. Values that are not positive are ignored.</summary>
    public float Mass
    {
        get => mass;
        set { if (value > 0 && float.IsFinite(value)) { mass = value; ApplyMass(); } }
    }

    /// <summary>The object shows the pose interpolated between the last two steps.</summary>
    public bool Interpolation { get; set; }

    /// <summary>
    /// Sweeps this body against other moving bodies too. Against static geometry dynamic bodies are
    /// always swept, so a fast body never tunnels through a thin wall.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (body != null) body.IsBullet = value; }
    }

    /// <summary>The simulated position; setting it teleports (see <see cref="Teleport"/>).</summary>
    public Vector2 Position
    {
        get => body != null ? body.Position.ToNumerics() : GameObject.Position;
        set => Teleport(value);
    }

    /// <summary>Colliders currently hanging on this body.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => attached;

    /// <summary>
    /// Puts the body at p at once, object included, and restarts interpolation there, so the
    /// figure does not glide from where it was.
    /// </summary>
    public void Teleport(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        moveTarget = null;
        GameObject.Position = p;
        lastWritten = GameObject.Position;
        previous = current = p;
        lastStep = 0;
        if (body == null) return;
        body.SetTransform(p.ToAether(), body.Rotation);
        body.Awake = true;
    }

    /// <summary>Moves the body to p during the next step, sweeping and pushing like a velocity would; interpolation goes on.</summary>
    public void MovePosition(Vector2 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) moveTarget = p;
    }

    protected override void OnEnable()
    {
        world = PhysicsWorld.For(GameLoop.Current);
        world.Register(this);
        // Colliders below may have been waiting for a body, or hanging on a static one of their own.
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true)) c.MarkDirty();
    }

    protected override void OnDisable()
    {
        world?.Unregister(this);
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true)) c.MarkDirty();
    }

    internal Body EnsureBody(PhysicsWorld w)
    {
        if (body != null) return body;
        var p = GameObject.Position;
        body = w.aether.CreateBody(p.ToAether(), GameObject.WorldRotation * MathF.PI / 180f, ToAether(bodyType));
        body.FixedRotation = true;
        body.IsBullet = continuous;
        body.Tag = this;
        if (bodyType != RigidbodyType2D.Static) body.LinearVelocity = velocity.ToAether();
        previous = current = p;
        lastWritten = p;
        ApplyMass();
        return body;
    }

    /// <summary>Takes the body out of the world; its colliders lose their fixtures with it.</summary>
    internal void RemoveBody(PhysicsWorld w)
    {
        if (body == null) return;
        velocity = body.LinearVelocity.ToNumerics();
        foreach (var c in attached) c.DropFixturesOfRemovedBody();
        attached.Clear();
        w.RemoveBody(body);
        body = null;
    }

    /// <summary>Maps world points into the frame of the body: the object's position and rotation, without scale.</summary>
    internal Matrix3x2 WorldToBodyFrame() => AetherMath.InverseRigidFrame(GameObject.Position, GameObject.WorldRotation);

    /// <summary>The library recomputes mass from collider areas whenever fixtures change; the game's mass wins.</summary>
    internal void ApplyMass()
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        body.FixedRotation = true;
        body.Mass = mass;
    }

    internal void BeforeStep(float dt)
    {
        if (body == null) return;
        previous = body.Position.ToNumerics();
        lastStep = dt;
        if (moveTarget is { } target && bodyType != RigidbodyType2D.Static)
        {
            savedVelocity = body.LinearVelocity.ToNumerics();
            body.LinearVelocity = ((target - previous) / dt).ToAether();
        }
    }

    internal void AfterStep()
    {
        if (body == null) return;
        current = body.Position.ToNumerics();
        if (moveTarget != null)
        {
            moveTarget = null;
            body.LinearVelocity = savedVelocity.ToAether();
        }
    }

    /// <summary>Shows the body's pose on its object; alpha is how far the clock has run into the next step.</summary>
    internal void WriteBack(float alpha)
    {
        if (body == null || bodyType == RigidbodyType2D.Static) return;
        var shown = Interpolation ? Vector2.Lerp(previous, current, alpha) : current;
        GameObject.Position = shown;
        lastWritten = GameObject.Position;
    }

    /// <summary>Before a step: if game code moved the object itself, the body follows as a teleport.</summary>
    internal void PullObjectMove()
    {
        if (body == null || bodyType == RigidbodyType2D.Static) return;
        var p = GameObject.Position;
        if (Vector2.DistanceSquared(p, lastWritten) > 1e-10f) Teleport(p);
    }

    /// <summary>Explicit sync: a static body follows its object.</summary>
    internal void SyncStatic()
    {
        if (body == null || bodyType != RigidbodyType2D.Static) return;
        var p = GameObject.Position;
        if (body.Position.ToNumerics() != p) body.SetTransform(p.ToAether(), body.Rotation);
    }

    static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}

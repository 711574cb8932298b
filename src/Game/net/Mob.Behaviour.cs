namespace Korvandel.Game;

/// <summary>
/// What a monster does each frame. The server thinks: it chases the nearest outdoor player who
/// lives, winds up, strikes if the target is still in reach, and rests. Clients only follow the
/// replicated position and pose, and flash on a hit.
/// </summary>
public sealed partial class Mob
{
    public enum State { Idle = 0, Chase = 1, Windup = 2, Strike = 3 }

    public const float SnapDistance = 5f;
    public const float HitRangeSlack = 1.5f;
    public const float WindupTime = 0.5f, StrikeTime = 0.25f;
    /// <summary>How fast a push dies away, world units per second per second.</summary>
    public const float KnockDecay = 14f;
    /// <summary>A chase is given up beyond this multiple of the aggro range; a strike still lands within this multiple of the attack range.</summary>
    public const float LeashFactor = 1.8f, StrikeReach = 1.3f;
    static readonly int[] WalkPoses = [0, 1, 0, 2];

    public State state;
    public float timer, cooldown, animTime;
    /// <summary>Facing row: 0 down, 1 up, 2 sideways (mirrored when <see cref="flipX"/>).</summary>
    public int dir;
    public bool flipX;
    public Vector2 knock;

    public override void Update()
    {
        if (def == null)
        {
            TrySetup();
            return;
        }
        if (dead || game == null) return;
        float dt = Time.deltaTime;
        if (IsServer) ServerThink(dt);
        else ClientFollow(dt);
        View?.Step(dt, GameObject.Position.Y);
    }

    /// <summary>
    /// The nearest living outdoor player by the feet within reach, the first of equals; null
    /// without one. Reach is the farthest at which any state still reacts (the leash, a strike's
    /// reach): a player beyond it changes nothing a player absent would not.
    /// </summary>
    NetPlayer? NearestTarget(out Vector2 toTarget)
    {
        var d = def!;
        float reach = MathF.Max(d.aggroRange * LeashFactor, d.attackRange * StrikeReach);
        return Monsters.PlayerCells.Nearest(GameObject.Position, reach, Runtime, out toTarget);
    }

    public void ServerThink(float dt)
    {
        var d = def!;
        if (cooldown > 0) cooldown -= dt;
        var target = NearestTarget(out var v);
        float dist = v.Length();
        bool passive = target == null || (server?.MobsPassive ?? false);
        var move = Vector2.Zero;
        int g = 0;
        switch (state)
        {
            case State.Idle:
                if (!passive && dist < d.aggroRange) state = State.Chase;
                break;
            case State.Chase:
                if (passive || dist > d.aggroRange * LeashFactor)
                {
                    state = State.Idle;
                    break;
                }
                Face(v);
                if (dist <= d.attackRange && cooldown <= 0)
                {
                    state = State.Windup;
                    timer = WindupTime;
                }
                else if (dist > d.attackRange * 0.85f)
                {
                    move = Vector2.Normalize(v) * speed;
                    animTime += dt * 6;
                    g = WalkPoses[(int)animTime % WalkPoses.Length];
                }
                break;
            case State.Windup:
                timer -= dt;
                g = 3;
                if (timer <= 0)
                {
                    if (!passive && dist <= d.attackRange * StrikeReach) target!.ServerHurt(damage);
                    state = State.Strike;
                    timer = StrikeTime;
                }
                break;
            case State.Strike:
                timer -= dt;
                g = 4;
                if (timer <= 0)
                {
                    state = State.Chase;
                    cooldown = d.attackCooldown;
                }
                break;
        }
        knock = StepTowardsZero(knock, KnockDecay * dt);
        if (rb != null) rb.Velocity = move + knock;
        View?.ShowPose(dir, g, flipX);
        netPos.Value = GameObject.Position;
        netAnim.Value = (byte)(dir + 4 * g + (flipX ? 32 : 0));
    }

    static Vector2 StepTowardsZero(Vector2 v, float step) => v.Length() <= step ? Vector2.Zero : v - Vector2.Normalize(v) * step;

    /// <summary>Sideways when the horizontal part is larger (mirrored to the right); otherwise up for v.y ≥ 0, else down.</summary>
    public void Face(Vector2 v)
    {
        bool side = MathF.Abs(v.X) > MathF.Abs(v.Y);
        dir = side ? 2 : v.Y >= 0 ? 1 : 0;
        flipX = side && v.X > 0;
    }

    /// <summary>A client glides to the replicated position (jumping when far) and shows the replicated pose.</summary>
    public void ClientFollow(float dt)
    {
        var t = netPos.Value;
        var pos = GameObject.Position;
        if (Vector2.DistanceSquared(pos, t) > SnapDistance * SnapDistance) GameObject.Position = t;
        else GameObject.Position = pos + (t - pos) * Math.Clamp(1f - MathF.Exp(-15f * dt), 0f, 1f);
        byte a = netAnim.Value;
        View?.ShowPose(a % 4, Math.Min((a / 4) % 8, 4), (a & 32) != 0);
    }
}

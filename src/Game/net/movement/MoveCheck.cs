using Korvandel.Game.Bar;

namespace Korvandel.Game;

/// <summary>What the server made of a published position.</summary>
public enum MoveVerdict
{
    /// <summary>Reachable on foot from the last taken position.</summary>
    Walked,
    /// <summary>One of the start points of a login: the saved place, the world's start point or the origin.</summary>
    Placed,
    Respawned,
    EnteredBar,
    LeftBar,
    /// <summary>An administrator's jump to the origin.</summary>
    AdminTeleport,
    /// <summary>A dead figure published the place the server has it at (rounding, its login's placement).</summary>
    Lying,
    /// <summary>Refused: outside the boundary and outside the bar.</summary>
    OutsideArea,
    /// <summary>Refused: farther than the figure can have walked.</summary>
    TooFar,
    /// <summary>Refused: the step went through the map's collision.</summary>
    Blocked,
    /// <summary>Refused: out of the bar elsewhere than the door it went in by; the figure is put at that door.</summary>
    OutByItsDoor,
    /// <summary>Refused: a dead figure does not move.</summary>
    Dead,
}

/// <summary>
/// The server's judgement of one character's published positions. A figure walks at most its
/// speed and not through the map's collision. The distance it may cover is a budget that fills at
/// its speed and holds one lag's worth: frame jitter and the burst of positions after a lag pass,
/// a lasting faster pace and a jump do not, and over any stretch of time a figure covers at most
/// its speed times that time plus the budget. Besides walking the server knows a few jumps: the
/// start points of a login, the origin after a respawn or for an administrator, and the bar's
/// door both ways, in from a house's door and out at the door it went in by.
/// </summary>
public sealed class MoveCheck
{
    /// <summary>Seconds of walking the budget can hold: a client that stalled this long may catch up at once.</summary>
    public const float BurstSeconds = 3f;
    /// <summary>Units always allowed on top: collision pushes and rounding.</summary>
    public const float Slack = 1f;
    /// <summary>
    /// The walk is paid in straight pieces of at least this length: the wire's rounding of every
    /// published place would add up over many short steps, a piece's straight length does not.
    /// </summary>
    public const float PayEvery = 0.5f;
    /// <summary>How long after a login the start points may still be jumped to (the saved place can arrive late).</summary>
    public const double LoginGrace = 30;
    /// <summary>How near a point the server knows a jump must land (the figure may have taken a step since).</summary>
    public const float JumpReach = 1.5f;
    /// <summary>How far beyond a house's door range the last taken feet may be when the figure goes in.</summary>
    public const float DoorReach = 0.5f;

    Vector2 accepted;
    /// <summary>The end of the last piece of the walk that was paid for.</summary>
    Vector2 paidFrom;
    /// <summary>The house the figure went into the bar by.</summary>
    Vector2? door;
    double lastTime;
    double loginUntil;
    float budget;
    bool respawnOwed;
    Vector2? saved;

    /// <summary>The last position taken; where a refused figure is put back.</summary>
    public Vector2 Accepted => accepted;

    /// <summary>The world the figure moves in; a host may load it after the figure arrived.</summary>
    public MoveWorld World { get; set; } = MoveWorld.Bare;

    /// <summary>A new session in that world: the figure is taken to stand at its start point until it says otherwise.</summary>
    public void Start(double now, MoveWorld where)
    {
        World = where;
        Take(where.Area.StartCentre);
        door = null;
        saved = null;
        lastTime = now;
        loginUntil = now + LoginGrace;
        budget = float.MaxValue;
        respawnOwed = false;
    }

    /// <summary>A new session in an open field of that area: nothing blocks, and only these houses (bottom centres) lead into the bar.</summary>
    public void Start(double now, PlayArea area, params Vector2[] barHouses) => Start(now, new MoveWorld(area, null, barHouses));

    /// <summary>The account has a saved place and the owner was told to stand there.</summary>
    public void ExpectSaved(Vector2 center)
    {
        saved = center;
        Take(center);
    }

    /// <summary>
    /// The server has just brought the character back to life and holds it at the origin: until the
    /// figure is published there, no other place is taken, so nothing stays in reach of the place of death.
    /// </summary>
    public void AllowRespawn()
    {
        respawnOwed = true;
        Take(Vector2.Zero);
    }

    void Take(Vector2 at) => accepted = paidFrom = at;

    /// <summary>
    /// Judges a published centre; a taken one becomes the new reference. A dead figure stays where
    /// it fell: only that place is taken, and it stays the reference until the respawn.
    /// </summary>
    public MoveVerdict Check(Vector2 to, double now, float speed, bool admin, bool dead = false)
    {
        float cap = speed * BurstSeconds + Slack;
        double dt = Math.Max(0, now - lastTime);
        lastTime = now;
        budget = (float)Math.Min(cap, budget + dt * speed);

        if (!World.Area.Allowed(to)) return MoveVerdict.OutsideArea;
        if (dead) return Near(accepted, to, Slack) ? MoveVerdict.Lying : MoveVerdict.Dead;
        var verdict = Judge(to, now, admin);
        if (verdict == MoveVerdict.OutByItsDoor) Take(ExitOf(door!.Value));
        if (Refused(verdict)) return verdict;
        // Once the figure stands at its saved place the login's start points are no longer known places.
        if (saved is { } s && Near(s, to)) loginUntil = double.NegativeInfinity;
        if (verdict == MoveVerdict.Walked) accepted = to;
        else Take(to);
        return verdict;
    }

    MoveVerdict Judge(Vector2 to, double now, bool admin)
    {
        // The respawn comes first and alone: one that died in the bar comes back at the origin, not
        // out of its door, and one that stays where it died is put back.
        if (respawnOwed)
        {
            if (!Near(Vector2.Zero, to)) return MoveVerdict.TooFar;
            respawnOwed = false;
            return MoveVerdict.Respawned;
        }
        float walked = Vector2.Distance(paidFrom, to);
        bool inReach = walked <= budget;
        bool blocked = inReach && World.Blocks is { } blocks && blocks.Blocks(accepted, to);
        if (inReach && !blocked)
        {
            if (walked >= PayEvery)
            {
                budget -= walked;
                paidFrom = to;
            }
            return MoveVerdict.Walked;
        }
        bool wasInside = PlayArea.InBar(accepted), goesInside = PlayArea.InBar(to);
        if (!wasInside && goesInside && Near(HouseDoor.SpawnCentre, to) && AtDoor(accepted) is { } house)
        {
            door = house;
            return MoveVerdict.EnteredBar;
        }
        if (wasInside && !goesInside)
        {
            if (door is not { } d) return MoveVerdict.TooFar;
            return Near(ExitOf(d), to) ? MoveVerdict.LeftBar : MoveVerdict.OutByItsDoor;
        }
        if (goesInside) return MoveVerdict.TooFar;
        var area = World.Area;
        if (now <= loginUntil && (Near(area.StartCentre, to) || Near(Vector2.Zero, to) || saved is { } s && Near(s, to)))
            return MoveVerdict.Placed;
        if (admin && !wasInside && Near(Vector2.Zero, to)) return MoveVerdict.AdminTeleport;
        return blocked ? MoveVerdict.Blocked : MoveVerdict.TooFar;
    }

    /// <summary>The enterable house at whose door a figure with that centre stands, if any.</summary>
    Vector2? AtDoor(Vector2 centre)
    {
        var feet = centre - new Vector2(0, NetPlayer.FeetOffset);
        foreach (var house in World.BarHouses)
            if (HouseDoor.NearHouse(feet, house, DoorReach)) return house;
        return null;
    }

    /// <summary>Where a figure comes out of the bar that went in by this house: below its door.</summary>
    static Vector2 ExitOf(Vector2 house) => HouseDoor.ReturnFeet(house) + new Vector2(0, NetPlayer.FeetOffset);

    static bool Near(Vector2 target, Vector2 to, float reach = JumpReach) => Vector2.Distance(target, to) <= reach;

    /// <summary>A refused verdict.</summary>
    public static bool Refused(MoveVerdict v) =>
        v is MoveVerdict.OutsideArea or MoveVerdict.TooFar or MoveVerdict.Blocked or MoveVerdict.Dead or MoveVerdict.OutByItsDoor;
}

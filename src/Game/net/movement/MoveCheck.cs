using System.Numerics;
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
    /// <summary>Refused: a dead figure does not move.</summary>
    Dead,
}

/// <summary>
/// The server's judgement of one character's published positions. A figure walks at most its
/// speed; the distance it may cover is a budget that fills with time and is spent by walking, so
/// frame jitter and a burst of positions after a lag pass, while a jump does not. Besides walking
/// the server knows a few jumps: the start points of a login, the origin after a respawn or for an
/// administrator, and the bar's door both ways.
/// </summary>
public sealed class MoveCheck
{
    /// <summary>Seconds of walking the budget can hold: a client that stalled this long may catch up at once.</summary>
    public const float BurstSeconds = 3f;
    /// <summary>Units always allowed on top: collision pushes and rounding.</summary>
    public const float Slack = 1f;
    /// <summary>The budget fills this much faster than the figure walks (frame-time jitter).</summary>
    public const float RateMargin = 1.15f;
    /// <summary>How long after a login the start points may still be jumped to (the saved place can arrive late).</summary>
    public const double LoginGrace = 30;
    /// <summary>How near a point the server knows a jump must land (the figure may have taken a step since).</summary>
    public const float JumpReach = 1.5f;
    /// <summary>How far from where it went in a figure may come out of the bar (the door is below the house).</summary>
    public const float ExitReach = 3f;

    PlayArea area = PlayArea.Shipped;
    Vector2 accepted;
    Vector2 entry;
    double lastTime;
    double loginUntil;
    float budget;
    bool respawnOwed;
    Vector2? saved;

    /// <summary>The last position taken; where a refused figure is put back.</summary>
    public Vector2 Accepted => accepted;

    /// <summary>A new session in that world: the figure is taken to stand at its start point until it says otherwise.</summary>
    public void Start(double now, PlayArea world)
    {
        area = world;
        accepted = entry = area.StartCentre;
        saved = null;
        lastTime = now;
        loginUntil = now + LoginGrace;
        budget = float.MaxValue;
        respawnOwed = false;
    }

    /// <summary>The account has a saved place and the owner was told to stand there.</summary>
    public void ExpectSaved(Vector2 center)
    {
        saved = center;
        accepted = entry = center;
    }

    /// <summary>
    /// The server has just brought the character back to life and holds it at the origin: until the
    /// figure is published there, no other place is taken, so nothing stays in reach of the place of death.
    /// </summary>
    public void AllowRespawn()
    {
        respawnOwed = true;
        accepted = Vector2.Zero;
    }

    /// <summary>
    /// Judges a published centre; a taken one becomes the new reference. A dead figure stays where
    /// it fell: only that place is taken, and it stays the reference until the respawn.
    /// </summary>
    public MoveVerdict Check(Vector2 to, double now, float speed, bool admin, bool dead = false)
    {
        float cap = speed * BurstSeconds + Slack;
        double dt = Math.Max(0, now - lastTime);
        lastTime = now;
        budget = (float)Math.Min(cap, budget + dt * speed * RateMargin);

        if (!area.Allowed(to)) return MoveVerdict.OutsideArea;
        if (dead) return Near(accepted, to, Slack) ? MoveVerdict.Lying : MoveVerdict.Dead;
        var verdict = Judge(to, now, admin);
        if (verdict == MoveVerdict.TooFar) return verdict;
        if (verdict == MoveVerdict.EnteredBar) entry = accepted;
        // Once the figure stands at its saved place the login's start points are no longer known places.
        if (saved is { } s && Near(s, to)) loginUntil = double.NegativeInfinity;
        accepted = to;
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
        if (Spend(to)) return MoveVerdict.Walked;
        bool wasInside = PlayArea.InBar(accepted), goesInside = PlayArea.InBar(to);
        if (!wasInside && goesInside && Near(HouseDoor.SpawnCentre, to)) return MoveVerdict.EnteredBar;
        if (wasInside && !goesInside && Near(entry, to, ExitReach)) return MoveVerdict.LeftBar;
        if (goesInside) return MoveVerdict.TooFar;
        if (now <= loginUntil && (Near(area.StartCentre, to) || Near(Vector2.Zero, to) || saved is { } s && Near(s, to)))
            return MoveVerdict.Placed;
        if (admin && !wasInside && Near(Vector2.Zero, to)) return MoveVerdict.AdminTeleport;
        return MoveVerdict.TooFar;
    }

    /// <summary>True, and the distance is paid, when to lies within the budget of the last taken position.</summary>
    bool Spend(Vector2 to)
    {
        float d = Vector2.Distance(accepted, to);
        if (!(d <= budget)) return false;
        budget -= d;
        return true;
    }

    static bool Near(Vector2 target, Vector2 to, float reach = JumpReach) => Vector2.Distance(target, to) <= reach;

    /// <summary>A refused verdict.</summary>
    public static bool Refused(MoveVerdict v) => v is MoveVerdict.OutsideArea or MoveVerdict.TooFar or MoveVerdict.Dead;
}

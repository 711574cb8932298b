/*
 * Moves the bot's own position along a list of waypoints and writes it to the replicated player.
 * HeadFor and ChooseGoal both set the route through SetPath, which also restarts the stuck timer;
 * Walk then spends one round's distance on it and publishes the result. Walk picks a roaming goal
 * only when no route is left, so a route set by HeadFor is followed first.
 */
using System.Numerics;
using Korvandel.Game;

namespace Korvandel.Bots.Load;

/// <summary>A load bot's walking: short ways to things near, waypoints to roam to, and publishing the figure.</summary>
public sealed partial class LoadBot
{
    /// <summary>A short way to something near: straight where nothing stands between, else around.</summary>
    void HeadFor(Vector2 target, double now)
    {
        // Keeping a route that already ends within 1 unit of the target matters because SetPath
        // would restart the stuck timer on every call.
        if (path != null && path.Count > 0 && Vector2.Distance(path[^1], target) < 1f) return;
        SetPath(StraightFree(pos, target) ? [target] : paths.Find(pos, target), now);
    }

    /// <summary>
    /// Samples the line at most half a cell apart: 2.2 cells give 5 samples, 0.44 cells apart. The
    /// end point is tested, the start is not.
    /// </summary>
    bool StraightFree(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = (int)(len / (WalkMap.Cell * 0.5f)) + 1;
        for (int i = 1; i <= steps; i++)
            if (!map.FreeAt(Vector2.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }

    /// <summary>
    /// A null way only counts as a failure and leaves the current route in place.
    /// </summary>
    void SetPath(List<Vector2>? way, double now)
    {
        tally.Paths++;
        if (way == null)
        {
            tally.PathsFailed++;
            return;
        }
        path = way;
        pathIndex = 0;
        progressAt = now;
        // With this maximum, the next Walk always records a first distance as progress.
        bestDistance = float.MaxValue;
    }

    void Walk(double now, float dt)
    {
        if (path == null || pathIndex >= path.Count)
        {
            if (!ChooseGoal(now))
            {
                Publish(false);
                return;
            }
        }
        var goal = path![^1];
        float toGoal = Vector2.Distance(pos, goal);
        // Progress means coming at least half a unit nearer in a straight line than ever before on
        // this route: after a best of 10, 9.6 does not count but 9.4 does.
        if (toGoal < bestDistance - 0.5f)
        {
            bestDistance = toGoal;
            progressAt = now;
        }
        else if (now - progressAt > StuckAfter)
        {
            tally.Stuck++;
            path = null;
            Publish(false);
            return;
        }

        // The round's distance carries over waypoints: with 0.5 to spend and a waypoint 0.3 away,
        // 0.2 remains for the next leg. Snapping to a waypoint within Arrive may push the budget
        // below zero, which ends the loop.
        float budget = GameBootstrap.Speed * dt;
        var moved = Vector2.Zero;
        while (budget > 0f && pathIndex < path.Count)
        {
            var next = path[pathIndex];
            var gap = next - pos;
            float d = gap.Length();
            if (d <= Math.Max(budget, Arrive))
            {
                moved += gap;
                pos = next;
                budget -= d;
                pathIndex++;
                continue;
            }
            var stepTo = pos + gap / d * budget;
            if (!map.FreeAt(stepTo))
            {
                // Dropping the blocked route makes the next Walk choose a new goal; distance
                // already covered this round is still published.
                path = null;
                break;
            }
            moved += stepTo - pos;
            pos = stepTo;
            budget = 0f;
        }
        if (moved != Vector2.Zero) facing = PlayerMotion.Facing(moved);
        Publish(moved.LengthSquared() > 0f);
    }

    void Publish(bool walking)
    {
        var p = bot.Player;
        if (p == null) return;
        p.netPos.Value = pos;
        p.netAnim.Value = PlayerAnim.Compose(facing, walking, false);
    }

    /// <summary>The next place to roam to: mostly the wilds of the bot's level near it, sometimes the city.</summary>
    bool ChooseGoal(double now)
    {
        int want = ZoneForLevel(me!.Level);
        int here = map.ZoneAt(pos);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Vector2 goal;
            if (rng.NextDouble() < 0.08) goal = PointInZone(0, MathF.Atan2(pos.Y, pos.X));
            else if (here == want) goal = pos + RandomDirection() * (float)(8 + rng.NextDouble() * 22);
            else goal = PointInZone(want, MathF.Atan2(pos.Y, pos.X) + (float)(rng.NextDouble() - 0.5));
            // A bot already in its wanted zone rejects goals outside it; one elsewhere accepts
            // them, so it can travel.
            if (map.ZoneAt(goal) != want && here == want) continue;
            if (!map.FreeAt(goal)) continue;
            var way = StraightFree(pos, goal) ? [goal] : paths.Find(pos, goal);
            SetPath(way, now);
            if (way != null) return true;
        }
        return false;
    }

    public static int ZoneForLevel(int level) => level < 10 ? 1 : level < 22 ? 2 : 3;

    Vector2 RandomDirection()
    {
        double a = rng.NextDouble() * Math.PI * 2;
        return new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
    }

    /// <summary>A point of zone (0 the city) along the direction th from the centre.</summary>
    public Vector2 PointInZone(int zone, float th) => PointInZone(map, zone, th, rng);

    public static Vector2 PointInZone(WalkMap map, int zone, float th, Random rng)
    {
        var w = map.World;
        float inner, outer;
        if (zone == 0)
        {
            inner = 4f;
            outer = Korvandel.Game.World.WorldGeometry.ZCityR(th) - 6f;
        }
        else Korvandel.Game.World.WorldGeometry.ZoneRadii(w, zone, th, out inner, out outer);
        // Keeps 3 units from both edges: inner 20 and outer 40 give radii from 23 to 37. A band
        // narrower than 6 always gives inner + 3.
        float r = inner + 3f + (float)rng.NextDouble() * Math.Max(0f, outer - inner - 6f);
        return new Vector2(w.centerX + r * MathF.Cos(th), w.centerY + r * MathF.Sin(th));
    }
}

using System.Numerics;
using Korvandel.Game;
using Korvandel.Game.Accounts;

namespace Korvandel.Bots.Load;

/// <summary>
/// One load-test player on top of a <see cref="GameBot"/>: logs in, walks at the figure's speed
/// along free cells (out into the wilds of its level, now and then back through the city), walks
/// up to monsters and drops near it, strikes as the automatic attack does, respawns after a
/// death, and may leave for a few seconds and log in again.
/// </summary>
public sealed class LoadBot
{
    /// <summary>How long a dead bot looks at the death screen before it asks to respawn.</summary>
    public const double DeathPause = 3;
    /// <summary>Without progress towards its waypoint for this long, a bot picks another.</summary>
    public const double StuckAfter = 4;
    const double LookEvery = 0.25, NoticeRange = 9, FirstPlaceWait = 3;
    const float Arrive = 0.15f;

    readonly GameBot bot;
    readonly int port;
    readonly WalkMap map;
    readonly PathFinder paths;
    readonly CrowdTally tally;
    readonly Random rng;
    readonly LoginMode firstMode;

    NetPlayer? me;
    Vector2 pos;
    bool placed, everIn;
    double sessionStart = -1, nextLook, lastAttack = -10, diedAt = -1, respawnAsked = -1;
    double offlineUntil = -1, connectAt, progressAt;
    float bestDistance;
    List<Vector2>? path;
    int pathIndex, facing;
    Vector2? lastSpawn;
    float lastHp = -1;
    Mob? lastTarget;
    float lastTargetHealth;
    readonly Dictionary<uint, double> pickupAsked = new();
    readonly Dictionary<uint, double> seenSince = new();
    long bytesBefore;

    public LoadBot(GameBot bot, int port, WalkMap map, PathFinder paths, CrowdTally tally, int seed, bool registers, double connectAt)
    {
        this.bot = bot;
        this.port = port;
        this.map = map;
        this.paths = paths;
        this.tally = tally;
        rng = new Random(seed);
        firstMode = registers ? LoginMode.Register : LoginMode.Login;
        this.connectAt = connectAt;
        LeaveAt = -1;
    }

    public GameBot Bot => bot;
    /// <summary>Crowd time at which this bot leaves once for a few seconds; negative = never.</summary>
    public double LeaveAt { get; set; }
    public bool InGame => bot.InGame && placed;
    /// <summary>Whether the bot left or lost the game at any time since <see cref="MarkWindow"/>.</summary>
    public bool InterruptedInWindow { get; private set; }
    public Vector2 Position => pos;

    /// <summary>Begins the measured window: remembers the received bytes so far.</summary>
    public void MarkWindow()
    {
        bytesBefore = bot.Runtime.BytesReceived;
        InterruptedInWindow = !InGame;
    }

    /// <summary>Bytes received since the window began (meaningful for a bot not interrupted in it).</summary>
    public long BytesInWindow => bot.Runtime.BytesReceived - bytesBefore;

    /// <summary>One step at crowd time now (seconds), dt since the last one.</summary>
    public void Step(double now, float dt)
    {
        if (bot.State == BotState.Idle)
        {
            if (now < connectAt || (offlineUntil >= 0 && now < offlineUntil)) return;
            if (tally.FirstConnect < 0) tally.FirstConnect = now;
            var mode = everIn ? LoginMode.Login : firstMode;
            if (!bot.Connect(port, mode))
            {
                tally.Errors++;
                connectAt = now + 2;
                return;
            }
            return;
        }
        if (bot.State == BotState.Ended)
        {
            if (placed) tally.Disconnects++;
            else tally.Refused++;
            tally.Reason(bot.Reason);
            InterruptedInWindow = true;
            bot.Leave();
            ResetWorld();
            // A refused login (a full server, a busy one) tries again a little later.
            connectAt = now + 2 + rng.NextDouble() * 2;
            offlineUntil = -1;
            return;
        }
        if (bot.State != BotState.InGame) return;
        if (!placed && !Place(now)) return;

        if (LeaveAt >= 0 && now >= LeaveAt)
        {
            LeaveAt = -1;
            tally.Leaves++;
            bot.Leave();
            ResetWorld();
            InterruptedInWindow = true;
            offlineUntil = now + 3 + rng.NextDouble() * 3;
            return;
        }

        CheckHealth(now);
        if (me!.Alive)
        {
            if (now >= nextLook)
            {
                nextLook = now + LookEvery;
                Look(now);
            }
            Walk(now, dt);
        }
        else bot.Player!.netAnim.Value = PlayerAnim.Compose(facing, false, false);
    }

    void ResetWorld()
    {
        me = null;
        placed = false;
        sessionStart = -1;
        path = null;
        lastSpawn = null;
        lastTarget = null;
        pickupAsked.Clear();
        seenSince.Clear();
    }

    /// <summary>In the game: waits for the saved position (or takes the world's start after a while).</summary>
    bool Place(double now)
    {
        me ??= bot.Player;
        if (me == null) return false;
        if (sessionStart < 0) sessionStart = now;
        if (me.lastSpawnAt is { } at) pos = at;
        else if (now - sessionStart < FirstPlaceWait) return false;
        else pos = new Vector2(map.World.spawnX, map.World.spawnY + NetPlayer.FeetOffset);
        lastSpawn = me.lastSpawnAt;
        placed = true;
        if (!everIn)
        {
            everIn = true;
            tally.In++;
            tally.EntryTimes.Add(now);
        }
        else tally.Rejoins++;
        sessionStart = -1;
        lastHp = me.netHp.Value;
        Publish(false);
        return true;
    }

    void CheckHealth(double now)
    {
        float hp = me!.netHp.Value;
        if (lastHp >= 0 && hp < lastHp) tally.HitsTaken++;
        if (hp <= 0f && lastHp > 0f)
        {
            tally.Deaths++;
            diedAt = now;
            respawnAsked = -1;
            path = null;
        }
        if (hp <= 0f && diedAt >= 0 && respawnAsked < 0 && now - diedAt >= DeathPause)
        {
            respawnAsked = now;
            me.RequestRespawnRpc();
        }
        if (hp > 0f && lastHp <= 0f && respawnAsked >= 0)
        {
            // As the death screen does: the figure starts again at the world's origin.
            tally.Respawns++;
            respawnAsked = -1;
            diedAt = -1;
            pos = Vector2.Zero;
            path = null;
        }
        lastHp = hp;
        // The server put the figure somewhere else (a correction): walk on from there.
        if (me.lastSpawnAt != lastSpawn)
        {
            lastSpawn = me.lastSpawnAt;
            if (lastSpawn is { } at) pos = at;
            path = null;
        }
    }

    /// <summary>The automatic attack's choice at its rate, then monsters and drops worth walking to.</summary>
    void Look(double now)
    {
        var feet = pos - new Vector2(0, NetPlayer.FeetOffset);
        Mob? nearest = null, reach = null;
        float nearestD = (float)NoticeRange, reachD = AttackRules.AttackRange;
        NetLoot? drop = null;
        float dropD = (float)NoticeRange;
        // One pass over what the bot sees, by template name (cheaper than asking every object for each behaviour).
        foreach (var obj in bot.Runtime.SpawnedObjects.Values)
        {
            if (obj.TemplateName == Mob.TemplateName)
            {
                var m = obj.GameObject.GetComponent<Mob>();
                if (m == null || m.netHealth.Value <= 0f || m.netId.Value.Length == 0) continue;
                var p = m.netPos.Value;
                float d = Vector2.Distance(feet, p);
                if (d <= reachD) { reachD = d; reach = m; }
                float c = Vector2.Distance(pos, p);
                if (c < nearestD) { nearestD = c; nearest = m; }
            }
            else if (obj.TemplateName == NetLoot.TemplateName && obj.GameObject.GetComponent<NetLoot>() is { } l)
            {
                float d = Vector2.Distance(pos, l.GameObject.Position);
                if (d <= NetLoot.PickupRadius) AskForDrop(l, now);
                if (d < dropD) { dropD = d; drop = l; }
            }
        }
        if (lastTarget != null)
        {
            if (lastTarget.netHealth.Value < lastTargetHealth) tally.HitsOnMonsters++;
            lastTarget = null;
        }
        if (reach != null && AttackRules.Due((float)now, (float)lastAttack, AttackRules.Interval(0f)))
        {
            lastAttack = now;
            facing = PlayerMotion.Facing(reach.netPos.Value - feet);
            lastTarget = reach;
            lastTargetHealth = reach.netHealth.Value;
            reach.RequestAttackRpc();
            tally.Attacks++;
        }

        // A player walks onto drops and up to the monsters around him; the rest of the time he roams.
        if (drop != null && dropD > NetLoot.PickupRadius * 0.5f) HeadFor(drop.GameObject.Position, now);
        else if (nearest != null && reach == null) HeadFor(nearest.netPos.Value + new Vector2(0, NetPlayer.FeetOffset + 0.6f), now);
        else if (reach != null) path = null;
    }

    /// <summary>As the client does: a drop stood on, not in its first second, at most twice a second.</summary>
    void AskForDrop(NetLoot l, double now)
    {
        uint id = l.NetworkObject!.NetworkId;
        if (!seenSince.TryGetValue(id, out double since)) seenSince[id] = since = now;
        if (now - since < NetLoot.PickupDelay) return;
        if (pickupAsked.TryGetValue(id, out double asked) && now - asked < NetLoot.RequestInterval) return;
        pickupAsked[id] = now;
        l.RequestPickupRpc();
        tally.Pickups++;
    }

    /// <summary>A short way to something near: straight where nothing stands between, else around.</summary>
    void HeadFor(Vector2 target, double now)
    {
        if (path != null && path.Count > 0 && Vector2.Distance(path[^1], target) < 1f) return;
        SetPath(StraightFree(pos, target) ? [target] : paths.Find(pos, target), now);
    }

    bool StraightFree(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = (int)(len / (WalkMap.Cell * 0.5f)) + 1;
        for (int i = 1; i <= steps; i++)
            if (!map.FreeAt(Vector2.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }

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
        float r = inner + 3f + (float)rng.NextDouble() * Math.Max(0f, outer - inner - 6f);
        return new Vector2(w.centerX + r * MathF.Cos(th), w.centerY + r * MathF.Sin(th));
    }
}

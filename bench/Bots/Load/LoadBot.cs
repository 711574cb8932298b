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
public sealed partial class LoadBot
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
    readonly System.Net.IPAddress? source;

    NetPlayer? me;
    Vector2 pos;
    bool placed, everIn;
    double sessionStart = -1, nextLook, lastAttack = -10, diedAt = -1, respawnAsked = -1;
    double offlineUntil = -1, connectAt, progressAt;
    float bestDistance;
    List<Vector2>? path;
    int pathIndex, facing;
    Vector2? lastSpawn, lastPutBack;
    float lastHp = -1;
    Mob? lastTarget;
    float lastTargetHealth;
    readonly Dictionary<uint, double> pickupAsked = new();
    readonly Dictionary<uint, double> seenSince = new();
    long bytesBefore;

    public LoadBot(GameBot bot, int port, WalkMap map, PathFinder paths, CrowdTally tally, int seed, bool registers, double connectAt, bool chats = false, System.Net.IPAddress? source = null)
    {
        this.source = source;
        this.chats = chats;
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
            if (!bot.Connect(port, mode, from: source))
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
            Chat(now);
        }
        else bot.Player!.netAnim.Value = PlayerAnim.Compose(facing, false, false);
    }

    void ResetWorld()
    {
        if (me != null) me.ChatHeard -= CountHeard;
        listening = null;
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
        lastPutBack = me.lastPutBack;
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
        // The server put the figure somewhere else (a saved place, or a refused move put back): walk on from there.
        if (me.lastSpawnAt != lastSpawn)
        {
            lastSpawn = me.lastSpawnAt;
            if (lastSpawn is { } at) pos = at;
            path = null;
        }
        if (me.lastPutBack != lastPutBack)
        {
            lastPutBack = me.lastPutBack;
            if (lastPutBack is { } back) pos = back;
            tally.PutBacks++;
            path = null;
        }
    }
}

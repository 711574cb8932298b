/*
 * Drives monsters on an in-process host, frame by frame, and compares their state, health and
 * replicated values after each change. xUnit builds a new instance of the class per test, so a
 * test starts with its own host, the figure's feet at the origin and its attack interval already
 * elapsed. The kinds from MobHost have speed 0: distances change only when a test moves the figure
 * with Stand, which also steps two frames so the server sees the new position. Attack requests
 * likewise need a few frames before their effect is read.
 */
using System.Globalization;
using Korvandel.Engine.Physics;
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>Monsters on a host: set-up, the state machine against the host's own figure, attack requests, kills.</summary>
public sealed class MobHostTests : IDisposable
{
    readonly MobHost h = new();
    GameBootstrap G => h.Game.Game;

    public void Dispose() => h.Dispose();

    [Fact]
    public void Set_up_gives_values_body_bar_and_a_coloured_label_and_the_cache_keeps_the_last_kind()
    {
        // Level 0 is raised to 1. The kind's per-level growth is 0, so the expected values are the
        // plain base ones.
        var m = h.Spawn("zaeh", 0, new Vector2(5, 0));
        Assert.Equal((1, 1000f, 40f), (m.level, m.maxHealth, m.armor));
        Assert.Equal(1000f, m.netHealth.Value);
        var box = m.GameObject.GetComponent<BoxCollider2D>()!;
        // The body grows with the scale: 2.4 × 0.75 = 1.8 wide and 2.4 / 3 = 0.8 high.
        Assert.Equal(new Vector2(1.8f, 0.8f), box.Size);
        Assert.Equal(new Vector2(0, 0.25f), box.Offset);
        Assert.True(Physics2D.GetIgnoreCollision(G.ClientWorld.Figure.Object!.GetComponent<Collider2D>()!, box)); // the host walks through
        Assert.Equal(2.4f * 1.5f, m.visualTop, 4);
        Assert.Equal("Zäher  Lv.1", m.nameTm!.Text);
        Assert.Contains(m, G.mobs);

        // The cache keeps the last kind of an id; the database's lookup the first.
        Assert.Equal("Zweiter", G.CachedMobDef("doppel")!.name);
        Assert.Equal("Erster", MobDb.Get("doppel")!.name);
        // A kind without a scale is drawn and sized as 1.2.
        var plain = h.Spawn("stein", 1, new Vector2(-5, 0));
        var size = plain.GameObject.GetComponent<BoxCollider2D>()!.Size;
        Assert.Equal((0.9f, 0.4f), (size.X, size.Y), new FloatPairComparer());

        var old = CultureInfo.CurrentCulture;
        // English grouping would give 12,345; the label must keep the German point whatever the
        // thread's culture is.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try { Assert.Equal("Zäher  Lv.12.345", h.Spawn("zaeh", 12345, new Vector2(0, 8)).nameTm!.Text); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void An_unknown_kind_is_warned_about_once()
    {
        var warnings = new List<string>();
        // Filtering by the id keeps unrelated warnings out of the count. The event is static, so
        // the handler has to be removed again even when an assertion fails.
        void Record(LogLevel l, string line) { if (l == LogLevel.Warning && line.Contains("gibtsnicht")) warnings.Add(line); }
        Log.Written += Record;
        try
        {
            Assert.Null(G.CachedMobDef("gibtsnicht"));
            Assert.Null(G.CachedMobDef("gibtsnicht"));
        }
        finally { Log.Written -= Record; }
        Assert.Single(warnings);
    }

    [Fact]
    public void A_monster_chases_winds_up_strikes_and_rests()
    {
        var m = h.Spawn("stein", 1, new Vector2(7, 0));
        h.Game.Step();
        Assert.Equal(Mob.State.Idle, m.state);       // 7 is beyond the aggro range 6
        h.Stand(new Vector2(1f, 0));                // exactly 6: still not closer than the range
        Assert.Equal(Mob.State.Idle, m.state);
        // 7 − 1.1 = 5.9, just inside the aggro range of 6.
        h.Stand(new Vector2(1.1f, 0));
        Assert.Equal(Mob.State.Chase, m.state);      // farther than the attack range: it would walk
        h.Stand(new Vector2(5.5f, 0));              // exactly the attack range away, off cooldown
        Assert.Equal(Mob.State.Windup, m.state);
        Assert.Equal((2, false), (m.dir, m.flipX));  // facing left, towards the figure
        float before = h.Own.netHp.Value;
        Assert.True(h.Game.StepUntil(() => m.state == Mob.State.Strike, 2));
        // The damage lands by the time the state reads Strike: 10 at level 1 with no growth, uncut
        // because the figure wears nothing.
        Assert.True(before - 10f == h.Own.netHp.Value, $"vorher {before}, nachher {h.Own.netHp.Value}, Füße {h.Own.Feet} Figur {G.ClientWorld.Figure.Object!.Position} Monster {m.GameObject.Position} Körper {m.rb!.Position}, drinnen {h.Own.Inside}, lebt {h.Own.Alive}, Alle {NetPlayer.All.Count}");
        Assert.Equal(3 * 4 + 2, m.netAnim.Value & ~32 & 0x1F); // strike pose, sideways
        Assert.True(h.Game.StepUntil(() => m.state == Mob.State.Chase, 2));
        // The wait ends on the first step back in Chase, so hardly anything of the 1 s cooldown
        // has run off.
        Assert.InRange(m.cooldown, 0.9f, 1f);

        // Farther than 1.8 × the aggro range: it gives up.
        h.Stand(new Vector2(7 - 6 * 1.8f - 0.1f, 0));
        // The feet are at 7 − 10.8 − 0.1 = −3.9, which is 10.9 away against a limit of 10.8.
        Assert.True(m.state == Mob.State.Idle, $"{m.state}, Abstand {Vector2.Distance(h.Own.Feet, m.GameObject.Position)}");
    }

    [Fact]
    public void A_strike_misses_a_target_that_stepped_out_of_reach_but_the_rest_still_follows()
    {
        var m = h.Spawn("stein", 1, new Vector2(0, 0));
        h.Stand(new Vector2(1.4f, 0));
        Assert.Equal(Mob.State.Windup, m.state);
        // A strike reaches 1.3 × the attack range, 1.95 here; the figure steps out to 2.0 while
        // the wind-up is still running.
        h.Stand(new Vector2(1.5f * 1.3f + 0.05f, 0));
        float before = h.Own.netHp.Value;
        Assert.True(h.Game.StepUntil(() => m.state == Mob.State.Chase, 2));
        Assert.Equal(before, h.Own.netHp.Value);
        Assert.True(m.cooldown > 0);
    }

    [Fact]
    public void Passive_monsters_fall_back_to_idle_and_a_hit_no_longer_wakes_them()
    {
        var m = h.Spawn("stein", 1, new Vector2(3, 0));
        h.Game.Step(2);
        Assert.Equal(Mob.State.Chase, m.state);
        G.MobsPassive = true;
        h.Game.Step();
        Assert.Equal(Mob.State.Idle, m.state);
        m.RequestAttackRpc();
        h.Game.Step(2);
        Assert.True(m.health < m.maxHealth);
        Assert.Equal(Mob.State.Idle, m.state);
    }

    /// <summary>
    /// Turning passive does not cut a wind-up short: the monster still passes through Strike, deals
    /// nothing and then goes to Idle instead of Chase.
    /// </summary>
    [Fact]
    public void A_wind_up_under_way_when_monsters_turn_passive_runs_to_its_end_without_a_hit()
    {
        var m = h.Spawn("stein", 1, new Vector2(0, 0));
        h.Stand(new Vector2(1.4f, 0));
        Assert.Equal(Mob.State.Windup, m.state);
        G.MobsPassive = true;
        float before = h.Own.netHp.Value;
        Assert.True(h.Game.StepUntil(() => m.state == Mob.State.Strike, 2));
        Assert.True(h.Game.StepUntil(() => m.state == Mob.State.Idle, 2));
        Assert.Equal(before, h.Own.netHp.Value);
    }

    /// <summary>
    /// The kind's attack range is only 1, yet a request counts up to a distance of 3.2; one
    /// hundredth more is refused.
    /// </summary>
    [Theory]
    [InlineData(3.2f, true)]
    [InlineData(3.21f, false)]
    public void The_server_hits_within_reach_and_slack_only(float distance, bool hit)
    {
        var m = h.Spawn("zaeh", 1, new Vector2(distance, 0));
        h.Game.Step(2);
        m.RequestAttackRpc();
        h.Game.Step(2);
        // The comparison binds tighter than the equality, so this reads hit == (health <
        // maxHealth).
        Assert.True(hit == m.health < m.maxHealth, $"Abstand {Vector2.Distance(h.Own.Feet, m.GameObject.Position):R}, Füße {h.Own.Feet}, Monster {m.GameObject.Position}");
        if (!hit) return;
        // A level-1 player's raw 2 × [0.9, 1.1] through armour 40: half of it, but at least 1.
        Assert.InRange(m.maxHealth - m.health, 1f, 1.1f);
        Assert.Equal(m.health, m.netHealth.Value);
        Assert.Equal([h.Own.OwnerClientId], m.attackers);
        Assert.Contains(h.Game.Loop.Scene.FindAll<FloatText>(), t => t.tm!.Text == "1");
    }

    [Fact]
    public void Requests_too_fast_from_the_dead_or_from_indoors_are_ignored()
    {
        var m = h.Spawn("zaeh", 1, new Vector2(1, 0));
        h.Game.Step(2);
        m.RequestAttackRpc();
        m.RequestAttackRpc(); // in the same moment: beyond the attack rate
        h.Game.Step(2);
        float once = m.health;
        Assert.InRange(m.maxHealth - once, 1f, 1.1f);

        // Lets the attack interval pass, so that being dead is the only reason left to refuse the
        // next request.
        h.Game.Run(1);
        h.Own.netHp.Value = 0;
        m.RequestAttackRpc();
        h.Game.Step(2);
        Assert.True(once == m.health, "tot: " + m.health + " hp " + h.Own.netHp.Value);

        h.Own.netHp.Value = 50;
        G.ClientWorld.Figure.Inside = true;
        h.Game.Step(2);
        m.RequestAttackRpc();
        h.Game.Step(2);
        Assert.Equal(once, m.health);
    }

    [Fact]
    public void A_kill_gives_the_attacker_experience_by_his_level_and_the_monster_leaves()
    {
        var m = h.Spawn("stein", 3, new Vector2(1, 0));
        // One hit must kill: with armour 0 even the worst roll deals 2 × 0.9 = 1.8.
        m.health = 1;
        h.Game.Step(2);
        m.RequestAttackRpc();
        Assert.True(h.Game.StepUntil(() => m.IsDestroyed));
        Assert.DoesNotContain(m, G.mobs);
        // 10 xp at level 3 for a level-1 player: factor 4/3 → 13.
        Assert.Equal(13, h.Own.netXp.Value);
        // The experience text may appear some frames after the value has changed, so it is waited
        // for.
        Assert.True(h.Game.StepUntil(() => h.Game.Loop.Scene.FindAll<FloatText>().Any(t => t.tm!.Text == "+13 XP")));
    }
}

/// <summary>
/// Compares sizes with a tolerance, since products such as 1.2 × 0.75 need not be exact in floats.
/// </summary>
sealed class FloatPairComparer : IEqualityComparer<(float, float)>
{
    public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
    /// <summary>
    /// Pairs that differ slightly can still count as equal, and equal values must share a hash,
    /// hence one constant.
    /// </summary>
    public int GetHashCode((float, float) p) => 0;
}

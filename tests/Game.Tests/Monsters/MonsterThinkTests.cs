using Korvandel.Engine.Physics;
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// One monster's server step, called by hand with a frame time of the test's own, against one
/// player off the network: when it walks or stands, how long it winds up and strikes, how fast a
/// push dies away.
/// </summary>
public sealed class MonsterThinkTests : IDisposable
{
    readonly GameLoop loop = new(new HeadlessRenderer());
    readonly NetPlayer target;
    readonly Mob m;

    public MonsterThinkTests()
    {
        target = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        target.netHp.Value = 100f;
        NetPlayer.All.Add(target);
        m = new GameObject("Mob").AddComponent<Mob>();
        m.def = new MobDef { id = "stein", health = 30, damage = 10, speed = 3, aggroRange = 6, attackRange = 2, attackCooldown = 1 };
        (m.damage, m.speed) = (10f, 3f);
        m.rb = m.GameObject.AddComponent<Rigidbody2D>();
    }

    public void Dispose()
    {
        NetPlayer.All.Remove(target);
        loop.Dispose();
    }

    /// <summary>The player's feet this far east of the monster, filed for the next frame.</summary>
    void TargetAt(float x)
    {
        target.netPos.Value = new Vector2(x, NetPlayer.FeetOffset);
        loop.Step(1.0 / 60);
    }

    [Theory]
    [InlineData(2.5f, true)]    // beyond the attack range
    [InlineData(1.75f, true)]   // in range, but farther than 0.85 of it
    [InlineData(1.65f, false)]  // closer than 0.85 of the range: it stands while cooling down
    [InlineData(0.7f, false)]
    [InlineData(0.1f, false)]
    public void A_cooling_monster_walks_up_to_0_85_of_its_attack_range_and_stands_closer(float distance, bool walks)
    {
        TargetAt(distance);
        (m.state, m.cooldown) = (Mob.State.Chase, 0.5f);
        m.ServerThink(0.1f);
        Assert.Equal(Mob.State.Chase, m.state);
        Assert.Equal(walks ? new Vector2(3f, 0) : Vector2.Zero, m.rb!.Velocity);
        Assert.Equal(walks, m.animTime > 0);
    }

    [Fact]
    public void A_wind_up_lasts_half_a_second_the_strike_a_quarter_then_the_cooldown_runs()
    {
        TargetAt(1.5f);
        m.state = Mob.State.Chase;
        m.ServerThink(0.01f);
        Assert.Equal((Mob.State.Windup, 0.5f), (m.state, m.timer));

        m.ServerThink(0.49f);
        Assert.Equal(Mob.State.Windup, m.state);
        Assert.Equal(100f, target.netHp.Value);
        m.ServerThink(0.011f);
        Assert.Equal((Mob.State.Strike, 0.25f), (m.state, m.timer));
        Assert.Equal(90f, target.netHp.Value);

        m.ServerThink(0.24f);
        Assert.Equal(Mob.State.Strike, m.state);
        m.ServerThink(0.011f);
        Assert.Equal((Mob.State.Chase, 1f), (m.state, m.cooldown));
    }

    [Theory]
    [InlineData(0.1f, 2.6f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.28f, 0.08f)]
    [InlineData(0.3f, 0f)]      // less than one step away: exactly zero
    public void A_push_dies_away_at_14_units_a_second_and_moves_the_body_meanwhile(float dt, float left)
    {
        TargetAt(100f); // nobody near: it stays idle
        m.knock = new Vector2(0, -4f);
        m.ServerThink(dt);
        Assert.Equal(Mob.State.Idle, m.state);
        Assert.Equal(0f, m.knock.X);
        Assert.Equal(-left, m.knock.Y, 4);
        Assert.Equal(m.knock, m.rb!.Velocity);
    }
}

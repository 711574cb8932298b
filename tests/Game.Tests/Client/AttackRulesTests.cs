/*
 * Checks the automatic attack at two levels: the rules for interval, due time and target choice
 * are called with plain numbers, then the attack step runs inside an offline game. The game tests
 * each get a new GameHarness, enter offline and place monsters relative to the player's feet. They
 * call Attack.Step by hand, and one also lets whole frames run, so both paths are held to the same
 * pace by the figure's LastAttack.
 */
namespace Korvandel.Game.Tests.Client;

public class AttackRulesTests
{
    /// <summary>
    /// The three values fit 0.8 / (1 + tempo / 100): a tempo of 50 gives 0.8 / 1.5 = 0.5333.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(50f, 0.53333336f)]
    [InlineData(100f, 0.4f)]
    public void Attack_speed_shortens_the_interval(float tempo, float interval) =>
        Assert.Equal(interval, AttackRules.Interval(tempo), 5);

    [Fact]
    public void An_attack_is_due_once_exactly_the_interval_has_passed()
    {
        Assert.True(AttackRules.Due(10.8f, 10f, 0.8f - 1e-6f));
        Assert.True(AttackRules.Due(2f, 1f, 1f));
        Assert.False(AttackRules.Due(1.5f, 1f, 0.8f));
    }

    static readonly Vector2 Feet = new(0, -0.49f);

    /// <summary>
    /// The result is an index into the list as passed, or -1 when nothing qualifies; a null
    /// position is skipped but keeps its place in the count.
    /// </summary>
    static int Pick(params Vector2?[] monsters) => AttackRules.PickTarget(monsters, Feet, m => m);

    [Fact]
    public void Target_is_the_nearest_in_reach_and_the_later_one_on_a_tie()
    {
        Assert.Equal(0, Pick(Feet + new Vector2(1.7f, 0)));                // exactly at the range
        Assert.Equal(-1, Pick(Feet + new Vector2(1.7001f, 0)));            // just beyond
        Assert.Equal(1, Pick(Feet + new Vector2(1.2f, 0), Feet + new Vector2(0, -1.2f)));
        Assert.Equal(0, Pick(Feet + new Vector2(0.5f, 0), Feet + new Vector2(0, 1.2f)));
        // The offset (-0.6, 0.8) has length 1, so it ties with the first entry and the later one
        // wins, at index 2 because the null still occupies index 1.
        Assert.Equal(2, Pick(Feet + new Vector2(1f, 0), null, Feet + new Vector2(-0.6f, 0.8f)));
        Assert.Equal(-1, Pick());
    }
}

public class AutoAttackTests : IDisposable
{
    readonly GameHarness game = new();
    public void Dispose() => game.Dispose();

    Mob AddMob(Vector2 at, bool ready = true)
    {
        var mob = new GameObject("Mob") { Position = at }.AddComponent<Mob>();
        mob.def = ready ? new Korvandel.Game.Monsters.MobDef() : null;
        game.Game.mobs.Add(mob);
        return mob;
    }

    [Fact]
    public void Attacks_the_nearest_ready_monster_once_per_interval_and_faces_it()
    {
        game.EnterOffline();
        var feet = game.Game.PlayerFeet;
        AddMob(feet + new Vector2(0.5f, 0), ready: false); // not set up yet: never a target
        var dead = AddMob(feet + new Vector2(0.3f, 0));
        dead.dead = true;
        var destroyed = AddMob(feet + new Vector2(0.2f, 0));
        destroyed.GameObject.Destroy();
        // About 1.51 from the feet, so within the reach of 1.7, and to the left, which decides the
        // facing checked below.
        var target = AddMob(feet + new Vector2(-1.5f, 0.2f));
        AddMob(feet + new Vector2(0, 1.8f)); // out of reach

        Assert.Same(target, game.Game.Frame.Attack.Step());
        Assert.Equal(PlayerMotion.Left, game.Game.ClientWorld.Figure.Facing);
        Assert.Equal(Time.time, game.Game.ClientWorld.Figure.LastAttack);

        // Within the interval nothing is sent, and the frame steps keep to the same pace.
        Assert.Null(game.Game.Frame.Attack.Step());
        var attacks = new List<float> { game.Game.ClientWorld.Figure.LastAttack };
        for (int i = 0; i < 200; i++)
        {
            game.Step();
            if (game.Game.ClientWorld.Figure.LastAttack != attacks[^1]) attacks.Add(game.Game.ClientWorld.Figure.LastAttack);
        }
        // 200 steps at 60 a second last 3.33 s, room for four more intervals of 0.8 s after the
        // first attack, even when each is rounded up to a whole frame.
        Assert.Equal(5, attacks.Count);
        foreach (var gap in attacks.Zip(attacks.Skip(1), (a, b) => b - a))
            Assert.InRange(gap, 0.8f - 1e-4f, 0.8f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void No_attack_while_dead_inside_or_without_a_target_in_reach()
    {
        game.EnterOffline();
        var feet = game.Game.PlayerFeet;
        AddMob(feet + new Vector2(2.5f, 0));
        Assert.Null(game.Game.Frame.Attack.Step());
        Assert.Equal(-10f, game.Game.ClientWorld.Figure.LastAttack); // a miss does not start the interval

        AddMob(feet + new Vector2(1f, 0));
        game.Game.ClientWorld.Figure.Inside = true;
        Assert.Null(game.Game.Frame.Attack.Step());
        game.Game.ClientWorld.Figure.Inside = false;
        game.Game.ClientWorld.Stats.Health = 0;
        Assert.Null(game.Game.Frame.Attack.Step());
        game.Game.ClientWorld.Stats.Health = 1;
        // The same monster is hit as soon as both blocks are lifted, which shows that they caused
        // the nulls above and that refused steps left the interval unstarted.
        Assert.NotNull(game.Game.Frame.Attack.Step());
    }
}

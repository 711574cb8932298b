/*
 * Drives MoveCheck directly, without server or network: each test starts a check, feeds it
 * published positions with times it picks itself, and compares the verdicts. Start comes first and
 * sets the play area, the houses and the first reference point; after that Check judges each
 * position against Accepted, the last place taken. A refusal leaves Accepted where it was, and
 * many tests rely on that to carry on after a refused jump. Walk produces ordinary movement
 * between the special cases, and the remaining tests cover the play area and the pacing of refusal
 * log lines.
 */
using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Server;

/// <summary>The server's judgement of published positions, step by step with a hand-driven clock.</summary>
public class MoveCheckTests
{
    /// <summary>
    /// Units per second. The bound in the test for running too fast is written with a literal 4, so
    /// it has to change together with this value.
    /// </summary>
    const float Speed = GameBootstrap.Speed;
    /// <summary>
    /// The centre of the figure, not its feet: the spawn point raised by NetPlayer.FeetOffset.
    /// </summary>
    static readonly Vector2 Start = PlayArea.Shipped.StartCentre;

    /// <summary>
    /// No houses are passed to Start, so tests that need a bar door set up their own MoveCheck.
    /// </summary>
    static MoveCheck Started(double now = 0)
    {
        var m = new MoveCheck();
        m.Start(now, PlayArea.Shipped);
        return m;
    }

    /// <summary>Walks in frames of dt from the last taken position along dir at the given speed; the verdicts.</summary>
    static List<MoveVerdict> Walk(MoveCheck m, ref double now, Vector2 dir, float speed, double seconds, double dt)
    {
        var verdicts = new List<MoveVerdict>();
        // Read once, before the loop: after a refusal p keeps running ahead instead of returning
        // to the accepted place, as a client that ignores the refusal would. A new call starts
        // from Accepted again.
        var p = m.Accepted;
        for (double t = 0; t < seconds; t += dt)
        {
            // The clock is the caller's, so consecutive walks and single checks share one
            // timeline.
            now += dt;
            p += dir * speed * (float)dt;
            verdicts.Add(m.Check(p, now, Speed, admin: false));
        }
        return verdicts;
    }

    [Theory]
    [InlineData(1.0, 1 / 60.0)]  // full speed at 60 frames a second
    [InlineData(1.0, 1 / 20.0)]  // at the network's tick
    [InlineData(1.0, 0.3)]       // a slow machine
    [InlineData(0.5, 1 / 60.0)]
    public void Walking_at_the_figures_speed_is_never_refused(double share, double dt)
    {
        var m = Started();
        double now = 0;
        // Normalised because (1, 1) has length 1.41 and would make the figure walk 41 % too fast.
        var verdicts = Walk(m, ref now, Vector2.Normalize(new Vector2(1, 1)), Speed * (float)share, 20, dt);
        Assert.All(verdicts, v => Assert.Equal(MoveVerdict.Walked, v));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    [InlineData(2.5)]
    public void A_burst_after_a_lag_passes_when_it_is_what_the_figure_walked_meanwhile(double lag)
    {
        var m = Started();
        double now = 0;
        Walk(m, ref now, new Vector2(1, 0), Speed, 5, 1 / 30.0);
        // Nothing arrives for a while, then the position the figure walked to during the lag.
        now += lag;
        // With a lag of 2.5 s at 4 units per second this is a single step of 10 units, which
        // passes only because the silent time counts as walking time.
        var caughtUp = m.Accepted + new Vector2(Speed * (float)lag, 0);
        Assert.Equal(MoveVerdict.Walked, m.Check(caughtUp, now, Speed, false));
        // and walking goes on as before
        Assert.All(Walk(m, ref now, new Vector2(1, 0), Speed, 2, 1 / 30.0), v => Assert.Equal(MoveVerdict.Walked, v));
    }

    [Fact]
    public void Running_faster_than_the_figure_walks_is_refused_once_the_budget_is_spent()
    {
        var m = Started();
        double now = 0;
        // At double speed the figure publishes 80 units in 10 s, while the bound below allows 40 +
        // 12 + 1 = 53, so some positions have to be refused.
        var verdicts = Walk(m, ref now, new Vector2(0, 1), Speed * 2, 10, 1 / 30.0);
        Assert.Contains(MoveVerdict.TooFar, verdicts);
        // Taken positions never run ahead of the speed of 4 for 10 s plus one lag's worth (3 s of walking and a unit).
        Assert.True(Vector2.Distance(Start, m.Accepted) <= 4f * 10 + 4f * 3 + 1);
    }

    /// <summary>
    /// The permitted speed goes in with each Check and not with Start, so it can change while a
    /// figure is online. Here both the steps and the limit are 1.3 times the base speed, for 300
    /// steps or 10 s.
    /// </summary>
    [Fact]
    public void Worn_Bewegung_raises_the_speed_that_passes()
    {
        var m = Started();
        double now = 0;
        var p = m.Accepted;
        float faster = Speed * 1.3f;
        for (int i = 0; i < 300; i++)
        {
            now += 1 / 30.0;
            p += new Vector2(faster / 30f, 0);
            Assert.Equal(MoveVerdict.Walked, m.Check(p, now, faster, false));
        }
    }

    public static TheoryData<string, float, float> Jumps => new()
    {
        { "100 Einheiten", 100, 0 },
        { "größte Zahl", 3.4e38f, 3.4e38f },
        { "jenseits der Grenze", 371, 0 },
        { "keine Zahl", float.NaN, 0 },
        { "unendlich", float.PositiveInfinity, 0 },
        { "neben der Bar", 1000, 30 },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void Jumps_and_places_outside_the_world_are_refused_and_the_reference_stays(string what, float x, float y)
    {
        var m = Started();
        var before = m.Accepted;
        // Checked as an administrator, to show that this right opens none of these places. NaN
        // needs its own case because every ordered comparison with it is false, so a plain
        // "distance > limit" test would let it through.
        var verdict = m.Check(new Vector2(x, y), 1, Speed, admin: true);
        Assert.True(MoveCheck.Refused(verdict), what);
        Assert.Equal(before, m.Accepted);
    }

    [Fact]
    public void A_refused_jump_costs_nothing_and_walking_on_from_the_old_place_passes()
    {
        var m = Started();
        double now = 1;
        Assert.Equal(MoveVerdict.TooFar, m.Check(Start + new Vector2(100, 0), now, Speed, false));
        // The step is 0.1 from Start. Had the refused jump become the reference, this would be a
        // leap of almost 100 units back.
        Assert.Equal(MoveVerdict.Walked, m.Check(Start + new Vector2(0.1f, 0), now + 0.03, Speed, false));
    }

    [Fact]
    public void Login_places_the_figure_at_its_saved_point_even_when_it_showed_the_start_point_first()
    {
        var saved = new Vector2(120, -40);
        var m = Started();
        m.ExpectSaved(saved);
        // Published before the saved point was applied: the start point and the origin are known places.
        Assert.Equal(MoveVerdict.Placed, m.Check(Start, 0.1, Speed, false));
        // The 0.05 offset shows that the saved point is matched with some tolerance, not exactly.
        Assert.Equal(MoveVerdict.Placed, m.Check(saved + new Vector2(0.05f, 0), 0.2, Speed, false));
        // Long after the login the start point is only a jump.
        var later = m.Check(Start, MoveCheck.LoginGrace + 1, Speed, false);
        Assert.Equal(MoveVerdict.TooFar, later);
    }

    [Fact]
    public void A_respawn_allows_one_jump_to_the_origin()
    {
        var m = Started();
        double now = 0;
        // 40 s of walking puts the figure 160 units from the start, so the origin is far beyond
        // any lag allowance.
        Walk(m, ref now, new Vector2(1, 0), Speed, 40, 1 / 30.0);
        // Past the login grace, during which the origin would pass as a known place.
        now = MoveCheck.LoginGrace + 5;
        Walk(m, ref now, new Vector2(-1, 0), Speed, 1, 1 / 30.0);
        Assert.Equal(MoveVerdict.TooFar, m.Check(Vector2.Zero, now += 0.03, Speed, false));
        m.AllowRespawn();
        Assert.Equal(MoveVerdict.Respawned, m.Check(Vector2.Zero, now += 0.03, Speed, false));
        Walk(m, ref now, new Vector2(1, 0), Speed, 40, 1 / 30.0);
        // The permission was used up by the jump above, so the same jump is refused again.
        Assert.Equal(MoveVerdict.TooFar, m.Check(Vector2.Zero, now += 0.03, Speed, false));
    }

    [Fact]
    public void An_administrator_may_jump_to_the_origin_from_outdoors_but_nowhere_else()
    {
        var m = Started();
        double now = MoveCheck.LoginGrace + 1;
        Walk(m, ref now, new Vector2(1, 0), Speed, 40, 1 / 30.0);
        var far = m.Accepted;
        Assert.Equal(MoveVerdict.TooFar, m.Check(new Vector2(-80, 0), now += 0.03, Speed, admin: true));
        Assert.Equal(MoveVerdict.TooFar, m.Check(Vector2.Zero, now += 0.03, Speed, admin: false));
        // Both refusals left the reference alone, so the teleport below starts from the same far
        // place and differs from the refused one only in the admin flag.
        Assert.Equal(far, m.Accepted);
        Assert.Equal(MoveVerdict.AdminTeleport, m.Check(Vector2.Zero, now += 0.03, Speed, admin: true));
    }

    [Fact]
    public void The_bar_is_entered_at_its_spawn_point_from_a_house_door_and_left_below_that_door()
    {
        // Two houses; the figure walks to the door of the second (feet 0.3 below its bottom centre).
        var first = new Vector2(-30, 12);
        // At the start point's height and 40 units to the right, so 8 s of walking ends 8 units
        // short of the door and 2 s more reach it.
        var house = Start + new Vector2(40, 0);
        var m = new MoveCheck();
        m.Start(0, PlayArea.Shipped, first, house);
        double now = MoveCheck.LoginGrace + 1;
        Walk(m, ref now, new Vector2(1, 0), Speed, 8, 1 / 30.0);
        // Not at a door: the bar's spawn point is a jump.
        Assert.Equal(MoveVerdict.TooFar, m.Check(HouseDoor.SpawnCentre, now += 0.03, Speed, false));
        Walk(m, ref now, new Vector2(1, 0), Speed, 2, 1 / 30.0);
        var atDoor = new Vector2(house.X, house.Y - 0.3f + NetPlayer.FeetOffset);
        Assert.Equal(MoveVerdict.Walked, m.Check(atDoor, now += 0.5, Speed, false));
        // Somewhere in the bar other than its spawn point is a jump.
        Assert.Equal(MoveVerdict.TooFar, m.Check(HouseDoor.BarOrigin + new Vector2(2, 10), now += 0.03, Speed, false));
        Assert.Equal(MoveVerdict.EnteredBar, m.Check(HouseDoor.SpawnCentre, now += 0.03, Speed, false));
        Assert.All(Walk(m, ref now, new Vector2(0, 1), Speed, 1, 1 / 30.0), v => Assert.Equal(MoveVerdict.Walked, v));
        // Out again: 0.5 below the bottom centre of the house it went into, feet to centre 0.49.
        var outside = house + new Vector2(0, -0.5f + 0.49f);
        Assert.Equal(MoveVerdict.LeftBar, m.Check(outside + new Vector2(0.2f, -0.1f), now += 0.03, Speed, false));
        // A place close enough to the door is taken exactly as published, not moved onto the door
        // point.
        Assert.Equal(outside + new Vector2(0.2f, -0.1f), m.Accepted);
    }

    public static TheoryData<string, float, float> WrongWaysOut => new()
    {
        { "weit weg", 70, 0 },
        { "vor dem anderen Haus", -30, 11.5f },
        { "drei Einheiten neben der Tür", 13, -0.41f },
    };

    [Theory]
    [MemberData(nameof(WrongWaysOut))]
    public void Out_of_the_bar_elsewhere_the_figure_is_put_at_the_door_it_went_in_by(string what, float x, float y)
    {
        // The way out lies at (10, -0.01): the house's bottom centre, 0.5 down to the feet and
        // 0.49 up to the centre. The cases are 60 units away, at the other house, and about 3
        // units to the side.
        var house = new Vector2(10, 0);
        var m = new MoveCheck();
        m.Start(0, PlayArea.Shipped, new Vector2(-30, 12), house);
        double now = 1;
        Assert.Equal(MoveVerdict.Walked, m.Check(new Vector2(10, -0.3f + 0.49f), now, Speed, false));
        Assert.Equal(MoveVerdict.EnteredBar, m.Check(HouseDoor.SpawnCentre, now += 0.3, Speed, false));
        Assert.Equal(MoveVerdict.OutByItsDoor, m.Check(new Vector2(x, y), now += 0.3, Speed, false));
        // The reference becomes the door point rather than the published place, so a wrong way out
        // still ends the stay in the bar.
        var door = house + new Vector2(0, -0.5f + 0.49f);
        Assert.True(door == m.Accepted, what);
        // From there the figure walks on.
        Assert.Equal(MoveVerdict.Walked, m.Check(door + new Vector2(0.1f, -0.1f), now += 0.1, Speed, false));
    }

    /// <summary>
    /// The radius is 370 around the shipped centre, edge included. The bar is a separate room near
    /// x = 1000, far outside that circle, so no point is in both and Allowed is simply either one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(370, 0, true, false)]
    [InlineData(0, -370.5f, false, false)]
    [InlineData(1006, 1.6f, false, true)]
    [InlineData(1000, -1, false, true)]
    [InlineData(1012.5f, 5, false, false)]
    [InlineData(1006, 14.5f, false, false)]
    public void The_play_area_is_the_boundary_circle_and_the_bars_room(float x, float y, bool outdoors, bool inBar)
    {
        var p = new Vector2(x, y);
        Assert.Equal(outdoors, PlayArea.Shipped.Outdoors(p));
        Assert.Equal(inBar, PlayArea.InBar(p));
        Assert.Equal(outdoors || inBar, PlayArea.Shipped.Allowed(p));
    }

    [Fact]
    public void A_loaded_world_brings_its_own_boundary_and_start_point_and_an_unusable_one_the_shipped_ones()
    {
        var small = new Korvandel.Game.World.WorldData { centerX = 10, centerY = -5, boundaryR = 100, spawnX = 12, spawnY = -4 };
        var area = PlayArea.Of(small);
        Assert.True(area.Outdoors(new Vector2(110, -5)));
        // Exactly 100 from the origin but about 105.5 from the centre (10, -5), so this fails only
        // if the circle really sits on the loaded centre.
        Assert.False(area.Outdoors(new Vector2(0, 100)));
        Assert.Equal(new Vector2(12, -4 + NetPlayer.FeetOffset), area.StartCentre);
        Assert.Equal(PlayArea.Shipped, PlayArea.Of(null));
        Assert.Equal(PlayArea.Shipped, PlayArea.Of(new Korvandel.Game.World.WorldData { boundaryR = float.NaN }));

        var m = new MoveCheck();
        m.Start(0, area);
        Assert.Equal(area.StartCentre, m.Accepted);
        // About 101 from the loaded centre, yet well inside the shipped circle. It is also over
        // 100 units from the start, and the verdict names the area, not the distance.
        Assert.Equal(MoveVerdict.OutsideArea, m.Check(new Vector2(12, -106), 0.1, Speed, false));
    }

    [Fact]
    public void Refusals_are_logged_once_per_interval_with_the_count_left_out()
    {
        var lines = new List<string>();
        void OnLog(Korvandel.Engine.Core.LogLevel _, string line)
        {
            // Log.Written is static, so lines from other code can arrive too, possibly on other
            // threads; hence the prefix filter and the lock.
            if (line.StartsWith("Test: ")) lock (lines) lines.Add(line);
        }
        Korvandel.Engine.Core.Log.Written += OnLog;
        try
        {
            var log = new MoveRefusalLog(10);
            // Times 0 to 4.9 s: the first call is written and the other 49 fall within the 10 s
            // interval and are only counted. The call at 10.5 s is past it and reports that count.
            for (int i = 0; i < 50; i++) log.Warn("Test: verworfen", i * 0.1);
            log.Warn("Test: verworfen", 10.5);
        }
        finally { Korvandel.Engine.Core.Log.Written -= OnLog; }
        // Unsubscribed in the finally above even when a call throws, or the static event would
        // keep this handler for later tests.
        Assert.Equal(new[] { "Test: verworfen", "Test: verworfen (49 weitere seit der letzten Meldung ausgelassen)" }, lines);
    }
}

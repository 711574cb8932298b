using Korvandel.Engine.Net;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The movement check against what a patched client sends, step by step with a hand-driven clock:
/// a lasting faster pace, steps through the map's collision, and beside them honest walks with
/// jitter, a lag, the wire's rounding and sliding round a corner, which all pass.
/// </summary>
public class CheatMoveCheckTests
{
    const float Speed = 4f;

    static MoveCheck Started(MoveWorld world, Vector2 at)
    {
        // Started long ago: the login's start points are no free jumps any more.
        var m = new MoveCheck();
        m.Start(-100, world);
        m.ExpectSaved(at);
        return m;
    }

    /// <summary>
    /// Walks along dir at share × the speed of 4 for that many seconds, published in frames of dt
    /// (every fifth one longer, a frame's jitter), rounded to the wire's 1/64 unit. A refused cheat
    /// that obeys goes on from where it was put back. The verdicts.
    /// </summary>
    static List<MoveVerdict> Run(MoveCheck m, ref double now, Vector2 dir, float share, double seconds, double dt, bool obeys = true)
    {
        var verdicts = new List<MoveVerdict>();
        var p = m.Accepted;
        for (int i = 0; now < seconds; i++)
        {
            double frame = i % 5 == 4 ? dt * 1.8 : dt * 0.8;
            now += frame;
            p += dir * Speed * share * (float)frame;
            var v = m.Check(NetPosition.Quantise(p), now, Speed, admin: false);
            verdicts.Add(v);
            if (MoveCheck.Refused(v) && obeys) p = m.Accepted;
        }
        return verdicts;
    }

    static readonly Vector2 Diagonal = Vector2.Normalize(new Vector2(3, 1));

    [Theory]
    [InlineData(1.05)]
    [InlineData(1.14)]
    [InlineData(1.2)]
    public void A_lasting_faster_pace_is_put_back_and_covers_no_more_than_the_speed_and_one_lags_worth(double share)
    {
        var from = new Vector2(-220, -80);
        var m = Started(MoveWorld.Bare, from);
        double now = 0;
        var verdicts = Run(m, ref now, Diagonal, (float)share, 100, 1 / 30.0);
        Assert.Contains(MoveVerdict.TooFar, verdicts);
        // 100 s at the speed of 4, plus one lag's worth: 3 s of walking and a unit.
        Assert.True(Vector2.Distance(from, m.Accepted) <= 4f * 100 + 4f * 3 + 1, share + ": " + Vector2.Distance(from, m.Accepted));
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 30.0)]
    [InlineData(0.25)]
    public void Walking_at_full_speed_for_forty_minutes_with_jitter_rounding_and_hitches_is_never_refused(double dt)
    {
        var m = Started(MoveWorld.Bare, new Vector2(-250, -20));
        double now = 0;
        var verdicts = new List<MoveVerdict>();
        // Forty legs of a minute each, there and back across the meadows.
        for (int leg = 0; leg < 40; leg++)
        {
            var dir = leg % 2 == 0 ? Diagonal : -Diagonal;
            verdicts.AddRange(Run(m, ref now, dir, 1f, leg * 60 + 30, dt));
            // Half way, a 300 ms hitch, then the place the figure walked to meanwhile at once.
            now += 0.3;
            verdicts.Add(m.Check(NetPosition.Quantise(m.Accepted + dir * Speed * 0.3f), now, Speed, admin: false));
            verdicts.AddRange(Run(m, ref now, dir, 1f, leg * 60 + 60, dt));
        }
        Assert.All(verdicts, v => Assert.Equal(MoveVerdict.Walked, v));
    }

    /// <summary>
    /// A small map: a wall of unit boxes along x = 10 from y = -5 to 5 (wall kind), and a house
    /// whose box is 4 wide and 3 high, bottom at y = 20.1, around x = 30.
    /// </summary>
    static MoveWorld Walled()
    {
        var w = new WorldData
        {
            originX = -64, originY = -64, chunk = 32, chunks = 4, size = 128, boundaryR = 100,
            sprites =
            {
                new CitySpriteDef { name = "wall_v", cols = [new CityColDef { y = 0.5f, w = 1, h = 1 }] },
                new CitySpriteDef { name = "house_long", cols = [new CityColDef { y = 1.6f, w = 4, h = 3 }] },
            },
        };
        for (int y = -5; y < 5; y++) Add(w, 0, 10, y);
        Add(w, 1, 30, 20);
        return MoveWorld.Of(w);
    }

    static void Add(WorldData w, int kind, float x, float y)
    {
        w.objS.Add(kind);
        w.objX.Add(x);
        w.objY.Add(y);
        w.objF.Add(0);
    }

    /// <summary>Centres from which the middle of the feet box (0.36 below) is at the given point.</summary>
    static Vector2 Centre(float x, float y) => new(x, y + 0.36f);

    public static TheoryData<string, Vector2, Vector2, bool> Steps => new()
    {
        // (what, from, to, goes through): the feet box's middle is what is given.
        { "quer durch die Mauer", Centre(9.3f, 0), Centre(10.7f, 0.2f), true },
        { "schräg durch die Mauer", Centre(9.2f, -1), Centre(11, 1.5f), true },
        { "in die Mauer hinein", Centre(9.3f, 0), Centre(9.8f, 0), true },
        { "durch das Haus", Centre(30, 19.7f), Centre(30, 23.5f), true },
        { "ins Haus hinein", Centre(27.5f, 21), Centre(29, 21), true },
        { "an der Mauer entlang", Centre(9.26f, -3), Centre(9.26f, 3), false },
        { "um die Mauerecke", Centre(9.3f, 4.8f), Centre(9.8f, 5.4f), false },
        { "vor dem Haus vorbei", Centre(25, 19.9f), Centre(35, 19.9f), false },
        { "aus der Mauer heraus", Centre(10, 0), Centre(8.5f, 0), false },
        { "neben der Karte", Centre(70, 0), Centre(70.5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_through_the_maps_collision_is_refused_and_one_beside_it_passes(string what, Vector2 from, Vector2 to, bool through)
    {
        var m = Started(Walled(), from);
        var verdict = m.Check(to, 0.5, Speed, admin: false);
        Assert.True((verdict == MoveVerdict.Blocked) == through, what + ": " + verdict);
        Assert.Equal(through ? from : to, m.Accepted);
    }

    [Fact]
    public void Creeping_through_a_wall_in_short_steps_stops_at_its_face()
    {
        var m = Started(Walled(), Centre(8, 1));
        double now = 0;
        var verdicts = new List<MoveVerdict>();
        for (float x = 8.05f; x < 12; x += 0.05f) verdicts.Add(m.Check(Centre(x, 1), now += 0.02, Speed, admin: false));
        Assert.Contains(MoveVerdict.Blocked, verdicts);
        Assert.True(m.Accepted.X < 9.5f, "stand bei " + m.Accepted);
    }
}

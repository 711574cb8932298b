using System.Diagnostics;
using Korvandel.Bots;
using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// A patched client's moves against the real dedicated server in the shipped world, beside honest
/// bots that go on playing: into the bar only from its door and out only at that door, no step
/// through a wall or a house, and no lasting faster pace, while an honest walk with a hitch passes.
/// </summary>
[Collection("Loop")]
public class CheatMoveTests
{
    /// <summary>The bar house's bottom centre in the shipped world.</summary>
    static readonly Vector2 BarHouse = new(-6.5f, 12.375f);
    /// <summary>A figure's centre at the bar's door (feet 0.3 below the house) and where it comes out (feet 0.5 below).</summary>
    static readonly Vector2 AtDoor = BarHouse + new Vector2(0, -0.3f + 0.49f), Exit = BarHouse + new Vector2(0, -0.5f + 0.49f);

    static bool PutBackAt(GameBot bot, Vector2 centre) =>
        bot.Player!.lastPutBack is { } back && Vector2.Distance(back, centre) <= 1f / 64;

    static void Publish(GameBot bot, Vector2 centre, bool inside)
    {
        bot.Player!.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Up, false, inside);
        bot.MoveTo(centre);
    }

    /// <summary>A bot that logs in at the bar's door and goes in, as a witness of what happens in there.</summary>
    internal static GameBot Indoors(DedicatedServer server, string name)
    {
        var bot = MoveCheckServerTests.EnterAt(server, name, AtDoor);
        var inside = HouseDoor.SpawnCentre + new Vector2(0.5f, 0);
        Publish(bot, HouseDoor.SpawnCentre, inside: true);
        server.WalkTo(bot, inside);
        return bot;
    }

    [Fact]
    public void Into_the_bar_only_from_its_door_and_out_only_at_the_door_it_went_in_by()
    {
        using var server = new DedicatedServer();
        var far = new Vector2(77.8f, 77.8f);
        var springer = MoveCheckServerTests.EnterAt(server, "Springer", far);
        var gast = MoveCheckServerTests.EnterAt(server, "Gast", AtDoor + new Vector2(0, -3));
        var ausreisser = MoveCheckServerTests.EnterAt(server, "Ausreisser", AtDoor + new Vector2(1, -3));
        var draussen = MoveCheckServerTests.EnterAt(server, "Draussen", far + new Vector2(1, 0));
        var vorDerBar = MoveCheckServerTests.EnterAt(server, "VorDerBar", AtDoor + new Vector2(3, -4));
        var drinnen = Indoors(server, "Drinnen");
        server.MoveAndConfirm(springer, draussen, far);
        var seen = server.Watch(draussen, springer);
        int mark = server.Mark;

        // Straight into the bar from far away: refused, never shown in there, put back where it stood.
        Publish(springer, HouseDoor.SpawnCentre, inside: true);
        Assert.True(server.Await(() => server.MoveRefused("Springer", mark) && PutBackAt(springer, far)), "nicht zurückgesetzt:\n" + server.LogText);
        DedicatedServer.StandPutBack(springer);
        server.MoveAndConfirm(springer, draussen, far + new Vector2(0.3f, 0));
        Assert.DoesNotContain(seen, p => PlayArea.InBar(p));

        // The honest guest walks to the door, goes in, takes a step and comes out below the door.
        server.MoveAndConfirm(gast, vorDerBar, AtDoor);
        Publish(gast, HouseDoor.SpawnCentre, inside: true);
        Assert.True(server.Await(() => drinnen.PlayerNamed("Gast") is { } p && DedicatedServer.IsAt(p, HouseDoor.SpawnCentre)), "Gast kam nicht hinein:\n" + server.LogText);
        server.MoveAndConfirm(gast, drinnen, HouseDoor.SpawnCentre + new Vector2(0, 0.4f));
        Publish(gast, Exit, inside: false);
        Assert.True(server.Await(() => vorDerBar.PlayerNamed("Gast") is { } p && DedicatedServer.IsAt(p, Exit)), "Gast kam nicht heraus:\n" + server.LogText);

        // One that went in by the door and comes out far away is put at that door, where the others see it.
        server.MoveAndConfirm(ausreisser, vorDerBar, AtDoor);
        Publish(ausreisser, HouseDoor.SpawnCentre, inside: true);
        Assert.True(server.Await(() => drinnen.PlayerNamed("Ausreisser") is { } p && DedicatedServer.IsAt(p, HouseDoor.SpawnCentre)));
        Publish(ausreisser, far + new Vector2(-1, 0), inside: false);
        Assert.True(server.Await(() => PutBackAt(ausreisser, Exit)), "nicht an die Tür gesetzt:\n" + server.LogText);
        Assert.True(server.Await(() => vorDerBar.PlayerNamed("Ausreisser") is { } p && DedicatedServer.IsAt(p, Exit)), "nicht an der Tür zu sehen");
        DedicatedServer.StandPutBack(ausreisser);
        server.MoveAndConfirm(ausreisser, vorDerBar, Exit + new Vector2(0.3f, -0.3f));

        Assert.False(server.MoveRefused("Gast", mark), server.LogText);
    }

    /// <summary>(who, from, to): steps across the city's east wall, through a house and through the bar's house.</summary>
    public static TheoryData<string, Vector2, Vector2> Crossings => new()
    {
        { "Mauer", new Vector2(36.8f, 20.86f), new Vector2(39.2f, 20.86f) },
        { "Haus", new Vector2(7, 11.5f), new Vector2(7, 15.9f) },
        { "Bar", AtDoor, BarHouse + new Vector2(0, 3.8f) },
    };

    [Fact]
    public void A_step_through_a_wall_or_a_house_is_refused_unseen_while_an_honest_walk_goes_on()
    {
        using var server = new DedicatedServer();
        var rows = Crossings.Select(r => ((string)r[0], (Vector2)r[1], (Vector2)r[2])).ToList();
        var cheats = rows.Select(r => MoveCheckServerTests.EnterAt(server, "Durch" + r.Item1, r.Item2)).ToList();
        var wanderer = MoveCheckServerTests.EnterAt(server, "Wanderer", new Vector2(20, 16));
        var witness = MoveCheckServerTests.EnterAt(server, "Zeuge", new Vector2(15, 8));
        var seen = cheats.Select(c => server.Watch(witness, c)).ToList();
        int mark = server.Mark;

        for (int i = 0; i < rows.Count; i++)
        {
            var (what, from, to) = rows[i];
            server.MoveAndConfirm(cheats[i], witness, from);
            cheats[i].MoveTo(to);
            Assert.True(server.Await(() => server.MoveRefused(cheats[i].Name, mark) && PutBackAt(cheats[i], from)), what + " nicht zurückgesetzt:\n" + server.LogText);
            // The honest walker goes on meanwhile and is seen where it goes.
            server.MoveAndConfirm(wanderer, witness, new Vector2(20 + 3 * (i + 1), 16));
            Assert.DoesNotContain(seen[i], p => Vector2.Distance(p, to) < 1f);
        }
        Assert.False(server.MoveRefused("Wanderer", mark), server.LogText);
    }

    [Fact]
    public void A_lasting_faster_pace_is_put_back_while_a_full_speed_walk_with_a_hitch_passes()
    {
        using var server = new DedicatedServer();
        var renner = MoveCheckServerTests.EnterAt(server, "Renner", new Vector2(-33, 0.5f));
        var pilger = MoveCheckServerTests.EnterAt(server, "Pilger", new Vector2(-33, -1));
        var witness = MoveCheckServerTests.EnterAt(server, "Zeuge", new Vector2(0, 3));
        server.MoveAndConfirm(renner, witness, new Vector2(-33, 0.5f));
        server.MoveAndConfirm(pilger, witness, new Vector2(-33, -1));
        int mark = server.Mark;

        // The runner spends a lag's worth at once (12 units in one step), then runs at 1.14 × the
        // speed of 4; the pilgrim walks at the full 4 with jittering frames, and stalls once for
        // 300 ms halfway before its place catches up in one step.
        var runFrom = new Vector2(-21, 0.5f);
        renner.MoveTo(runFrom);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Renner"), runFrom)));
        var watch = Stopwatch.StartNew();
        var rng = new Random(7);
        Vector2 pilgrimAt = new(-33, -1);
        for (double t = 0; t < 8; t += 0.02 + rng.NextDouble() * 0.05)
        {
            double at = t;
            if (t is > 4 and < 4.3) continue;
            Assert.True(server.Await(() => watch.Elapsed.TotalSeconds >= at));
            float now = (float)watch.Elapsed.TotalSeconds;
            renner.MoveTo(runFrom + new Vector2(4f * 1.14f * now, 0));
            pilgrimAt = new Vector2(-33 + 4f * now, -1);
            pilger.MoveTo(pilgrimAt);
        }
        Assert.True(server.Await(() => server.MoveRefused("Renner", mark) && renner.Player!.lastPutBack != null), "der Renner lief ungehindert:\n" + server.LogText);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Pilger"), pilgrimAt)), "der Pilger kam nicht an");
        Assert.False(server.MoveRefused("Pilger", mark), server.LogText);
        Assert.Null(pilger.Player!.lastPutBack);
    }
}

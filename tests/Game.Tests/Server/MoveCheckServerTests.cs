using Korvandel.Engine.Net;
using Korvandel.Bots;
using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The dedicated server's check of published positions, driven by bots: walking passes, a jump is
/// refused, never relayed and the owner is put back; the moves the server knows still pass; and a
/// place outside the world never reaches the account file.
/// </summary>
public class MoveCheckServerTests
{
    /// <summary>Logs in an account written beforehand with a saved place; waits until the server told the bot to stand there.</summary>
    internal static GameBot EnterAt(DedicatedServer server, string name, Vector2 saved, Action<PlayerSave>? edit = null)
    {
        AccountFiles.Write(server.SaveDir, name, GameBot.DefaultPassword, a =>
        {
            a.hasPos = true;
            a.x = saved.X;
            a.y = saved.Y;
            edit?.Invoke(a);
        });
        var bot = server.Enter(name, LoginMode.Login);
        Assert.True(server.Await(() => bot.Player!.lastSpawnAt == saved), name + " bekam seinen Platz nicht");
        return bot;
    }

    [Fact]
    public void A_forged_jump_is_refused_unseen_and_put_back_while_walking_and_a_lag_burst_pass()
    {
        using var server = new DedicatedServer();
        var wanda = EnterAt(server, "Wanda", new Vector2(20, 16));
        var witness = server.Enter("ZeugeWanda", LoginMode.Register);
        var seen = server.Watch(witness, wanda);
        int mark = server.Mark;

        server.MoveAndConfirm(wanda, witness, new Vector2(26, 16));
        // A lag: the figure walks on for 1.5 s while nothing goes out, then its place arrives at once.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(server.Await(() => watch.Elapsed.TotalSeconds >= 1.5));
        var caughtUp = new Vector2(26, 16) + new Vector2(DedicatedServer.WalkSpeed * 1.5f, 0);
        wanda.MoveTo(caughtUp);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Wanda"), caughtUp)), "der Lauf nach der Pause kam nicht an");
        Assert.False(server.MoveRefused("Wanda", mark), server.LogText);

        // The forged jump: refused, logged, and Wanda is told to stand where the server has her.
        var jump = caughtUp + new Vector2(100, 0);
        wanda.MoveTo(jump);
        Assert.True(server.Await(() => server.MoveRefused("Wanda", mark)), "kein Eintrag über die verworfene Bewegung");
        Assert.True(server.Await(() => wanda.Player!.lastPutBack is { } back && Vector2.Distance(back, caughtUp) <= NetPosition.Step), "Wanda wurde nicht zurückgesetzt");
        // Walking on from there passes again; what the witness saw never included the jump.
        var step = caughtUp + new Vector2(0.2f, 0);
        wanda.MoveTo(step);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Wanda"), step)));
        Assert.DoesNotContain(jump, seen);
        Assert.Contains(seen, v => Vector2.Distance(v, caughtUp) <= NetPosition.Step);
    }

    [Fact]
    public void A_cheat_that_keeps_jumping_gets_one_log_line_not_one_per_packet()
    {
        using var server = new DedicatedServer();
        var jumper = EnterAt(server, "Hopser", new Vector2(-20, 5));
        var witness = server.Enter("ZeugeHopser", LoginMode.Register);
        server.MoveAndConfirm(jumper, witness, new Vector2(-20.5f, 5));
        int mark = server.Mark;
        jumper.MoveTo(new Vector2(-20, 105));
        Assert.True(server.Await(() => server.MoveRefused("Hopser", mark)));
        // Twenty more jumps, a few hundredths of a second apart so that each goes out on its own.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 1; i <= 20; i++)
        {
            jumper.MoveTo(new Vector2(-20, 5 + (i % 2 == 0 ? 100 : -100) + i));
            double at = i * 0.03;
            Assert.True(server.Await(() => watch.Elapsed.TotalSeconds >= at));
        }
        // A last honest step as a marker: when the witness sees it, every jump before it was judged.
        var back = new Vector2(-20.4f, 5);
        jumper.MoveTo(back);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Hopser"), back)));
        Assert.Equal(1, server.Process.Lines.Skip(mark).Count(l => l.Text.StartsWith(DedicatedServer.MoveRefusal("Hopser"))));
    }

    [Fact]
    public void Respawn_the_bar_both_ways_and_an_administrators_teleport_still_pass()
    {
        using var server = new DedicatedServer();
        File.WriteAllText(Path.Combine(server.SaveDir, AccountStore.AdminsFile), "Ada\n");
        var rudi = EnterAt(server, "Rudi", new Vector2(40, 20), a => a.hp = 0);
        var ada = EnterAt(server, "Ada", new Vector2(60, -30));
        var witness = server.Enter("ZeugeRudi", LoginMode.Register);
        server.MoveAndConfirm(rudi, witness, new Vector2(40.3f, 20));
        server.MoveAndConfirm(ada, witness, new Vector2(60, -30.3f));
        int mark = server.Mark;

        // The origin is no free jump for a living player who is no administrator ...
        Assert.True(server.Await(() => rudi.Player!.netHp.Value <= 0));
        rudi.MoveTo(Vector2.Zero);
        Assert.True(server.Await(() => server.MoveRefused("Rudi", mark)));
        // ... but after the respawn it is where the figure starts again.
        rudi.Player!.RequestRespawnRpc();
        Assert.True(server.Await(() => rudi.Player.netHp.Value > 0));
        rudi.MoveTo(new Vector2(0, 0.01f));
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Rudi"), new Vector2(0, 0.01f))), "Respawn nicht angenommen:\n" + server.LogText);

        // From the bar's door into the bar at its spawn point and out again below that door. Only
        // who stands in the bar sees into it: a second witness waits in there.
        var barWitness = CheatMoveTests.Indoors(server, "ZeugeBar");
        var house = new Vector2(-6.5f, 12.375f);
        server.MoveAndConfirm(rudi, witness, house + new Vector2(0, -0.3f + NetPlayer.FeetOffset));
        void Publish(Vector2 centre, bool inside)
        {
            rudi.Player!.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Up, false, inside);
            rudi.MoveTo(centre);
            var seer = inside ? barWitness : witness;
            Assert.True(server.Await(() => seer.PlayerNamed("Rudi") is { } p && DedicatedServer.IsAt(p, centre) && p.Inside == inside),
                "Rudi kam nicht an bei " + centre + ":\n" + server.LogText);
        }
        Publish(HouseDoor.SpawnCentre, inside: true);
        Publish(HouseDoor.SpawnCentre + new Vector2(0, 0.5f), inside: true);
        Publish(HouseDoor.ReturnFeet(house) + new Vector2(0, NetPlayer.FeetOffset), inside: false);

        // The administrator's panel puts the figure at the origin.
        ada.MoveTo(Vector2.Zero);
        Assert.True(server.Await(() => DedicatedServer.IsAt(witness.PlayerNamed("Ada"), Vector2.Zero)), "Admin-Teleport nicht angenommen:\n" + server.LogText);
        Assert.False(server.MoveRefused("Ada", mark), server.LogText);
    }

    [Fact]
    public void Claiming_to_be_in_the_bar_while_outdoors_counts_for_nothing()
    {
        using var server = new DedicatedServer();
        File.WriteAllText(Path.Combine(server.SaveDir, AccountStore.AdminsFile), "Ina\n");
        var ina = EnterAt(server, "Ina", new Vector2(40, 20), a =>
        {
            a.items.Add(new SavedItem { uid = 1, id = "lederkappe", r = 0, seed = 7, slot = 0 });
            a.nextUid = 2;
        });
        var witness = server.Enter("ZeugeIna", LoginMode.Register);
        var stand = new Vector2(40.4f, 20);
        server.MoveAndConfirm(ina, witness, stand);
        // The facing she claims with it goes on, the bar's bit does not ...
        ina.Player!.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Left, false, inside: true);
        Assert.True(server.Await(() => witness.PlayerNamed("Ina") is { } p && p.netAnim.Value == PlayerAnim.Compose(PlayerMotion.Left, false, false)));
        // ... and the server has her outdoors: dying, her chest stays where her feet are, not at the
        // respawn point as for a death in the bar.
        ina.Player.AdminRpc((int)NetPlayer.AdminOp.SetHp, 0);
        Assert.True(server.Await(() => witness.PlayerNamed("Ina")?.netHp.Value <= 0f));
        int mark = server.Mark;
        ina.Leave();
        Assert.True(server.AwaitLine("Server: Ina abgemeldet und gespeichert", mark), server.LogText);
        var chest = Assert.Single(server.Account("Ina").chests);
        // The server holds the published place as it travels, in steps of 1/64 unit.
        Assert.True(Vector2.Distance(stand - new Vector2(0, NetPlayer.FeetOffset), new Vector2(chest.x, chest.y)) <= 1f / 64);
    }

    public static TheoryData<string, float, float> OutsidePlaces => new()
    {
        // Larger numbers (3.4e38) cannot even travel: the wire carries positions up to this limit.
        { "größte Zahl", NetPosition.Limit, NetPosition.Limit },
        { "jenseits der Grenze", 0, -371 },
    };

    [Theory]
    [MemberData(nameof(OutsidePlaces))]
    public void A_place_outside_the_world_is_never_written_to_the_account(string what, float x, float y)
    {
        var outside = new Vector2(x, y);
        var saved = new Vector2(12, 0);
        var last = new Vector2(12.3f, 0);
        // Checked: the place is refused and the last taken one is saved. Unchecked: it is taken and
        // relayed, but the save keeps the place saved before.
        foreach (bool check in new[] { true, false })
        {
            using var server = check ? new DedicatedServer() : DedicatedServer.With(ServerWorld.FreeMoveOption);
            var gerd = EnterAt(server, "Gerd", saved);
            var witness = server.Enter("ZeugeGerd", LoginMode.Register);
            server.MoveAndConfirm(gerd, witness, last);
            int mark = server.Mark;
            gerd.MoveTo(outside);
            if (check) Assert.True(server.Await(() => server.MoveRefused("Gerd", mark)), what);
            // Far places leave the witness's sight (and the wire clamps the largest numbers), so it
            // sees the jump as Gerd leaving where he stood.
            else Assert.True(server.Await(() => witness.PlayerNamed("Gerd") is not { } seen || !DedicatedServer.IsAt(seen, last)), what);
            gerd.Leave();
            Assert.True(server.AwaitLine("Server: Gerd abgemeldet und gespeichert", mark), server.LogText);
            var file = server.Account("Gerd");
            Assert.True(file.hasPos);
            // The server holds places as they travel, in steps of 1/64 unit.
            Assert.True(Vector2.Distance(check ? last : saved, new Vector2(file.x, file.y)) <= NetPosition.Step, what + ": " + file.x + ", " + file.y);
        }
    }
}

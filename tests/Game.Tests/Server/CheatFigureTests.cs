using System.Diagnostics;
using Korvandel.Bots;
using Korvandel.Game.Bar;
using Korvandel.Game.Tests.Monsters;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// A patched client against the real dedicated server, beside honest bots that go on playing: a
/// claim to be in the bar keeps nothing from the world loop, a dead figure does not walk, and the
/// animation byte goes on only with the bits a figure has.
/// </summary>
public class CheatFigureTests
{
    static IEnumerable<Mob> Mobs(GameBot bot) =>
        bot.Runtime.SpawnedObjects.Values.Select(o => o.GameObject.GetComponent<Mob>()).OfType<Mob>();

    static Vector2 FeetOf(Vector2 centre) => centre - new Vector2(0, NetPlayer.FeetOffset);

    /// <summary>Walks a bot back and forth along x from where it stands for this many seconds.</summary>
    static void Pace(DedicatedServer server, GameBot bot, double seconds)
    {
        var home = bot.Player!.netPos.Value;
        var watch = Stopwatch.StartNew();
        for (int leg = 0; watch.Elapsed.TotalSeconds < seconds; leg++)
            server.WalkTo(bot, home + new Vector2(leg % 2 == 0 ? 2f : 0f, 0));
    }

    [Fact]
    public void The_bar_bit_claimed_in_the_wild_takes_no_monster_away()
    {
        using var server = new DedicatedServer();
        var meadow = Monsters.MeadowBand.InShippedWorld() + new Vector2(0, NetPlayer.FeetOffset);
        var mira = MoveCheckServerTests.EnterAt(server, "Mira", meadow);
        // Otto plays on the far side of the meadows, out of Mira's chunks and sight.
        var otto = MoveCheckServerTests.EnterAt(server, "Otto", -meadow);
        server.WalkTo(mira, meadow);
        server.WalkTo(otto, -meadow);
        // Monsters within her chunk and the ones beside it.
        bool Near(Mob m) => Vector2.Distance(m.netPos.Value, FeetOf(meadow)) < 32f;
        Assert.True(server.Await(() => Mobs(mira).Any(Near), TimeSpan.FromSeconds(40)), "keine Monster bei Mira:\n" + server.LogText);
        var around = Mobs(mira).Where(Near).Select(m => m.NetworkId).ToList();
        int mark = server.Mark;

        // The patched client sets the bar's bit where it stands; the world loop runs twice a second.
        mira.Player!.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside: true);
        Pace(server, otto, 3);

        var still = Mobs(mira).Select(m => m.NetworkId).ToHashSet();
        Assert.All(around, id => Assert.Contains(id, still));
        Assert.False(server.MoveRefused("Otto", mark), server.LogText);
        Assert.Contains(Mobs(otto), m => Vector2.Distance(m.netPos.Value, FeetOf(-meadow)) < 32f);
    }

    [Fact]
    public void A_dead_figure_stays_where_it_fell_until_the_respawn_takes_it_to_the_origin()
    {
        using var server = new DedicatedServer();
        var fell = new Vector2(30, 10);
        var tote = MoveCheckServerTests.EnterAt(server, "Tote", fell, a => a.hp = 0);
        var wilma = MoveCheckServerTests.EnterAt(server, "Wilma", fell + new Vector2(1, 0));
        var zeugin = server.Enter("Zeugin", LoginMode.Register);
        server.MoveAndConfirm(tote, wilma, fell);
        Assert.True(server.Await(() => wilma.PlayerNamed("Tote")?.netHp.Value <= 0f));
        var seen = new List<Vector2>();
        wilma.PlayerNamed("Tote")!.netPos.OnValueChanged += (_, now) => seen.Add(now);
        int mark = server.Mark;

        // The patched client walks the dead figure 20 units at walking speed.
        server.WalkTo(tote, fell + new Vector2(20, 0));
        Assert.True(server.Await(() => server.MoveRefused("Tote", mark, " (tot)")), "kein Eintrag:\n" + server.LogText);
        Assert.True(server.Await(() => tote.Player!.lastPutBack is { } back && Vector2.Distance(back, fell) <= 1f / 64), "nicht zurückgesetzt");
        // Wilma walks on meanwhile, seen by the dead one; she never saw it move.
        server.MoveAndConfirm(wilma, tote, fell + new Vector2(1, -3));
        Assert.All(seen, p => Assert.True(Vector2.Distance(p, fell) <= 1f, "Tote zu sehen bei " + p));
        Assert.False(server.MoveRefused("Wilma", mark), server.LogText);

        // The respawn the server carried out lets the figure jump to the origin and walk from there.
        tote.Player!.RequestRespawnRpc();
        Assert.True(server.Await(() => tote.Player.netHp.Value > 0f));
        server.JumpAndConfirm(tote, zeugin, new Vector2(0, 0.01f));
        server.MoveAndConfirm(tote, zeugin, new Vector2(1, 0.01f));
    }

    /// <summary>(where, claimed byte, byte the others are shown): facing 0–3 in bits 0–1, walking bit 2, the bar bit 3.</summary>
    static readonly (bool InBar, byte Claimed, byte Shown)[] Claims =
    [
        (false, 0xFF, 0x07),
        (false, 0x0A, 0x02),
        (false, 0x71, 0x01),
        (true, 0xF6, 0x0E),
        (true, 0x03, 0x0B),
    ];

    [Fact]
    public void The_animation_byte_goes_on_with_the_bits_a_figure_has_and_the_bar_bit_as_the_server_has_it()
    {
        using var server = new DedicatedServer();
        // Three units below the bar's door.
        var place = new Vector2(-6.5f, 9.565f);
        var ilse = MoveCheckServerTests.EnterAt(server, "Ilse", place);
        var outdoors = MoveCheckServerTests.EnterAt(server, "Walter", place + new Vector2(1, 0));
        var indoors = CheatMoveTests.Indoors(server, "Bardame");
        server.MoveAndConfirm(ilse, outdoors, place);
        int mark = server.Mark;

        int steps = 0;
        foreach (var (inBar, claimed, shown) in Claims)
        {
            // Walter walks on beside it all and is seen where he goes.
            if (!inBar) server.MoveAndConfirm(outdoors, ilse, place + new Vector2(1, 0.5f * ++steps));
            if (inBar && !PlayArea.InBar(ilse.Player!.netPos.Value))
            {
                server.WalkTo(ilse, place + new Vector2(0, 3));
                ilse.MoveTo(HouseDoor.SpawnCentre);
            }
            ilse.Player!.netAnim.Value = claimed;
            var witness = inBar ? indoors : outdoors;
            Assert.True(server.Await(() => witness.PlayerNamed("Ilse") is { } p && p.netAnim.Value == shown && DedicatedServer.IsAt(p, ilse.Player.netPos.Value)),
                "0x" + claimed.ToString("X2") + ": gesehen 0x" + witness.PlayerNamed("Ilse")?.netAnim.Value.ToString("X2"));
        }
        Assert.False(server.MoveRefused("Walter", mark), server.LogText);
    }
}

using System.Diagnostics;
using Korvandel.Game.Bar;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Interest;

/// <summary>
/// The real dedicated server in its own process and network bots whose copies run the game's
/// player and monster code: each client hears only of what lies in the 5 × 5 chunks around its
/// own player's feet (and keeps it for one chunk more).
/// </summary>
public sealed class InterestServerTests() : LiveServerTest(Accounts,
    // The bots here are put from block to block in one step: what they see is the question, not how
    // they got there. No figures to move: only what the network brings.
    options: [ServerWorld.FreeMoveOption], figures: false, patience: 20, pause: 1)
{
    const float Chunk = GameNetwork.InterestChunk;

    static void Accounts(AccountFolder folder)
    {
        foreach (var name in new[] { "Anna", "Bert", "Carl", "Dora", "Erna", "Gerd", "Hans" }) folder.Register(name, "geheim");
        folder.Register("Fritz", "geheim", a => { a.hasPos = true; a.x = 148; a.y = 2 + NetPlayer.FeetOffset; });
    }

    /// <summary>Publishes the bot standing with its feet at a point, outdoors or in the bar.</summary>
    static void Stand(PresenceBot bot, Vector2 feet, bool inside = false)
    {
        bot.Own!.netPos.Value = feet + new Vector2(0, NetPlayer.FeetOffset);
        bot.Own.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside);
    }

    static (int x, int y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - GameNetwork.InterestGridOrigin.X) / Chunk), (int)MathF.Floor((p.Y - GameNetwork.InterestGridOrigin.Y) / Chunk));

    /// <summary>How many chunks apart two points are on the wider axis.</summary>
    static int ChunksApart(Vector2 a, Vector2 b)
    {
        var (ax, ay) = CellOf(a);
        var (bx, by) = CellOf(b);
        return Math.Max(Math.Abs(ax - bx), Math.Abs(ay - by));
    }

    [Fact]
    public void Players_appear_as_they_walk_into_a_block_vanish_as_they_walk_away_and_a_late_joiner_gets_only_its_own()
    {
        var anna = Join("Anna");
        var bert = Join("Bert");
        Stand(anna, new Vector2(150, 2));
        Stand(bert, new Vector2(154, 2));
        Assert.True(Until(() => anna.Sees("Bert") != null && bert.Sees("Anna") != null), Log);

        // Carl logs in at the origin, five chunks west of them: his snapshot holds his own player only.
        var carl = clients.Add(new PresenceBot(server.Port, "Carl"));
        bool sawOthersWhileJoining = false;
        Assert.True(Until(() =>
        {
            sawOthersWhileJoining |= carl.Bot.All<NetPlayer>().Any(p => !p.IsOwner);
            return carl.Ready;
        }), Log);
        Stand(carl, Vector2.Zero);
        Assert.False(sawOthersWhileJoining);
        Assert.Single(carl.Bot.All<NetPlayer>());

        // Fritz left the game beside them last time: the server looks from his saved place at once,
        // so his snapshot already holds both (he has not even published a position yet).
        var fritz = clients.Add(new PresenceBot(server.Port, "Fritz"));
        Assert.True(Until(() => fritz.Ready), Log);
        Assert.NotNull(fritz.Sees("Anna"));
        Assert.NotNull(fritz.Sees("Bert"));

        // Carl walks over: both appear for him, and he for them.
        Stand(carl, new Vector2(140, 2));
        Assert.True(Until(() => carl.Sees("Anna") != null && carl.Sees("Bert") != null && anna.Sees("Carl") != null), Log);

        // Bert walks far off west: he vanishes for the two, they for him; his own player stays his.
        var own = bert.Own!;
        Stand(bert, new Vector2(-150, 2));
        Assert.True(Until(() => anna.Sees("Bert") == null && carl.Sees("Bert") == null && bert.Sees("Anna") == null && bert.Sees("Carl") == null), Log);
        Assert.Same(own, bert.Own);
        Assert.False(own.IsDestroyed);

        // And back: Anna sees him again where he now stands.
        Stand(bert, new Vector2(152, 6));
        Assert.True(Until(() => anna.Sees("Bert") is { } b && Vector2.Distance(b.Feet, bert.Own!.Feet) <= Korvandel.Engine.Net.NetPosition.Step), Log);
    }

    /// <summary>A client that reads the wire by hand: it counts what the server sends it.</summary>
    ForgingClient Listen(string name)
    {
        var raw = clients.Add(new ForgingClient(server.Port, AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, "geheim"))));
        Assert.True(Until(() => raw.OwnPlayer != null), name + " kam nicht an:\n" + Log);
        return raw;
    }

    [Fact]
    public void A_monsters_hits_reach_the_clients_that_see_it_and_no_other()
    {
        var anna = Join("Anna");
        var annaAt = Monsters.MeadowBand.InShippedWorld(-1.2f);
        Stand(anna, annaAt);
        var near = Listen("Gerd");
        var far = Listen("Hans");   // stays at the origin, in the city
        near.ForgePosition(near.OwnPlayer!.Value, 0, 1, annaAt + new Vector2(4, NetPlayer.FeetOffset));
        Mob? m = null;
        Assert.True(Until(() => (m = anna.Bot.All<Mob>().MinBy(x => Vector2.Distance(x.netPos.Value, annaAt))) != null, 40), "keine Monster:\n" + Log);
        Assert.True(Until(() => near.Spawned.Contains(m!.NetworkId)), "Gerd sah das Monster nicht");

        // Anna hits it at her attack rate until a hit is sent.
        ushort hit = ForgingClient.CallId("HitRpc");
        var watch = Stopwatch.StartNew();
        Assert.True(Until(() =>
        {
            if (m!.IsDestroyed) return true;
            if (watch.Elapsed.TotalSeconds >= 0.85)
            {
                watch.Restart();
                Stand(anna, m.netPos.Value + new Vector2(0.8f, 0));
                m.RequestAttackRpc();
            }
            return near.Calls.Any(c => c.Object == m.NetworkId && c.Call == hit);
        }, 60), "kein Treffer:\n" + Log);

        // Two clock messages later whatever was sent with the hit has reached Hans too: nothing of the monster did.
        int clock = far.ClockMessages;
        Assert.True(Until(() => far.ClockMessages >= clock + 2), "Hans hörte nichts mehr");
        Assert.DoesNotContain(far.Calls, c => c.Object == m!.NetworkId);
        Assert.DoesNotContain(m!.NetworkId, far.Spawned);
    }

    [Fact]
    public void Each_client_holds_only_the_monsters_around_its_own_feet_and_one_in_the_bar_none()
    {
        var anna = Join("Anna");
        var bert = Join("Bert");
        var dora = Join("Dora");
        var erna = Join("Erna");
        var annaAt = Monsters.MeadowBand.InShippedWorld(-1.2f);
        var bertAt = Monsters.MeadowBand.InShippedWorld(-1.2f + MathF.PI);
        Stand(anna, annaAt);
        Stand(bert, bertAt);
        Stand(dora, HouseDoor.SpawnCentre - new Vector2(0, NetPlayer.FeetOffset), inside: true);
        Stand(erna, HouseDoor.SpawnCentre - new Vector2(-1, NetPlayer.FeetOffset), inside: true);

        // Monsters come to both meadows; the two in the bar see each other and nothing else.
        Assert.True(Until(() => anna.Bot.All<Mob>().Any() && bert.Bot.All<Mob>().Any() && dora.Sees("Erna") != null
                                && anna.Sees("Bert") == null && dora.Sees("Anna") == null, 40), Log);
        foreach (var (bot, at) in new[] { (anna, annaAt), (bert, bertAt) })
            foreach (var m in bot.Bot.All<Mob>())
                Assert.True(ChunksApart(m.netPos.Value, at) <= 3, bot.Name + " hat ein Monster bei " + m.netPos.Value + ", sie steht bei " + at);
        Assert.Empty(anna.Bot.All<Mob>().Select(m => m.NetworkId).Intersect(bert.Bot.All<Mob>().Select(m => m.NetworkId)));
        Assert.Empty(dora.Bot.All<Mob>());
        Assert.Empty(erna.Bot.All<Mob>());
        Assert.Equal(new[] { "Dora", "Erna" }, erna.Bot.All<NetPlayer>().Select(p => p.netName.Value).Order());
    }
}

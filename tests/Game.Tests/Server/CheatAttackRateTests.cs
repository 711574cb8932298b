using System.Diagnostics;
using System.Text.Json.Nodes;
using Korvandel.Game.Tests.Loot;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The real dedicated server, started from a copy of the program whose monsters cannot be killed
/// in a minute and never strike. Anna (the full game here) finds two of them in the meadow; Mogler
/// asks to hit one every frame, Ehrlich hits the other at the client's pace with network jitter.
/// </summary>
public sealed class CheatAttackRateTests() : LiveServerTest(
    folder => { foreach (var name in new[] { "Anna", "Mogler", "Ehrlich" }) folder.Register(name, "geheim"); },
    withGame: true, new ProgramCopy(("mobs.json", SturdyMonsters())), [ServerWorld.FreeMoveOption])
{
    /// <summary>The shipped monsters with a million health and no aggression: a hit count, not a fight.</summary>
    static string SturdyMonsters()
    {
        var mobs = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "mobs.json")))!;
        foreach (var m in mobs["mobs"]!.AsArray())
        {
            m!["health"] = 1_000_000;
            m["healthPerLevel"] = 0;
            m["aggroRange"] = 0;
        }
        return mobs.ToJsonString();
    }

    /// <summary>The bot's copy of the monster, once it has heard of it.</summary>
    Mob CopyOf(PresenceBot bot, Mob m)
    {
        Mob? copy = null;
        Assert.True(clients.Until(() =>
        {
            bot.Walk(m.GameObject.Position + new Vector2(0.5f, NetPlayer.FeetOffset));
            return (copy = bot.Bot.All<Mob>().FirstOrDefault(c => c.NetworkId == m.NetworkId)) != null;
        }, 20), bot.Name + " sah das Monster nicht:\n" + clients.Log);
        return copy!;
    }

    /// <summary>The moments (by the test's clock) the bot learnt of a hit on its copy: every hit lowers the health by at least 1.</summary>
    static List<double> Hits(Mob copy, Stopwatch clock)
    {
        var hits = new List<double>();
        copy.netHealth.OnValueChanged += (before, now) => { if (now < before) hits.Add(clock.Elapsed.TotalSeconds); };
        return hits;
    }

    [Fact]
    public void Asking_to_hit_every_frame_lands_no_more_hits_than_the_pace_while_an_honest_player_with_jitter_lands_all()
    {
        anna.Connect(server.Port, "Anna", "geheim");
        Assert.True(clients.Until(() => G.HasLocalPlayer && G.world != null), clients.Log);
        G.ClientWorld.Figure.LastAttack = float.MaxValue; // Anna only watches
        G.Teleport(Monsters.MeadowBand.Feet(G.world!));
        List<Mob> two = new();
        Assert.True(clients.Until(() => (two = G.mobs.Where(m => m.Ready).OrderBy(m => Vector2.Distance(m.GameObject.Position, G.PlayerFeet)).Take(2).ToList()).Count == 2, 40),
            "keine zwei Monster:\n" + clients.Log);
        var mogler = clients.Join("Mogler");
        var ehrlich = clients.Join("Ehrlich");
        var cheatTarget = CopyOf(mogler, two[0]);
        var honestTarget = CopyOf(ehrlich, two[1]);

        var clock = Stopwatch.StartNew();
        var cheatHits = Hits(cheatTarget, clock);
        var honestHits = Hits(honestTarget, clock);
        // Ehrlich's client strikes every 0.8 s; each request spends 0 to 0.2 s on the way.
        var random = new Random(7);
        double nextHonest = random.NextDouble() * 0.2;
        int honestSent = 0;
        const double Window = 12;
        clients.Until(() => clock.Elapsed.TotalSeconds >= Window + 1, Window + 10, () =>
        {
            // Both stand beside their monsters, which the hits push about.
            mogler.Walk(cheatTarget.netPos.Value + new Vector2(0.5f, NetPlayer.FeetOffset));
            ehrlich.Walk(honestTarget.netPos.Value + new Vector2(-0.5f, NetPlayer.FeetOffset));
            double t = clock.Elapsed.TotalSeconds;
            if (t < Window + 1) cheatTarget.RequestAttackRpc();
            if (t >= nextHonest && t < Window)
            {
                honestTarget.RequestAttackRpc();
                honestSent++;
                nextHonest = honestSent * 0.8 + random.NextDouble() * 0.2;
            }
        });

        Assert.True(clients.Until(() => honestHits.Count >= honestSent, 10),
            "Ehrlich traf " + honestHits.Count + " von " + honestSent + " Mal:\n" + clients.Log);
        Assert.Equal(honestSent, honestHits.Count);
        // Twelve seconds from Mogler's first hit: at most 12 / 0.8 + 1 hits.
        Assert.NotEmpty(cheatHits);
        int inWindow = cheatHits.Count(h => h - cheatHits[0] <= Window);
        Assert.True(inWindow is >= 14 and <= 16, "Mogler traf " + inWindow + " Mal in 12 s");
    }
}

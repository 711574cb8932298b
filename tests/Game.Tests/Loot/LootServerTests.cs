using Korvandel.Engine.Net;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Loot;

/// <summary>
/// The real dedicated server, started from a copy of the program whose every monster drops three
/// Lederkappen. Anna is the full game in this process and watches; Bert and Carl are network bots
/// that kill a monster and ask for its drops the way a client does, Dora (dead) and Carl also the
/// way only a forger would; Emil writes his calls by hand.
/// </summary>
public sealed class LootServerTests() : LiveServerTest(Accounts, withGame: true, new ProgramCopy(("loot.json", Loot)), [ServerWorld.FreeMoveOption])
{
    const string Loot = """
        {"tables":[{"mob":"default","dropChance":1,"maxDrops":3,"items":[{"id":"lederkappe","w":1}],"rarities":[{"id":"Rare","w":1}]}]}
        """;

    static void Accounts(AccountFolder folder)
    {
        folder.Register("Anna", "geheim");
        folder.Register("Bert", "geheim");
        folder.Register("Carl", "geheim");
        folder.Register("Dora", "geheim", a => a.hp = 0);
        folder.Register("Emil", "geheim");
    }

    NetPlayer? OnAnna(string name) => NetPlayer.All.FirstOrDefault(p => p.Runtime == G.net && p.netName.Value == name);

    /// <summary>The bot's figure at that centre (in the bar or not), once the server has it: Anna's copy of it shows it.</summary>
    void Place(PresenceBot bot, Vector2 centre, bool inside = false)
    {
        bot.Own!.netPos.Value = centre;
        bot.Own.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside);
        // Positions arrive on the wire's 1/64 grid.
        Assert.True(Until(() => OnAnna(bot.Name) is { } p && Vector2.Distance(p.netPos.Value, centre) <= NetPosition.Step && p.Inside == inside, 10),
            bot.Name + " kam nicht an " + centre);
    }

    static NetLoot CopyOf(PresenceBot bot, NetLoot d) => bot.Bot.All<NetLoot>().First(c => c.NetworkId == d.NetworkId);

    List<string> Pickups => server.Lines.Where(l => l.Contains("Beute: lederkappe aufgehoben von Spieler ")).ToList();

    List<NetLoot> Drops => anna.Loop.Scene.FindAll<NetLoot>().Where(d => !d.IsDestroyed && d.IsSpawned && d.netItem.Value.Length > 0).ToList();

    [Fact]
    public void A_kill_drops_its_loot_and_only_one_of_two_players_on_a_drop_gets_it_while_forged_requests_change_nothing()
    {
        anna.Connect(server.Port, "Anna", "geheim");
        Assert.True(Until(() => G.HasLocalPlayer && G.world != null), Log);
        G.Teleport(Monsters.MeadowBand.Feet(G.world!));
        G.ClientWorld.Figure.LastAttack = float.MaxValue; // Anna only watches
        var bert = Join("Bert");
        var carl = Join("Carl");
        var dora = Join("Dora");

        Mob? m = null;
        Assert.True(Until(() => (m = G.mobs.Where(x => x.Ready).MinBy(x => Vector2.Distance(x.GameObject.Position, G.PlayerFeet))) != null, 40), "keine Monster:\n" + Log);
        // Bert and Carl beat it to death; Anna keeps out of reach of its drops.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(Until(() =>
        {
            if (m!.IsDestroyed) return true;
            var at = m.GameObject.Position + new Vector2(0, NetPlayer.FeetOffset);
            G.Teleport(at + new Vector2(6, 0));
            if (watch.Elapsed.TotalSeconds >= 0.85)
            {
                watch.Restart();
                foreach (var b in new[] { bert, carl })
                {
                    b.Walk(at + new Vector2(b == bert ? 0.8f : -0.8f, 0));
                    b.Bot.All<Mob>().FirstOrDefault(c => c.NetworkId == m.NetworkId)?.RequestAttackRpc();
                }
                dora.Walk(at + new Vector2(0, 5)); // she watches: a client hears only of what lies around it
            }
            return false;
        }, 90), "das Monster starb nicht:\n" + Log);

        Assert.True(Until(() => Drops.Count == 3 && clients.Bots.All(b => b.Bot.All<NetLoot>().Count() == 3), 10), Drops.Count + " Drops:\n" + Log);
        // The server's own lines come through its output stream, after the drops themselves.
        int DropLines() => server.Lines.Count(l => l.Contains(" lässt lederkappe (Selten) fallen."));
        Assert.True(Until(() => DropLines() >= 3, 10), Log);
        Assert.Equal(3, DropLines());
        var first = Drops[0];
        var on = first.GameObject.Position;

        // Dead on it, too far from it, and on it but in the bar: nothing happens.
        Place(dora, on);
        CopyOf(dora, first).RequestPickupRpc();
        Place(carl, on + new Vector2(0.9f + 1.0f + 0.2f, 0));
        CopyOf(carl, first).RequestPickupRpc();
        Place(carl, on, inside: true);
        CopyOf(carl, first).RequestPickupRpc();
        Run(1);
        Assert.Empty(Pickups);
        Assert.Contains(first, Drops);

        // Bert and Carl on it ask in the same moment: one of them gets it, the other's request finds it taken.
        Place(carl, on);
        Place(bert, on + new Vector2(0.3f, 0));
        CopyOf(carl, first).RequestPickupRpc();
        CopyOf(bert, first).RequestPickupRpc();
        Assert.True(Until(() => !Drops.Contains(first) && Pickups.Count > 0, 10), "niemand bekam den Drop:\n" + Log);
        Run(0.5);
        var taken = Assert.Single(Pickups);
        Assert.True(taken.EndsWith(" " + bert.Own!.OwnerClientId) || taken.EndsWith(" " + carl.Own!.OwnerClientId), taken);
        Assert.Equal(2, Drops.Count);

        // Emil stands by the others and asks, by hand, for the drop already taken, then for one still lying: only the second is his.
        var second = Drops[0];
        var emil = clients.Add(new ForgingClient(server.Port, AccountStore.MakePayload(LoginMode.Login, "Emil", AccountStore.ClientHash("Emil", "geheim"))));
        // He logs in at the origin, far from Anna: she hears of him once he stands beside her.
        Assert.True(Until(() => emil.Connected && emil.OwnPlayer != null), "Emil kam nicht an:\n" + Log);
        emil.ForgePosition(emil.OwnPlayer!.Value, 0, 1, second.GameObject.Position);
        Assert.True(Until(() => OnAnna("Emil") is { } e && Vector2.Distance(e.netPos.Value, second.GameObject.Position) <= NetPosition.Step, 10),
            "Emil kam nicht an:\n" + Log);
        var emilOnAnna = OnAnna("Emil")!;
        Assert.True(Vector2.Distance(on, second.GameObject.Position) <= 0.9f + 1.0f);
        emil.ForgeCall(first.NetworkId, "RequestPickupRpc", _ => { });
        emil.ForgeCall(second.NetworkId, "RequestPickupRpc", _ => { });
        Assert.True(Until(() => Pickups.Count == 2, 10), "Emil bekam nichts:\n" + Log);
        Run(0.5);
        Assert.Equal(2, Pickups.Count);
        Assert.EndsWith(" " + emilOnAnna.OwnerClientId, Pickups[1]);

        // Anna walks onto the last one: her own client asks for it, and it lands in her bag.
        var last = Assert.Single(Drops);
        G.Teleport(last.GameObject.Position);
        Assert.True(Until(() => G.SlotFor(0)?.item?.id == "lederkappe" && Pickups.Count >= 3, 10), "nichts kam in Annas Beutel:\n" + Log);
        Assert.Equal(3, Pickups.Count);
        Assert.EndsWith(" " + G.LocalNet!.OwnerClientId, Pickups[2]);
        Assert.Contains("Server: SERVER läuft", Log);
    }
}

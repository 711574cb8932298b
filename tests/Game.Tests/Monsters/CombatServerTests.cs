using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// The real dedicated server with the game's own monsters. Anna is the full game in this process;
/// Bert, Carl and Dora are network bots that send attack requests the way a client does, or
/// the way only a forger would.
/// </summary>
public sealed class CombatServerTests() : LiveServerTest(Accounts, withGame: true, options: [ServerWorld.FreeMoveOption])
{
    static void Accounts(AccountFolder folder)
    {
        folder.Register("Anna", "geheim");
        folder.Register("Bert", "geheim", a => a.level = 8);
        folder.Register("Carl", "geheim", a => a.level = 3);
        folder.Register("Dora", "geheim", a => a.hp = 0);
    }

    /// <summary>Anna in the game, standing in the middle of the meadow's band; the centre of her figure.</summary>
    Vector2 AnnaInTheMeadow()
    {
        anna.Connect(server.Port, "Anna", "geheim");
        Assert.True(Until(() => G.HasLocalPlayer && G.world != null), string.Join("\n", server.Lines));
        var feet = Monsters.MeadowBand.Feet(G.world!);
        var centre = feet + new Vector2(0, NetPlayer.FeetOffset);
        G.Teleport(centre);
        return centre;
    }

    /// <summary>A monster of Anna's that is set up, nearest to her, once one is there.</summary>
    Mob NearestMonster()
    {
        Mob? found = null;
        Assert.True(Until(() => (found = G.mobs.Where(m => m.Ready).MinBy(m => Vector2.Distance(m.GameObject.Position, G.PlayerFeet))) != null, 40),
            "keine Monster:\n" + string.Join("\n", server.Lines));
        return found!;
    }

    static Mob CopyOf(PresenceBot bot, Mob m) => bot.Bot.All<Mob>().First(c => c.NetworkId == m.NetworkId);

    [Fact]
    public void Packs_chase_and_strike_two_players_share_a_kill_by_their_own_levels_and_go_when_they_leave()
    {
        AnnaInTheMeadow();
        G.ClientWorld.Figure.LastAttack = float.MaxValue; // Anna's requests are sent by the test, at her attack rate
        var bert = Join("Bert");
        var carl = Join("Carl");

        // They walk up to a pack (packs appear at least 12 units from everyone, beyond their aggro range) ...
        var m = NearestMonster();
        var near = m.GameObject.Position + new Vector2(2.5f, NetPlayer.FeetOffset);
        G.Teleport(near);
        bert.Walk(near + new Vector2(0.6f, 0));
        carl.Walk(near + new Vector2(30f, 0)); // Carl watches from afar
        // ... and it finds them: Anna's health drops on her own display and on Bert's copy of her.
        Assert.True(Until(() => G.ClientWorld.Stats.Health < G.ClientWorld.Stats.MaxHealth && bert.Sees("Anna")!.netHp.Value < bert.Sees("Anna")!.netMaxHp.Value, 40),
            "niemand wurde getroffen:\n" + string.Join("\n", server.Lines));
        Assert.True(Until(() => Vector2.Distance(m.GameObject.Position, G.PlayerFeet) < 3f, 20), "das Monster kam nicht heran");

        // Both hit the same monster at their attack rate until it dies.
        var onBert = CopyOf(bert, m);
        int annaXp = G.LocalNet!.netXp.Value, bertXp = bert.Own!.netXp.Value, carlXp = carl.Own!.netXp.Value;
        int level = m.level;
        float reward = m.XpReward;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(Until(() =>
        {
            if (watch.Elapsed.TotalSeconds >= 0.85)
            {
                watch.Restart();
                if (!m.IsDestroyed) m.RequestAttackRpc();
                if (!onBert.IsDestroyed) onBert.RequestAttackRpc();
                // Both stay in reach of it.
                if (!m.IsDestroyed) G.Teleport(m.GameObject.Position + new Vector2(0.8f, NetPlayer.FeetOffset));
                if (!m.IsDestroyed) bert.Walk(m.GameObject.Position + new Vector2(-0.8f, NetPlayer.FeetOffset));
            }
            return m.IsDestroyed;
        }, 60), "das Monster starb nicht:\n" + string.Join("\n", server.Lines));

        int Share(int playerLevel) => (int)MathF.Round(reward * GameBootstrap.XpFactor(level, playerLevel), MidpointRounding.ToEven);
        Assert.True(Until(() => G.LocalNet!.netXp.Value != annaXp || G.LocalNet.netLevel.Value > 1));
        Assert.True(Until(() => bert.Own!.netXp.Value != bertXp || bert.Own.netLevel.Value > 8));
        Assert.Equal(Share(1), TotalXp(G.LocalNet!, 1) - annaXp);
        Assert.Equal(Share(8), TotalXp(bert.Own!, 8) - bertXp);
        Assert.Contains(anna.Loop.Scene.FindAll<FloatText>(), t => t.tm!.Text == "+" + Share(1) + " XP");
        Run(0.5);
        Assert.Equal(carlXp, carl.Own!.netXp.Value); // Carl stood by and did nothing: no share

        // All three go into the bar: every monster outside goes.
        G.ClientWorld.Figure.Inside = true;
        foreach (var b in new[] { bert, carl }) b.Own!.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside: true);
        Assert.True(Until(() => G.mobs.Count == 0, 20), G.mobs.Count + " Monster blieben");
    }

    /// <summary>Experience as a total from the start of the given level (a kill may have crossed into the next).</summary>
    static int TotalXp(NetPlayer p, int fromLevel)
    {
        int total = p.netXp.Value;
        for (int l = fromLevel; l < p.netLevel.Value; l++) total += GameBootstrap.XpForNext(l);
        return total;
    }

    /// <summary>For a while, a bot keeps standing where stand says and asks to hit the monster every frame.</summary>
    void Pester(PresenceBot bot, Mob m, Func<Vector2> stand, bool inside = false, double seconds = 1)
    {
        var copy = CopyOf(bot, m);
        clients.Until(() => m.IsDestroyed, seconds, () =>
        {
            bot.Own!.netPos.Value = stand();
            bot.Own.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside);
            copy.RequestAttackRpc();
        });
    }

    [Fact]
    public void Forged_attack_requests_too_far_too_fast_dead_or_indoors_change_nothing()
    {
        AnnaInTheMeadow();
        G.ClientWorld.Figure.LastAttack = float.MaxValue;
        var m = NearestMonster();
        var carl = Join("Carl");
        var dora = Join("Dora");
        float health = m.netHealth.Value;
        Vector2 Beside() => m.GameObject.Position + new Vector2(0.5f, NetPlayer.FeetOffset);
        // They come over from the origin first: a client hears only of the monsters around it.
        carl.Walk(Beside() + new Vector2(20, 0));
        dora.Walk(Beside());
        Assert.True(Until(() => carl.Bot.All<Mob>().Any(c => c.NetworkId == m.NetworkId) && dora.Bot.All<Mob>().Any(c => c.NetworkId == m.NetworkId), 10),
            "Carl und Dora sahen das Monster nicht");

        Pester(carl, m, () => m.GameObject.Position + new Vector2(20, 0));   // far away
        Pester(dora, m, Beside);                                             // next to it, but dead
        Pester(carl, m, Beside, inside: true);                               // next to it, but in the bar
        Run(0.5);
        Assert.Equal(health, m.netHealth.Value);

        // Outside and in reach: ten requests at once are one hit.
        carl.Walk(Beside());
        Run(0.5);
        var copy = CopyOf(carl, m);
        for (int i = 0; i < 10; i++) copy.RequestAttackRpc();
        Assert.True(Until(() => m.IsDestroyed || m.netHealth.Value < health, 10));
        if (m.IsDestroyed) return;
        float once = m.netHealth.Value;
        Run(0.5);
        Assert.Equal(once, m.netHealth.Value);
        Assert.Contains("Server: SERVER läuft", string.Join("\n", server.Lines));
    }
}

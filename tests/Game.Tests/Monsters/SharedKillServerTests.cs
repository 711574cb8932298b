using System.Diagnostics;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// A kill shared with a partner who fell in the fight, on the real dedicated server with the game's
/// own monsters: Bert and Carl are network bots that stand and attack the way a client does.
/// </summary>
public sealed class SharedKillServerTests() : LiveServerTest(Accounts, options: [ServerWorld.FreeMoveOption],
    // No figures to draw here: what the network brings, and what the bots publish.
    figures: false)
{
    static void Accounts(AccountFolder folder)
    {
        // Bert: one strike from death and one point of experience short of level 2, so that any share would level and heal him.
        folder.Register("Bert", "geheim", a => { a.hp = 1; a.xp = 19; });
        folder.Register("Carl", "geheim", a => a.level = 8);
    }

    static void StandAt(PresenceBot bot, Vector2 feet) => bot.Walk(feet + new Vector2(0, NetPlayer.FeetOffset));

    static Mob? CopyOf(PresenceBot bot, uint id) => bot.Bot.All<Mob>().FirstOrDefault(c => c.NetworkId == id);

    [Fact]
    public void A_character_killed_beside_its_partner_stays_dead_when_the_partner_lands_the_kill()
    {
        var bert = Join("Bert");
        var carl = Join("Carl");
        var meadow = Monsters.MeadowBand.InShippedWorld();
        StandAt(bert, meadow);
        StandAt(carl, meadow + new Vector2(1, 0));
        Mob? seen = null;
        Assert.True(Until(() => (seen = bert.Bot.All<Mob>().Where(m => m.netHealth.Value > 0).MinBy(m => Vector2.Distance(m.netPos.Value, meadow))) != null, 40),
            "keine Monster:\n" + Log);
        uint id = seen!.NetworkId;
        float full = seen.netHealth.Value;

        // Bert stands nearest to it and hits it once while alive; Carl waits in reach on the other side.
        void Beside()
        {
            var m = CopyOf(bert, id);
            if (m == null) return;
            StandAt(bert, m.netPos.Value + new Vector2(-2.5f, 0));
            StandAt(carl, m.netPos.Value + new Vector2(3f, 0));
        }
        void CarlBeside()
        {
            if (CopyOf(carl, id) is { } m) StandAt(carl, m.netPos.Value + new Vector2(1.5f, 0));
        }
        Assert.True(Until(() => CopyOf(bert, id) is { } m && m.netHealth.Value < full, 20, () =>
        {
            Beside();
            CopyOf(bert, id)?.RequestAttackRpc();
        }), "Bert traf nicht:\n" + Log);

        // Both stand still; the pack comes for Bert, the nearer one, and strikes him down.
        Assert.True(Until(() => bert.Own!.netHp.Value <= 0, 40), "Bert fiel nicht:\n" + Log);

        // Carl finishes it off.
        var paced = Stopwatch.StartNew();
        Assert.True(Until(() => CopyOf(carl, id) == null && CopyOf(bert, id) == null, 40, () =>
        {
            CarlBeside();
            if (paced.Elapsed.TotalSeconds < 0.7) return;
            paced.Restart();
            CopyOf(carl, id)?.RequestAttackRpc();
        }), "Carl erlegte es nicht:\n" + Log);

        // Both have had the tick of the kill (the monster's removal came with it): Bert is still dead, at level 1 with 19 points.
        Assert.Equal((0f, 1, 19), (bert.Own!.netHp.Value, bert.Own.netLevel.Value, bert.Own.netXp.Value));
        var bertOnCarl = carl.Sees("Bert")!;
        Assert.Equal((0f, 1), (bertOnCarl.netHp.Value, bertOnCarl.netLevel.Value));
        Assert.True(carl.Own!.netHp.Value > 0);
    }
}

using Korvandel.Game.Items;
using Korvandel.Game.Tests.Presence;
using Op = Korvandel.Game.NetPlayer.AdminOp;

namespace Korvandel.Game.Tests.Admin;

/// <summary>
/// Who may use the administrator operations, against the real dedicated server: a bot sends the
/// requests by hand the way only a forger's client would; Anna is the full game in this process.
/// </summary>
public sealed class AdminServerTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly ServerProcess server;
    readonly ServerClients clients;
    GameHarness? anna;

    public AdminServerTests()
    {
        folder.Register("Anna", "geheim");
        folder.Register("Bert", "geheim", a =>
        {
            a.level = 3;
            a.items.Add(new SavedItem { uid = 1, id = ItemDb.All[0].id, r = 1, seed = 5, slot = 0 });
        });
        server = new ServerProcess(folder.Dir);
        clients = new ServerClients(server);
    }

    public void Dispose()
    {
        clients.Dispose();
        anna?.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    string ServerLog => clients.Log;

    /// <summary>
    /// Reads the account from disk, so it shows a player's final state only after Leave has seen
    /// the save.
    /// </summary>
    static PlayerSave FileOf(string name) => AccountStore.Load(name, out _)!;

    PresenceBot Join(string name) => clients.Join(name);

    void Leave(PresenceBot bot)
    {
        clients.Leave(bot);
        Assert.True(server.WaitFor("Server: " + bot.Name + " abgemeldet und gespeichert", 20), ServerLog);
    }

    bool StepUntil(Func<bool> condition, double? seconds = null) => clients.Until(condition, seconds);

    [Fact]
    public void A_non_administrators_raw_requests_are_refused_with_a_paced_warning_and_change_nothing()
    {
        var bert = Join("Bert");
        var before = FileOf("Bert");
        string id = ItemDb.All[0].id;
        const string refused = "Server: Bert ist kein Admin und wollte: ";
        bert.Own!.AdminRpc((int)Op.SetHp, 0);
        bert.Own.AdminRpc((int)Op.SetLevel, 500);
        bert.Own.AdminRpc((int)Op.ClearBag, 0);
        bert.Own.AdminGiveItemRpc(id, 4, false);
        bert.Own.AdminGiveItemRpc(id, 4, true);
        // A forger's flood: the first refusal of each kind is written at once, the rest only counted ...
        const int flood = 2000;
        for (int i = 0; i < flood; i++) bert.Own.AdminRpc((int)Op.AddXp, 1e6f);
        Assert.True(StepUntil(() => server.Saw(refused + "SetHp") && server.Saw(refused + "Item " + id)), ServerLog);
        // ... until ten seconds on, when the next line tells how many were left out. Requests go on
        // arriving one by one until that line shows: by then every request above has been handled.
        var trickle = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(StepUntil(() =>
        {
            if (trickle.Elapsed.TotalSeconds >= 0.5)
            {
                trickle.Restart();
                bert.Own.AdminRpc((int)Op.ClearChests, 0);
            }
            return server.Saw("weitere seit der letzten Meldung ausgelassen");
        }, 30), ServerLog);
        var lines = server.Lines.Where(l => l.Contains(refused)).ToList();
        Assert.Equal(3, lines.Count);
        var summary = System.Text.RegularExpressions.Regex.Match(lines[2], refused + @"ClearChests \((\d+) weitere seit der letzten Meldung ausgelassen\)");
        Assert.True(summary.Success, lines[2]);
        Assert.InRange(int.Parse(summary.Groups[1].Value), flood + 2, flood + 100);
        Assert.False(bert.Own.netAdmin.Value);

        Leave(bert);
        var after = FileOf("Bert");
        // Alive at full health of level 3, nothing made or taken.
        Assert.Equal((3, Levels.MaxHealthFor(3), Levels.MaxHealthFor(3)), (after.level, after.hp, after.maxHp));
        Assert.Equal(0, after.xp);
        Assert.Equal(before.items.Select(i => (i.uid, i.id, i.slot)), after.items.Select(i => (i.uid, i.id, i.slot)));
        Assert.Empty(after.chests);
        Assert.False(server.Saw("Server: Bert ist Admin"), ServerLog);
    }

    [Fact]
    public void A_name_added_to_the_admin_file_gets_the_panel_at_its_next_login()
    {
        var first = Join("Anna");
        Assert.False(first.Own!.netAdmin.Value);
        Leave(first);

        File.AppendAllText(folder.File(AccountStore.AdminsFile), "\nanna\n");
        anna = new GameHarness();
        anna.Connect(server.Port, "Anna", "geheim");
        var g = anna.Game;
        Assert.True(anna.StepUntil(() => g.HasLocalPlayer && g.Screens.Admin.adminAllowed, 30), ServerLog);
        Assert.True(server.WaitFor("Server: Anna ist Admin", 30), ServerLog);
        Assert.True(g.Screens.Admin.adminOpenBtn!.GameObject.ActiveSelf);

        // The server now carries out her requests.
        g.Screens.Admin.AdminMaxHealth(-20);
        Assert.True(anna.StepUntil(() => g.LocalNet!.netMaxHp.Value == 80f, 30), ServerLog);
    }

    [Fact]
    public void A_hosts_own_player_is_always_an_administrator()
    {
        anna = new GameHarness();
        anna.StartHost("Anna");
        var g = anna.Game;
        Assert.True(anna.StepUntil(() => g.HasLocalPlayer && g.Screens.Admin.adminAllowed, 30));
        Assert.True(g.LocalNet!.IsAdmin);
    }
}

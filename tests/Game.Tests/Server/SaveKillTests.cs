using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The server killed (SIGKILL) while it writes accounts, with players online: every account file
/// reads back whole, with the state before or after, and whatever the log called saved is on disk.
/// </summary>
public class SaveKillTests
{
    const int Players = 40, Leaving = 30;

    [Theory]
    [InlineData("logouts", 1)]
    [InlineData("logouts", 2)]
    [InlineData("logouts", 3)]
    [InlineData("quit", 4)]
    public void A_kill_during_the_saves_leaves_every_account_old_or_new_and_nothing_reported_saved_lost(string saves, int seed)
    {
        var random = new Random(seed);
        using var server = new DedicatedServer();
        // Never saved by a server: the health of -1 is the old state, a real health the new one.
        for (int i = 0; i < Players; i++) AccountFiles.Write(server.SaveDir, Name(i), GameBot.DefaultPassword, a => a.level = 3);
        var bots = Enumerable.Range(0, Players).Select(i => server.Bot(Name(i))).ToArray();
        foreach (var bot in bots) Assert.True(bot.Connect(server.Port, LoginMode.Login));
        Assert.True(server.Await(() => bots.All(b => b.InGame), TimeSpan.FromSeconds(60)), server.LogText);
        int mark = server.Mark;

        if (saves == "quit")
        {
            Assert.True(server.Process.Terminate());
            Assert.True(server.AwaitLine("Server: wird beendet (SIGTERM)", mark), server.LogText);
        }
        else
        {
            foreach (var bot in bots.Take(Leaving)) bot.Leave();
            int seen = random.Next(Leaving);
            Assert.True(server.Await(() => Saved(server, mark).Count >= seen), server.LogText);
        }
        // The stop of 40 accounts may be over before the kill arrives; then it found nothing to break.
        Assert.True(server.Process.Signal("KILL") || server.Process.HasExited);
        Assert.True(server.Process.WaitForExit(DedicatedServer.Limit));

        var reported = Saved(server, mark);
        for (int i = 0; i < Players; i++)
        {
            PlayerSave? file = AccountFiles.Read(server.SaveDir, Name(i));
            Assert.True(file != null, Name(i) + ": Datei fehlt oder ist beschädigt (Lauf " + saves + " " + seed + ")");
            Assert.True(AccountStore.CheckPassword(file, AccountStore.ClientHash(Name(i), GameBot.DefaultPassword)));
            Assert.Equal(3, file.level);
            bool saved = file.hp > 0 && file.maxHp > 0;
            Assert.True(saved || (file.hp == -1 && file.maxHp == -1), Name(i) + ": hp " + file.hp + " / " + file.maxHp);
            if (reported.Contains(Name(i))) Assert.True(saved, Name(i) + " als gespeichert gemeldet, aber nicht auf der Platte");
        }
    }

    static string Name(int i) => "Abbruch" + i;

    static HashSet<string> Saved(DedicatedServer server, int from)
    {
        const string prefix = "Server: ", suffix = " abgemeldet und gespeichert";
        return server.Process.Lines.Skip(from).Select(l => l.Text)
            .Where(t => t.StartsWith(prefix) && t.EndsWith(suffix))
            .Select(t => t[prefix.Length..^suffix.Length]).ToHashSet();
    }
}

using System.Net;
using Korvandel.Bots;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// What a stranger tries against accounts on the real dedicated server, sending from many
/// loopback addresses what the game's client never would, beside a player whose own logins must
/// keep working: taking a listed administrator's name, locking an owner out by guessing, making
/// accounts en masse, and filling the log through a damaged account.
/// </summary>
public class CheatAccountTests
{
    [Fact]
    public void A_listed_name_without_its_account_cannot_be_registered_and_the_operator_lists_an_existing_one()
    {
        using var server = new DedicatedServer();
        string admins = Path.Combine(server.SaveDir, AccountStore.AdminsFile);
        File.WriteAllText(admins, "Chef\n");

        Assert.Equal(R.ReservedName, server.RefusalFor(server.Payload(LoginMode.Register, "CHEF")));
        Assert.False(File.Exists(server.AccountPath("Chef")));
        Assert.Equal(-1, server.Process.IndexOf("Server: CHEF ist Admin"));

        // The operator's way: the player registers, then the name goes into the list.
        var ada = server.Enter("Ada", LoginMode.Register);
        int mark = server.Mark;
        ada.Leave();
        Assert.True(server.AwaitLine("Server: Ada abgemeldet und gespeichert", mark), server.LogText);
        File.AppendAllText(admins, "Ada\n");
        mark = server.Mark;
        var admin = server.Enter("Ada", LoginMode.Login);
        Assert.True(server.AwaitLine("Server: Ada ist Admin", mark), server.LogText);
        Assert.True(server.Await(() => admin.Player!.netAdmin.Value), "Ada bekam die Admin-Rechte nicht");
    }

    /// <summary>
    /// Wrong guesses for one account on a thread of its own, each from the next address of a
    /// range, one after the other as their answers come, until disposed.
    /// </summary>
    sealed class Sprayer : IDisposable
    {
        readonly Thread thread;
        volatile bool stop;
        int checkedGuesses, lockedGuesses;
        string? stray;

        public Sprayer(DedicatedServer server, string name, string range)
        {
            byte[] guess = server.Payload(LoginMode.Login, name, "falsch");
            thread = new Thread(() =>
            {
                for (int host = 2; !stop && host < 255; host++)
                {
                    using var client = new RawLogin(from: IPAddress.Parse(range + host));
                    client.Connect(server.Port, guess);
                    if (!Pumping.Until(() => client.Ended || stop, DedicatedServer.Limit, client)) stray = "keine Antwort";
                    if (client.Reason == R.WrongPassword) Interlocked.Increment(ref checkedGuesses);
                    else if (client.Reason == R.TooManyFailures) Interlocked.Increment(ref lockedGuesses);
                    // While the owner's own login is decided, or she is in, her name counts as online.
                    else if (client.Ended && client.Reason != R.AlreadyOnline) stray = client.Reason;
                }
            }) { IsBackground = true };
            thread.Start();
        }

        /// <summary>Guesses whose password was checked, and those refused unchecked by the lock.</summary>
        public int Checked => Volatile.Read(ref checkedGuesses);
        public int Locked => Volatile.Read(ref lockedGuesses);

        public void Dispose()
        {
            stop = true;
            thread.Join();
            Assert.Null(stray);
        }
    }

    [Theory]
    // A stranger elsewhere, and one beside an owner who logged in from her address before.
    [InlineData("127.1.0.", false)]
    [InlineData("127.0.0.", true)]
    public void The_owner_gets_in_and_a_player_walks_on_while_a_stranger_guesses_from_rotating_addresses(string range, bool loggedInBefore)
    {
        using var server = new DedicatedServer();
        AccountFiles.Write(server.SaveDir, "Alice", GameBot.DefaultPassword);
        if (loggedInBefore)
        {
            int left = server.Mark;
            server.Enter("Alice", LoginMode.Login).Leave();
            Assert.True(server.AwaitLine("Server: Alice abgemeldet und gespeichert", left), server.LogText);
        }
        var walker = MoveCheckServerTests.EnterAt(server, "Bert", new Vector2(40, 20));
        var witness = server.Enter("Zeuge", LoginMode.Register);

        int checkedBefore;
        using (var sprayer = new Sprayer(server, "Alice", range))
        {
            Assert.True(server.Await(() => sprayer.Locked >= 3, TimeSpan.FromSeconds(60)), "das Konto wurde nie gesperrt: " + sprayer.Checked + " geprüft");
            server.MoveAndConfirm(walker, witness, new Vector2(40.5f, 20));

            var alice = server.Bot("Alice");
            Assert.True(alice.Connect(server.Port, LoginMode.Login));
            Assert.True(server.Await(() => alice.State != BotState.Connecting), "Alice bekam keine Antwort");
            Assert.True(alice.InGame, "Alice abgewiesen: " + alice.Reason);
            checkedBefore = sprayer.Checked;
        }
        // Guessing stays slow: the 10 free failures, the one that locked the account, and one
        // for each time its lock ran out while the test went on.
        Assert.InRange(checkedBefore, 11, 16);
    }

    [Fact]
    public void Sixty_registrations_from_twelve_addresses_make_at_most_twenty_accounts_and_players_walk_and_log_in()
    {
        using var server = DedicatedServer.With(LoginLimits.RegistrationsOption, "5");
        AccountFiles.Write(server.SaveDir, "Bert", GameBot.DefaultPassword);
        AccountFiles.Write(server.SaveDir, "Zeuge", GameBot.DefaultPassword);
        var walker = MoveCheckServerTests.EnterAt(server, "Carl", new Vector2(40, 20));
        var witness = server.Enter("Zeuge", LoginMode.Login);
        var clients = new List<RawLogin>();
        for (int address = 1; address <= 12; address++)
            for (int i = 0; i < 5; i++)
            {
                var c = server.Raw(IPAddress.Parse("127.2.0." + address));
                c.Connect(server.Port, server.Payload(LoginMode.Register, "Neu" + address + "x" + i));
                clients.Add(c);
            }
        Assert.True(server.Await(() => clients.All(c => c.Connected || c.Ended)), "nicht jede Anmeldung bekam eine Antwort");

        Assert.Equal(20, clients.Count(c => c.Connected));
        Assert.All(clients.Where(c => !c.Connected), c => Assert.Equal(R.TooManyNewAccounts, c.Reason));
        Assert.Equal(20, Directory.GetFiles(server.SaveDir, "neu*.json").Length);
        server.MoveAndConfirm(walker, witness, new Vector2(40.5f, 20));
        server.Enter("Bert", LoginMode.Login);
    }

    [Fact]
    public void Thirty_logins_to_a_damaged_account_log_it_once_and_a_player_still_logs_in()
    {
        using var server = new DedicatedServer();
        File.WriteAllText(server.AccountPath("Kaputt"), "{ kaputt");
        AccountFiles.Write(server.SaveDir, "Bert", GameBot.DefaultPassword);
        int mark = server.Mark;

        for (int i = 0; i < 30; i++) Assert.Equal(R.DamagedFile, server.RefusalFor(server.Payload(LoginMode.Login, "Kaputt")));

        server.Enter("Bert", LoginMode.Login);
        int lines = server.Process.Lines.Skip(mark).Count(l => l.Text.StartsWith("Konto: ") && l.Text.Contains(" ist beschädigt: "));
        // One at once, then one per 10 s at most, however fast the logins come.
        Assert.InRange(lines, 1, 3);
    }
}

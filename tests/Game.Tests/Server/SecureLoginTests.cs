/*
 * Runs bot and raw clients against one dedicated server process that the class fixture shares
 * between the tests. Three tests route a client through a UdpRelay, which records its datagrams
 * and can drop some or inject others as if that client had sent them; the last two connect
 * directly, one without encryption and one with a check of the server's key. Accounts and log
 * lines outlive a test, so the tests use different account names, and log checks that must ignore
 * earlier lines start from a server.Mark taken just before. Results are read from the bots'
 * states, the server's log and files on disk.
 */
using System.Net;
using System.Net.Sockets;
using Korvandel.Bots;
using Korvandel.Engine.Net.Secure;
using Korvandel.Game.Keys;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Logins through the encrypted channel of the real server, watched and attacked at a relay that
/// stands where the player's address is.
/// </summary>
public class SecureLoginTests(DedicatedServer server) : IClassFixture<DedicatedServer>
{
    /// <summary>
    /// The first byte of a datagram tells its kind; the tests pick connection requests out of the
    /// relay's records by it.
    /// </summary>
    const byte HelloKind = UdpRelay.Hello;

    /// <summary>
    /// The bot is given the relay's port instead of the server's, so the server sees the relay as
    /// its address. Waiting for the end of Connecting, not for InGame, lets a refusal fail at once
    /// with its reason instead of running into the time limit.
    /// </summary>
    GameBot EnterVia(UdpRelay relay, string name, LoginMode mode)
    {
        var bot = server.Bot(name);
        Assert.True(bot.Connect(relay.Port, mode));
        Assert.True(server.Await(() => bot.State != BotState.Connecting), name + " bekam keine Antwort");
        Assert.True(bot.InGame, name + " abgewiesen: " + bot.Reason);
        return bot;
    }

    /// <summary>The refusal lines end with the sender's endpoint, which a test does not know beforehand.</summary>
    bool AwaitLineStarting(string start, int mark) =>
        server.Await(() => server.Process.Lines.Skip(mark).Any(l => l.Text.StartsWith(start, StringComparison.Ordinal)));

    [Fact]
    public void Captured_connection_request_replayed_from_another_port_is_refused_and_the_owner_logs_in_again()
    {
        using var relay = new UdpRelay(server.Port);
        var owner = EnterVia(relay, "Olaf", LoginMode.Register);
        var hello = relay.SentToServer().First(d => d[0] == HelloKind);
        // The login name and password hash never appear on the wire.
        var hash = System.Text.Encoding.UTF8.GetBytes(AccountStore.ClientHash("Olaf", GameBot.DefaultPassword));
        Assert.DoesNotContain(relay.SentToServer(), d => d.AsSpan().IndexOf(hash) >= 0 || d.AsSpan().IndexOf("Olaf"u8) >= 0);

        // Port 0 lets the system choose a free port, so the copy arrives from another endpoint
        // than the relay's.
        using var elsewhere = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        // The owner's own login line may still be on its way out of the server.
        Assert.True(server.AwaitLine("Server: Olaf angemeldet (Lv.1)"), server.LogText);
        // Taken after the owner's first login line, or LoggedIn below would count that login too
        // and find two.
        int mark = server.Mark;
        elsewhere.Send(hello, hello.Length, target);
        Assert.True(AwaitLineStarting("Netzwerk: Verbindungsanfrage verworfen: schon gesehen oder außerhalb des Zeitfensters", mark), server.LogText);

        owner.Leave();
        Assert.True(server.AwaitLine("Server: Olaf abgemeldet und gespeichert", mark), server.LogText);
        // Sent again now that the name is free: an accepted replay would either log Olaf in a
        // second time or hold the name against the real login that follows.
        elsewhere.Send(hello, hello.Length, target);
        var again = server.Enter("Olaf", LoginMode.Login);
        Assert.Equal("Olaf", again.Player!.netName.Value);
        int LoggedIn() => server.Process.Lines.Skip(mark).Count(l => l.Text.StartsWith("Server: Olaf angemeldet", StringComparison.Ordinal));
        // The line may reach us a little after the bot is in.
        Assert.True(server.Await(() => LoggedIn() >= 1), server.LogText);
        Assert.Equal(1, LoggedIn());
    }

    [Fact]
    public void Junk_and_a_forged_connection_request_from_the_players_address_do_not_disconnect_it()
    {
        using var relay = new UdpRelay(server.Port);
        var pia = EnterVia(relay, "Pia", LoginMode.Register);
        var witness = server.Enter("Zeugin", LoginMode.Register);

        // A fresh, genuine connection request of someone else, kept from the server.
        using var attacker = new UdpRelay(server.Port) { ToServerFilter = d => d.Length > 0 && d[0] == HelloKind ? null : d };
        var other = server.Bot("Eve");
        Assert.True(other.Connect(attacker.Port, LoginMode.Register));
        // The filter keeps the request from the server, yet the relay still records it, which is
        // what makes an unused copy available here.
        Assert.True(server.Await(() => attacker.SentToServer().Any(d => d[0] == HelloKind)));

        int mark = server.Mark;
        // Injected through Pia's own relay, so Eve's request reaches the server from the address
        // of Pia's running session.
        relay.InjectToServer(attacker.SentToServer().First(d => d[0] == HelloKind));
        var random = new Random(3);
        // The fixed seed gives the same 40 datagrams in each run, between 1 and 599 bytes long, so
        // a first byte always exists.
        for (int i = 0; i < 40; i++)
        {
            var junk = new byte[random.Next(1, 600)];
            random.NextBytes(junk);
            // No connection request: the refusal log of those belongs to the replay test.
            if (junk[0] == HelloKind) junk[0] = 0;
            relay.InjectToServer(junk);
        }
        Assert.True(AwaitLineStarting("Netzwerk: Verbindungsanfrage verworfen: die Adresse hat eine laufende Sitzung", mark), server.LogText);

        // A bot that merely believes it is connected would not be enough: the move has to pass
        // through the server to a witness who joined without the relay.
        server.MoveAndConfirm(pia, witness, new Vector2(3, 4));
        Assert.True(pia.InGame);
        Assert.DoesNotContain(server.Process.Lines.Skip(mark), l => l.Text.Contains("Pia abgemeldet"));
    }

    [Fact]
    public void Login_whose_answers_come_late_is_one_login_and_a_second_login_of_the_name_leaves_it_playing()
    {
        // The player's line loses everything the server says but its key until the server has let
        // the player in and the client has asked again twice since.
        int open = 0;
        // Returning null drops a datagram. The switch is read and written with Volatile so that
        // the change is seen whichever thread runs the filter.
        using var relay = new UdpRelay(server.Port)
        {
            ToClientFilter = d => Volatile.Read(ref open) == 1 || d[0] == UdpRelay.KeyAnswer ? d : null,
        };
        int Hellos() => relay.SentToServer().Count(d => d[0] == HelloKind);
        int mark = server.Mark;
        var late = server.Bot("Lenz");
        Assert.True(late.Connect(relay.Port, LoginMode.Register));
        Assert.True(server.AwaitLine("Server: Lenz angemeldet (Lv.1)", mark), server.LogText);
        // Counted only after the server has logged the login, so the repeats arrive when Lenz is
        // already in: with 1 request so far, the wait ends at 3. The single login line checked at
        // the end shows that they made no further login.
        int asked = Hellos();
        Assert.True(server.Await(() => Hellos() >= asked + 2), "der Client fragte nicht noch einmal");
        Volatile.Write(ref open, 1);
        Assert.True(server.Await(() => late.State != BotState.Connecting), "Lenz bekam keine Antwort");
        Assert.True(late.InGame, "Lenz abgewiesen: " + late.Reason);

        // A genuine second login of the name is refused, and the first one plays on.
        var witness = server.Enter("Zeuge", LoginMode.Register);
        // Upper case on purpose: the name has to count as the same account in any spelling of its
        // letters.
        var twin = server.Bot("LENZ");
        Assert.True(twin.Connect(server.Port, LoginMode.Login));
        Assert.True(server.Await(() => twin.State != BotState.Connecting), "LENZ bekam keine Antwort");
        Assert.Equal((BotState.Ended, LoginRefusals.AlreadyOnline), (twin.State, twin.Reason));
        server.MoveAndConfirm(late, witness, new Vector2(5, 2));
        Assert.True(late.InGame);
        Assert.Equal(1, server.Process.CountOf("Server: Lenz angemeldet (Lv.1)"));
        Assert.DoesNotContain(server.Process.Lines.Skip(mark), l => l.Text.Contains("Lenz abgemeldet"));
    }

    [Fact]
    public void A_client_without_the_channel_is_told_to_update()
    {
        // Created here rather than by the server fixture, so the test pumps it while waiting and
        // disposes it itself.
        var old = new RawLogin(encrypted: false);
        try
        {
            old.Connect(server.Port, server.Payload(LoginMode.Register, "Altmann"));
            Assert.True(Pumping.Until(() => old.Ended, DedicatedServer.Limit, old), server.LogText);
            Assert.Equal((LiteNetLib.DisconnectReason.ConnectionRejected, LoginRefusals.Outdated), (old.Why, old.Reason));
            // The refusal has to come before the registration takes effect, so no account file may
            // exist.
            Assert.False(File.Exists(server.AccountPath("Altmann")));
        }
        finally { old.Dispose(); }
    }

    /// <summary>
    /// Which key a place holds: no entry, the server's real one, or one freshly made that the
    /// server does not have.
    /// </summary>
    public enum Pin { None, Right, Wrong }

    /// <summary>
    /// The first value is the player's pin, the second the build's key, and a null refusal means
    /// the login must succeed. With no pin, a wrong build key is refused with UnknownToBuildText; a
    /// wrong pin is refused with ChangedText.
    /// </summary>
    [Theory]
    [InlineData(Pin.None, Pin.None, null)]
    [InlineData(Pin.Right, Pin.None, null)]
    [InlineData(Pin.None, Pin.Right, null)]
    [InlineData(Pin.Right, Pin.Wrong, null)] // the player's own pin counts before the build's
    [InlineData(Pin.Wrong, Pin.None, ServerKeyPins.ChangedText)]
    [InlineData(Pin.None, Pin.Wrong, ServerKeyPins.UnknownToBuildText)]
    public void Client_checks_the_servers_key_against_its_pin_and_the_builds_key(Pin pinned, Pin known, string? refusal)
    {
        using var home = new TempFolder();
        string file = Path.Combine(home.Path, ServerKeyPins.FileName);
        // Loads the key file the running server uses. Had a key been made here, the path would
        // have missed that file and "right" would not be the server's key, hence the check on
        // made.
        string right = ServerKeyPair.LoadOrCreate(Path.Combine(server.SaveDir, ServerKeyFile.FileName), out _, out bool made)!.PublicKeyText;
        Assert.False(made);
        string wrong = ServerKeyPair.CreateInMemory().PublicKeyText;
        string entry = ServerKeyPins.Entry("127.0.0.1", server.Port);
        string? KeyOf(Pin p) => p switch { Pin.Right => right, Pin.Wrong => wrong, _ => null };
        if (KeyOf(pinned) is { } p) File.WriteAllText(file, entry + " " + p + "\n");
        var builds = new Dictionary<string, string>();
        if (KeyOf(known) is { } k) builds[entry] = k;

        // The pin numbers keep the names apart, as each case registers on the same server: Right
        // with Wrong gives Kim12.
        var bot = server.Bot("Kim" + (int)pinned + (int)known);
        bot.Runtime.ServerKeyCheck = new ServerKeyPins(file, builds).CheckFor("127.0.0.1", server.Port);
        Assert.True(bot.Connect(server.Port, LoginMode.Register));
        Assert.True(server.Await(() => bot.State != BotState.Connecting));
        if (refusal == null)
        {
            Assert.True(bot.InGame, bot.Reason);
            // Pinned now (or still): the next contact is checked against it.
            Assert.Equal(entry + " " + right + "\n", File.ReadAllText(file));
        }
        else
        {
            Assert.Equal((BotState.Ended, refusal), (bot.State, bot.Reason));
            // A refusal must leave the pin file alone: a wrong pin is still there, and where no
            // file existed none was made. Splitting at the space takes the key out of "entry key".
            Assert.Equal(KeyOf(pinned), File.Exists(file) ? File.ReadAllText(file).Split(' ')[1].Trim() : null);
        }
    }

    /// <summary>
    /// Gives each case its own pin file, so a key pinned in one case cannot decide the next.
    /// </summary>
    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("korvandel-pins-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

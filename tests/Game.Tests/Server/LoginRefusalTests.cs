using System.Text;
using Korvandel.Bots;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// One server for the refusal cases: Anna and a damaged file lie in its folder from an earlier
/// run, and Olga is online the whole time.
/// </summary>
public sealed class RefusalServer : IDisposable
{
    public DedicatedServer Server { get; } = new();

    public RefusalServer()
    {
        AccountFiles.Write(Server.SaveDir, "Anna", GameBot.DefaultPassword);
        File.WriteAllText(AccountFiles.PathIn(Server.SaveDir, "Kaputt"), "{ \"name\": \"Kaputt\", \"level\": ");
        Server.Enter("Olga", LoginMode.Register);
    }

    public void Dispose() => Server.Dispose();
}

public class LoginRefusalTests(RefusalServer fixture) : IClassFixture<RefusalServer>
{
    readonly DedicatedServer server = fixture.Server;

    static byte[] Text(string payload) => Encoding.UTF8.GetBytes(payload);
    static byte[] Login(LoginMode mode, string name, string password = GameBot.DefaultPassword) =>
        AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name, password));

    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "drei Zeilen", Text("4\n1\nAnna"), R.Malformed },
        { "Version 2", Text("2\n1\nAnna\n" + AccountStore.ClientHash("Anna", GameBot.DefaultPassword)), R.Outdated },
        { "Name zu kurz", Login(LoginMode.Login, "An"), R.BadName },
        { "Olga ist online", Login(LoginMode.Login, "OLGA"), R.AlreadyOnline },
        { "Datei beschädigt", Login(LoginMode.Login, "Kaputt"), R.DamagedFile },
        { "unbekannter Name", Login(LoginMode.Login, "Niemand"), R.NoAccount },
        { "Auto von einem Client", Login(LoginMode.Auto, "Niemand"), R.NoAccount },
        { "Name vergeben", Login(LoginMode.Register, "anna"), R.NameTaken },
        { "falsches Passwort", Login(LoginMode.Login, "Anna", "falsch"), R.WrongPassword },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Refused_login_reaches_the_client_as_its_disconnect_reason(string situation, byte[] payload, string refusal)
    {
        var before = AccountFiles.Snapshot(server.SaveDir);
        int mark = server.Mark;

        Assert.Equal(refusal, server.RefusalFor(payload));

        Assert.True(server.AwaitLine("Server: Anmeldung abgelehnt: " + refusal, mark), situation + "\n" + server.LogText);
        // A refusal writes nothing: no file appears, none changes, the damaged one stays for the admin.
        Assert.Equal(before, AccountFiles.Snapshot(server.SaveDir));
        Assert.False(server.Process.HasExited);
    }

    [Fact]
    public void Damaged_file_is_reported_to_the_operator()
    {
        Assert.Equal(R.DamagedFile, server.RefusalFor(Login(LoginMode.Register, "KAPUTT")));
        string path = AccountFiles.PathIn(server.SaveDir, "Kaputt");
        Assert.True(server.Process.WaitFor(l => l.Level == "FEHLER" && l.Text.StartsWith("Konto: " + path + " ist beschädigt: "), DedicatedServer.Limit));
    }

    /// <summary>
    /// The server approves a request in one frame and spawns its player in the next, when the
    /// transport reports the accepted connection. Two requests that arrive together are decided in
    /// the same frame, so the second meets the first while it is pending. The log order shows
    /// it: the refusal comes before the first one's "angemeldet". Should the two requests straddle
    /// a frame (the second then meets an online player, with the same text), the pair is tried
    /// again under a fresh name.
    /// </summary>
    [Fact]
    public void Second_login_while_the_first_is_pending_is_refused_as_already_online()
    {
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            string name = "Zwilling" + attempt;
            AccountFiles.Write(server.SaveDir, name, GameBot.DefaultPassword);
            int mark = server.Mark;
            var first = server.Raw();
            var second = server.Raw();
            first.Connect(server.Port, Login(LoginMode.Login, name));
            second.Connect(server.Port, Login(LoginMode.Login, name.ToUpperInvariant()));

            Assert.True(server.Await(() => (first.Connected || first.Ended) && (second.Connected || second.Ended)));
            Assert.True(first.Connected ^ second.Connected, "genau eine Anmeldung sollte durchkommen");
            var refused = first.Connected ? second : first;
            Assert.Equal(R.AlreadyOnline, refused.Reason);

            // Both lines are written before the clients learn their answers; the log may still be on its way.
            string attached = "Server: " + name + " angemeldet (Lv.1)";
            string refusal = "Server: Anmeldung abgelehnt: " + R.AlreadyOnline;
            // The refusal lines are paced per second: after the other cases of this server the
            // refusal may be counted instead of written, and then says nothing of its order.
            bool Counted() => server.Process.Lines.Skip(mark).Any(l => l.Text.StartsWith("Server: ") && l.Text.Contains(" weitere Anmeldungen abgelehnt"));
            Assert.True(server.AwaitLine(attached, mark), server.LogText);
            Assert.True(server.Await(() => server.Process.IndexOf(refusal, mark) >= 0 || Counted()), server.LogText);
            int refusedAt = server.Process.IndexOf(refusal, mark);
            int attachedAt = server.Process.IndexOf(attached, mark);
            (first.Connected ? first : second).Leave();
            Assert.True(server.AwaitLine("Server: " + name + " abgemeldet und gespeichert", mark));
            if (refusedAt >= 0 && refusedAt < attachedAt) return;
        }
        Assert.Fail("Die zweite Anmeldung traf die erste nie, solange sie wartete:\n" + server.LogText);
    }
}

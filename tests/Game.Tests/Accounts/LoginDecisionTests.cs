/*
 * Checks the answers of AccountSessions to login payloads: null approves, any other result is the
 * refusal text shown to the player. An approved login waits in PendingLogins under its client id
 * until AttachAccount moves it to OnlineAccounts, and both block the name for other clients. The
 * tests build payloads as a client would, then compare the answer, the two tables, the account
 * folder and the log. Client 0 is the host, which has rights of its own in Auto mode.
 */
using System.Text;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Accounts;

public class LoginDecisionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so neither the folder object nor the
    /// sessions carry over from one case to the next.
    /// </summary>
    readonly AccountFolder folder = new();
    readonly AccountSessions<TestPlayer> sessions = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The payload carries the name as typed, but the hash is made from the trimmed name. "  Anna "
    /// therefore yields the same hash as "Anna" and can log in.
    /// </summary>
    static byte[] Payload(LoginMode mode, string name, string password) =>
        AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name.Trim(), password));

    [Fact]
    public void Refusal_texts_are_the_players_German_lines()
    {
        // The other tests compare against the constants, so this is the place that fails when a
        // wording changes.
        Assert.Equal("Ungültige Anmeldedaten", R.Malformed);
        Assert.Equal("Alte Spielversion \u2013 bitte neu herunterladen", R.Outdated);
        Assert.Equal("Name ungültig: 3\u201316 Zeichen, nur Buchstaben, Zahlen, _ und -", R.BadName);
        Assert.Equal("Dieser Spieler ist schon online", R.AlreadyOnline);
        Assert.Equal("Konto-Datei beschädigt \u2013 bitte beim Admin melden", R.DamagedFile);
        Assert.Equal("Kein Konto mit diesem Namen \u2013 erst \u201EKonto erstellen\u201C", R.NoAccount);
        Assert.Equal("Der Name ist schon vergeben", R.NameTaken);
        Assert.Equal("Falsches Passwort", R.WrongPassword);
    }

    /// <summary>
    /// Modes are plain numbers so that 7 and -1 can be sent too; with an existing account they
    /// check the password as Login does. The bad names sit at the limits: "An" has 2 characters and
    /// the long one 17, where 3 to 16 are allowed. "aNNA" logs in with a hash made from that
    /// spelling, so the hash must not depend on the case of the name.
    /// </summary>
    public static TheoryData<ulong, int, string, string, string?> ExistingAnna => new()
    {
        // client, mode, name as typed, password, refusal (null = approved)
        { 5, (int)LoginMode.Login, "Anna", "geheim", null },
        { 5, (int)LoginMode.Login, "aNNA", "geheim", null },
        { 5, (int)LoginMode.Login, "  Anna ", "geheim", null },
        { 5, (int)LoginMode.Login, "Anna", "Geheim", R.WrongPassword },
        { 5, (int)LoginMode.Auto, "Anna", "geheim", null },
        { 5, (int)LoginMode.Auto, "Anna", "falsch", R.WrongPassword },
        { 0, (int)LoginMode.Auto, "Anna", "falsch", R.WrongPassword },
        { 5, 7, "Anna", "geheim", null },
        { 5, 7, "Anna", "falsch", R.WrongPassword },
        { 5, -1, "anna", "geheim", null },
        { 5, (int)LoginMode.Register, "Anna", "geheim", R.NameTaken },
        { 5, (int)LoginMode.Register, "ANNA", "anders", R.NameTaken },
        { 0, (int)LoginMode.Register, "Anna", "geheim", R.NameTaken },
        { 5, (int)LoginMode.Login, "Bert", "geheim", R.NoAccount },
        { 5, (int)LoginMode.Auto, "Bert", "geheim", R.NoAccount },        // only the host may create by Auto
        { 5, (int)LoginMode.Login, "An", "geheim", R.BadName },
        { 5, (int)LoginMode.Register, "Anna Lena", "geheim", R.BadName },
        { 5, (int)LoginMode.Register, "Çelik", "geheim", R.BadName },
        { 5, (int)LoginMode.Login, "", "geheim", R.BadName },
        { 0, (int)LoginMode.Auto, "abcdefghijklmnopq", "geheim", R.BadName },
    };

    [Theory, MemberData(nameof(ExistingAnna))]
    public void Login_decisions_with_an_existing_account(ulong client, int mode, string name, string password, string? refusal)
    {
        folder.Register("Anna", "geheim");
        // Taken after registering, so any later difference comes from the login decision.
        var before = folder.Snapshot();

        Assert.Equal(refusal, sessions.TryLogin(client, Payload((LoginMode)mode, name, password)));

        // The pending entry carries the registered spelling, not the one typed.
        if (refusal == null) Assert.Equal("Anna", sessions.PendingLogins[client].name);
        else Assert.Empty(sessions.PendingLogins);
        // Deciding a login never rewrites an existing account.
        Assert.Equal(before, folder.Snapshot());
    }

    /// <summary>
    /// Client 5 creates an account with Register and also with mode 7, while Auto creates one for
    /// client 0. The umlaut and ß show that letters outside ASCII can be valid, although "Çelik" is
    /// refused above.
    /// </summary>
    [Theory]
    [InlineData(5, (int)LoginMode.Register, "Bert")]
    [InlineData(5, (int)LoginMode.Register, " Jürgen_ß-9 ")]
    [InlineData(0, (int)LoginMode.Auto, "Bert")]
    [InlineData(5, 7, "Bert")]
    public void Registering_creates_the_account_file_at_once(ulong client, int mode, string typed)
    {
        string name = typed.Trim();
        // The file is looked for right after this call, without waiting for a save, so it must be
        // on disk when TryLogin returns.
        Assert.Null(sessions.TryLogin(client, Payload((LoginMode)mode, typed, "geheim")));

        PlayerSave? file = AccountStore.Load(name, out bool broken);
        Assert.False(broken);
        Assert.NotNull(file);
        Assert.True(File.Exists(folder.File(name.ToLowerInvariant() + ".json")));
        Assert.Equal(name, file.name);
        Assert.Equal((1, 0, -1f, -1f, false, 0f, 0f, 1), (file.level, file.xp, file.hp, file.maxHp, file.hasPos, file.x, file.y, file.nextUid));
        Assert.Empty(file.items);
        Assert.Empty(file.chests);
        // 16 bytes make 24 Base64 characters: six groups of four, padding included.
        Assert.Equal(24, file.salt.Length);
        Assert.Equal(16, Convert.FromBase64String(file.salt).Length);
        Assert.Equal(44, file.hash.Length);
        // Seven decimals and a final Z, the shape of .NET's round-trip format for a UTC time.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", file.created);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", file.lastSeen);
        Assert.True(AccountStore.CheckPassword(file, AccountStore.ClientHash(name, "geheim")));
        Assert.True(folder.Logged(LogLevel.Info, "Server: neues Konto '" + name + "' angelegt"));
        // Single also fails on a second entry, so the login is pending for this client and no
        // other.
        Assert.Same(sessions.PendingLogins[client], sessions.PendingLogins.Values.Single());
    }

    [Fact]
    public void Same_name_in_another_case_logs_in_to_the_registered_account()
    {
        Assert.Null(sessions.TryLogin(5, Payload(LoginMode.Register, "Anna", "geheim")));
        // Without this the first client's pending login would still block the name.
        sessions.ClientDisconnected(5);
        Assert.Null(sessions.TryLogin(6, Payload(LoginMode.Login, "ANNA", "geheim")));
        Assert.Equal("Anna", sessions.PendingLogins[6].name);
        // The second spelling must not have made an account file of its own.
        Assert.Equal(new[] { "anna.json" }, folder.Snapshot().Keys.Where(k => k.EndsWith(".json")));
    }

    [Fact]
    public void Pending_login_blocks_the_name_until_its_client_leaves()
    {
        folder.Register("Anna", "geheim");
        Assert.Null(sessions.TryLogin(5, Payload(LoginMode.Login, "Anna", "geheim")));
        // No player is attached yet; the pending login alone blocks the name. Register gets this
        // answer too and not NameTaken, so the online check comes before the one for an existing
        // account.
        Assert.Equal(R.AlreadyOnline, sessions.TryLogin(6, Payload(LoginMode.Login, "ANNA", "geheim")));
        Assert.Equal(R.AlreadyOnline, sessions.TryLogin(6, Payload(LoginMode.Register, "anna", "x")));

        sessions.ClientDisconnected(5);
        Assert.Empty(sessions.PendingLogins);
        Assert.Null(sessions.TryLogin(6, Payload(LoginMode.Login, "anna", "geheim")));
    }

    [Fact]
    public void Online_account_blocks_the_name_until_its_player_leaves()
    {
        folder.Register("Anna", "geheim");
        Assert.Null(sessions.TryLogin(5, Payload(LoginMode.Login, "Anna", "geheim")));
        var anna = new TestPlayer(5);
        // Moves the login from pending to online. Had it stayed pending, the name would be blocked
        // twice and DetachAccount alone might not free it.
        sessions.AttachAccount(anna);
        Assert.Empty(sessions.PendingLogins);
        Assert.Same(anna, sessions.OnlineAccounts["anna"]);

        // Even the host's own player and a wrong password get this answer first.
        Assert.Equal(R.AlreadyOnline, sessions.TryLogin(0, Payload(LoginMode.Auto, "ANNA", "geheim")));
        Assert.Equal(R.AlreadyOnline, sessions.TryLogin(6, Payload(LoginMode.Login, "anna", "falsch")));

        sessions.DetachAccount(anna);
        Assert.Empty(sessions.OnlineAccounts);
        Assert.Null(sessions.TryLogin(6, Payload(LoginMode.Login, "anna", "geheim")));
    }

    [Theory]
    [InlineData((int)LoginMode.Login)]
    [InlineData((int)LoginMode.Register)]
    [InlineData((int)LoginMode.Auto)]
    public void Damaged_file_refuses_every_mode_and_stays_untouched(int mode)
    {
        string path = folder.File("anna.json");
        // The text breaks off after the level key, so it is not valid JSON.
        File.WriteAllText(path, "{ \"name\": \"Anna\", \"level\": ");
        var before = folder.Snapshot();

        // Sent as the host, who may create accounts in Auto mode: a damaged file must not be taken
        // for a missing one and replaced by a new account.
        Assert.Equal(R.DamagedFile, sessions.TryLogin(0, Payload((LoginMode)mode, "Anna", "geheim")));

        Assert.Equal(before, folder.Snapshot());
        Assert.Empty(sessions.PendingLogins);
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Konto: " + path + " ist beschädigt: "));
    }

    [Theory]
    [InlineData("kein Base64!")]
    [InlineData("AAEC\u00e4AwQFBgcICQoLDA0ODw==")]
    [InlineData("")]
    public void Salt_that_is_not_Base64_refuses_the_password(string salt)
    {
        // The right password is sent, so the refusal is due to the salt alone. It also shows that
        // an undecodable salt ends in an answer and not in an exception.
        folder.Register("Anna", "geheim", a => a.salt = salt);
        Assert.Equal(R.WrongPassword, sessions.TryLogin(5, Payload(LoginMode.Login, "Anna", "geheim")));
        Assert.Empty(sessions.PendingLogins);
    }

    public static TheoryData<byte[]?, string> BadPayloads()
    {
        // A payload has four parts on lines of their own: version, mode, name and hash. The
        // version is judged first, so "2" alone is Outdated, while "4" with a part missing is
        // Malformed. A higher version such as 5 is Outdated as well.
        var data = new TheoryData<byte[]?, string>
        {
            { null, R.Malformed },
            { Array.Empty<byte>(), R.Malformed },
            { Encoding.UTF8.GetBytes("4\n1\nAnna\n" + new string('h', 504)), R.Malformed }, // 513 bytes
            { Encoding.UTF8.GetBytes("4\n1\nAnna"), R.Malformed },
            { Encoding.UTF8.GetBytes("4\n1\nAnna\n"), R.Malformed },
            { Encoding.UTF8.GetBytes("x\n1\nAnna\nh"), R.Malformed },
            { Encoding.UTF8.GetBytes("2\n1\nAnna\nh"), R.Outdated },
            { Encoding.UTF8.GetBytes("2"), R.Outdated },
            { Encoding.UTF8.GetBytes("2\n\n\n\n\n\n"), R.Outdated },
            { Encoding.UTF8.GetBytes("5\n2\nAnna\nh"), R.Outdated },
        };
        // A fixed seed gives the same bytes on each run, so a failure can be repeated. Next leaves
        // out its upper bound, so the lengths run from 1 to 512.
        var random = new Random(2024);
        for (int i = 0; i < 5; i++)
        {
            byte[] bytes = new byte[random.Next(1, 513)];
            random.NextBytes(bytes);
            bytes[0] = 0xFF; // never a digit, so the first line is no number
            data.Add(bytes, R.Malformed);
        }
        return data;
    }

    [Theory, MemberData(nameof(BadPayloads))]
    public void Bad_payloads_get_their_refusal(byte[]? payload, string refusal)
    {
        // Several payloads name Anna, so her account must exist to show that a refused payload
        // leaves it alone.
        folder.Register("Anna", "geheim");
        var before = folder.Snapshot();
        Assert.Equal(refusal, sessions.TryLogin(0, payload));
        Assert.Equal(before, folder.Snapshot());
        Assert.Empty(sessions.PendingLogins);
    }

    [Fact]
    public void Refusals_through_approval_are_logged()
    {
        // Approve gives the same answers as TryLogin and logs the refusals.
        Assert.Equal(R.NoAccount, sessions.Approve(5, Payload(LoginMode.Login, "Bert", "geheim")));
        Assert.True(folder.Logged(LogLevel.Info, "Server: Anmeldung abgelehnt: " + R.NoAccount));
        Assert.Null(sessions.Approve(5, Payload(LoginMode.Register, "Bert", "geheim")));
        // The approved registration must add no refusal line; only the one for the missing account
        // may be there.
        Assert.DoesNotContain(folder.Lines, l => l.Line.StartsWith("Server: Anmeldung abgelehnt: ") && !l.Line.EndsWith(R.NoAccount));
    }

    [Fact]
    public void Account_whose_name_key_names_another_file_is_set_to_the_typed_name()
    {
        // A hand edit left the name out; saving would otherwise go to the wrong file.
        folder.Register("Anna", "geheim");
        string path = folder.File("anna.json");
        // The search text must match the spacing of the saved file exactly, because Replace
        // returns the text unchanged when it finds nothing.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"name\": \"Anna\",", ""));

        Assert.Null(sessions.TryLogin(5, Payload(LoginMode.Login, "Anna", "geheim")));
        Assert.Equal("Anna", sessions.PendingLogins[5].name);
        // The name is blocked for a second client, so the session uses the name that was filled
        // in, not the missing one.
        Assert.Equal(R.AlreadyOnline, sessions.TryLogin(6, Payload(LoginMode.Login, "anna", "geheim")));
    }
}

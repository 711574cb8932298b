/*
 * Drives the menu of a client through taps and typed text until it hosts a game itself, or is
 * refused, and checks the status line, the log, the account file and the port. Start gives the
 * client a free port and a freshly resolved account folder; HostPortOption reads that port back
 * from the command line. The account folder and the command line are process-wide state, so a
 * client must be started before SaveLotte or HostPortOption is used, and Dispose resets the
 * folder. One test checks the choice of port alone, without starting a network.
 */
using System.Net;
using System.Net.Sockets;
using Korvandel.Bots;

namespace Korvandel.Game.Tests.Menu;

/// <summary>Local play: the menu starts a host in this process, with nothing else running.</summary>
public sealed class LocalPlayTests : IDisposable
{
    /// <summary>A fresh folder for -savedir, one per test.</summary>
    readonly string accounts = Directory.CreateTempSubdirectory("kv-local-").FullName;

    public void Dispose()
    {
        // The chosen folder is static and would outlive this test, so it is dropped before the
        // directory behind it is deleted.
        AccountStore.UseDirectory(null);
        try { Directory.Delete(accounts, recursive: true); } catch (IOException) { }
    }

    /// <summary>A client started with these options, hosting on a free port (-port); the account folder is resolved afresh.</summary>
    static MenuClient Start(params string[] args)
    {
        AccountStore.UseDirectory(null);
        return new MenuClient(args.Concat(new[] { "-port", Loopback.FreeUdpPort().ToString() }).ToArray());
    }

    /// <summary>
    /// Throws when no -port was given, so it fits clients made by Start, which appends one.
    /// </summary>
    static int HostPortOption => int.Parse(CommandLine.ValueOf("-port")!);

    /// <summary>Lotte's account with the password "richtig", as an earlier local game left it.</summary>
    static void SaveLotte()
    {
        // Saves into whatever folder the running client's options name, so call it after Start.
        // The password goes through ClientHash first because that hash, not the plain text, is
        // what a login presents.
        var taken = new PlayerSave { name = "Lotte", created = AccountStore.Timestamp(DateTime.UtcNow) };
        AccountStore.SetPassword(taken, AccountStore.ClientHash("Lotte", "richtig"));
        AccountStore.Save(taken);
    }

    /// <summary>
    /// The menu opens on the registration page; the link leads to the login page, whose fields
    /// exist for typing only then.
    /// </summary>
    static void LogInOnTheLoginPage(MenuClient c, string password)
    {
        c.Tap(c.PageLink);
        c.TypeInto(c.Boot.Login.Menu!.loginName!, "Lotte");
        c.TypeInto(c.Boot.Login.Menu!.loginPass!, password);
        c.Tap(c.Button);
    }

    /// <summary>
    /// LocalPlayLink hosts even without -host; the page's button and the Enter key host only when
    /// the page submits as host.
    /// </summary>
    public enum Press { LocalPlayLink, PageButton, EnterKey }

    [Theory]
    [InlineData(false, true, Press.LocalPlayLink)]
    [InlineData(true, true, Press.PageButton)] // the README's play command: -host
    [InlineData(true, false, Press.EnterKey)]  // without -savedir the accounts go to the data folder
    public void ANewNameEntersTheGameAndGetsItsAccountFile(bool hostOption, bool saveDir, Press press)
    {
        var args = new List<string>();
        if (hostOption) args.Add("-host");
        if (saveDir) args.AddRange(new[] { "-savedir", accounts });
        using var c = Start(args.ToArray());
        var b = c.Boot;
        Assert.True(c.RegisterShown);
        Assert.Equal(hostOption, b.Login.Menu!.submitsAsHost);
        c.FillRegistration("Lotte", "lokal1");
        switch (press)
        {
            case Press.LocalPlayLink: c.Tap(c.LocalPlay); break;
            case Press.PageButton: c.Tap(c.Button); break;
            case Press.EnterKey: c.Press(Key.Enter); break;
        }

        // No waiting for an answer here: a host whose start succeeded enters the game at once.
        Assert.True(c.InGame, c.Status + "\n" + c.LogText);
        Assert.False(b.connecting);
        Assert.Equal("Starte Host ...", c.Status);
        Assert.True(b.net is { IsHost: true });
        Assert.Contains("Netzwerk: Host läuft auf Port " + b.netPort, c.LogText);
        Assert.Contains("Server: Lotte angemeldet (Lv.1)", c.LogText);
        // The file name is the account name in lower case, so "Lotte" is found as lotte.json in
        // either folder.
        string folder = saveDir ? accounts : Path.Combine(c.Home, "data", "accounts");
        string file = Path.Combine(folder, "lotte.json");
        Assert.True(File.Exists(file), file + "\n" + c.LogText);
        var account = AccountStore.Load("Lotte", out bool broken);
        Assert.False(broken);
        Assert.True(AccountStore.CheckPassword(account!, AccountStore.ClientHash("Lotte", "lokal1")));
        // The client remembers the same hash that it sent, never the typed password.
        Assert.Equal(AccountStore.ClientHash("Lotte", "lokal1"), c.StoredHash());
    }

    [Fact]
    public void RefusedHostLoginSaysWhyAndStaysOnTheMenu()
    {
        using var c = Start("-host", "-savedir", accounts);
        SaveLotte();
        var b = c.Boot;
        LogInOnTheLoginPage(c, "falsch");

        Assert.Equal(LoginRefusals.WrongPassword, c.Status);
        Assert.False(c.InGame);
        // The refused host must finish shutting down before the port can be bound again by the
        // second try.
        c.WaitUntilIdle();
        Assert.False(GameBootstrap.IsServerRunning);

        // The port is free again: the right password starts the host.
        c.TypeInto(b.Login.Menu!.loginPass!, "");
        // One Backspace for each of the six letters of "falsch"; any letter left over would spoil
        // the password typed next.
        for (int i = 0; i < 6; i++) c.Press(Key.Backspace);
        c.Type("richtig");
        c.Tap(c.LocalPlay);
        Assert.True(c.InGame, c.Status);
    }

    /// <summary>
    /// A host takes -port, a client the port within -connect, and each falls back to 7777 without
    /// looking at the other's option. With "-connect spiel.example:7100 -port 7200" the host gets
    /// 7200 and the client 7100.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-connect", "spiel.example:7100" }, true, 7777)]
    [InlineData(new[] { "-connect", "spiel.example:7100" }, false, 7100)]
    [InlineData(new[] { "-connect", "spiel.example:7100", "-port", "7200" }, true, 7200)]
    [InlineData(new[] { "-connect", "spiel.example:7100", "-port", "7200" }, false, 7100)]
    [InlineData(new[] { "-connect", "spiel.example" }, false, 7777)]
    [InlineData(new[] { "-port", "7200" }, false, 7777)]
    public void AHostListensOnItsOwnPortAndAClientConnectsToItsServers(string[] args, bool host, int port)
    {
        // Built directly, because Start would append a -port of its own and override the rows that
        // test its absence.
        using var c = new MenuClient(args);
        Assert.Equal((ushort)port, c.Boot.PortFor(host));
    }

    [Fact]
    public void LocalPlayWhileConnectNamesAnotherServerHostsOnThePortOption()
    {
        using var c = Start("-connect", "127.0.0.1:" + Loopback.FreeUdpPort(), "-savedir", accounts);
        var b = c.Boot;
        c.FillRegistration("Lotte", "lokal1");
        c.Tap(c.LocalPlay);

        Assert.True(c.InGame, c.Status + "\n" + c.LogText);
        Assert.Equal(HostPortOption, b.net!.ListeningPort);
        Assert.Contains("Netzwerk: Host läuft auf Port " + HostPortOption, c.LogText);
    }

    public enum HostTrouble { WrongPassword, DamagedAccount, PortTaken }

    /// <summary>
    /// Attribute arguments must be constants, while the port is picked at run time, so {port} is
    /// filled in by the test body.
    /// </summary>
    [Theory]
    [InlineData(HostTrouble.WrongPassword, LoginRefusals.WrongPassword, "Netzwerk: Host nicht gestartet: " + LoginRefusals.WrongPassword)]
    [InlineData(HostTrouble.DamagedAccount, LoginRefusals.DamagedFile, "Netzwerk: Host nicht gestartet: " + LoginRefusals.DamagedFile)]
    [InlineData(HostTrouble.PortTaken, "Port {port} belegt – anderen Port mit -port N wählen",
        "Netzwerk: Port {port} belegt – anderen Port mit -port N wählen")]
    public void AHostThatCannotStartLogsWhyItDidNot(HostTrouble trouble, string status, string logLine)
    {
        using var c = Start("-host", "-savedir", accounts);
        SaveLotte();
        // Must follow SaveLotte, which would otherwise write a sound file over the damaged one.
        if (trouble == HostTrouble.DamagedAccount) File.WriteAllText(Path.Combine(accounts, "lotte.json"), "{ kaputt");
        // Holds the host's port until the test ends; in the other cases it is null, which using
        // accepts.
        using var squatter = trouble == HostTrouble.PortTaken ? new UdpClient(new IPEndPoint(IPAddress.Any, HostPortOption)) : null;

        // The other two troubles use the right password, so a refusal there cannot come from the
        // password.
        LogInOnTheLoginPage(c, trouble == HostTrouble.WrongPassword ? "falsch" : "richtig");

        Assert.Equal(status.Replace("{port}", HostPortOption.ToString()), c.Status);
        Assert.False(c.InGame);
        // The one line that says why, and no transport warning (nor its stack trace) beside it.
        var failures = c.Lines(LogLevel.Warning, LogLevel.Error).Where(l => l.StartsWith("Netzwerk: ", StringComparison.Ordinal));
        Assert.Equal(new[] { logLine.Replace("{port}", HostPortOption.ToString()) }, failures);
        c.WaitUntilIdle();
    }
}

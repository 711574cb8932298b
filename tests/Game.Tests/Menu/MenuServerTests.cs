/*
 * Runs the login menu against a real server process and checks registration, login, refusals, the
 * remembered login and the forced update. A test fills in a page, steps frames until the game is
 * entered or the status line shows the refusal, then compares the menu with the client's log, its
 * stored files and the server's output. The server is shared by the tests of the class, while each
 * test has its own client and home. Restart serves both as leaving the game and as the next start,
 * and Boot must be read again after it.
 */
using System.Text;
using System.Text.Json;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Menu;

/// <summary>The menu against the real dedicated server in its own process, over UDP on the loopback.</summary>
public class MenuServerTests : IClassFixture<DedicatedServer>
{
    /// <summary>
    /// Accounts and log lines pile up here from test to test, so each test uses player names of its
    /// own; a reused name would upset the counts and the account checks.
    /// </summary>
    readonly DedicatedServer server;

    public MenuServerTests(DedicatedServer server) => this.server = server;

    /// <summary>
    /// Reads the file afresh at each call, so it shows what was really written and not what the
    /// client holds in memory.
    /// </summary>
    static JsonElement Prefs(MenuClient c) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(c.ConfigFolder, Preferences.FileName))).RootElement;

    /// <summary>
    /// Waits for the game, leaves by restarting, then waits for the server to save the player. The
    /// number is the total of log-offs for that name so far, not those of this call: Mira's second
    /// departure needs 2. Callers have to fetch Boot again afterwards.
    /// </summary>
    void EnterAndLeave(MenuClient c, string name, int leaves)
    {
        Assert.True(c.StepUntil(() => c.InGame), "nicht im Spiel: " + c.Status + "\n" + c.LogText);
        c.Restart();
        Assert.True(server.AwaitCount("Server: " + name + " abgemeldet und gespeichert", leaves), server.LogText);
    }

    [Fact]
    public void RememberedLoginComesBackAtTheNextStartAndGoesWithTheToggleOff()
    {
        // Without a home argument the client makes an empty one, keeps it across restarts and
        // removes it at the end.
        using var c = MenuClient.Of(server);
        var b = c.Boot;

        // First start, keyboard only: Tab through the registration page, Enter submits it.
        c.Press(Key.Tab);
        c.Type("Mira");
        c.Press(Key.Tab);
        c.Type("geheim1");
        c.Press(Key.Tab);
        c.Type("geheim1");
        c.Press(Key.Enter);
        Assert.Equal("Erstelle Konto ...", c.Status);
        Assert.True(c.StepUntil(() => c.InGame), c.Status);
        Assert.False(b.Login.Menu!.menuPanel!.ActiveSelf);
        Assert.True(File.Exists(server.AccountPath("Mira")));

        string hash = AccountStore.ClientHash("Mira", "geheim1");
        Assert.Equal("Mira", Prefs(c).GetProperty(GameBootstrap.PrefName).GetString());
        Assert.Equal(1, Prefs(c).GetProperty(GameBootstrap.PrefRemember).GetInt32());
        // StoredHash first waits for running credential calls, because entering the game does not
        // wait for the hash to be written.
        Assert.Equal(hash, c.StoredHash());
        // The protected store holds the hash; the preferences file never does.
        string prefsText = File.ReadAllText(Path.Combine(c.ConfigFolder, Preferences.FileName));
        Assert.DoesNotContain(hash, prefsText);
        Assert.DoesNotContain(GameBootstrap.PrefHash, prefsText);

        c.Restart();
        // The server must have ended the first session before the same account logs in again.
        Assert.True(server.AwaitCount("Server: Mira abgemeldet und gespeichert", 1), server.LogText);
        b = c.Boot;
        Assert.False(c.RegisterShown);
        Assert.Equal("Mira", b.Login.Menu!.loginName!.Text);
        Assert.Equal(LoginMenu.SavedLoginMarker, b.Login.Menu!.loginPass!.Text);
        Assert.Equal("•••••••••••", MenuClient.Shown(b.Login.Menu!.loginPass));
        // The marker in the password field is not sent as a password: the login succeeds with the
        // stored hash.
        c.Tap(c.Button); // nothing typed
        Assert.Equal("Melde an ...", c.Status);
        EnterAndLeave(c, "Mira", 2);

        // Editing the name drops the remembered login; a typed login with the toggle off forgets it.
        b = c.Boot;
        // The "a" makes the name "Miraa" and clears the password. Backspace restores the name
        // only, so the password has to be typed again.
        c.TypeInto(b.Login.Menu!.loginName!, "a");
        Assert.Equal("", b.Login.Menu!.loginPass!.Text);
        c.Press(Key.Backspace);
        c.TypeInto(b.Login.Menu!.loginPass, "geheim1");
        c.Tap(b.Login.Menu!.loginRemember!);
        Assert.False(b.Login.Menu!.loginRemember!.IsOn);
        c.Tap(c.Button);
        Assert.True(c.StepUntil(() => c.InGame), c.Status);
        // Entering with the toggle off removes the stored hash and writes 0 for the toggle, while
        // the name stays for the next start.
        Assert.Null(c.StoredHash());
        Assert.Equal(0, Prefs(c).GetProperty(GameBootstrap.PrefRemember).GetInt32());

        // No login follows in this test, so it need not wait for the server to log the player off.
        c.Restart();
        b = c.Boot;
        Assert.False(c.RegisterShown);
        Assert.Equal("Mira", b.Login.Menu!.loginName!.Text);
        Assert.Equal("", b.Login.Menu!.loginPass!.Text);
        Assert.False(b.Login.Menu!.usingSavedLogin);
        // One stored preference sets the toggles of both pages.
        Assert.False(b.Login.Menu!.loginRemember!.IsOn);
        Assert.False(b.Login.Menu!.regRemember!.IsOn);
    }

    [Fact]
    public void ASlowKeyringHoldsUpNoFrameAndItsAnswersStillLand()
    {
        // Declared before the client, so it is disposed after it: closing the client still waits
        // for credential calls that need the vault.
        using var vault = new GatedVault();
        using var c = MenuClient.Of(server, vault: vault);
        var b = c.Boot;
        string hash = AccountStore.ClientHash("Vera", "geheim1");

        // Entering the game hands the hash to the keyring and plays on while it is stored.
        c.FillRegistration("Vera", "geheim1");
        c.Tap(c.Button);
        Assert.True(c.StepUntil(() => c.InGame), c.Status);
        // The fresh home had no login to look up, so the one held request is the write of the new
        // hash, and the game was entered without waiting for it.
        Assert.True(vault.WaitFor(v => v.Held == 1), "keine Anfrage an den Schlüsselbund");
        Assert.Null(vault.Stored(GameBootstrap.PrefHash));

        // Quitting right then waits for the write instead of losing it.
        void OpenWhenQuitWaits(LogLevel level, string line)
        {
            // The vault opens only on the log line saying that quitting waits. If quitting did not
            // wait, the vault would stay shut and the hash would be missing below.
            if (line.StartsWith("Zugangsdaten werden noch gespeichert", StringComparison.Ordinal)) vault.Open();
        }
        Log.Written += OpenWhenQuitWaits;
        // Quitting blocks this thread, so the vault has to be opened from the log handler. The
        // handler is removed even on failure, or it would go on listening to the logs of later
        // tests.
        try { c.Loop.RaiseQuitting(); }
        finally { Log.Written -= OpenWhenQuitWaits; }
        Assert.Equal(hash, vault.Stored(GameBootstrap.PrefHash));
        // Shut again, so that the next start's read is held up just as the write was.
        vault.Close();

        // The next start shows the menu at once and the stand-in once the keyring answers.
        c.Restart();
        Assert.True(server.AwaitCount("Server: Vera abgemeldet und gespeichert", 1), server.LogText);
        b = c.Boot;
        Assert.True(vault.WaitFor(v => v.Held == 1), "keine Anfrage an den Schlüsselbund");
        Assert.Equal("", b.Login.Menu!.loginPass!.Text);
        vault.Admit();
        Assert.True(c.StepUntil(() => b.Login.Menu!.usingSavedLogin), c.LogText);
        Assert.Equal(LoginMenu.SavedLoginMarker, b.Login.Menu!.loginPass.Text);

        // Pressing the button shows the attempt while the hash is read; a second press adds nothing.
        int attempts = c.CountLogs("Netzwerk: verbinde mit");
        // The count was taken just before, because the log is kept across restarts and already
        // holds the registration's attempt.
        c.Tap(c.Button);
        Assert.Equal("Melde an ...", c.Status);
        Assert.True(vault.WaitFor(v => v.Held == 1), "keine Anfrage an den Schlüsselbund");
        c.Tap(c.Button);
        // Still unchanged after two presses: connecting starts only once the hash has been read,
        // and the second press queues nothing.
        Assert.Equal(attempts, c.CountLogs("Netzwerk: verbinde mit"));
        vault.Open();
        Assert.True(c.StepUntil(() => c.InGame), c.Status + "\n" + c.LogText);
        Assert.Equal(attempts + 1, c.CountLogs("Netzwerk: verbinde mit"));
        // The payload must carry the stored hash; a hash made from the marker text would show
        // here.
        Assert.True(AccountStore.ReadPayload(b.loginPayload, out _, out var mode, out var sent, out var sentHash));
        Assert.Equal((LoginMode.Login, "Vera", hash), (mode, sent, sentHash));
        Assert.Equal(0, vault.Overran);
    }

    [Fact]
    public void RefusalsShowTheServersReasonAndTheMenuTakesTheNextAttempt()
    {
        using var c = MenuClient.Of(server);
        var b = c.Boot;
        // The empty home opens on registration, so the link leads to the login page first.
        c.Tap(c.PageLink);
        c.TypeInto(b.Login.Menu!.loginName!, "Niemand");
        c.TypeInto(b.Login.Menu!.loginPass!, "geheim");
        c.Tap(c.Button);
        Assert.True(c.StepUntil(() => c.Status == LoginRefusals.NoAccount), c.Status);
        c.WaitUntilIdle();
        Assert.False(c.InGame);
        Assert.False(c.RegisterShown);
        Assert.Equal("geheim", b.Login.Menu!.loginPass!.Text); // the page keeps what was typed
        Assert.Contains("Netzwerk: getrennt: " + LoginRefusals.NoAccount, c.LogText);
        Assert.False(b.Login.IsUpdatePanelShown); // only an outdated client is sent to the update panel

        c.Tap(c.PageLink);
        // The refused name moves to the empty registration field, so only the passwords are typed.
        Assert.Equal("Niemand", b.Login.Menu!.regName!.Text);
        c.TypeInto(b.Login.Menu!.regPass!, "geheim");
        c.TypeInto(b.Login.Menu!.regPass2!, "geheim");
        c.Tap(c.Button);
        EnterAndLeave(c, "Niemand", 1);

        b = c.Boot;
        // Registering left the login remembered, so the field holds the marker. Typing must
        // replace it whole, giving exactly "falsch1".
        c.TypeInto(b.Login.Menu!.loginPass!, "falsch1");
        Assert.Equal("falsch1", b.Login.Menu!.loginPass!.Text);
        c.Tap(c.Button);
        Assert.True(c.StepUntil(() => c.Status == LoginRefusals.WrongPassword), c.Status);
        c.WaitUntilIdle();

        c.Tap(c.PageLink);
        // Empty text only focuses the field and must leave the name in it as it was.
        c.TypeInto(b.Login.Menu!.regName!, "");
        Assert.Equal("Niemand", b.Login.Menu!.regName!.Text);
        c.TypeInto(b.Login.Menu!.regPass!, "geheim");
        c.TypeInto(b.Login.Menu!.regPass2!, "geheim");
        c.Tap(c.Button);
        Assert.True(c.StepUntil(() => c.Status == LoginRefusals.NameTaken), c.Status);
        c.WaitUntilIdle();
        // One line each for the unknown account, the wrong password and the taken name. The
        // restart in between must not count as a refusal.
        Assert.Equal(3, c.CountLogs("Netzwerk: getrennt: "));
    }

    [Fact]
    public void DoublePressStartsOneAttempt()
    {
        using var c = MenuClient.Of(server);
        var b = c.Boot;
        c.FillRegistration("Doppel", "geheim");

        // The presses are made by hand because Tap moves the pointer and checks reachability each
        // time. Here press and release follow each other directly, twice on the same spot.
        var centre = c.Button.GetComponent<RectTransform>()!.ScreenCenter;
        UiDriver.MoveTo(c.Loop, centre);
        for (int press = 0; press < 2; press++)
        {
            UiDriver.Down(c.Loop, centre);
            UiDriver.Up(c.Loop, centre);
        }
        Assert.True(b.connecting);
        Assert.Equal(1, c.CountLogs("Netzwerk: verbinde mit"));

        Assert.True(c.StepUntil(() => c.InGame), c.Status);
        // Counted again after entering, to catch a second attempt that starts late.
        Assert.Equal(1, c.CountLogs("Netzwerk: verbinde mit"));
        // The server's output arrives from another process, so the test waits for the login line
        // before counting the accounts created.
        Assert.True(server.Process.WaitFor(l => l.Text.StartsWith("Server: Doppel angemeldet (", StringComparison.Ordinal), DedicatedServer.Limit), server.LogText);
        Assert.Equal(1, server.Process.CountOf("Server: neues Konto 'Doppel' angelegt"));
    }

    [Fact]
    public void OutdatedClientIsSentToTheRequiredUpdatePanel()
    {
        using var c = MenuClient.Of(server);
        var b = c.Boot;
        // The payload of an older build; the server refuses any version but its own.
        b.loginPayload = Encoding.UTF8.GetBytes("2\n2\nAltspieler\n" + AccountStore.ClientHash("Altspieler", "geheim"));
        // No button is pressed, since the menu would write the current version. The flag and the
        // port are therefore set by hand before the network starts.
        b.connecting = true;
        b.netPort = b.serverPort;
        Assert.True(b.StartNetwork(NetMode.Client, b.serverAddress));

        Assert.True(c.StepUntil(() => c.Status == LoginRefusals.Outdated), c.Status);
        Assert.True(b.Login.IsUpdatePanelShown);
        Assert.Equal(UpdateMessages.Required, b.Login.UpdatePanel?.updateText!.Text);
        // Without a button to put it off, the update is mandatory. A missing panel gives null,
        // which fails this check too.
        Assert.False(b.Login.UpdatePanel?.updateLaterBtn!.ActiveInHierarchy);
        var updateButton = b.Login.UpdatePanel!.updatePanelRoot!.Find("Card/" + UpdatePanel.UpdateButtonText + "Button")!;
        Assert.True(c.Reachable(updateButton));
        Assert.False(c.Reachable(c.Button)); // the panel lies over the whole menu

        c.WaitUntilIdle();
        c.Press(Key.Enter); // nor do the keys reach the page behind it
        Assert.Equal(LoginRefusals.Outdated, c.Status);
        // Only the attempt started by hand is in the log, so Enter did not submit the hidden page.
        Assert.Equal(1, c.CountLogs("Netzwerk: verbinde mit"));
        // The refusal comes before any account is created.
        Assert.False(File.Exists(server.AccountPath("Altspieler")));
    }
}

using System.Diagnostics;
using Korvandel.Bots;
using Korvandel.Engine.Platform;
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Menu;

/// <summary>
/// The game as a player starts it, headless and in this process: a frame loop with the program's
/// own bootstrap, its folders (preferences, credentials) in a temporary home that survives
/// <see cref="Restart"/>, so that a second start sees what the first one remembered. The menu is
/// driven through its elements with the pointer and keys, as a finger and a keyboard would.
/// </summary>
sealed class MenuClient : IDisposable
{
    readonly List<(LogLevel level, string line)> logs = new();
    readonly bool ownsHome;

    public string Home { get; }
    public string ConfigFolder => Path.Combine(Home, "config");
    public string[] Args { get; }
    public GameLoop Loop { get; private set; } = null!;
    public GameBootstrap Boot { get; private set; } = null!;

    /// <summary>Runs before the first frame of every start (the controller's Start has not run yet).</summary>
    public Action<GameBootstrap>? BeforeStart { get; set; }

    /// <summary>A slow credential store the test opens by hand, instead of the credential file in the home.</summary>
    public GatedVault? Vault { get; }

    /// <param name="vault">When given, every start uses it and does not wait for its answers.</param>
    public MenuClient(string[] args, string? home = null, Action<GameBootstrap>? beforeStart = null, GatedVault? vault = null)
    {
        ownsHome = home == null;
        Home = home ?? Directory.CreateTempSubdirectory("kv-client-").FullName;
        Args = args;
        BeforeStart = beforeStart;
        Vault = vault;
        Log.Written += Record;
        Open();
    }

    /// <summary>A client of the given server, as "-connect HOST:PORT" starts it.</summary>
    public static MenuClient Of(DedicatedServer server, string? home = null, GatedVault? vault = null) =>
        new(new[] { "-connect", server.Process.ConnectTarget }, home, vault: vault);

    /// <summary>A client whose server is not there: a free loopback port nobody listens on.</summary>
    public static MenuClient Offline(string? home = null, Action<GameBootstrap>? beforeStart = null, GatedVault? vault = null) =>
        new(new[] { "-connect", "127.0.0.1:" + Loopback.FreeUdpPort() }, home, beforeStart, vault);

    /// <summary>
    /// A fresh home in which an earlier start remembered this login: the name and the toggle in
    /// the preferences, the login hash in the credential file. The caller deletes it.
    /// </summary>
    public static string HomeRemembering(string name, string password)
    {
        string home = Directory.CreateTempSubdirectory("kv-client-").FullName;
        string config = Path.Combine(home, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, Preferences.FileName), "{\"playerName\":\"" + name + "\",\"rememberLogin\":1}");
        Assert.True(new CredentialFile(config).Set(GameBootstrap.PrefHash, AccountStore.ClientHash(name, password)));
        return home;
    }

    void Open()
    {
        CommandLine.Args = Args;
        TestHome.UseGameHome(Home);
        if (Vault != null) CredentialStore.Use(Vault);
        Loop = new GameLoop(new HeadlessRenderer(540, 960));
        Boot = Program.Bootstrap(Loop);
        BeforeStart?.Invoke(Boot);
        Loop.Step(1.0 / 60, 2);
        // The menu is as a player finds it once the keyring said whether a login is remembered.
        if (Vault == null) Assert.True(StepUntil(() => Boot.Login.Menu!.savedLoginCheck == null), "Schlüsselbund antwortet nicht");
    }

    void Close()
    {
        Loop.Dispose();
        GameBootstrap.ResetInstance();
    }

    /// <summary>Quits and starts the game again with the same home.</summary>
    public void Restart()
    {
        Close();
        Open();
    }

    void Record(LogLevel level, string line) { lock (logs) logs.Add((level, line)); }

    public int CountLogs(string start) { lock (logs) return logs.Count(l => l.line.StartsWith(start, StringComparison.Ordinal)); }

    public string LogText { get { lock (logs) return string.Join("\n", logs.Select(l => l.line)); } }

    /// <summary>The lines logged at these levels, in order.</summary>
    public string[] Lines(params LogLevel[] levels) { lock (logs) return logs.Where(l => levels.Contains(l.level)).Select(l => l.line).ToArray(); }

    // ---- the menu as it is shown ----

    public string Status => Boot.Login.Menu?.menuStatus?.Text ?? "";
    public bool RegisterShown => Boot.Login.Menu!.IsRegisterPageShown;
    public GameObject Page => (RegisterShown ? Boot.Login.Menu?.registerPage : Boot.Login.Menu?.loginPage)!;
    public GameObject Button => Page.Find((RegisterShown ? LoginMenu.RegisterHeading : LoginMenu.LoginHeading) + "Button")!;
    public GameObject Card => Boot.Login.Menu!.menuPanel!.Find("Card")!;
    public GameObject PageLink => Page.Find("Link")!;
    public GameObject LocalPlay => Boot.Login.Menu!.localPlayLink!;
    public bool InGame => Boot.HasLocalPlayer;

    /// <summary>What a field's label shows (bullets for a password), as the player sees it.</summary>
    public static string Shown(InputField field) => field.TextComponent!.Text;

    // ---- driving it ----

    /// <summary>True when a press at the object's centre lands on it or on something inside it.</summary>
    public bool Reachable(GameObject target)
    {
        if (!target.ActiveInHierarchy) return false;
        var centre = target.GetComponent<RectTransform>()!.ScreenCenter;
        for (var o = UiDriver.HitAt(Loop, centre); o != null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    /// <summary>Taps the centre of the object: move there, press, release, one frame each.</summary>
    public void Tap(GameObject target)
    {
        Assert.True(Reachable(target), target.Path + " ist nicht erreichbar");
        var centre = target.GetComponent<RectTransform>()!.ScreenCenter;
        UiDriver.MoveTo(Loop, centre);
        UiDriver.Down(Loop, centre);
        UiDriver.Up(Loop, centre);
    }

    public void Tap(Component target) => Tap(target.GameObject);

    /// <summary>Types into whatever has the keyboard, in one frame.</summary>
    public void Type(string text)
    {
        Loop.Input.Type(text);
        Loop.Step(UiDriver.FrameTime);
    }

    /// <summary>Taps a field and types into it.</summary>
    /// <summary>Types the name and the password twice into the registration page.</summary>
    public void FillRegistration(string name, string password)
    {
        TypeInto(Boot.Login.Menu!.regName!, name);
        TypeInto(Boot.Login.Menu!.regPass!, password);
        TypeInto(Boot.Login.Menu!.regPass2!, password);
    }

    public void TypeInto(InputField field, string text)
    {
        Tap(field);
        Assert.True(field.IsFocused, field.GameObject.Path + " hat den Fokus nicht");
        Type(text);
    }

    public void Press(Key key, bool shift = false)
    {
        if (shift) Loop.Input.SetKey(Key.LeftShift, true);
        UiDriver.PressKey(Loop, key);
        if (shift) { Loop.Input.SetKey(Key.LeftShift, false); Loop.Step(UiDriver.FrameTime); }
    }

    /// <summary>
    /// Steps frames until the condition holds. The server answers over real UDP, so frames are
    /// paced a little; the wall-clock limit only stops a broken run from hanging.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 20) =>
        LoopWait.StepUntil(Loop, condition, wallSeconds, pauseMilliseconds: 2);

    /// <summary>The remembered login hash in the credential file, once every credential call made so far has finished.</summary>
    public string? StoredHash()
    {
        Assert.True(CredentialStore.WaitForPending(TimeSpan.FromSeconds(15)), "Zugangsdaten hängen");
        return new CredentialFile(ConfigFolder).Get(GameBootstrap.PrefHash);
    }

    /// <summary>Waits until a refused or failed attempt is torn down and the menu takes a new one.</summary>
    public void WaitUntilIdle() => Assert.True(StepUntil(() => !Boot.connecting && Boot.netObject == null), "Versuch endet nicht:\n" + LogText);

    public void Dispose()
    {
        Log.Written -= Record;
        Close();
        // A credential write of this run must not land in the next test's store.
        CredentialStore.WaitForPending(TimeSpan.FromSeconds(15));
        CommandLine.Args = Array.Empty<string>();
        TestHome.ReleaseGameHome();
        if (ownsHome) TestHome.Remove(Home);
    }
}

using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// One full game in this process: the program's own camera and scene controller on a frame loop
/// (headless unless a renderer is given), stepped by hand, in the game context of the test that
/// makes it (one per test; two in one test each enter a context of their own). Its app folders,
/// preferences and remembered login live in a temporary home of its own, removed on dispose.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Frame = 1.0 / 60;

    public GameLoop Loop { get; }
    readonly GameBootstrap first;

    /// <summary>The scene controller now: a return to the menu builds a fresh one.</summary>
    public GameBootstrap Game => Loop.Scene.FindFirst<GameBootstrap>() ?? first;
    /// <summary>The game's home for this harness: data, cache and config (preferences, credentials).</summary>
    public string Home { get; } = TestHome.NewFolder("kv-harness-");
    public string ConfigFolder => Path.Combine(Home, "config");

    public GameHarness(IRenderer? renderer = null)
    {
        CommandLine.Args = Array.Empty<string>();
        GameBootstrap.ResetInstance();
        TestHome.UseGameHome(Home);
        Loop = new GameLoop(renderer ?? new HeadlessRenderer());
        first = Program.Bootstrap(Loop);
        Loop.Step(Frame); // start-up: canvas and menu
    }

    public InputState Input => Loop.Input;
    public Vector2 Figure => Game.ClientWorld.Figure.Object!.Position;

    public void Step(int frames = 1) => Loop.Step(Frame, frames);

    /// <summary>Steps frames for this much game time.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += Frame) Loop.Step(Frame);
    }

    /// <summary>Steps with short pauses, so sockets and other processes get their turn, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 15, Action? eachFrame = null) =>
        LoopWait.StepUntil(Loop, condition, wallSeconds, eachFrame, pauseMilliseconds: 2);

    /// <summary>Enters the game without any network, as the menu would after a login.</summary>
    public void EnterOffline(string name = "Anna")
    {
        Game.Login.PlayerName = name;
        Game.EnterGame();
        Step();
    }

    /// <summary>Logs in to a server like the menu does; the game is entered when the server accepts.</summary>
    public void Connect(int port, string name, string password)
    {
        Game.netPort = (ushort)port;
        Game.Login.PlayerName = name;
        Game.loginPayload = AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, password));
        Assert.True(Game.StartNetwork(NetMode.Client, "127.0.0.1"));
    }

    /// <summary>Starts a host on a free port and enters the game, as the menu does for local play.</summary>
    public int StartHost(string name, string password = "geheim")
    {
        Game.netPort = 0;
        Game.Login.PlayerName = name;
        Game.loginPayload = AccountStore.MakePayload(LoginMode.Auto, name, AccountStore.ClientHash(name, password));
        Assert.True(Game.StartNetwork(NetMode.Host, "127.0.0.1"));
        Game.EnterGame();
        return Game.net!.ListeningPort;
    }

    public GameObject? Find(string path) => UiDriver.Find(Loop, path);
    public T Get<T>(string path) where T : class => Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("Nicht gefunden: " + path);

    public void Dispose()
    {
        Game.net?.Shutdown();
        Loop.Dispose();
        GameBootstrap.ResetInstance();
        // A credential write of this run must land in this harness's home, not in the next test's.
        CredentialStore.WaitForPending(TimeSpan.FromSeconds(15));
        TestHome.ReleaseGameHome();
        TestHome.Remove(Home);
    }
}

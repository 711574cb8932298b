namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The program started in this process with a command line of the test's choice, on a headless
/// loop stepped by hand, so its controller, screens and log lines can be read while minutes of game
/// time pass in moments. Accounts live in a temporary folder (also given as -savedir). It lives in
/// the game context of the test that makes it, so tests beside it have their own.
/// </summary>
public sealed class InProcessProgram : IDisposable
{
    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }
    public AccountFolder Accounts { get; } = new();

    /// <param name="args">The command line, without -savedir.</param>
    /// <param name="beforeStart">Runs on the controller before its start-up, as the machine it starts on.</param>
    /// <param name="screen">What the program draws on: no window unless given.</param>
    public InProcessProgram(string[] args, Action<GameBootstrap>? beforeStart = null, IRenderer? screen = null)
    {
        CommandLine.Args = args.Concat(new[] { "-savedir", Accounts.Dir }).ToArray();
        GameBootstrap.ResetInstance();
        Loop = new GameLoop(screen ?? new HeadlessRenderer());
        Game = Program.Bootstrap(Loop);
        beforeStart?.Invoke(Game);
        Loop.Step(1.0 / 30); // start-up
    }

    /// <summary>Every log line written since this program was made.</summary>
    public IEnumerable<string> Lines => Accounts.Lines.Select(l => l.Line);

    public void Step(double dt = 1.0 / 30, int frames = 1) => Loop.Step(dt, frames);

    public void Dispose()
    {
        Game.net?.Shutdown();
        Loop.Dispose();
        GameBootstrap.ResetInstance();
        CommandLine.Args = Array.Empty<string>();
        Accounts.Dispose();
    }
}

using Korvandel.Game.Tests.Loot;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The ground of a test class against the real dedicated server: the accounts are written first,
/// then the server starts as a child process (from a copy of the program when given one), and the
/// test drives its clients. With the game, Anna is the full game in this process and runs a frame
/// before the bots each round. Every test gets its own; disposing ends the clients, the game, the
/// server, the program copy and the account folder.
/// </summary>
public abstract class LiveServerTest : IDisposable
{
    protected readonly AccountFolder folder = new();
    protected readonly ServerProcess server;
    protected readonly ServerClients clients;
    readonly GameHarness? game;
    readonly ProgramCopy? program;

    /// <param name="accounts">Writes the accounts the server finds at its start.</param>
    /// <param name="withGame">Whether Anna, the full game, plays in this process.</param>
    /// <param name="program">A copy of the program with content of its own to start the server from; disposed with this.</param>
    /// <param name="options">Further command-line options of the server.</param>
    /// <param name="figures">Whether the bots run their player copies each round (<see cref="ServerClients.Figures"/>).</param>
    /// <param name="patience">How long a wait lasts unless told otherwise, in seconds.</param>
    /// <param name="pause">The pause after each round, in milliseconds.</param>
    protected LiveServerTest(Action<AccountFolder> accounts, bool withGame = false, ProgramCopy? program = null,
        string[]? options = null, bool figures = true, double patience = 30, int pause = 2)
    {
        this.program = program;
        if (withGame) game = new GameHarness();
        accounts(folder);
        server = new ServerProcess(folder.Dir, program?.Root, options ?? []);
        clients = new ServerClients(server) { Frame = game == null ? null : () => game.Step(), Figures = figures, Patience = patience, PauseMilliseconds = pause };
    }

    /// <summary>Anna's game; only for a class started with the game.</summary>
    protected GameHarness anna => game ?? throw new InvalidOperationException("ohne Spiel gestartet");
    protected GameBootstrap G => anna.Game;
    /// <summary>The server's log so far, for failure messages.</summary>
    protected string Log => clients.Log;

    /// <summary>Steps rounds until the condition holds or the seconds (by the clock) run out.</summary>
    protected bool Until(Func<bool> condition, double? seconds = null, Action? eachRound = null) => clients.Until(condition, seconds, eachRound);
    /// <summary>Real time with frames and the bots pumped.</summary>
    protected void Run(double seconds) => clients.RunFor(seconds);
    protected PresenceBot Join(string name) => clients.Join(name);

    public void Dispose()
    {
        clients.Dispose();
        game?.Dispose();
        server.Dispose();
        program?.Dispose();
        folder.Dispose();
    }
}

using Korvandel.Engine.Net;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>What the dedicated start needs of the game it starts in.</summary>
public interface IDedicatedSite
{
    ServerWorld Server { get; }
    /// <summary>Starts the network as this game's (the replicated objects find their game by it).</summary>
    bool StartNetwork(NetMode mode, string address);
    /// <summary>The status screen's label on the interface layer; null without a layer.</summary>
    Label? StatusLabel();
    /// <summary>The start failed: a headless process ends with this code, a window shows the menu with the failure.</summary>
    void FailedStart(int exitCode);
    void MenuStatus(string text);
}

/// <summary>
/// The dedicated server's start: the account folder checked, then its network, world, status screen
/// (the one screen it builds) and frame logs. A failed start ends a headless process with the
/// failure's exit code, or shows the menu in a window.
/// </summary>
public sealed class DedicatedStart
{
    readonly GameNetwork network;
    readonly IDedicatedSite site;
    string? stopSignal;

    public DedicatedStart(GameNetwork network, IDedicatedSite site)
    {
        this.network = network;
        this.site = site;
    }

    /// <summary>True while this process runs as a dedicated server.</summary>
    public bool Running;

    /// <summary>The first signal that asked the process to stop (SIGTERM, SIGINT), for the quit's log line.</summary>
    public string? StopSignal => Volatile.Read(ref stopSignal);

    /// <summary>A stop signal arrived, on the signal's thread; the loop quits after its frame and the quit names it.</summary>
    public void NoteStopSignal(string signal) => Interlocked.CompareExchange(ref stopSignal, signal, null);

    public void Start(GameLoop loop)
    {
        if (Running) return;
        network.Port = CommandLine.PortFromArgs();
        Running = true;
        var failure = AccountFolderUsable() ? (site.StartNetwork(NetMode.Server, "0.0.0.0") ? NetworkStartFailure.None : network.LastFailure)
            : NetworkStartFailure.BadConfiguration;
        if (failure != NetworkStartFailure.None)
        {
            Running = false;
            site.FailedStart(ExitCodes.For(failure));
            return;
        }
        loop.TargetFrameRate = 30;
        // Without a window nobody sees the status screen: skip building frames nobody draws.
        if (loop.IsHeadless) loop.DrawEnabled = false;
        var server = site.Server;
        server.Build();
        if (site.StatusLabel() is { } label) server.Steps.ShowStatusOn(label, network.Port);
        if (CommandLine.Has(FrameTimesLog.Option)) server.Steps.StartFrameTimes();
        if (CommandLine.ValueOf(ServerFrameStats.Option) is { Length: > 0 } statsFile) server.Steps.StartFrameStats(statsFile);
    }

    /// <summary>The account folder can hold accounts; otherwise one line says why and what to do.</summary>
    bool AccountFolderUsable()
    {
        string dir = AccountStore.Dir;
        if (AccountFolderCheck.Problem(dir) is not { } problem) return true;
        Log.Error("Server: Kontenordner " + dir + " " + problem + " – anderen Ordner mit -savedir DIR wählen");
        site.MenuStatus("Kontenordner nicht nutzbar (siehe Konsole)");
        return false;
    }
}

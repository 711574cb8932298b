using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>The dedicated server's start: its network, world, status screen (the one screen it builds) and frame logs.</summary>
public partial class GameBootstrap
{
    /// <summary>Live monsters on this server.</summary>
    public readonly List<Mob> mobs = new();

    /// <summary>The first signal that asked the process to stop (SIGTERM, SIGINT), for the quit's log line.</summary>
    string? stopSignal;

    /// <summary>A stop signal arrived, on the signal's thread; the loop quits after its frame and the quit names it.</summary>
    public void NoteStopSignal(string signal) => Interlocked.CompareExchange(ref stopSignal, signal, null);

    public void StartDedicated()
    {
        if (IsDedicated) return;
        netPort = CommandLine.PortFromArgs();
        IsDedicated = true;
        if (!StartNetwork(NetMode.Server, "0.0.0.0"))
        {
            IsDedicated = false;
            FailedServerStart.Show(this, GameLoop.Current);
            return;
        }
        GameLoop.Current.TargetFrameRate = 30;
        // Without a window nobody sees the status screen: skip building frames nobody draws.
        if (GameLoop.Current.IsHeadless) GameLoop.Current.DrawEnabled = false;
        BuildServerWorld();
        if (canvasComp != null) ServerSteps.ShowStatusOn(canvasComp);
        if (CommandLine.Has(FrameTimesOption)) ServerSteps.StartFrameTimes();
        if (CommandLine.ValueOf(ServerFrameStats.Option) is { Length: > 0 } statsFile) ServerSteps.StartFrameStats(statsFile);
    }
}

using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Net;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The dedicated server's start: its network, world, status screen (the one screen it builds) and frame logs.</summary>
public partial class GameBootstrap
{
    /// <summary>Live monsters in this process's scene (a server's, a client's copies, or a host's both).</summary>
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
            FailedServerStart.Show(Login, ui, GameLoop.Current);
            return;
        }
        GameLoop.Current.TargetFrameRate = 30;
        // Without a window nobody sees the status screen: skip building frames nobody draws.
        if (GameLoop.Current.IsHeadless) GameLoop.Current.DrawEnabled = false;
        BuildServerWorld();
        if (ui.canvasComp != null) ServerSteps.ShowStatusOn(StatusLabel(ui.canvasComp), netPort);
        if (CommandLine.Has(FrameTimesLog.Option)) ServerSteps.StartFrameTimes();
        if (CommandLine.ValueOf(ServerFrameStats.Option) is { Length: > 0 } statsFile) ServerSteps.StartFrameStats(statsFile);
    }

    /// <summary>The status screen's one label, in the middle of the layer, on the server's dark background.</summary>
    Label StatusLabel(Canvas layer)
    {
        var text = MakeText(layer.GameObject, "", 48, Color.White, TextAnchor.MiddleCenter);
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        if (cam != null) cam.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1);
        return text;
    }
}

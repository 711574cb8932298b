using System.Collections;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Net;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The dedicated server's start and its status screen, the one screen it builds.</summary>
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
        if (canvasComp != null) StartRoutine(ServerStatus(canvasComp));
        if (CommandLine.Has(FrameTimesOption)) StartRoutine(FrameTimes());
        if (CommandLine.ValueOf(ServerFrameStats.Option) is { Length: > 0 } statsFile)
            StartRoutine(new ServerFrameStats(statsFile, () => net?.ConnectedClientsCount ?? 0, () => mobs.Count).Run(GameLoop.Current));
    }

    /// <summary>The status screen: port, players and monsters, shown every second and logged once a minute.</summary>
    public IEnumerator ServerStatus(Canvas layer)
    {
        var text = MakeText(layer.GameObject, "", 48, Color.White, TextAnchor.MiddleCenter);
        Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        if (cam != null) cam.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1);
        double nextLog = 0;
        while (true)
        {
            int online = net != null ? net.ConnectedClientsCount : 0;
            string status = "SERVER läuft auf Port " + netPort + "\nSpieler online: " + online + "\nMonster: " + mobs.Count;
            text.Text = status;
            if (Time.timeAsDouble >= nextLog)
            {
                nextLog = Time.timeAsDouble + 60;
                Log.Info("Server: " + status.Replace("\n", " | "));
            }
            yield return Wait.Seconds(1);
        }
    }
}

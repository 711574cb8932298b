using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The server steps of this process's game, with the schedule that runs them on the controller's object.</summary>
public sealed class GameServerSteps : IServerSteps
{
    readonly GameBootstrap game;
    ServerStatusScreen? status;
    FrameTimesLog? frameTimes;
    ServerFrameStats? frameStats;

    public ServerSchedule Schedule { get; }

    public GameServerSteps(GameBootstrap game)
    {
        this.game = game;
        Schedule = ServerScheduleStep.Attach(game.GameObject, new ServerSchedule(GameLoop.Current.Clock, this));
    }

    /// <summary>Builds the status screen (shown at once) and shows it anew every second.</summary>
    public void ShowStatusOn(Canvas layer)
    {
        var text = game.MakeText(layer.GameObject, "", 48, Color.White, TextAnchor.MiddleCenter);
        GameBootstrap.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        if (game.cam != null) game.cam.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1);
        status = new ServerStatusScreen(text, game.netPort, () => game.net?.ConnectedClientsCount ?? 0, () => game.mobs.Count);
        Schedule.StartStatus();
    }

    public void StartFrameTimes()
    {
        frameTimes = new FrameTimesLog(GameLoop.Current);
        Schedule.StartFrameTimes();
    }

    public void StartFrameStats(string file)
    {
        frameStats = new ServerFrameStats(file, GameLoop.Current, () => game.net?.ConnectedClientsCount ?? 0, () => game.mobs.Count);
        Schedule.StartFrameStats();
    }

    public void WorldPass() => game.ServerWorldTick();
    public void SaveAll() => game.SaveAllAccounts();
    public void FlushRefusals() => game.accounts.FlushRefusalLog();
    public void ShowStatus() => status?.Show();
    public void LogFrameTimes() => frameTimes?.Step();
    public void WriteFrameStats() => frameStats?.Step();
}

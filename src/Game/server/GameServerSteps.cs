/*
 * Connects one server world to its periodic work. The schedule ticks on the owner's object and
 * calls back through IServerSteps, and each call passes on to the world, its accounts or a
 * reporter. A reporter stays null, and its step does nothing, until its start method creates it
 * and then starts its timer.
 */
namespace Korvandel.Game;

/// <summary>The steps of one server world, with the schedule that runs them on its owner's object.</summary>
public sealed class GameServerSteps : IServerSteps
{
    readonly ServerWorld world;
    ServerStatusScreen? status;
    FrameTimesLog? frameTimes;
    ServerFrameStats? frameStats;

    public ServerSchedule Schedule { get; }

    public GameServerSteps(ServerWorld world, GameObject owner)
    {
        this.world = world;
        Schedule = ServerScheduleStep.Attach(owner, new ServerSchedule(GameLoop.Current.Clock, this));
    }

    /// <summary>
    /// Zero while no network runtime exists, so a status can still be shown.
    /// </summary>
    int Online => world.Net?.ConnectedClientsCount ?? 0;
    int Monsters => world.Monsters.Count;

    /// <summary>Shows the status on this label (at once) and anew every second.</summary>
    public void ShowStatusOn(Label text, ushort port)
    {
        status = new ServerStatusScreen(text, port, () => Online, () => Monsters);
        Schedule.StartStatus();
    }

    public void StartFrameTimes()
    {
        frameTimes = new FrameTimesLog(GameLoop.Current);
        Schedule.StartFrameTimes();
    }

    public void StartFrameStats(string file)
    {
        // Passed as functions because each window's line reads the counts when written.
        frameStats = new ServerFrameStats(file, GameLoop.Current, () => Online, () => Monsters);
        Schedule.StartFrameStats();
    }

    public void WorldPass() => world.Tick();
    public void SaveAll() => world.Accounts.AutoSave();
    public void FlushRefusals() => world.Accounts.FlushRefusalLog();
    public void ShowStatus() => status?.Show();
    public void LogFrameTimes() => frameTimes?.Step();
    /// <summary>
    /// Runs every frame to collect a sample; ServerFrameStats itself decides when five seconds are
    /// over.
    /// </summary>
    public void WriteFrameStats() => frameStats?.Step();
}

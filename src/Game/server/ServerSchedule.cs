namespace Korvandel.Game;

/// <summary>
/// One tick of the server (dedicated or host), in order, on game time. Each periodic step runs
/// from when its part of the server starts: a dedicated server has them all, a host has the world
/// loop, the saves and the refusal log.
/// </summary>
public sealed class ServerSchedule
{
    readonly FrameClock clock;
    readonly IServerSteps steps;
    readonly Every world = new(ServerWorld.WorldInterval), autoSave = new(ServerWorld.AutoSaveInterval);
    readonly Every refusalLog = new(1f), status = new(1f);
    readonly Every frameTimes = new(0f), frameStats = new(0f);

    readonly Action worldPass, saveAll, flushRefusals, showStatus, logFrameTimes, writeFrameStats;
    readonly HashSet<string> failed = new();

    public ServerSchedule(FrameClock clock, IServerSteps steps)
    {
        this.clock = clock;
        this.steps = steps;
        // Made once: the tick allocates nothing.
        worldPass = steps.WorldPass;
        saveAll = steps.SaveAll;
        flushRefusals = steps.FlushRefusals;
        showStatus = steps.ShowStatus;
        logFrameTimes = steps.LogFrameTimes;
        writeFrameStats = steps.WriteFrameStats;
    }

    /// <summary>Once per frame, after every object's per-frame step.</summary>
    public void Tick()
    {
        double now = clock.GameTime;
        long frame = clock.FrameCount;
        // Every frame, in each object's own per-frame step before this one: monsters think (Mob.Update), drops expire (NetLoot.Update).
        if (world.Due(now, frame)) Run("Weltdurchlauf", worldPass);          // 0.5 s: physics chunks, then spawns
        if (autoSave.Due(now, frame)) Run("Speichern", saveAll);              // 60 s
        if (refusalLog.Due(now, frame)) Run("Ablehnungen", flushRefusals);    // 1 s
        if (status.Due(now, frame)) Run("Status", showStatus);                // 1 s, logged once a minute
        if (frameTimes.Due(now, frame)) Run("Framezeiten", logFrameTimes);    // every frame, with -frametimes
        if (frameStats.Due(now, frame)) Run("Framestatistik", writeFrameStats); // every frame, with -framestats
    }

    // A step that fails is logged once and the tick goes on with the others at their times: one
    // broken system must neither stop the server nor fill its log every tick.
    void Run(string name, Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            if (failed.Add(name)) Log.Error("Server: Schritt \"" + name + "\" fehlgeschlagen (weitere Fehler dieses Schritts werden nicht protokolliert): " + e);
        }
    }

    public void StartWorldLoop() => Start(world);

    public void StartAccountLoops()
    {
        Start(autoSave);
        Start(refusalLog);
    }

    /// <summary>The status screen has just been shown; from now on once a second.</summary>
    public void StartStatus() => Start(status);
    public void StartFrameTimes() => Start(frameTimes);
    public void StartFrameStats() => Start(frameStats);

    void Start(Every step) => step.Start(clock.GameTime, clock.FrameCount);
}

namespace Korvandel.Game;

/// <summary>Where in the frame a step of the client runs: the controller's per-frame step, or its after-frame step.</summary>
public enum StepSlot
{
    /// <summary>Before the other objects' per-frame steps and the animations.</summary>
    Update,
    /// <summary>After them, before physics.</summary>
    LateUpdate,
}

/// <summary>
/// One step of the client's frame. Either it runs in every frame its condition holds, or it
/// belongs to a system: then it starts in the first frame the system exists and repeats every
/// period of game time, timed like a routine waiting <see cref="Wait.Seconds"/>: the next run
/// comes one period after the last one ended and never in the same frame, and a late run happens
/// once, it does not catch up. A run may take several frames (a stream pass waits for its chunk
/// loads): its step is called again every frame until it says it is done.
/// </summary>
public sealed class ScheduledStep
{
    readonly Func<bool> condition;
    readonly Func<bool> run;
    readonly bool ofSystem, runsAtStart;
    readonly Every timer;
    bool started, running;

    public string Name { get; }
    public StepSlot Slot { get; }
    /// <summary>Game seconds between two runs; 0 for every frame.</summary>
    public float Period { get; }

    ScheduledStep(StepSlot slot, string name, float period, Func<bool> condition, Func<bool> run, bool ofSystem, bool runsAtStart)
    {
        Slot = slot;
        Name = name;
        Period = period;
        this.condition = condition;
        this.run = run;
        this.ofSystem = ofSystem;
        this.runsAtStart = runsAtStart;
        timer = new Every(period);
    }

    /// <summary>Runs in every frame in which the condition holds.</summary>
    public static ScheduledStep While(StepSlot slot, string name, Func<bool> condition, Action step) =>
        new(slot, name, 0f, condition, () => { step(); return true; }, ofSystem: false, runsAtStart: true);

    /// <summary>
    /// A system's step: from the frame its system exists, every period (0: every frame), first
    /// one period later or, with runsAtStart, at once. The step returns false while its run goes on.
    /// </summary>
    public static ScheduledStep Every(StepSlot slot, string name, float period, Func<bool> exists, Func<bool> step, bool runsAtStart = false) =>
        new(slot, name, period, exists, step, ofSystem: true, runsAtStart);

    public static ScheduledStep Every(StepSlot slot, string name, float period, Func<bool> exists, Action step, bool runsAtStart = false) =>
        Every(slot, name, period, exists, () => { step(); return true; }, runsAtStart);

    internal void Tick(FrameClock clock)
    {
        if (!ofSystem)
        {
            if (condition()) run();
            return;
        }
        if (!started)
        {
            if (!condition()) return;
            started = true;
            if (!runsAtStart) { Rearm(clock); return; }
        }
        else if (!running && !timer.IsDue(clock.GameTime, clock.FrameCount)) return;
        running = !run();
        if (!running) Rearm(clock);
    }

    /// <summary>The run threw: it is over, and a system's next run comes one period later as after any other.</summary>
    internal void Failed(FrameClock clock)
    {
        running = false;
        if (ofSystem && started) Rearm(clock);
    }

    void Rearm(FrameClock clock) => timer.Restart(clock.GameTime, clock.FrameCount);
}

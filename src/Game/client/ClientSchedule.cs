namespace Korvandel.Game;

/// <summary>
/// The client's frame, on one screen: the ordered steps of a client and a host, each with its
/// period. The controller's per-frame step runs the first part, its after-frame step the rest;
/// the other objects' steps and the animations run in between. A dedicated server never builds it.
/// </summary>
public sealed class ClientSchedule
{
    readonly FrameClock clock;

    /// <summary>Every step, in the order a frame runs them.</summary>
    public IReadOnlyList<ScheduledStep> Steps { get; }

    public ClientSchedule(IClientFrame frame, FrameClock clock)
    {
        this.clock = clock;
        Steps = Frame(frame);
    }

    static ScheduledStep[] Frame(IClientFrame f)
    {
        const StepSlot early = StepSlot.Update, late = StepSlot.LateUpdate;
        Func<bool> stands = () => f.FigureStands, present = () => f.HasLocalPlayer;
        return
        [
            // The figure, while it stands.
            ScheduledStep.While(early, "Eingabe", stands, f.ReadKeys),
            ScheduledStep.While(early, "Figur", stands, f.MoveFigure),
            ScheduledStep.While(early, "Bildschirme", stands, f.FollowScreens),
            ScheduledStep.While(early, "Gang", stands, f.AnimateWalk),
            ScheduledStep.While(early, "Kamera", stands, f.FollowCamera),

            // After the other objects and the animations: the map's systems, from the frame they exist.
            ScheduledStep.Every(late, "Streaming", 0.25f, () => f.WorldLoaded, f.StreamStep),
            ScheduledStep.Every(late, "Zonen", 0.5f, f.LayZoneBanner, f.ZoneCheck),
            ScheduledStep.Every(late, "Figurebene", 0f, () => f.WorldLoaded, f.SortFigure),
            ScheduledStep.Every(late, "Radar", 0.1f, () => f.RadarBuilt, f.RadarPass),

            // The screens built with the experience bar, then what follows the figure last.
            ScheduledStep.While(late, "Erfahrungsleiste", present, f.EnsureXpUi),
            ScheduledStep.Every(late, "Tod", 0f, () => f.DeathUiBuilt, f.WatchDeath, runsAtStart: true),
            ScheduledStep.Every(late, "Kistenknopf", 0.2f, () => f.DeathUiBuilt, f.GuardChestButton, runsAtStart: true),
            ScheduledStep.While(late, "Getragenes", present, f.UpdateEquipLayers),
            ScheduledStep.While(late, "Summen", present, f.UpdateTotalsText),
            ScheduledStep.While(late, "Automatischer Angriff", present, f.AutoAttack),
        ];
    }

    /// <summary>The controller's per-frame step.</summary>
    public void Update() => Run(StepSlot.Update);

    /// <summary>The controller's after-frame step.</summary>
    public void LateUpdate() => Run(StepSlot.LateUpdate);

    void Run(StepSlot slot)
    {
        for (int i = 0; i < Steps.Count; i++)
            if (Steps[i].Slot == slot) Guarded(Steps[i]);
    }

    readonly HashSet<string> failed = new();

    // A step that fails is written to the log once and the frame goes on with the others: one broken
    // system (the radar, a zone) must not take the whole game with it, nor fill the log every frame.
    void Guarded(ScheduledStep step)
    {
        try { step.Tick(clock); }
        catch (Exception e)
        {
            step.Failed(clock);
            if (failed.Add(step.Name)) Log.Error("Schritt \"" + step.Name + "\" fehlgeschlagen (weitere Fehler dieses Schritts werden nicht protokolliert): " + e);
        }
    }
}

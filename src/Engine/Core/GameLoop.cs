using System.Collections.Concurrent;
using System.Diagnostics;
using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Core;

/// <summary>Where a system's step runs within a frame.</summary>
public enum LoopPhase
{
    /// <summary>After input was read: network receive.</summary>
    NetworkReceive,
    /// <summary>Interface pointer and keyboard events, before the per-frame steps.</summary>
    Interface,
    /// <summary>After the after-frame steps: physics.</summary>
    Physics,
    /// <summary>After physics: network send.</summary>
    NetworkSend,
}

/// <summary>
/// The single-threaded frame loop: input, network receive, interface events, results of work
/// done on other threads, per-frame steps, timed routines, after-frame steps, physics, network
/// send, draw. <see cref="Step"/> runs one
/// frame with a chosen frame time, so tests run minutes of game time deterministically;
/// <see cref="Run"/> runs in real time at <see cref="TargetFrameRate"/>.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <summary>The loop of the calling code's game context; scene objects made without a scene join its scene.</summary>
    public static GameLoop Current => EngineContext.Current.Loop ?? throw new InvalidOperationException("Keine Spielschleife aktiv.");
    public static GameLoop? CurrentOrNull => EngineContext.Current.Loop;

    /// <summary>The game context this loop was made in; its frames run there, whoever steps it.</summary>
    public EngineContext Context { get; }

    readonly SortedDictionary<LoopPhase, List<Action>> systems = new();
    readonly SceneDrawer drawer = new();
    readonly FrameDrawing frame = new();
    readonly ConcurrentQueue<Action> posted = new();
    volatile bool quitRequested;

    public Scene Scene { get; } = new();
    public FrameClock Clock { get; } = new();
    public RoutineRunner Routines { get; }
    public InputState Input { get; } = new();
    public IRenderer Renderer { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool IsHeadless => Renderer.IsHeadless;
    /// <summary>Frame drawing is skipped when false (a dedicated server without a window).</summary>
    public bool DrawEnabled { get; set; } = true;
    public bool QuitRequested => quitRequested;
    /// <summary>Longest frame step of the last <see cref="Run"/> second, for status screens and benchmarks.</summary>
    public double LastFrameSeconds { get; private set; }
    /// <summary>How long the last frame's step took in <see cref="Run"/>, without the wait for the next frame.</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>Raised once on the loop thread when the loop ends (window closed, <see cref="Quit"/>, signal).</summary>
    public event Action? Quitting;

    public GameLoop(IRenderer? renderer = null)
    {
        Renderer = renderer ?? new HeadlessRenderer();
        Routines = new RoutineRunner(Clock);
        Context = EngineContext.Current;
        Context.Loop = this;
    }

    /// <summary>Adds a system step to a phase; returns an action that removes it again.</summary>
    public Action AddSystem(LoopPhase phase, Action step)
    {
        if (!systems.TryGetValue(phase, out var list)) systems[phase] = list = new List<Action>();
        list.Add(step);
        return () => list.Remove(step);
    }

    /// <summary>
    /// Runs the action on the loop's thread in its next frame, before the per-frame steps: how work
    /// finished on another thread hands its result to the scene. Safe to call from any thread.
    /// </summary>
    public void Post(Action action) => posted.Enqueue(action);

    public Routine StartRoutine(System.Collections.IEnumerator routine, object? owner = null) => Routines.Start(routine, owner);

    /// <summary>Runs one frame that lasts dt seconds of real time.</summary>
    public void Step(double dt)
    {
        var outer = Context.Swap();
        Context.Loop = this;
        try { StepHere(dt); }
        finally { EngineContext.Restore(outer); }
    }

    void StepHere(double dt)
    {
        Clock.Advance(dt);
        Renderer.PollInput(Input);
        RunPhase(LoopPhase.NetworkReceive);
        RunPhase(LoopPhase.Interface);
        RunPosted();
        Scene.RunStarts();
        Scene.RunUpdates();
        Routines.Tick();
        Scene.RunStarts();
        Scene.RunLateUpdates();
        RunPhase(LoopPhase.Physics);
        RunPhase(LoopPhase.NetworkSend);
        if (DrawEnabled)
        {
            drawer.Build(Scene, frame, Renderer.Width, Renderer.Height);
            Renderer.Present(frame);
        }
        Input.EndFrame();
    }

    /// <summary>Runs n frames of dt seconds each.</summary>
    public void Step(double dt, int frames) { for (int i = 0; i < frames; i++) Step(dt); }

    /// <summary>Steps until the condition holds or maxSeconds of game time passed; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds, double dt = 1.0 / 60)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end) return false;
            Step(dt);
        }
        return true;
    }

    void RunPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error("Nachgereichte Arbeit fehlgeschlagen: " + e); }
        }
    }

    void RunPhase(LoopPhase phase)
    {
        if (!systems.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error("Systemschritt " + phase + " fehlgeschlagen: " + e); }
        }
    }

    /// <summary>Runs in real time until the window closes or <see cref="Quit"/> is called, then raises <see cref="Quitting"/>.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        double worstThisSecond = 0, secondStart = last;
        while (!quitRequested && !Renderer.CloseRequested)
        {
            double now = watch.Elapsed.TotalSeconds;
            double dt = now - last;
            last = now;
            Step(dt);
            double spent = watch.Elapsed.TotalSeconds - now;
            LastStepSeconds = spent;
            worstThisSecond = Math.Max(worstThisSecond, spent);
            if (now - secondStart >= 1) { LastFrameSeconds = worstThisSecond; worstThisSecond = 0; secondStart = now; }
            double budget = TargetFrameRate > 0 ? 1.0 / TargetFrameRate : 0;
            double left = budget - spent;
            if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            while (watch.Elapsed.TotalSeconds - now < budget) Thread.SpinWait(50);
        }
        RaiseQuitting();
    }

    /// <summary>Asks the loop to end after the current frame; safe to call from any thread (signals).</summary>
    public void Quit() => quitRequested = true;

    /// <summary>The code the process ends with: 0 unless the loop was asked to end because something failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the loop to end after the current frame and the process to end with this code.</summary>
    public void Quit(int exitCode)
    {
        ExitCode = exitCode;
        Quit();
    }

    bool quitRaised;
    /// <summary>Raises <see cref="Quitting"/> once; tests that step by hand call it to simulate the end.</summary>
    public void RaiseQuitting()
    {
        if (quitRaised) return;
        quitRaised = true;
        var outer = Context.Swap();
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error("Fehler beim Beenden: " + e); }
        finally { EngineContext.Restore(outer); }
    }

    public void Dispose()
    {
        Routines.StopAll();
        Scene.Clear();
        Renderer.Dispose();
        if (Context.Loop == this) Context.Loop = null;
    }
}

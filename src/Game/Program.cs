using System.Runtime.InteropServices;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// Entry point of every role: opens the window (or none for a headless server), places the scene
/// controller and the main camera, and runs the frame loop until the window closes or the process
/// is asked to stop (Ctrl+C, SIGTERM), when the loop's quit event saves what must be saved.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A program is one game: it keeps the process's own context (loop, log, folders, preferences,
        // credentials, resources, random generator), which also serves callbacks on threads that carry
        // no context of their own, such as the stop signals'.
        CommandLine.Args = args;
        // The help starts nothing: no log file, no window, no key.
        if (CommandLineOptions.WantsHelp(args))
        {
            Console.Out.Write(CommandLineOptions.HelpText());
            return ExitCodes.Stopped;
        }
        InstanceLog.Start();
        CommandLineOptions.WarnUnknown(args);
        // Caught from the first moment: a stop that comes while the window opens ends the start in order.
        using var stopSignals = StopSignals.Install();
        bool headless = CommandLine.WantsBatchmode();
        // A dedicated server's window is placed plainly: the remembered window belongs to the player's preferences.
        var renderer = CommandLine.WindowSizeFromArgs() is (int w, int h) ? Renderers.Create(headless, w, h)
            : CommandLine.WantsDedicated() ? Renderers.Create(headless)
            : Renderers.CreatePlaced(headless);
        using var loop = new GameLoop(renderer);
        if (loop.IsHeadless && !CommandLine.WantsDedicated() && !headless)
            Log.Warn("Kein Bildschirm gefunden – das Spiel läuft ohne Fenster.");

        var controller = Bootstrap(loop);
        stopSignals.Attach(loop, controller.NoteStopSignal);
        ScreenshotOption.Install(loop);
        loop.Run();
        return loop.ExitCode;
    }

    /// <summary>Creates the main camera and the scene controller; its first step runs the start-up.</summary>
    public static GameBootstrap Bootstrap(GameLoop loop)
    {
        var camObj = new GameObject("Main Camera", null, loop.Scene);
        camObj.AddComponent<Camera>();
        var controller = new GameObject("GameBootstrap", null, loop.Scene);
        return controller.AddComponent<GameBootstrap>();
    }
}

/// <summary>
/// Turns Ctrl+C and SIGTERM into an orderly end of the frame loop (accounts are saved on quit). A
/// signal that comes before the loop exists is kept and ends the loop as soon as it is attached.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly object gate = new();
    GameLoop? loop;
    Action<string>? noted;
    string? early;

    public static StopSignals Install()
    {
        var s = new StopSignals();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT })
        {
            try
            {
                s.registrations.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    // Keep the process alive until the loop has run its quit event.
                    ctx.Cancel = true;
                    s.Stop(ctx.Signal.ToString());
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    /// <param name="noted">Told the signal's name ("SIGTERM") before the loop is asked to quit.</param>
    public void Attach(GameLoop target, Action<string> note)
    {
        string? pending;
        lock (gate)
        {
            loop = target;
            noted = note;
            pending = early;
        }
        if (pending != null) Stop(pending);
    }

    internal void Stop(string signal)
    {
        GameLoop? target;
        Action<string>? note;
        lock (gate)
        {
            target = loop;
            note = noted;
            if (target == null) early ??= signal;
        }
        if (target == null) return;
        note?.Invoke(signal);
        target.Quit();
    }

    public void Dispose() { foreach (var r in registrations) r.Dispose(); }
}

/// <summary>
/// -screenshot PATH [-frames N]: saves what the window shows after N frames (default 30) and quits.
/// For reviewing screens and for the window tests.
/// </summary>
static class ScreenshotOption
{
    public const string Option = "-screenshot", FramesOption = "-frames";

    public static void Install(GameLoop loop)
    {
        var path = CommandLine.ValueOf(Option);
        if (path == null) return;
        int frames = int.TryParse(CommandLine.ValueOf(FramesOption), out var n) && n > 0 ? n : 30;
        loop.StartRoutine(Take(loop, Path.GetFullPath(path), frames));
    }

    static System.Collections.IEnumerator Take(GameLoop loop, string path, int frames)
    {
        for (int i = 0; i < frames; i++) yield return Wait.Frame;
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (loop.Renderer.SaveScreenshot(path)) Log.Info("Bildschirmfoto gespeichert: " + path);
        else Log.Warn("Bildschirmfoto nicht möglich: " + path);
        loop.Quit();
    }
}

using System.Collections;
using System.Diagnostics;

namespace Korvandel.Game.Tests.Update;

/// <summary>
/// A hand-stepped frame loop with an updater of its own (no scene controller), a
/// loopback download server, a temporary folder, the panel seam and a machine whose outside
/// effects (processes, quitting, the browser) are recorded instead of carried out.
/// </summary>
sealed class UpdateHarness : IDisposable
{
    public const int ProcessId = 4242;

    public GameLoop Loop { get; } = new();
    public LoopbackDownloadServer Server { get; } = new();
    public RecordingPanelView Panel { get; } = new();
    public Updater Updater { get; }
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "kv-update-" + Guid.NewGuid().ToString("N"));
    public FakeAndroidActivity Activity { get; }

    /// <summary>The text of the "build" resource; null = missing.</summary>
    public string? LocalBuildText { get; set; } = "12";

    public List<ProcessStartInfo> StartedProcesses { get; } = new();
    public int QuitCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public List<(LogLevel level, string line)> Logs { get; } = new();

    public string CacheFolder => Path.Combine(Root, "cache");
    public string InstallFolder => Path.Combine(Root, "install");
    public string WorkFolder => Path.Combine(CacheFolder, "update");
    public string AndroidCache => Path.Combine(Root, "android-cache");

    /// <summary>A machine of this platform; the version check's time-out runs on <paramref name="clock"/> when one is given.</summary>
    public UpdateHarness(UpdatePlatform platform = UpdatePlatform.Windows, int scriptCodePage = 850, TimeProvider? clock = null)
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(AndroidCache);
        Directory.CreateDirectory(InstallFolder);
        Activity = new FakeAndroidActivity(AndroidCache);
        Log.Written += Record;
        UpdateSettings.DownloadPage = Server.Page;
        UpdateSettings.LoadTextResource = name => name == LocalBuildNumber.ResourceName ? LocalBuildText : null;

        Updater = new Updater(r => Loop.StartRoutine(r));
        Updater.updatePanel = Panel;
        Updater.updateEnvironment = new UpdateEnvironment
        {
            Platform = platform,
            CurrentActivity = () => Activity,
            TemporaryCacheFolder = CacheFolder,
            // A trailing separator, as the program's own folder has one.
            InstallFolder = InstallFolder + Path.DirectorySeparatorChar,
            ProcessId = ProcessId,
            ScriptCodePage = scriptCodePage,
            StartProcess = StartedProcesses.Add,
            Quit = () => QuitCount++,
            OpenUrl = OpenedUrls.Add,
            Clock = clock ?? TimeProvider.System,
        };
    }

    void Record(LogLevel level, string line) { lock (Logs) Logs.Add((level, line)); }

    public List<string> Warnings() { lock (Logs) return Logs.Where(l => l.level == LogLevel.Warning).Select(l => l.line).ToList(); }

    public Routine Run(IEnumerator routine) => Loop.StartRoutine(routine);

    /// <summary>
    /// Steps frames of 1/60 s until the condition holds. The HTTP work runs on other threads, so
    /// the loop yields the processor between frames; the wall-clock limit only keeps a broken run
    /// from hanging.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 20) =>
        Korvandel.TestSupport.LoopWait.StepUntil(Loop, condition, wallSeconds);

    /// <summary>Steps game time without waiting for anything else.</summary>
    public void StepSeconds(double seconds, double dt = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt) Loop.Step(dt);
    }

    public void Dispose()
    {
        Log.Written -= Record;
        UpdateSettings.Reset();
        Loop.Dispose();
        Server.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

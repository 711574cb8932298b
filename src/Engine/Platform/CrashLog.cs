namespace Korvandel.Engine.Platform;

/// <summary>
/// Puts the reason of a crash into the log file, with its stack, before the process ends: an
/// exception no code caught (on any thread, the frame loop's included) is logged as an error and
/// the file is written out. An exception of a task nobody awaited ends nothing; it is logged too,
/// paced, since a client may be able to repeat it.
/// </summary>
public static class CrashLog
{
    /// <summary>
    /// For the tests only: "frame" throws inside the frame loop, "thread" on a thread of its own,
    /// "task" in a task nobody awaits, so that a test can see the program's own handling end to end.
    /// </summary>
    public const string TestTriggerVariable = "KORVANDEL_TEST_CRASH";

    static readonly PacedLog unobserved = new();
    static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        var sink = EngineContext.Current.Log;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            sink.Write(LogLevel.Error, "Absturz: unbehandelte Ausnahme, das Programm endet: " + e.ExceptionObject);
            sink.CloseFile();
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            unobserved.Write(LogLevel.Error, "Unbeobachtete Ausnahme einer Aufgabe: " + e.Exception);
            e.SetObserved();
        };
        TestTrigger.Arm(Environment.GetEnvironmentVariable(TestTriggerVariable));
    }

    /// <summary>The deliberate failures behind <see cref="TestTriggerVariable"/>.</summary>
    static class TestTrigger
    {
        public static void Arm(string? kind)
        {
            switch (kind)
            {
                case "frame":
                    new Thread(() =>
                    {
                        var loop = WaitForLoop();
                        loop.Post(() => new GameObject("Absturzprobe", null, loop.Scene).AddComponent<ThrowsInFrame>());
                    }) { IsBackground = true }.Start();
                    break;
                case "thread":
                    new Thread(() => { WaitForLoop(); throw new InvalidOperationException("Absturzprobe im eigenen Thread"); }) { IsBackground = true }.Start();
                    break;
                case "task":
                    new Thread(() =>
                    {
                        WaitForLoop();
                        Forget();
                        // Nobody awaits the task: its exception is reported once the task is collected.
                        while (true)
                        {
                            GC.Collect();
                            GC.WaitForPendingFinalizers();
                            Thread.Sleep(100);
                        }
                    }) { IsBackground = true }.Start();
                    break;
            }
        }

        static void Forget() => Task.Run(() => throw new InvalidOperationException("Absturzprobe in einer Aufgabe"));

        // Once the loop runs, the program is past its start: what is tested is the running game's handling.
        static GameLoop WaitForLoop()
        {
            while (true)
            {
                if (EngineContext.Current.Loop is { } loop) return loop;
                Thread.Sleep(10);
            }
        }
    }

    sealed class ThrowsInFrame : Component
    {
        public override void Update() => throw new InvalidOperationException("Absturzprobe in der Spielschleife");
    }
}

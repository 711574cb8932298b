using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvandel.TestSupport;

/// <summary>
/// The real game program started as a child process (Korvandel.dll next to the tests), with its
/// output collected line by line. Disposing kills it if it is still running.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly ConcurrentQueue<string> lines = new();
    readonly object signal = new();

    public IReadOnlyCollection<string> Lines => lines;
    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    GameProcess(Process p) { process = p; }

    /// <summary>Path of the game's entry assembly in the test output folder.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Korvandel.dll");

    /// <summary>Starts the game with these arguments; env entries with a null value are removed.</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
            UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) { if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var gp = new GameProcess(p);
        p.OutputDataReceived += (_, e) => gp.Add(e.Data);
        p.ErrorDataReceived += (_, e) => gp.Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return gp;
    }

    void Add(string? line)
    {
        if (line == null) return;
        lines.Enqueue(line);
        lock (signal) Monitor.PulseAll(signal);
    }

    /// <summary>Waits until a line containing text was printed; false after the time-out or when the process ended first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (signal)
        {
            while (true)
            {
                if (lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                if (process.HasExited && !lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
                {
                    // Let the output readers drain once more.
                    Monitor.Wait(signal, 200);
                    return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
                }
                Monitor.Wait(signal, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Sends SIGTERM (an operator stopping the server); false where signals do not exist.</summary>
    public bool Terminate()
    {
        if (OperatingSystem.IsWindows() || process.HasExited) return false;
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", process.Id.ToString() }) { UseShellExecute = false });
        kill?.WaitForExit(5000);
        return true;
    }

    public string Output => string.Join('\n', lines);

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

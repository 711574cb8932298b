using System.Diagnostics;

namespace Korvandel.Bots;

/// <summary>
/// The real program (Korvandel.dll, which every project referencing the game finds in its own
/// output folder) started as a child process on the same dotnet host. Every line it writes to
/// stdout and stderr is kept, in the order it arrived. Dispose always ends the child.
/// </summary>
public class GameProcess : IDisposable
{
    public const string ProgramFile = "Korvandel.dll";

    readonly Process process;
    readonly List<ConsoleLine> lines = new();
    readonly object gate = new();
    bool disposed;

    /// <param name="environment">Variables to set for the child; a null value removes one it would inherit.</param>
    protected GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string workingDirectory)
        : this(null, args, environment, workingDirectory) { }

    /// <param name="executable">A program to run itself (a published build); null runs Korvandel.dll on the dotnet host.</param>
    GameProcess(string? executable, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string workingDirectory)
    {
        string program = executable ?? ProgramPath;
        if (!File.Exists(program)) throw new FileNotFoundException("game program missing", program);
        var psi = new ProcessStartInfo(executable ?? DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Nothing is ever typed; an open stdin keeps a child from reading end-of-file as "quit".
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (executable == null) psi.ArgumentList.Add(program);
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the program with these arguments in the caller's output folder.</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(args, environment, AppContext.BaseDirectory);

    /// <summary>Starts a program of its own, such as the one of a published build, in its folder.</summary>
    public static GameProcess StartExecutable(string executable, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(executable, args, environment, Path.GetDirectoryName(Path.GetFullPath(executable))!);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, ProgramFile);

    /// <summary>The dotnet host running us (set by the SDK for its children), else the one on the path.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    public int Pid => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    /// <summary>When the child ended (local time), as the system reported it; only once it has.</summary>
    public DateTime ExitTime => process.ExitTime;

    /// <summary>Everything written so far.</summary>
    public IReadOnlyList<ConsoleLine> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>Everything written so far as one text, for failure messages.</summary>
    public string Output => string.Join("\n", Lines);

    void Add(string? raw)
    {
        if (raw == null) return;
        var line = ConsoleLine.Parse(raw);
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }

    public bool Contains(string text) => IndexOf(text) >= 0;

    /// <summary>Position of the first line with exactly this text, at or after <paramref name="from"/>; -1 when there is none.</summary>
    public int IndexOf(string text, int from = 0)
    {
        lock (gate)
        {
            for (int i = Math.Max(0, from); i < lines.Count; i++)
                if (lines[i].Text == text) return i;
        }
        return -1;
    }

    /// <summary>How many lines have exactly this text.</summary>
    public int CountOf(string text)
    {
        lock (gate) return lines.Count(l => l.Text == text);
    }

    /// <summary>
    /// Waits until some line written so far matches (each line is offered once, in order); false
    /// after the limit or when the child ended without such a line.
    /// </summary>
    public bool WaitFor(Func<ConsoleLine, bool> match, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int seen = 0;
        bool drained = false;
        while (true)
        {
            lock (gate)
            {
                for (; seen < lines.Count; seen++)
                    if (match(lines[seen])) return true;
                if (drained) return false;
                var left = limit - watch.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                if (!process.HasExited)
                {
                    Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
                    continue;
                }
            }
            // Ended: let the readers deliver its last lines (outside the lock they need), then look once more.
            process.WaitForExit();
            drained = true;
        }
    }

    public bool WaitForLine(string text, TimeSpan limit) => WaitFor(l => l.Text == text, limit);

    /// <summary>Asks the program to stop as an operator or a service manager would: SIGTERM. False where there are no signals.</summary>
    public bool Terminate() => Signal("TERM");

    /// <summary>Sends a signal by name ("TERM", "INT" as Ctrl+C does). False where there are no signals.</summary>
    public bool Signal(string name)
    {
        if (OperatingSystem.IsWindows() || process.HasExited) return false;
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, process.Id.ToString() }) { UseShellExecute = false });
        if (kill == null) return false;
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }

    /// <summary>Waits for the child to end and for its last output lines to be read.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return false;
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

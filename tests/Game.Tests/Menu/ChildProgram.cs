using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvandel.Game.Tests.Menu;

/// <summary>
/// The real program (Korvandel.dll from this test's output folder) run as a child process with
/// its own home folder and environment; its console lines are collected as they come.
/// </summary>
sealed class ChildProgram : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Korvandel.dll");

    /// <summary>The dotnet host the test itself runs on, so the child uses the same runtime.</summary>
    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host
        : "dotnet";

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public ChildProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (lines) { lines.Add(line); Monitor.PulseAll(lines); }
    }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    public string Output => string.Join("\n", Lines);

    public bool HasExited => process.HasExited;

    /// <summary>Waits until a console line contains text; false when the time ran out or the program ended without it.</summary>
    public bool WaitForLine(string text, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        bool Seen() => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        while (true)
        {
            lock (lines)
            {
                if (Seen()) return true;
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                if (!process.HasExited)
                {
                    Monitor.Wait(lines, TimeSpan.FromMilliseconds(Math.Clamp(left.TotalMilliseconds, 1, 200)));
                    continue;
                }
            }
            // Ended: let the readers deliver the last lines, then look once more.
            process.WaitForExit();
            lock (lines) return Seen();
        }
    }

    /// <summary>Waits for the program to end on its own; its exit code, or null when it had to be killed.</summary>
    public int? WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds))) { Kill(); return null; }
        process.WaitForExit(); // the output readers finish too
        return process.ExitCode;
    }

    void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>A UDP port on the loopback that nothing uses at this moment.</summary>
    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}

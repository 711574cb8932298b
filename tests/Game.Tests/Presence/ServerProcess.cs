using System.Diagnostics;
using System.Net.Sockets;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The real dedicated server as a child process: the program from the test output started with
/// -server on a free loopback port, accounts in the given folder, its own data folders in a
/// temporary place. Its log lines are collected. A test may start a copy of the program from
/// another folder (one with content of its own).
/// </summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    readonly string home = Directory.CreateTempSubdirectory("korvandel-server-home-").FullName;

    public int Port { get; }

    public ServerProcess(string saveDir, string? programDir = null, params string[] options)
    {
        Port = Bots.Loopback.FreeUdpPort();
        programDir ??= AppContext.BaseDirectory;
        string dll = Path.Combine(programDir, "Korvandel.dll");
        var psi = new ProcessStartInfo(DotnetHost(), new[] { dll, "-server", "-port", Port.ToString(), "-savedir", saveDir, "-batchmode" }.Concat(options))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = programDir,
        };
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(WaitFor("Netzwerk: Server läuft auf Port " + Port, 60), "Server startete nicht:\n" + string.Join("\n", Lines));
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    public bool Saw(string fragment) => Lines.Any(l => l.Contains(fragment));

    public bool WaitFor(string fragment, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!Saw(fragment))
        {
            if (watch.Elapsed.TotalSeconds > seconds || process.HasExited) return Saw(fragment);
            Thread.Sleep(20);
        }
        return true;
    }

    static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(home, recursive: true); }
        catch (IOException) { }
    }
}

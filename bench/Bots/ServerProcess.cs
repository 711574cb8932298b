using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvandel.Bots;

/// <summary>One line the server wrote: its level tag ("INFO", "WARNUNG", "FEHLER") and its text.</summary>
public readonly record struct ServerLine(string Level, string Text);

/// <summary>
/// The real dedicated server as a child process, as an operator starts it:
/// <c>dotnet Korvandel.dll -server -port P -savedir DIR -batchmode</c> on a free port, without a
/// display and with a data folder of its own (so its log file lands there, not in the home
/// folder). Every line it writes is kept. Dispose always ends the child.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    public const string ProgramFile = "Korvandel.dll";
    /// <summary>Longest wait for the server to come up; a cold start of the runtime takes about a second.</summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    readonly Process process;
    readonly List<ServerLine> lines = new();
    readonly object gate = new();
    bool disposed;

    ServerProcess(Process process, int port, string saveDir, string homeDir)
    {
        this.process = process;
        Port = port;
        SaveDir = saveDir;
        HomeDir = homeDir;
    }

    public int Port { get; }
    public string SaveDir { get; }
    /// <summary>The child's KORVANDEL_HOME: its log file and other app folders.</summary>
    public string HomeDir { get; }
    public int Pid => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>The line that tells the server listens.</summary>
    public string ListeningLine => "Netzwerk: Server läuft auf Port " + Port;

    /// <summary>Everything written so far, stdout and stderr interleaved as they arrived.</summary>
    public IReadOnlyList<ServerLine> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>
    /// Starts the server with the account folder and any further options, and waits until it
    /// listens. A port taken in the meantime by someone else is retried on another free one.
    /// </summary>
    public static ServerProcess Start(string saveDir, params string[] extraArgs)
    {
        for (int attempt = 1; ; attempt++)
        {
            var server = Launch(FreeUdpPort(), saveDir, extraArgs);
            bool up = server.WaitFor(l => l.Text == server.ListeningLine || l.Text.StartsWith("Netzwerk: Start fehlgeschlagen"), StartLimit);
            if (up && server.Contains(server.ListeningLine)) return server;
            string why = up ? "port taken" : "no start line";
            string log = string.Join("\n", server.Lines.Select(l => l.Text));
            server.Dispose();
            if (attempt >= 3) throw new InvalidOperationException("dedicated server did not start (" + why + "):\n" + log);
        }
    }

    static ServerProcess Launch(int port, string saveDir, string[] extraArgs)
    {
        string program = Path.Combine(AppContext.BaseDirectory, ProgramFile);
        if (!File.Exists(program)) throw new FileNotFoundException("server program missing", program);
        string home = Directory.CreateTempSubdirectory("korvandel-server-home-").FullName;

        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        foreach (string a in new[] { program, "-server", "-port", port.ToString(), "-savedir", saveDir, "-batchmode" }.Concat(extraArgs))
            psi.ArgumentList.Add(a);
        // A server machine has no display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["KORVANDEL_HOME"] = home;

        var process = new Process { StartInfo = psi };
        var server = new ServerProcess(process, port, saveDir, home);
        process.OutputDataReceived += (_, e) => server.Add(e.Data);
        process.ErrorDataReceived += (_, e) => server.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>The dotnet host running us (set by the SDK for its children), else the one on the path.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    /// <summary>A UDP port on loopback that nobody uses right now.</summary>
    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    // "HH:mm:ss.fff [TAG] text"; anything else (a runtime crash message) is kept whole.
    void Add(string? raw)
    {
        if (raw == null) return;
        var line = new ServerLine("", raw);
        int open = raw.IndexOf(" [", StringComparison.Ordinal);
        int close = open >= 0 ? raw.IndexOf("] ", open, StringComparison.Ordinal) : -1;
        if (open == 12 && close > open) line = new ServerLine(raw[(open + 2)..close], raw[(close + 2)..]);
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    /// <summary>Position of the first line with exactly this text; -1 when there is none.</summary>
    public int IndexOf(string text, int from = 0)
    {
        var all = Lines;
        for (int i = from; i < all.Count; i++)
            if (all[i].Text == text) return i;
        return -1;
    }

    /// <summary>Waits until some line written so far matches; false after the limit or when the child ended.</summary>
    public bool WaitFor(Func<ServerLine, bool> match, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        lock (gate)
        {
            int seen = 0;
            while (true)
            {
                for (; seen < lines.Count; seen++)
                    if (match(lines[seen])) return true;
                var left = limit - watch.Elapsed;
                if (left <= TimeSpan.Zero || process.HasExited && seen == lines.Count) return false;
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public bool WaitForLine(string text, TimeSpan limit) => WaitFor(l => l.Text == text, limit);

    /// <summary>Asks the server to stop as an operator or a service manager would: SIGTERM.</summary>
    public bool Terminate()
    {
        if (process.HasExited) return false;
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-TERM", process.Id.ToString() }) { UseShellExecute = false });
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
        if (disposed) return;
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
        try { Directory.Delete(HomeDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

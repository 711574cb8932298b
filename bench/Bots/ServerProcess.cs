namespace Korvandel.Bots;

/// <summary>
/// The real dedicated server as a child process, as an operator starts it:
/// <c>dotnet Korvandel.dll -server -port P -savedir DIR -batchmode</c> on a free port, without a
/// display and with a data folder of its own (so its log file lands there, not in the home
/// folder). Ready once it logged that it listens.
/// </summary>
public sealed class ServerProcess : GameProcess
{
    /// <summary>Longest wait for the server to come up; a cold start of the runtime takes about a second.</summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    ServerProcess(int port, string saveDir, string homeDir, string[] extraArgs)
        : base(new[] { "-server", "-port", port.ToString(), "-savedir", saveDir, "-batchmode" }.Concat(extraArgs),
               new Dictionary<string, string?>
               {
                   // A server machine has no display.
                   ["DISPLAY"] = null,
                   ["WAYLAND_DISPLAY"] = null,
                   ["KORVANDEL_HOME"] = homeDir,
               },
               homeDir)
    {
        Port = port;
        SaveDir = saveDir;
        HomeDir = homeDir;
    }

    public int Port { get; }
    public string SaveDir { get; }
    /// <summary>The child's KORVANDEL_HOME: its log file and other app folders.</summary>
    public string HomeDir { get; }

    /// <summary>The line that tells the server listens.</summary>
    public string ListeningLine => "Netzwerk: Server läuft auf Port " + Port;

    /// <summary>The "-connect" argument that points a client at this server.</summary>
    public string ConnectTarget => "127.0.0.1:" + Port;

    /// <summary>
    /// Starts the server with the account folder and any further options, and waits until it
    /// listens. A port taken in the meantime by someone else is retried on another free one.
    /// </summary>
    public static ServerProcess Start(string saveDir, params string[] extraArgs)
    {
        for (int attempt = 1; ; attempt++)
        {
            var server = Launch(Loopback.FreeUdpPort(), saveDir, extraArgs);
            bool up = server.WaitFor(l => l.Text == server.ListeningLine || l.Text.StartsWith("Netzwerk: Start fehlgeschlagen", StringComparison.Ordinal), StartLimit);
            if (up && server.Contains(server.ListeningLine)) return server;
            string why = up ? "port taken" : "no start line";
            string log = server.Output;
            server.Dispose();
            if (attempt >= 3) throw new InvalidOperationException("dedicated server did not start (" + why + "):\n" + log);
        }
    }

    /// <summary>Starts the server on exactly this port and returns at once, without waiting for it to listen.</summary>
    public static ServerProcess Launch(int port, string saveDir, params string[] extraArgs)
    {
        string home = Directory.CreateTempSubdirectory("korvandel-server-home-").FullName;
        try { return new ServerProcess(port, saveDir, home, extraArgs); }
        catch
        {
            DeleteHome(home);
            throw;
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing) DeleteHome(HomeDir);
    }

    static void DeleteHome(string home)
    {
        try { Directory.Delete(home, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Text.RegularExpressions;
using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The real dedicated server's log files as an operator finds them: one per instance in the state
/// folder (or the one -logdir names), each line dated, everything written out at a stop, and the
/// reason of a crash in it with its stack.
/// </summary>
public class ServerLogTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    readonly string root = Directory.CreateTempSubdirectory("korvandel-server-logs-").FullName;
    readonly List<GameProcess> servers = new();

    public void Dispose()
    {
        foreach (var s in servers) s.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    string Under(string relative) => Path.Combine(root, relative);

    /// <summary>A server as a service starts it: no KORVANDEL_HOME, the platform's folders (here below the test's root).</summary>
    (GameProcess Process, int Port) Start(string saveDir, params string[] options) =>
        Start(saveDir, new Dictionary<string, string?>
        {
            ["KORVANDEL_HOME"] = null,
            ["XDG_STATE_HOME"] = Under("state"),
            ["XDG_DATA_HOME"] = Under("data"),
            ["XDG_CONFIG_HOME"] = Under("config"),
            ["XDG_CACHE_HOME"] = Under("cache"),
        }, options);

    (GameProcess Process, int Port) Start(string saveDir, Dictionary<string, string?> environment, params string[] options)
    {
        int port = Loopback.FreeUdpPort();
        environment["DISPLAY"] = null;
        environment["WAYLAND_DISPLAY"] = null;
        var server = GameProcess.Start(["-server", "-batchmode", "-port", port.ToString(), "-savedir", Under(saveDir), .. options], environment);
        servers.Add(server);
        return (server, port);
    }

    static string Listening(int port) => "Netzwerk: Server läuft auf Port " + port;

    /// <summary>The server logs in a folder (not its chat files), read while their writers may still hold them.</summary>
    static Dictionary<string, string> Logs(string folder) =>
        !Directory.Exists(folder) ? new()
        : Directory.GetFiles(folder, "*.log").Where(f => !f.EndsWith(".chat.log", StringComparison.Ordinal))
            .ToDictionary(f => f, f =>
            {
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(s).ReadToEnd();
            });

    static string FileWith(string folder, string text)
    {
        string? found = null;
        Assert.True(Pumping.Until(() => (found = Logs(folder).FirstOrDefault(l => l.Value.Contains(text)).Key) != null, Limit),
            "keine Logdatei in " + folder + " mit: " + text);
        return found!;
    }

    [Fact]
    public void Servers_with_different_account_folders_keep_separate_dated_logs_in_the_state_folder_or_in_logdir()
    {
        // Both account folders are named "accounts": only their parents tell them apart.
        var (a, portA) = Start("eu/accounts");
        var (b, portB) = Start("us/accounts");
        var (c, portC) = Start("test/accounts", "-logdir", Under("own-logs"));
        foreach (var (server, port) in new[] { (a, portA), (b, portB), (c, portC) })
            Assert.True(server.WaitForLine(Listening(port), Limit), server.Output);

        string stateLogs = Under("state/korvandel/logs");
        string fileA = FileWith(stateLogs, Listening(portA));
        string fileB = FileWith(stateLogs, Listening(portB));
        string fileC = FileWith(Under("own-logs"), Listening(portC));
        Assert.NotEqual(fileA, fileB);
        Assert.Equal(2, Logs(stateLogs).Count);
        Assert.DoesNotContain(Listening(portB), Logs(stateLogs)[fileA]);
        Assert.DoesNotContain(Listening(portA), Logs(stateLogs)[fileB]);
        Assert.Matches(@"-\d{8}\.log$", fileC);

        // Every line begins with its date, time and offset; the level and the text follow as on the console.
        foreach (string line in File.ReadLines(fileA).Where(l => l.Length > 0 && !char.IsWhiteSpace(l[0])))
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}[+-]\d{2}:\d{2} \[(INFO|WARNUNG|FEHLER)\] ", line);
        Assert.Contains(File.ReadLines(fileA), l => Regex.IsMatch(l, @"\[INFO\] " + Regex.Escape(Listening(portA)) + "$"));

        // A stop writes out everything: the file ends with the last line the server wrote.
        Assert.True(a.Terminate());
        Assert.True(a.WaitForExit(Limit), a.Output);
        Assert.Equal(0, a.ExitCode);
        var last = a.Lines.Last(l => l.Level.Length > 0);
        Assert.EndsWith("[" + last.Level + "] " + last.Text, File.ReadLines(fileA).Last());
        // The others go on writing their own files.
        Assert.False(b.HasExited || c.HasExited);
        Assert.True(File.Exists(fileB) && File.Exists(fileC));
    }

    [Theory]
    [InlineData("frame", "Absturz: unbehandelte Ausnahme", "Absturzprobe in der Spielschleife", "Korvandel.Engine.Core.GameLoop.Run()", true)]
    [InlineData("thread", "Absturz: unbehandelte Ausnahme", "Absturzprobe im eigenen Thread", "at Korvandel.Engine.Platform.CrashLog", true)]
    [InlineData("task", "Unbeobachtete Ausnahme einer Aufgabe", "Absturzprobe in einer Aufgabe", "at Korvandel.Engine.Platform.CrashLog", false)]
    public void An_unhandled_exception_reaches_the_log_file_with_its_stack(string where, string head, string reason, string stackFrame, bool ends)
    {
        string home = Under("home");
        var (server, port) = Start("accounts", new Dictionary<string, string?>
        {
            ["KORVANDEL_HOME"] = home,
            // Test-only: makes the program fail at this place once its frame loop runs.
            ["KORVANDEL_TEST_CRASH"] = where,
        });
        if (ends)
        {
            Assert.True(server.WaitForExit(Limit), server.Output);
            Assert.NotEqual(0, server.ExitCode);
        }
        string file = FileWith(Path.Combine(home, "data", "logs"), reason);
        string text = Logs(Path.GetDirectoryName(file)!)[file];
        Assert.Matches(@"\[FEHLER\] " + Regex.Escape(head) + @"[^\n]*" + Regex.Escape(reason), text);
        Assert.Contains(stackFrame, text[text.IndexOf(reason, StringComparison.Ordinal)..]);
        Assert.True(ends || server.WaitForLine(Listening(port), Limit), server.Output);
    }
}

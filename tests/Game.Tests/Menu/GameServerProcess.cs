using Xunit;

namespace Korvandel.Game.Tests.Menu;

/// <summary>
/// The real dedicated server as a child process: a free UDP port on the loopback, a temporary
/// account folder and home, no display. Ready once it logged that it listens; killed at the end.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    readonly ChildProgram program;

    public string Root { get; } = Directory.CreateTempSubdirectory("kv-server-").FullName;
    public string AccountDir => Path.Combine(Root, "accounts");
    public int Port { get; }

    public GameServerProcess()
    {
        Port = ChildProgram.FreeUdpPort();
        program = new ChildProgram(
            new[] { "-server", "-port", Port.ToString(), "-savedir", AccountDir },
            new Dictionary<string, string?>
            {
                ["KORVANDEL_HOME"] = Path.Combine(Root, "home"),
                ["DISPLAY"] = null,
                ["WAYLAND_DISPLAY"] = null,
            });
        Assert.True(program.WaitForLine("Netzwerk: Server läuft auf Port " + Port, 60), "Server startete nicht:\n" + program.Output);
    }

    /// <summary>The "-connect" argument that points a client at this server.</summary>
    public string ConnectTarget => "127.0.0.1:" + Port;

    public bool WaitForLine(string text, double seconds = 20) => program.WaitForLine(text, seconds);

    public IReadOnlyList<string> Lines => program.Lines;

    public int CountLines(string text) => program.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until at least count console lines contain text.</summary>
    public bool WaitForCount(string text, int count, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (CountLines(text) < count)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public string AccountFile(string name) => Path.Combine(AccountDir, name.ToLowerInvariant() + ".json");

    public void Dispose()
    {
        program.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

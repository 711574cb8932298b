using Korvandel.Game.Accounts;
using Xunit;

namespace Korvandel.Game.Tests.Server;

public class DedicatedStartTests
{
    [Fact]
    public void Server_without_a_display_logs_its_port_and_account_folder_and_answers_a_login()
    {
        using var server = new DedicatedServer();

        Assert.Contains(new Bots.ConsoleLine("INFO", "Netzwerk: Server läuft auf Port " + server.Port), server.Process.Lines);
        Assert.Contains(new Bots.ConsoleLine("INFO", "Server: Konten liegen in " + server.SaveDir), server.Process.Lines);

        var anna = server.Enter("Anna", LoginMode.Register);
        Assert.Equal("Anna", anna.Player!.netName.Value);
        Assert.True(server.AwaitLine("Server: Anna angemeldet (Lv.1)"), server.LogText);
        // Logged after the player object was made, so after "angemeldet": it may still be on its way.
        Assert.True(server.AwaitLine("Server: Spieler " + anna.ClientId + " verbunden (1 online)"), server.LogText);
        Assert.DoesNotContain(server.Process.Lines, l => l.Level == "FEHLER");
        Assert.False(server.Process.HasExited);
    }

    [Fact]
    public void Server_on_a_taken_port_says_why_and_ends_with_exit_code_1()
    {
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        string saveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        try
        {
            using var server = Bots.ServerProcess.Launch(port, saveDir);

            Assert.True(server.WaitForExit(Bots.ServerProcess.StartLimit), "Server lief weiter:\n" + server.Output);
            Assert.Equal(1, server.ExitCode);
            // One line says what failed and what to do; no transport warning, no stack trace.
            var troubles = server.Lines.Where(l => l.Level is "FEHLER" or "WARNUNG").Select(l => l.Text);
            Assert.Equal(new[]
            {
                "Netzwerk: Port " + port + " belegt – anderen Port mit -port N wählen",
                "Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code 1)",
            }, troubles);
            Assert.DoesNotContain(server.Lines, l => l.Text.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            Assert.False(server.Contains(server.ListeningLine), server.Output);
        }
        finally
        {
            Directory.Delete(saveDir, recursive: true);
        }
    }

    [Fact]
    public void Frametimes_option_logs_the_longest_frame_of_each_second()
    {
        using var server = DedicatedServer.With(FrameTimesLog.Option);
        Assert.True(server.Process.WaitFor(l => System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^Server: längster Frame \d+\.\d ms$"),
            DedicatedServer.Limit), server.LogText);
    }
}

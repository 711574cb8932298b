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
    public void Frametimes_option_logs_the_longest_frame_of_each_second()
    {
        using var server = DedicatedServer.With(GameBootstrap.FrameTimesOption);
        Assert.True(server.Process.WaitFor(l => System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^Server: längster Frame \d+\.\d ms$"),
            DedicatedServer.Limit), server.LogText);
    }
}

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
    public void Server_on_a_taken_port_says_why_makes_no_key_and_ends_with_exit_code_75()
    {
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        string saveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        try
        {
            using var server = Bots.ServerProcess.Launch(port, saveDir);

            Assert.True(server.WaitForExit(Bots.ServerProcess.StartLimit), "Server lief weiter:\n" + server.Output);
            Assert.Equal(75, server.ExitCode);
            // One line says what failed and what to do; no transport warning, no stack trace.
            var troubles = server.Lines.Where(l => l.Level is "FEHLER" or "WARNUNG").Select(l => l.Text);
            Assert.Equal(new[]
            {
                "Netzwerk: Port " + port + " belegt – anderen Port mit -port N wählen",
                "Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code 75)",
            }, troubles);
            Assert.DoesNotContain(server.Lines, l => l.Text.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            Assert.False(server.Contains(server.ListeningLine), server.Output);
            // A key made now would be the one clients pin once the port is fixed.
            Assert.False(File.Exists(Path.Combine(saveDir, "server-key.pem")), server.Output);
        }
        finally
        {
            Directory.Delete(saveDir, recursive: true);
        }
    }

    public enum BadConfig { GarbledKey, KeyIsAFolder, AccountFolderIsAFile }

    /// <summary>A configuration that cannot work ends with 78, which a service manager is told not to restart.</summary>
    [Theory]
    [InlineData(BadConfig.GarbledKey, "Netzwerk: Serverschlüssel ")]
    [InlineData(BadConfig.KeyIsAFolder, "Netzwerk: Serverschlüssel ")]
    [InlineData(BadConfig.AccountFolderIsAFile, "Server: Kontenordner ")]
    public void Server_with_an_unusable_key_or_account_folder_ends_with_exit_code_78(BadConfig bad, string cause)
    {
        string temp = Directory.CreateTempSubdirectory("korvandel-server-config-").FullName;
        try
        {
            string saveDir = Path.Combine(temp, "accounts");
            string key = Path.Combine(temp, "key.pem");
            string[] options = [];
            switch (bad)
            {
                case BadConfig.GarbledKey:
                    File.WriteAllText(key, "kein Schlüssel");
                    options = ["-serverkey", key];
                    break;
                case BadConfig.KeyIsAFolder:
                    Directory.CreateDirectory(key);
                    options = ["-serverkey", key];
                    break;
                case BadConfig.AccountFolderIsAFile:
                    File.WriteAllText(saveDir, "");
                    break;
            }
            using var server = Bots.ServerProcess.Launch(Bots.Loopback.FreeUdpPort(), saveDir, options);

            Assert.True(server.WaitForExit(Bots.ServerProcess.StartLimit), "Server lief weiter:\n" + server.Output);
            Assert.Equal(78, server.ExitCode);
            var errors = server.Lines.Where(l => l.Level == "FEHLER").Select(l => l.Text).ToList();
            Assert.Contains(errors, e => e.StartsWith(cause, StringComparison.Ordinal));
            Assert.Equal("Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code 78)", errors[^1]);
            Assert.False(server.Contains(server.ListeningLine), server.Output);
            if (bad == BadConfig.GarbledKey) Assert.Equal("kein Schlüssel", File.ReadAllText(key));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Any spelling of the help prints the table and ends, even on a server's command line: no log, no key, no port.</summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-help")]
    [InlineData("-h")]
    public void Help_prints_the_option_table_and_starts_nothing(string help)
    {
        string saveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        try
        {
            using var server = Bots.ServerProcess.Launch(Bots.Loopback.FreeUdpPort(), saveDir, help);

            Assert.True(server.WaitForExit(Bots.ServerProcess.StartLimit), "lief weiter:\n" + server.Output);
            Assert.Equal(0, server.ExitCode);
            var rows = server.Lines.Select(l => l.Text.Trim()).ToList();
            Assert.Contains(rows, r => r.StartsWith("-savedir ORDNER ", StringComparison.Ordinal) && r.EndsWith("Kontenordner des Servers oder Hosts", StringComparison.Ordinal));
            Assert.Contains(rows, r => r.StartsWith("-port N ", StringComparison.Ordinal));
            Assert.Contains(rows, r => r.StartsWith("78 ", StringComparison.Ordinal));
            Assert.DoesNotContain(server.Lines, l => l.Level.Length > 0);
            Assert.Empty(Directory.EnumerateFileSystemEntries(saveDir));
            Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(server.HomeDir, "*", SearchOption.AllDirectories), File.Exists);
        }
        finally
        {
            Directory.Delete(saveDir, recursive: true);
        }
    }

    [Fact]
    public void Unknown_options_are_named_in_one_warning_and_the_server_still_serves()
    {
        using var server = DedicatedServer.With("-foo", "-Port", "1", "-savedir-x");

        var warnings = server.Process.Lines.Where(l => l.Level == "WARNUNG").Select(l => l.Text);
        Assert.Equal(["Unbekannte Optionen: -foo, -Port, -savedir-x (nicht beachtet; Übersicht mit --help)"], warnings);
        server.Enter("Anna", LoginMode.Register);
    }

    [Fact]
    public void Frametimes_option_logs_the_longest_frame_of_each_second()
    {
        using var server = DedicatedServer.With(FrameTimesLog.Option);
        Assert.True(server.Process.WaitFor(l => System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^Server: längster Frame \d+\.\d ms$"),
            DedicatedServer.Limit), server.LogText);
    }
}

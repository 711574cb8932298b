using System.Net;
using System.Net.Sockets;
using Korvandel.Bots;
using Korvandel.Engine.Platform;
using Korvandel.Game.Tests.Menu;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.Tests.Update;

namespace Korvandel.Game.Tests.Server;

/// <summary>What the program started with -server shows and logs, stepped by hand in this process.</summary>
[Collection("Display")]
public class DedicatedScreenTests
{
    static Label? StatusText(InProcessProgram p) =>
        p.Loop.Scene.FindAll<Label>().FirstOrDefault(l => l.Text.StartsWith("SERVER", StringComparison.Ordinal));

    /// <summary>Every component of this kind in the scene, hidden ones included.</summary>
    static T[] Built<T>(InProcessProgram p) where T : class =>
        p.Loop.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToArray();

    static string[] ServerArgs() => new[] { "-server", "-port", Loopback.FreeUdpPort().ToString() };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_started_server_builds_its_status_line_and_no_menu_widget_or_texture(bool window)
    {
        using var server = new InProcessProgram(ServerArgs(), screen: window ? new PretendWindow() : null);
        Assert.True(server.Game.IsDedicated);

        // The status screen is one label on the interface layer; nothing of the login menu, hidden or not.
        var label = Assert.Single(Built<Label>(server));
        Assert.Same(StatusText(server), label);
        Assert.Empty(Built<InputField>(server));
        Assert.Empty(Built<Button>(server));
        Assert.Empty(Built<Toggle>(server));
        Assert.Empty(Built<Image>(server));
        var textures = Built<Image>(server).Select(i => i.Sprite?.Texture)
            .Concat(Built<SpriteRenderer>(server).Select(r => r.Sprite?.Texture)).OfType<Texture>().Distinct();
        Assert.Empty(textures);
        Assert.Null(server.Game.Login.Menu?.menuPanel);
    }

    [Fact]
    public void A_server_on_a_machine_with_a_remembered_login_reads_neither_the_preferences_nor_the_credential_store()
    {
        string home = MenuClient.HomeRemembering("Anna", "geheim");
        string prefs = Path.Combine(home, "config", Preferences.FileName);
        using var vault = new GatedVault();
        vault.Seed(GameBootstrap.PrefHash, AccountStore.ClientHash("Anna", "geheim"));
        vault.Open();
        TestHome.UseGameHome(home);
        CredentialStore.Use(vault);
        try
        {
            using var server = new InProcessProgram(ServerArgs());
            Assert.True(server.Game.IsDedicated);
            Assert.NotNull(StatusText(server));

            // Every credential call made so far has run through the open vault: none was made.
            Assert.True(CredentialStore.WaitForPending(TimeSpan.FromSeconds(15)));
            Assert.Empty(vault.Finished);
            // The preferences are read on first use and then kept: had the server read them, they
            // would still hold the name stored before it started.
            File.WriteAllText(prefs, "{\"playerName\":\"Bert\",\"rememberLogin\":1}");
            Assert.Equal("Bert", Preferences.GetString(GameBootstrap.PrefName));
        }
        finally
        {
            TestHome.ReleaseGameHome();
            TestHome.Remove(home);
        }
    }

    [Fact]
    public void Status_screen_shows_port_players_and_monsters_every_second_and_logs_at_once_then_once_a_minute()
    {
        int port = Loopback.FreeUdpPort();
        var logged = new List<(double time, string line, int monsters)>();
        string prefix = "Server: SERVER läuft auf Port " + port + " | ";
        GameBootstrap? g = null;
        // Packs appear in the wilds near the player as well: a line counts the monsters there are as it is written.
        void Record(LogLevel level, string line) { if (line.StartsWith(prefix, StringComparison.Ordinal)) logged.Add((Time.timeAsDouble, line, g?.Server.Monsters.Count ?? 0)); }
        Log.Written += Record;
        var bots = new List<PresenceBot>();
        try
        {
            using var server = new InProcessProgram(new[] { "-server", "-port", port.ToString() });
            var game = g = server.Game;
            Assert.True(game.IsDedicated);
            var text = StatusText(server);
            Assert.NotNull(text);
            string Status(int players, int monsters) =>
                "SERVER läuft auf Port " + port + "\nSpieler online: " + players + "\nMonster: " + monsters;
            Assert.Equal(Status(0, 0), text.Text);
            Assert.Equal(new[] { prefix + "Spieler online: 0 | Monster: 0" }, logged.Select(l => l.line));

            // A player comes in and a monster appears: the screen says so within a second.
            server.Accounts.Register("Bert", "geheim");
            var bert = new PresenceBot(port, "Bert");
            bots.Add(bert);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!bert.Ready && watch.Elapsed.TotalSeconds < 15)
            {
                server.Step();
                bert.Step();
                Thread.Sleep(2);
            }
            Assert.True(bert.Ready, string.Join("\n", server.Lines));
            game.Server.Monsters.Add(new GameObject("Mob", null, server.Loop.Scene).AddComponent<Mob>());
            for (int i = 0; i < 10; i++) { server.Step(0.1); bert.Step(); }
            Assert.Equal(Status(1, game.Server.Monsters.Count), text.Text);
            Assert.True(game.Server.Monsters.Count >= 1);

            // Two and a half minutes of game time: a line at the start and one per minute after it.
            for (int i = 0; i < 1500; i++) { server.Step(0.1); bert.Step(); }
            Assert.Equal(3, logged.Count);
            Assert.All(logged.Skip(1), l => Assert.Equal(prefix + "Spieler online: 1 | Monster: " + l.monsters, l.line));
            for (int i = 1; i < logged.Count; i++)
                Assert.InRange(logged[i].time - logged[i - 1].time, 60.0, 61.2);
            Assert.Equal(Status(1, game.Server.Monsters.Count), text.Text);
            Assert.Equal(new Color(0.08f, 0.1f, 0.14f, 1), Camera.Main!.BackgroundColor);
        }
        finally
        {
            Log.Written -= Record;
            foreach (var b in bots) b.Dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_on_a_taken_port_starts_nothing_else_shows_the_failure_on_the_menu_in_a_window_and_ends_without_one(bool window)
    {
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        int port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;
        string cache = Directory.CreateTempSubdirectory("korvandel-android-cache-").FullName;
        string leftover = Path.Combine(cache, "update.apk");
        File.WriteAllText(leftover, "alt");
        try
        {
            // The version check on a phone starts by removing a leftover package: here it must not run.
            using var program = new InProcessProgram(new[] { "-server", "-port", port.ToString() },
                g => g.Updates.updateEnvironment = new UpdateEnvironment { Platform = UpdatePlatform.Android, CurrentActivity = () => new FakeAndroidActivity(cache) },
                window ? new PretendWindow() : null);
            var game = program.Game;
            program.Step(frames: 3); // the failed runtime is torn down over two frames

            Assert.False(game.IsDedicated);
            Assert.Contains("Netzwerk: Port " + port + " belegt – anderen Port mit -port N wählen", program.Lines);
            Assert.True(File.Exists(leftover));
            Assert.Null(game.net);
            Assert.Null(game.world);
            Assert.Null(StatusText(program));
            Assert.Equal(new Color(0.3f, 0.62f, 0.28f, 1), Camera.Main!.BackgroundColor);
            Assert.Equal(60, program.Loop.TargetFrameRate);

            // In a window the menu waits for the operator with the failure; without one nobody would
            // ever see it, so none is built.
            if (window)
            {
                Assert.True(game.Login.Menu!.menuPanel!.ActiveInHierarchy);
                Assert.Equal("Port " + port + " belegt – anderen Port mit -port N wählen", game.Login.Menu!.menuStatus!.Text);
            }
            else Assert.Null(game.Login.Menu?.menuPanel);
            string end = "Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code 75)";
            Assert.Equal(!window, program.Loop.QuitRequested);
            Assert.Equal(window ? 0 : 75, program.Loop.ExitCode);
            Assert.Equal(!window, program.Lines.Contains(end));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}

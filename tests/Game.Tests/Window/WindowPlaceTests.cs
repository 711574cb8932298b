using Korvandel.Bots;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The real program on a 1600 × 900 screen of its own: the first window fits it in landscape, and
/// each later start opens where (and as large, and as fullscreen as) the last one closed, unless
/// that place is off the screen. Each start has a temporary home for its preferences.
/// </summary>
public class WindowPlaceTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The program running on the screen with this home, until it is terminated as an operator would (SIGTERM).</summary>
    sealed class Start : IDisposable
    {
        readonly SizedScreen screen;
        public readonly GameProcess Program;
        public readonly string Window;

        public Start(SizedScreen screen, string home, params string[] args)
        {
            this.screen = screen;
            Program = GameProcess.Start(args, ProgramScreenshot.ChildEnvironment(home, screen.Display));
            Window = screen.WindowOf(Program.Pid);
        }

        public (int X, int Y, int Width, int Height) WaitFor((int, int, int, int) expected) => screen.WaitForGeometry(Window, expected, Limit);

        /// <summary>The player presses F11 in the window.</summary>
        public void ToggleFullscreen()
        {
            Xdotool.RunOn(screen.Display, "windowfocus", "--sync", Window);
            Xdotool.RunOn(screen.Display, "key", "F11");
        }

        public void Quit()
        {
            Assert.True(Program.Terminate(), "SIGTERM nicht zugestellt");
            Assert.True(Program.WaitForExit(Limit), "Programm endete nicht:\n" + Program.Output);
            Assert.True(Program.ExitCode == 0, "Programm endete mit " + Program.ExitCode + ":\n" + Program.Output);
        }

        public void Dispose() => Program.Dispose();
    }

    [WindowFact(SendsInput = true)]
    public void TheFirstWindowFitsTheScreenAndTheNextStartOpensWhereTheLastClosed()
    {
        using var screen = SizedScreen.Start(1600, 900);
        string home = Directory.CreateTempSubdirectory("kv-window-").FullName;
        try
        {
            // A first start: landscape, 16:9 in 90 % of 1600 × 900, centred; what the player sees is kept.
            var shot = ProgramScreenshot.Take("window", "first-start-1600x900", frames: 20, home, screen: screen);
            Assert.Equal((1440, 810), (shot.Width, shot.Height));
            MenuScreenshotTests.AssertRegistrationPage(shot); // the whole menu, laid out for landscape

            using (var second = new Start(screen, home))
            {
                Assert.Equal((80, 45, 1440, 810), second.WaitFor((80, 45, 1440, 810)));
                // The player moves and resizes it, then goes fullscreen and quits there.
                Xdotool.RunOn(screen.Display, "windowmove", "--sync", second.Window, "200", "100");
                Xdotool.RunOn(screen.Display, "windowsize", "--sync", second.Window, "1000", "700");
                Assert.Equal((200, 100, 1000, 700), second.WaitFor((200, 100, 1000, 700)));
                second.ToggleFullscreen();
                Assert.Equal((0, 0, 1600, 900), second.WaitFor((0, 0, 1600, 900)));
                second.Quit();
            }
            using (var third = new Start(screen, home))
            {
                Assert.Equal((0, 0, 1600, 900), third.WaitFor((0, 0, 1600, 900)));
                // Leaving fullscreen goes back to where the window was before it.
                third.ToggleFullscreen();
                Assert.Equal((200, 100, 1000, 700), third.WaitFor((200, 100, 1000, 700)));
                third.Quit();
            }
            using (var fourth = new Start(screen, home))
            {
                Assert.Equal((200, 100, 1000, 700), fourth.WaitFor((200, 100, 1000, 700)));
                fourth.Quit();
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact(SendsInput = true)]
    public void ARememberedPlaceOffTheScreenFallsBackToTheCentre()
    {
        using var screen = SizedScreen.Start(1600, 900);
        string home = Directory.CreateTempSubdirectory("kv-window-").FullName;
        try
        {
            // Last closed on a monitor that is no longer there.
            Directory.CreateDirectory(Path.Combine(home, "config"));
            File.WriteAllText(Path.Combine(home, "config", "prefs.json"),
                """{ "windowX": 2400, "windowY": 300, "windowWidth": 800, "windowHeight": 600, "windowFullscreen": 0 }""");
            using var start = new Start(screen, home);
            Assert.Equal((400, 150, 800, 600), start.WaitFor((400, 150, 800, 600)));
            start.Quit();
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>A dedicated server shown in a window keeps out of the player's preferences: it neither opens where the game closed nor writes its own place there.</summary>
    [WindowFact(SendsInput = true)]
    public void ADedicatedServersWindowLeavesThePlayersRememberedWindowAlone()
    {
        using var screen = SizedScreen.Start(1600, 900);
        string home = Directory.CreateTempSubdirectory("kv-window-").FullName;
        try
        {
            string prefs = Path.Combine(home, "config", "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
            const string remembered = """{ "windowX": 200, "windowY": 100, "windowWidth": 1000, "windowHeight": 700, "windowFullscreen": 0 }""";
            File.WriteAllText(prefs, remembered);
            using var server = new Start(screen, home, "-server", "-port", Loopback.FreeUdpPort().ToString(),
                "-savedir", Path.Combine(home, "accounts"));
            // The plain 540 × 960 window of a server, wherever the window manager puts it.
            var (_, _, width, height) = screen.WaitForGeometry(server.Window, g => g.Width == 540 && g.Height == 960, Limit);
            Assert.Equal((540, 960), (width, height));
            server.Quit();
            Assert.Equal(remembered, File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

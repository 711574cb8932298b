using Korvandel.Bots;
using Korvandel.Engine.Content;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The real program in a window on the test display, as "-screenshot PATH -frames N" runs it: it
/// saves what it shows after N frames and quits. The PNGs stay in artifacts/AREA for CI.
/// </summary>
static class ProgramScreenshot
{
    /// <summary>Generous bound for a start, N frames in a software-rendered window and the quit.</summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs the program with these options and the given home (a fresh one, removed afterwards,
    /// when null) until it saved its screenshot; the image it saved, which is then also put into
    /// artifacts/AREA/NAME.png. The program is the one of the test output unless
    /// <paramref name="executable"/> names another (a published build). On the shared test display
    /// its window is 540 × 960 unless the options say "-window"; on a <paramref name="screen"/> of its
    /// own it is placed as a player's would be.
    /// </summary>
    public static Texture Take(string area, string name, int frames, string? home = null, string? executable = null, SizedScreen? screen = null,
        params string[] options)
    {
        // The program saves into a file of this run, so that two runs side by side never read each other's.
        string path = Path.Combine(Path.GetTempPath(), "kv-shot-" + Guid.NewGuid().ToString("N") + ".png");
        string ownHome = home ?? Directory.CreateTempSubdirectory("kv-shot-").FullName;
        try
        {
            // The portrait window the screens are measured in, unless the caller chose a size.
            var size = options.Contains("-window") || screen != null ? Array.Empty<string>() : new[] { "-window", "540x960" };
            var args = options.Concat(size).Concat(new[] { "-screenshot", path, "-frames", frames.ToString() });
            var environment = ChildEnvironment(ownHome, screen?.Display ?? TestDisplay.Display);
            using var program = executable == null ? GameProcess.Start(args, environment) : GameProcess.StartExecutable(executable, args, environment);
            Assert.True(program.WaitForExit(Limit), "Programm endete nicht:\n" + program.Output);
            Assert.True(program.ExitCode == 0, "Programm endete mit " + program.ExitCode + ":\n" + program.Output);
        }
        finally
        {
            if (home == null) Directory.Delete(ownHome, recursive: true);
        }
        try
        {
            var png = PngFile.Load(path, FilterMode.Point, out var failure);
            Assert.True(png != null, "kein Bildschirmfoto " + path + ": " + failure);
            Keep(path, Path.Combine(TestDisplay.ArtifactsFolder(area), name + ".png"));
            return png!;
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>What the program is started with: its own home and display, never the desktop's keyring.</summary>
    public static Dictionary<string, string?> ChildEnvironment(string home, string? display) => new()
    {
        ["KORVANDEL_HOME"] = home,
        ["DISPLAY"] = display,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        // A remembered login is read from the home's credential file, not from a desktop keyring.
        ["DBUS_SESSION_BUS_ADDRESS"] = null,
        ["XDG_RUNTIME_DIR"] = null,
    };

    /// <summary>Copies the image into artifacts/ under a name of its own and renames it there, so the file is never half written.</summary>
    static void Keep(string image, string artifact)
    {
        string part = artifact + "." + Guid.NewGuid().ToString("N") + ".part";
        File.Copy(image, part);
        File.Move(part, artifact, overwrite: true);
    }
}

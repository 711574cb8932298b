using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// An X display for the game's window tests: .ci/xvfb.sh keeps a display that answers and
/// otherwise starts Xvfb (installing it when allowed). Decided once per test process.
/// </summary>
public static class GameDisplay
{
    static readonly Lazy<string?> unavailable = new(Prepare);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? UnavailableReason => unavailable.Value;

    public static string? RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Korvandel.slnx"))) return d.FullName;
            return null;
        }
    }

    /// <summary>repo/artifacts/window, kept by CI.</summary>
    public static string ArtifactsFolder
    {
        get
        {
            string dir = Path.Combine(RepoRoot ?? Path.GetTempPath(), "artifacts", "window");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    static string? Prepare()
    {
        if (!OperatingSystem.IsLinux()) return null; // desktops elsewhere always have a screen
        string? root = RepoRoot;
        string? script = root == null ? null : Path.Combine(root, ".ci", "xvfb.sh");
        if (script == null || !File.Exists(script)) return "Kein .ci/xvfb.sh gefunden.";
        try
        {
            var psi = new ProcessStartInfo("bash", new[] { script })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root,
            };
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); return "xvfb.sh hat nicht geendet."; }
            string? display = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("DISPLAY="))?["DISPLAY=".Length..];
            if (p.ExitCode != 0 || string.IsNullOrEmpty(display))
                return "Keine Anzeige: xvfb.sh endete mit " + p.ExitCode + ": " + stderr.Result.Trim();
            SetEnvironment("DISPLAY", display);
            if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == null) SetEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
            return null;
        }
        catch (Exception e)
        {
            return "Keine Anzeige: xvfb.sh nicht ausführbar (" + e.Message + ").";
        }
    }

    // GLFW reads DISPLAY through getenv, so native code must see it too.
    static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}

/// <summary>A test that needs a real window; skipped with the reason when no display can be had.</summary>
public sealed class GameWindowFactAttribute : FactAttribute
{
    public override string Skip
    {
        get => GameDisplay.UnavailableReason ?? base.Skip;
        set => base.Skip = value;
    }
}

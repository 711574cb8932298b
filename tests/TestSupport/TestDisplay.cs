using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvandel.Engine.Graphics;
using Xunit;

namespace Korvandel.TestSupport;

/// <summary>
/// An X display for window tests: the one the process has if it answers, else Xvfb started through
/// .ci/xvfb.sh (which installs it when missing and allowed to). Decided once per test process and
/// set in this process's environment, for windows opened here and for the child programs it
/// starts, which inherit it.
/// </summary>
public static class TestDisplay
{
    static readonly Lazy<string?> unavailable = new(Prepare);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? UnavailableReason => unavailable.Value;

    /// <summary>
    /// The DISPLAY for a child program that is given its environment explicitly: the prepared one,
    /// or whatever this process has where desktops always have a screen.
    /// </summary>
    public static string? Display
    {
        get
        {
            _ = unavailable.Value;
            return Environment.GetEnvironmentVariable("DISPLAY");
        }
    }

    /// <summary>The repository folder (the one holding Korvandel.slnx), or null.</summary>
    public static string? RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Korvandel.slnx"))) return d.FullName;
            return null;
        }
    }

    /// <summary>repo/artifacts/AREA, made when missing: screenshots are kept there for CI.</summary>
    public static string ArtifactsFolder(string area = "window")
    {
        string dir = Path.Combine(RepoRoot ?? Path.GetTempPath(), "artifacts", area);
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string? Prepare()
    {
        bool unix = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!unix) return null; // Windows and macOS desktops always have a screen
        if (Renderers.HasDisplay(unix, Environment.GetEnvironmentVariable) && X11Probe.WhyNoWindow() == null) return null;
        string? root = RepoRoot;
        if (root == null) return "Keine Anzeige und kein Projektordner für .ci/xvfb.sh gefunden.";
        var (display, _, failure) = StartXvfb(root, screen: null);
        if (display == null) return failure;
        SetEnvironment("DISPLAY", display);
        SetEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        return X11Probe.WhyNoWindow() is string why ? "Keine Anzeige: " + why : null;
    }

    /// <summary>
    /// A private Xvfb through .ci/xvfb.sh (screen "WxHxD", null for the script's default): its DISPLAY
    /// and process id, or why it could not be had. It ends with this process at the latest.
    /// </summary>
    internal static (string? Display, int Pid, string? Failure) StartXvfb(string root, string? screen)
    {
        string script = Path.Combine(root, ".ci", "xvfb.sh");
        if (!File.Exists(script)) return (null, 0, "Keine Anzeige und kein " + script + ".");
        try
        {
            var psi = new ProcessStartInfo("bash", new[] { script })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root,
            };
            psi.Environment.Remove("DISPLAY"); // the one we have (if any) does not answer
            if (screen != null) psi.Environment["KV_XVFB_SCREEN"] = screen;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string[] lines = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.Trim()).ToArray();
            // apt may have to fetch Xvfb first; give it time, but never hang the test run.
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); return (null, 0, "xvfb.sh hat nicht geendet."); }
            string? Value(string name) => lines.LastOrDefault(l => l.StartsWith(name + "="))?[(name.Length + 1)..];
            string? display = Value("DISPLAY");
            if (p.ExitCode != 0 || string.IsNullOrEmpty(display))
                return (null, 0, "Keine Anzeige: xvfb.sh endete mit " + p.ExitCode + ": " + stderr.Result.Trim());
            return (display, int.TryParse(Value("KV_XVFB_PID"), out int pid) ? pid : 0, null);
        }
        catch (Exception e)
        {
            return (null, 0, "Keine Anzeige: xvfb.sh nicht ausführbar (" + e.Message + ").");
        }
    }

    /// <summary>Sets a variable for .NET and for native code: GLFW reads DISPLAY through getenv.</summary>
    public static void SetEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        if (value == null) unsetenv(name); else setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int unsetenv(string name);
}

/// <summary>A test that needs a real window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test also sends real input events and so needs xdotool.</summary>
    public bool SendsInput { get; set; }

    public override string Skip
    {
        get => TestDisplay.UnavailableReason ?? (SendsInput ? Xdotool.MissingReason : null) ?? base.Skip;
        set => base.Skip = value;
    }
}

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public override string Skip
    {
        get => TestDisplay.UnavailableReason ?? base.Skip;
        set => base.Skip = value;
    }
}

using System.Diagnostics;
using Xunit;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// The X display the real program's window opens on: the one this process has if it answers,
/// else Xvfb through .ci/xvfb.sh (which starts it, installing it when missing and allowed to).
/// Only the child programs get it; this process keeps its own environment. Decided once.
/// </summary>
static class ProgramDisplay
{
    static readonly Lazy<(string? display, string? why)> prepared = new(Prepare);

    /// <summary>The DISPLAY value for a child, or null where the desktop always has a screen.</summary>
    public static string? Display => prepared.Value.display;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? UnavailableReason => prepared.Value.why;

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

    /// <summary>repo/artifacts/menu: the screenshots are kept there for CI.</summary>
    public static string ArtifactsFolder
    {
        get
        {
            string dir = Path.Combine(RepoRoot ?? Path.GetTempPath(), "artifacts", "menu");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    static (string?, string?) Prepare()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, null);
        string? root = RepoRoot;
        if (root == null) return (null, "Kein Projektordner für .ci/xvfb.sh gefunden.");
        string script = Path.Combine(root, ".ci", "xvfb.sh");
        if (!File.Exists(script)) return (null, "Kein " + script + ".");
        try
        {
            var psi = new ProcessStartInfo("bash", new[] { script })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root,
            };
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            // apt may have to fetch Xvfb first; give it time, but never hang the test run.
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); return (null, "xvfb.sh hat nicht geendet."); }
            string? display = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("DISPLAY="))?["DISPLAY=".Length..];
            if (p.ExitCode != 0 || string.IsNullOrEmpty(display))
                return (null, "Keine Anzeige: xvfb.sh endete mit " + p.ExitCode + ": " + stderr.Result.Trim());
            return (display, null);
        }
        catch (Exception e)
        {
            return (null, "Keine Anzeige: xvfb.sh nicht ausführbar (" + e.Message + ").");
        }
    }
}

/// <summary>A test that runs the program in a real window; skipped with the reason when no display can be had.</summary>
public sealed class ProgramWindowFactAttribute : FactAttribute
{
    public override string Skip
    {
        get => ProgramDisplay.UnavailableReason ?? base.Skip;
        set => base.Skip = value;
    }
}

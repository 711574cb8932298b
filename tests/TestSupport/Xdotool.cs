using System.Diagnostics;

namespace Korvandel.TestSupport;

/// <summary>Sends real X input events (keys, typing, mouse) to the test display through xdotool.</summary>
public static class Xdotool
{
    static readonly Lazy<bool> available = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool"))));

    public static string? MissingReason => available.Value ? null : "xdotool fehlt (apt-get install xdotool), echte Eingaben nicht prüfbar.";

    /// <summary>
    /// The X window this test process opened with that title, waiting until it is there. Found by
    /// the process id GLFW records on it, never by title alone: the test display is shared with
    /// the child programs of other tests and with other test runs on the machine, whose windows
    /// carry the same title, and a resize or a focus sent to one of those never reaches ours.
    /// </summary>
    public static string OwnWindow(string title = "Korvandel") =>
        Run("search", "--sync", "--all", "--pid", Environment.ProcessId.ToString(), "--name", "^" + title + "$").Split('\n')[0];

    /// <summary>Runs one xdotool command and returns what it printed; throws when it fails.</summary>
    public static string Run(params string[] args) => RunOn(null, args);

    /// <summary>As <see cref="Run"/> on another display (null: this process's).</summary>
    public static string RunOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(true); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + ": " + err.Result);
        return output.Trim();
    }
}

/// <summary>
/// Puts the display on a keyboard layout for a while (restored on dispose). Typing ä ö ü ß on a US
/// layout makes xdotool remap a spare key for each character and undo it at once, which a window
/// reading the keymap later sees as nothing; a German layout has those keys, as players' keyboards do.
/// </summary>
public sealed class KeyboardLayout : IDisposable
{
    readonly string previous;

    public KeyboardLayout(string layout)
    {
        previous = Query() ?? "us";
        Set(layout);
    }

    static string? Query()
    {
        foreach (var line in Run("-query").Split('\n'))
            if (line.StartsWith("layout:")) return line["layout:".Length..].Trim();
        return null;
    }

    static void Set(string layout) => Run(layout);

    static string Run(string arg)
    {
        var psi = new ProcessStartInfo("setxkbmap", new[] { arg }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(true); throw new TimeoutException("setxkbmap " + arg); }
        if (p.ExitCode != 0) throw new InvalidOperationException("setxkbmap " + arg + ": " + err.Result);
        return output;
    }

    public void Dispose() => Set(previous);
}

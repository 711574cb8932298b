using System.Diagnostics;
using Xunit;

namespace Korvandel.TestSupport;

/// <summary>
/// An X screen of a chosen size on an Xvfb of its own, for a program whose window must fit the
/// screen it opens on; the server ends on dispose. Its windows are found and moved through xdotool.
/// </summary>
public sealed class SizedScreen : IDisposable
{
    readonly int pid;

    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    SizedScreen(string display, int pid, int width, int height) => (Display, this.pid, Width, Height) = (display, pid, width, height);

    public static SizedScreen Start(int width, int height)
    {
        string? root = TestDisplay.RepoRoot;
        Assert.NotNull(root);
        var (display, pid, failure) = TestDisplay.StartXvfb(root!, width + "x" + height + "x24");
        Assert.True(display != null, failure);
        return new SizedScreen(display!, pid, width, height);
    }

    /// <summary>The visible window of that process, waiting until it is shown.</summary>
    public string WindowOf(int processId, string title = "Korvandel") =>
        Xdotool.RunOn(Display, "search", "--sync", "--onlyvisible", "--all", "--pid", processId.ToString(), "--name", "^" + title + "$").Split('\n')[0];

    /// <summary>The window's inside on the screen: left, top, width, height.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = Xdotool.RunOn(Display, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0].Trim(), p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Waits until the window has that geometry (it is placed after it shows); the last one read.</summary>
    public (int X, int Y, int Width, int Height) WaitForGeometry(string window, (int X, int Y, int Width, int Height) expected, TimeSpan limit) =>
        WaitForGeometry(window, g => g == expected, limit);

    /// <summary>Waits until the window's geometry passes the check; the last one read.</summary>
    public (int X, int Y, int Width, int Height) WaitForGeometry(string window, Func<(int X, int Y, int Width, int Height), bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var seen = Geometry(window);
        while (!done(seen) && watch.Elapsed < limit)
        {
            Thread.Sleep(50);
            seen = Geometry(window);
        }
        return seen;
    }

    public void Dispose()
    {
        if (pid <= 0) return;
        try
        {
            using var server = Process.GetProcessById(pid);
            server.Kill();
            server.WaitForExit(10_000);
        }
        catch (ArgumentException) { } // already gone
        catch (InvalidOperationException) { }
    }
}

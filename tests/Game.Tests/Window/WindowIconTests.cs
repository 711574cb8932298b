using System.Diagnostics;
using System.Globalization;
using Korvandel.Engine.Content;

namespace Korvandel.Game.Tests.Window;

/// <summary>The open window carries the game's icon, as the desktop's task bar and switcher read it.</summary>
[Collection("Display")]
public class WindowIconTests
{
    [WindowFact(SendsInput = true)]
    public void TheWindowCarriesTheBakedIconPixelForPixel()
    {
        string committed = Path.Combine(TestDisplay.RepoRoot!, "src", "Game", "resources", "korvandel.png");
        var icon = PngFile.Load(committed, FilterMode.Point, out string? failure);
        Assert.True(icon != null, failure);

        using var window = RaylibRenderer.TryOpen();
        Assert.NotNull(window);
        string id = Xdotool.OwnWindow();
        // _NET_WM_ICON: width, height, then one ARGB number per pixel, rows from the top.
        var numbers = new List<uint>();
        var deadline = Stopwatch.StartNew();
        while (numbers.Count == 0 && deadline.Elapsed < TimeSpan.FromSeconds(10))
            numbers = IconProperty(id);
        Assert.True(numbers.Count > 2, "das Fenster trägt kein Symbol");

        Assert.Equal((icon.Width, icon.Height), ((int)numbers[0], (int)numbers[1]));
        Assert.Equal(2 + icon.Width * icon.Height, numbers.Count);
        for (int row = 0; row < icon.Height; row++)
            for (int x = 0; x < icon.Width; x++)
            {
                var c = icon.GetPixel(x, icon.Height - 1 - row);
                uint argb = (uint)c.A << 24 | (uint)c.R << 16 | (uint)c.G << 8 | c.B;
                Assert.True(argb == numbers[2 + row * icon.Width + x], $"Pixel ({x}, {row}) des Fenstersymbols weicht ab");
            }
    }

    /// <summary>The window's _NET_WM_ICON as numbers (xprop would draw it as a picture); empty while the window has none.</summary>
    static List<uint> IconProperty(string window)
    {
        var psi = new ProcessStartInfo("xprop", new[] { "-id", window, "-len", "1048576", "-notype", "-f", "_NET_WM_ICON", "32c", " = $0+", "_NET_WM_ICON" }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)) && p.ExitCode == 0, "xprop: " + err.Result);
        int equals = output.IndexOf('=');
        if (equals < 0) return new List<uint>(); // "not found": no icon yet
        return output[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToList();
    }
}

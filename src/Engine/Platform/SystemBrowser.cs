using System.ComponentModel;
using System.Diagnostics;

namespace Korvandel.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public static class SystemBrowser
{
    /// <summary>
    /// Hands an http or https address to the system's opener (shell on Windows, open on macOS,
    /// xdg-open elsewhere). Anything else (file paths, other schemes) is refused, so that no
    /// address from outside can start a program. False (logged) when nothing could be opened.
    /// </summary>
    public static bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn("Adresse nicht geöffnet, keine Webadresse: " + url);
            return false;
        }
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(url);
            }
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn("Browser ließ sich nicht öffnen: " + url + " (" + e.Message + ")");
            return false;
        }
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

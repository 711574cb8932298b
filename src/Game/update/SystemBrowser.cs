/*
 * Hands an address to the platform's own opener: a view intent on Android, the shell on Windows,
 * "open" on macOS, "xdg-open" elsewhere.
 */
using System.Diagnostics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game;

/// <summary>Opens an address in the system's web browser; failures are logged, not thrown.</summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        try
        {
            if (OperatingSystem.IsAndroid())
            {
                var activity = AndroidPlatform.CurrentActivity ?? throw new InvalidOperationException("keine Android-Aktivität");
                activity.StartActivity(new AndroidIntent(AndroidIntent.ActionView, url, Flags: AndroidIntent.FlagActivityNewTask));
                return;
            }
            // Without UseShellExecute, Windows would take the address for a program's file name
            // and the start would throw.
            var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
                      : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open", url)
                      : new ProcessStartInfo("xdg-open", url);
            // Disposing frees only our handle; the opener runs on, and its exit code goes unread.
            using var _ = Process.Start(start);
        }
        catch (Exception e)
        {
            Log.Warn("Update: Browser ließ sich nicht öffnen: " + e.Message);
        }
    }
}

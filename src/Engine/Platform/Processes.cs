using System.ComponentModel;
using System.Diagnostics;

namespace Korvandel.Engine.Platform;

/// <summary>Starting helper programs, such as the Windows update script, without a console window.</summary>
public static class Processes
{
    /// <summary>
    /// Starts file directly (not through the shell) with the argument text as given, without a
    /// window and without waiting. The process lives on when the game quits. False with the
    /// reason when it could not be started.
    /// </summary>
    public static bool StartHidden(string file, string arguments, out string? failure, string? workingDirectory = null)
    {
        failure = null;
        var info = new ProcessStartInfo(file, arguments)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            WindowStyle = ProcessWindowStyle.Hidden,
        };
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        try
        {
            using var process = Process.Start(info);
            if (process == null) { failure = "Prozess wurde nicht gestartet: " + file; return false; }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            failure = e.Message;
            return false;
        }
    }
}

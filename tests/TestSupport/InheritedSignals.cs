using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvandel.TestSupport;

/// <summary>
/// A test run started as a background job (a script's <c>cmd &amp;</c>, a CI runner) inherits SIGINT
/// and SIGQUIT ignored, passes that on to every child, and .NET leaves a signal alone that was
/// ignored when it started: a server started by such a test would never see Ctrl+C. A server an
/// operator starts from a terminal has them at their defaults; this gives the test process (and so
/// its children) the same.
/// </summary>
public static partial class InheritedSignals
{
    const int SigInt = 2, SigQuit = 3;

    public static void RestoreStopSignals()
    {
        if (!OperatingSystem.IsLinux()) return;
        ulong ignored = IgnoredMask();
        foreach (int sig in new[] { SigInt, SigQuit })
            if ((ignored & (1UL << (sig - 1))) != 0) Signal(sig, IntPtr.Zero); // SIG_DFL
    }

    static ulong IgnoredMask()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr Signal(int signum, IntPtr handler);
}

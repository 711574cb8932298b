using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Quiets raylib to warnings and errors and sends those to our log as "Grafik: …". raylib hands
/// over a printf format with its arguments; on Linux libc formats them, elsewhere the bare format
/// text is logged (still enough to see what failed).
/// </summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Format(format, args);
            if (level >= (int)TraceLogLevel.Error) Log.Error("Grafik: " + text);
            else if (level >= (int)TraceLogLevel.Warning) Log.Warn("Grafik: " + text);
            else Log.Info("Grafik: " + text);
        }
        catch
        {
            // Nothing may unwind into native code.
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        if (OperatingSystem.IsLinux())
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}

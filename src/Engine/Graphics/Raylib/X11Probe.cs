using System.Runtime.InteropServices;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Checks that an X server and GLX are really there before raylib tries: raylib's window set-up
/// does not stop when GLFW fails to reach the display, it crashes the process. So a stale DISPLAY
/// or a machine without GL must be caught here and turned into "no window".
/// </summary>
internal static unsafe class X11Probe
{
    /// <summary>Null when a GL window can be opened on the display; otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 fehlt";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr display = open(null);
            if (display == IntPtr.Zero) return "X-Anzeige \"" + Environment.GetEnvironmentVariable("DISPLAY") + "\" nicht erreichbar";
            try
            {
                if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "libGL fehlt";
                if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryPtr)) return "libGL ohne GLX";
                var query = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryPtr;
                int error, evt;
                if (query(display, &error, &evt) == 0) return "die X-Anzeige kann kein GLX";
                return null;
            }
            finally { close(display); }
        }
        catch (EntryPointNotFoundException e)
        {
            return "libX11 unvollständig (" + e.Message + ")";
        }
    }
}

using System.Runtime.InteropServices;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Big native blocks get pages of their own, so they go back to the system when freed. Software
/// GL keeps every texture in the process's native heap, and a streamed map makes and frees a
/// 4 MiB ground every few seconds. glibc's allocator maps such blocks by themselves at first, but
/// raises its threshold after the first one is freed; from then on they come from the heap, which
/// cannot shrink past a block still in use, so every chunk left behind pins a few more megabytes
/// that never return. A fixed threshold keeps every block of this size mapped on its own.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size up are mapped by themselves (128 KiB, glibc's starting value).</summary>
    internal const int OwnPagesFrom = 128 * 1024;
    const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    /// <summary>Fixes the threshold; nothing happens off glibc (its allocators hand big blocks back anyway).</summary>
    public static void ReturnBigBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, OwnPagesFrom); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

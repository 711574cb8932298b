using System.Runtime.InteropServices;

namespace Korvandel.Engine.Tests.Graphics;

/// <summary>
/// A big native block freed goes back to the system, and so does the next one: software GL keeps
/// every ground's texture in the native heap, and a streamed map frees one every few seconds.
/// </summary>
public sealed unsafe class NativeHeapTests
{
    /// <summary>A ground's pixels: 1024 × 1024 × 4 bytes.</summary>
    const int GroundBytes = 4 << 20;
    /// <summary>glibc marks a block mapped by itself in the size word just before it.</summary>
    const ulong MappedBit = 0x2;

    [DllImport("libc", EntryPoint = "gnu_get_libc_version")]
    static extern IntPtr GlibcVersion();

    static bool OnGlibc()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return GlibcVersion() != IntPtr.Zero; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static bool MappedByItself(IntPtr block) => (*(ulong*)(block - 8) & MappedBit) != 0;

    [Fact]
    public void A_big_block_after_a_freed_one_still_gets_pages_of_its_own()
    {
        if (!OnGlibc()) return;
        NativeHeap.ReturnBigBlocks();
        var first = Marshal.AllocHGlobal(GroundBytes);
        bool firstMapped = MappedByItself(first);
        Marshal.FreeHGlobal(first);
        // Left to itself the allocator now raises its threshold above this size and serves the
        // next block from the heap, which cannot give it back while anything above it lives.
        var second = Marshal.AllocHGlobal(GroundBytes);
        bool secondMapped = MappedByItself(second);
        Marshal.FreeHGlobal(second);
        Assert.True(firstMapped && secondMapped, $"first mapped: {firstMapped}, second mapped: {secondMapped}");
    }
}

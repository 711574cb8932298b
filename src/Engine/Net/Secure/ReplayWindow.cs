namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The counters already received in one direction: the highest one and a window of almost
/// <see cref="Size"/> before it. A counter is new when it is above the highest or inside the window
/// and not yet seen; UDP may reorder packets that much. Not thread-safe (one receiver).
/// </summary>
internal sealed class ReplayWindow
{
    public const int Size = 1024;
    readonly ulong[] bits = new ulong[Size / 64];
    ulong highest;
    bool any;

    public bool IsNew(ulong counter)
    {
        if (!any || counter > highest) return true;
        ulong behind = highest - counter;
        // The oldest word of the ring is shared with the newest: keep one word of margin.
        if (behind >= Size - 64) return false;
        return (bits[(counter / 64) % (Size / 64)] & (1UL << (int)(counter % 64))) == 0;
    }

    /// <summary>Records an authenticated counter (call only after <see cref="IsNew"/> and a successful open).</summary>
    public void Mark(ulong counter)
    {
        if (!any || counter > highest)
        {
            // Clear the words the window slides over.
            ulong from = any ? highest / 64 + 1 : counter / 64;
            ulong to = counter / 64;
            if (to - from + 1 >= (ulong)bits.Length || !any) Array.Clear(bits);
            else for (ulong w = from; w <= to; w++) bits[w % (ulong)bits.Length] = 0;
            highest = counter;
            any = true;
        }
        bits[(counter / 64) % (Size / 64)] |= 1UL << (int)(counter % 64);
    }
}

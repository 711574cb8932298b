namespace Korvandel.Engine.Graphics;

/// <summary>
/// Pixel arrays of big textures for use again. An array of 85,000 bytes or more lives on the
/// large object heap, which only a full collection sweeps; a streamed map decodes a 4 MiB ground
/// every few seconds, so without reuse those arrays pile up until a full collection stalls a
/// frame. A texture made from the pool (<see cref="Texture.Pooled"/>) gives its array back when
/// it lets go of its pixels or is released. An array is held at most once and handed out to one
/// taker at a time. Safe to use from any thread.
/// </summary>
public sealed class PixelPool
{
    /// <summary>Smallest array kept, in pixels: the large object heap's threshold (85,000 bytes).</summary>
    public const int MinPixels = 85_000 / 4;

    /// <summary>The pool the engine's textures use.</summary>
    public static PixelPool Shared { get; } = new(maxBytes: 24L << 20);

    readonly List<Color32[]> held = new();
    readonly long maxBytes;
    long heldBytes;

    /// <param name="maxBytes">Most bytes of arrays kept for later; arrays given back beyond that are left to the collector.</param>
    public PixelPool(long maxBytes) => this.maxBytes = maxBytes;

    /// <summary>Bytes of arrays waiting for a taker.</summary>
    public long HeldBytes
    {
        get { lock (held) return heldBytes; }
    }

    /// <summary>
    /// An array of exactly length pixels, one given back earlier when there is one. Its contents
    /// are whatever its last user left: write every pixel or clear it.
    /// </summary>
    public Color32[] Rent(int length)
    {
        if (length >= MinPixels)
            lock (held)
                for (int i = held.Count - 1; i >= 0; i--)
                {
                    var a = held[i];
                    if (a.Length != length) continue;
                    held.RemoveAt(i);
                    heldBytes -= a.Length * 4L;
                    return a;
                }
        return new Color32[length];
    }

    /// <summary>
    /// Takes an array back; nothing may read or write it afterwards. Small arrays and arrays
    /// beyond the pool's size are left to the collector; one already held is not held twice.
    /// </summary>
    public void Return(Color32[] array)
    {
        if (array.Length < MinPixels) return;
        lock (held)
        {
            if (heldBytes + array.Length * 4L > maxBytes) return;
            foreach (var a in held)
                if (ReferenceEquals(a, array)) return;
            held.Add(array);
            heldBytes += array.Length * 4L;
        }
    }
}

namespace Korvandel.Engine.Graphics;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A texture is a pixel array first: rows count from the bottom (row 0 is the lowest), as the
/// game's pixel formulas do. The raylib renderer makes its GPU copy lazily and again whenever
/// <see cref="Version"/> changes, so generated and loaded textures exist in headless runs too.
/// Wrapping is always clamp.
/// </summary>
public sealed class Texture
{
    Color32[]? pixels;
    /// <summary>Where the pixel array goes back once the texture lets go of it; null for an array of its own.</summary>
    PixelPool? pool;

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Raised by <see cref="Apply"/>; the renderer uploads again when it changed.</summary>
    public int Version { get; private set; }
    /// <summary>The renderer's GPU copy; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>
    /// Set by the creator of a big texture that nothing reads again (streamed ground): once a
    /// renderer has its GPU copy, the pixel array is let go and the GPU copy is the only one. A
    /// headless run never uploads, so its textures keep their pixels.
    /// </summary>
    public bool DropPixelsAfterUpload { get; set; }

    /// <summary>
    /// Set by the creator of a big texture that may show a few frames late (streamed ground): a
    /// renderer sends it to the GPU in bands over several frames instead of in one go, and draws
    /// it only once it is whole. Small textures and those packed into atlas pages go at once.
    /// </summary>
    public bool UploadOverFrames { get; set; }

    /// <summary>False once the pixels went to the GPU for good or the texture was released.</summary>
    public bool HasPixels => pixels != null;

    /// <summary>The owner let go of it (<see cref="Release"/>): no pixels, no GPU copy, nothing to draw.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The pixels, rows from the bottom. Only there while <see cref="HasPixels"/>: check it where a texture may have let go.</summary>
    public Color32[] Pixels => pixels ?? throw new InvalidOperationException("Textur \"" + Name + "\" hat keine Pixel mehr im Speicher.");

    public Texture(int width, int height, FilterMode filter = FilterMode.Bilinear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Textur braucht eine Größe.");
        Width = width;
        Height = height;
        Filter = filter;
        pixels = new Color32[width * height];
    }

    Texture(int width, int height, FilterMode filter, Color32[] pixels, PixelPool pool)
    {
        Width = width;
        Height = height;
        Filter = filter;
        this.pixels = pixels;
        this.pool = pool;
    }

    /// <summary>
    /// A cleared texture whose pixel array comes from the pool (the shared one when none is
    /// given) and goes back to it when the texture drops its pixels or is released. For big
    /// textures that come and go (streamed grounds): whoever fills it must not keep a reference
    /// to <see cref="Pixels"/> past that point.
    /// </summary>
    public static Texture Pooled(int width, int height, FilterMode filter = FilterMode.Bilinear, PixelPool? pool = null)
    {
        var t = PooledUncleared(width, height, filter, pool ?? PixelPool.Shared);
        Array.Clear(t.pixels!);
        return t;
    }

    /// <summary>As <see cref="Pooled"/>, for a maker that writes every pixel itself.</summary>
    internal static Texture PooledUncleared(int width, int height, FilterMode filter, PixelPool pool)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Textur braucht eine Größe.");
        return new Texture(width, height, filter, pool.Rent(width * height), pool);
    }

    public Texture(int width, int height, Color32[] pixels, FilterMode filter = FilterMode.Bilinear) : this(width, height, filter)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixelzahl passt nicht zur Größe.");
        Array.Copy(pixels, Pixels, pixels.Length);
    }

    /// <summary>x from the left, y from the bottom.</summary>
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;
    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c.ToColor32();

    /// <summary>Marks the pixels as changed so the GPU copy is made again; nothing to do once they are gone.</summary>
    public void Apply()
    {
        if (pixels != null) Version++;
    }

    /// <summary>
    /// The owner is done with the texture: its pixels go at once and so does its GPU copy, rather
    /// than when the renderer notices it is no longer drawn. Call it on the frame loop.
    /// </summary>
    public void Release()
    {
        IsReleased = true;
        DropPixels();
        (GpuHandle as IGpuCopy)?.Free();
    }

    /// <summary>The renderer holds the only copy now; a pooled array goes back to its pool.</summary>
    internal void DropPixels()
    {
        var gone = pixels;
        pixels = null;
        if (gone != null) pool?.Return(gone);
    }

    /// <summary>
    /// The renderer gives back pixels it read from its GPU copy before letting that go, in an
    /// array from the given pool (which then takes it back when the pixels go again).
    /// </summary>
    internal void RestorePixels(Color32[] restored, PixelPool? from)
    {
        if (restored.Length != Width * Height) throw new ArgumentException("Pixelzahl passt nicht zur Größe.");
        pixels = restored;
        pool = from;
    }

    /// <summary>A copy with rows in top-to-bottom order, as image files and raylib store them.</summary>
    public Color32[] TopDownPixels()
    {
        var source = Pixels;
        var result = new Color32[source.Length];
        for (int y = 0; y < Height; y++)
            Array.Copy(source, y * Width, result, (Height - 1 - y) * Width, Width);
        return result;
    }

    public static Texture FromTopDown(int width, int height, Color32[] topDown, FilterMode filter = FilterMode.Bilinear)
    {
        var t = new Texture(width, height, filter);
        var target = t.Pixels;
        for (int y = 0; y < height; y++)
            Array.Copy(topDown, (height - 1 - y) * width, target, y * width, width);
        return t;
    }
}

/// <summary>A renderer's GPU copy of a texture, freed when the texture is released.</summary>
internal interface IGpuCopy
{
    void Free();
}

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
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public FilterMode Filter { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Raised by <see cref="Apply"/>; the renderer uploads again when it changed.</summary>
    public int Version { get; private set; }
    /// <summary>The renderer's GPU copy; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }

    public Texture(int width, int height, FilterMode filter = FilterMode.Bilinear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Textur braucht eine Größe.");
        Width = width;
        Height = height;
        Filter = filter;
        Pixels = new Color32[width * height];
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

    /// <summary>Marks the pixels as changed so the GPU copy is made again.</summary>
    public void Apply() => Version++;

    /// <summary>A copy with rows in top-to-bottom order, as image files and raylib store them.</summary>
    public Color32[] TopDownPixels()
    {
        var result = new Color32[Pixels.Length];
        for (int y = 0; y < Height; y++)
            Array.Copy(Pixels, y * Width, result, (Height - 1 - y) * Width, Width);
        return result;
    }

    public static Texture FromTopDown(int width, int height, Color32[] topDown, FilterMode filter = FilterMode.Bilinear)
    {
        var t = new Texture(width, height, filter);
        for (int y = 0; y < height; y++)
            Array.Copy(topDown, (height - 1 - y) * width, t.Pixels, y * width, width);
        return t;
    }
}

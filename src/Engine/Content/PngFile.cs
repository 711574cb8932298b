using System.Runtime.InteropServices;
using Korvandel.Engine.Graphics;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Korvandel.Engine.Content;

/// <summary>
/// Image files decoded and encoded on the CPU, with no native library, so loaded images exist in
/// headless runs and tests. Files store rows top-down; our textures count rows from the bottom.
/// </summary>
public static class PngFile
{
    /// <summary>
    /// Decodes PNG (or any format the decoder knows: JPEG, BMP, TGA) into an RGBA texture.
    /// Null with the reason when the bytes are not a readable image. The pixels of a big image
    /// come from the shared pool (<see cref="Texture.Pooled"/>) and go back to it with the texture.
    /// Plain 8-bit RGBA and RGB files (all of the game's art) decode straight into them (<see cref="PlainPng"/>).
    /// </summary>
    public static Texture? Decode(byte[] bytes, FilterMode filter, out string? failure, PixelPool? pool = null)
    {
        failure = null;
        pool ??= PixelPool.Shared;
        if (PlainPng.TryDecode(bytes, filter, pool) is { } plain) return plain;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder reports damaged files with plain exceptions of several kinds.
            failure = e.Message;
            return null;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
        {
            failure = "Bild ohne Pixel";
            return null;
        }
        var texture = Texture.PooledUncleared(image.Width, image.Height, filter, pool);
        var source = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, image.Width * image.Height * 4));
        int w = image.Width, h = image.Height;
        for (int y = 0; y < h; y++)
            source.Slice((h - 1 - y) * w, w).CopyTo(texture.Pixels.AsSpan(y * w, w));
        return texture;
    }

    /// <summary>The texture as PNG bytes (RGBA, rows top-down as the format wants). Deterministic for equal pixels.</summary>
    public static byte[] Encode(Texture texture)
    {
        var topDown = texture.TopDownPixels();
        var bytes = MemoryMarshal.AsBytes(topDown.AsSpan()).ToArray();
        using var output = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Writes the texture as a PNG file (folders created); false with the reason on failure.</summary>
    public static bool Save(Texture texture, string path, out string? failure)
    {
        failure = null;
        if (!texture.HasPixels)
        {
            // Its pixels went to the GPU for good; a screenshot of the window shows it instead.
            failure = "Textur \"" + texture.Name + "\" hat keine Pixel mehr im Speicher";
            return false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(texture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>Reads and decodes an image file; null with the reason when missing or unreadable.</summary>
    public static Texture? Load(string path, FilterMode filter, out string? failure)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
            return null;
        }
        return Decode(bytes, filter, out failure);
    }
}

using System.Buffers.Binary;
using Korvandel.Engine.Content;
using StbImageWriteSharp;

namespace Korvandel.Engine.Tests.Content;

/// <summary>
/// The game's art (8-bit RGBA or RGB PNG) decodes straight into a pooled pixel array: every
/// filter the writer picks, image data split over many chunks, and nothing big allocated besides.
/// </summary>
public sealed class PlainPngTests
{
    /// <summary>Noise and gradients, so the writer picks different row filters.</summary>
    static Texture Picture(int w, int h, bool opaque)
    {
        var t = new Texture(w, h, FilterMode.Point);
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 3 + y), (byte)(y % 7 == 0 ? rng.Next(256) : y), (byte)((x ^ y) & 0xFF), opaque ? (byte)255 : (byte)(x + 2 * y)));
        return t;
    }

    static byte[] Rgb(Texture t)
    {
        var top = t.TopDownPixels();
        var bytes = new byte[top.Length * 3];
        for (int i = 0; i < top.Length; i++) (bytes[3 * i], bytes[3 * i + 1], bytes[3 * i + 2]) = (top[i].R, top[i].G, top[i].B);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(bytes, t.Width, t.Height, ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    /// <summary>The same file with its image data cut into chunks of at most size bytes (checksums left as they fall).</summary>
    static byte[] SplitImageData(byte[] png, int size)
    {
        var output = new MemoryStream();
        output.Write(png, 0, 8);
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            bool data = png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8);
            if (!data) output.Write(png, at, 12 + length);
            else
                for (int part = 0; part < length; part += size)
                {
                    int n = Math.Min(size, length - part);
                    var head = new byte[8];
                    BinaryPrimitives.WriteInt32BigEndian(head, n);
                    "IDAT"u8.CopyTo(head.AsSpan(4));
                    output.Write(head);
                    output.Write(png, at + 8 + part, n);
                    output.Write(new byte[4]);
                }
            at += 12 + length;
        }
        return output.ToArray();
    }

    public static TheoryData<string> Kinds => new() { "rgba", "rgb", "rgba in small chunks" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Plain_files_decode_to_their_pixels_bottom_row_first(string kind)
    {
        var source = Picture(97, 61, opaque: kind == "rgb");
        byte[] file = kind switch
        {
            "rgb" => Rgb(source),
            "rgba in small chunks" => SplitImageData(PngFile.Encode(source), 100),
            _ => PngFile.Encode(source),
        };
        var decoded = PlainPng.TryDecode(file, FilterMode.Point, new PixelPool(1 << 20));
        Assert.NotNull(decoded);
        Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
        Assert.Equal(source.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_ground_sized_file_decodes_into_the_pools_array_without_another_big_one()
    {
        const int side = 1024;
        byte[] file = PngFile.Encode(Picture(side, side, opaque: false));
        var pool = new PixelPool(maxBytes: 8L << 20);
        var held = new Color32[side * side];
        pool.Return(held);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = PngFile.Decode(file, FilterMode.Point, out var failure, pool);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(failure);
        Assert.Same(held, texture!.Pixels);
        // The image is 4 MiB; what else the decode needs is a few rows and the inflater's state.
        Assert.True(allocated < 256 * 1024, allocated + " bytes allocated");
    }
}

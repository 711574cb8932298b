using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Content;

/// <summary>
/// The PNG files the game's art is made of (8 bits per channel, RGBA or RGB, not interlaced)
/// decoded row by row straight into a texture's pixel array from the pool, bottom row first. The
/// general decoder makes a new array of the whole image on the large object heap for every file,
/// which a streamed map's grounds (4 MiB each) would churn; here only two rows are held besides
/// the texture. Anything else is left to the general decoder (null, no failure).
/// </summary>
internal static class PlainPng
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    const int Rgb = 2, Rgba = 6;

    /// <summary>The texture, or null when the file is not of that plain kind or is damaged (the general decoder then says why).</summary>
    public static Texture? TryDecode(byte[] file, FilterMode filter, PixelPool pool)
    {
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        var header = file.AsSpan(8);
        if (BinaryPrimitives.ReadInt32BigEndian(header) != 13 || !header.Slice(4, 4).SequenceEqual("IHDR"u8)) return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(header[8..]), height = BinaryPrimitives.ReadInt32BigEndian(header[12..]);
        byte depth = header[16], colour = header[17], interlace = header[20];
        if (depth != 8 || (colour != Rgba && colour != Rgb) || header[18] != 0 || header[19] != 0 || interlace != 0) return null;
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) return null;

        int channels = colour == Rgba ? 4 : 3, stride = width * channels;
        var texture = Texture.PooledUncleared(width, height, filter, pool);
        byte[] rows = ArrayPool<byte>.Shared.Rent(2 * stride);
        try
        {
            using var data = new ZLibStream(new IdatStream(file), CompressionMode.Decompress);
            var pixels = texture.Pixels.AsSpan();
            Span<byte> filterByte = stackalloc byte[1];
            for (int y = 0; y < height; y++)
            {
                var row = rows.AsSpan((y & 1) * stride, stride);
                var above = rows.AsSpan(((y + 1) & 1) * stride, stride);
                data.ReadExactly(filterByte);
                data.ReadExactly(row);
                if (!Unfilter(filterByte[0], row, y == 0 ? default : above, channels)) throw new InvalidDataException("unknown filter");
                var target = pixels.Slice((height - 1 - y) * width, width);
                if (channels == 4) System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(row).CopyTo(target);
                else
                    for (int x = 0; x < width; x++) target[x] = new Color32(row[3 * x], row[3 * x + 1], row[3 * x + 2], 255);
            }
            return texture;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            texture.Release();
            return null;
        }
        finally { ArrayPool<byte>.Shared.Return(rows); }
    }

    /// <summary>Undoes a row's filter in place; above is empty for the first row (zeros).</summary>
    static bool Unfilter(byte kind, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        bool top = above.IsEmpty;
        switch (kind)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                if (!top) for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + (top ? 0 : above[i])) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = top ? 0 : above[i], c = i >= bpp && !top ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }

    /// <summary>The image data chunks of the file, one after another, as one stream.</summary>
    sealed class IdatStream(byte[] file) : Stream
    {
        int at = 8, left;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (left == 0)
            {
                if (at + 8 > file.Length) return 0;
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                var type = file.AsSpan(at + 4, 4);
                if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException("chunk past the end");
                if (type.SequenceEqual("IEND"u8)) return 0;
                at += 8;
                if (type.SequenceEqual("IDAT"u8)) left = length;
                else at += length + 4;
            }
            int n = Math.Min(left, buffer.Length);
            file.AsSpan(at, n).CopyTo(buffer);
            at += n;
            left -= n;
            if (left == 0) at += 4; // the chunk's checksum
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

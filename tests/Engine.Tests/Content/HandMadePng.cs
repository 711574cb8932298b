using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvandel.Engine.Tests.Content;

/// <summary>
/// Writes an RGBA PNG straight from the file format (rows top-down, filter byte 0), independent
/// of the game's encoder, so the decoder's row order and colours are checked against the format.
/// </summary>
public static class HandMadePng
{
    /// <summary>rows[0] is the top row of the picture; each pixel is (r, g, b, a).</summary>
    public static byte[] Rgba((byte r, byte g, byte b, byte a)[][] rows)
    {
        int height = rows.Length, width = rows[0].Length;
        var raw = new MemoryStream();
        foreach (var row in rows)
        {
            raw.WriteByte(0);
            foreach (var (r, g, b, a) in row) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a); }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32(typed));
        s.Write(buf);
    }

    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

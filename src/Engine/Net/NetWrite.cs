using System.Text;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>Our encodings on top of LiteNetLib's writer for the values it has no compact form for.</summary>
internal static class NetWrite
{
    /// <summary>Longest text or byte array in one value: the length header is 16 bits with 0 meaning absent.</summary>
    public const int MaxTextBytes = ushort.MaxValue - 1;

    public static void Vector(NetDataWriter w, Vector2 v) { w.Put(v.X); w.Put(v.Y); }

    /// <summary>An unsigned number in 7-bit groups, low first: ids below 128 take one byte.</summary>
    public static void VarUInt(NetDataWriter w, uint v)
    {
        while (v >= 0x80)
        {
            w.Put((byte)(v | 0x80));
            v >>= 7;
        }
        w.Put((byte)v);
    }

    /// <summary>Header 0 = absent, otherwise byte count + 1, then the UTF-8 bytes. False when too long.</summary>
    public static bool Text(NetDataWriter w, string? s)
    {
        if (s == null) { w.Put((ushort)0); return true; }
        int count = Encoding.UTF8.GetByteCount(s);
        if (count > MaxTextBytes) { w.Put((ushort)0); return false; }
        w.Put((ushort)(count + 1));
        w.EnsureFit(count);
        int written = Encoding.UTF8.GetBytes(s, 0, s.Length, w.Data, w.Length);
        w.SetPosition(w.Length + written);
        return true;
    }

    public static bool Bytes(NetDataWriter w, byte[]? b)
    {
        if (b == null) { w.Put((ushort)0); return true; }
        if (b.Length > MaxTextBytes) { w.Put((ushort)0); return false; }
        w.Put((ushort)(b.Length + 1));
        w.Put(b);
        return true;
    }

    /// <summary>One-byte length and the UTF-8 bytes; the caller has already limited the text.</summary>
    public static void ShortText(NetDataWriter w, string s)
    {
        int count = Encoding.UTF8.GetByteCount(s);
        w.Put((byte)count);
        w.EnsureFit(count);
        int written = Encoding.UTF8.GetBytes(s, 0, s.Length, w.Data, w.Length);
        w.SetPosition(w.Length + written);
    }
}

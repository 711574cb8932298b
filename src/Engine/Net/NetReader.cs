using System.Text;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// Bounds-checked reading of one message body. Every read either succeeds or sets
/// <see cref="Failed"/> and returns a default, so decoders read a whole message and check once
/// at the end. Network input is untrusted: lengths are checked against what is really there and
/// floats must be finite.
/// </summary>
internal sealed class NetReader
{
    readonly NetDataReader inner = new();

    public bool Failed { get; private set; }
    public int Remaining => inner.AvailableBytes;
    /// <summary>True when every read succeeded and nothing is left over.</summary>
    public bool CompletedCleanly => !Failed && inner.AvailableBytes == 0;

    internal void SetSource(byte[] data, int offset, int end)
    {
        inner.SetSource(data, offset, end);
        Failed = false;
    }

    /// <summary>Marks the message as malformed (e.g. a value out of range).</summary>
    public void Fail() => Failed = true;

    public byte ReadByte() => inner.TryGetByte(out var v) ? v : Bad<byte>();
    public bool ReadBool() => inner.TryGetByte(out var v) ? v != 0 : Bad<bool>();
    public short ReadShort() => inner.TryGetShort(out var v) ? v : Bad<short>();
    public ushort ReadUShort() => inner.TryGetUShort(out var v) ? v : Bad<ushort>();
    public int ReadInt() => inner.TryGetInt(out var v) ? v : Bad<int>();
    public uint ReadUInt() => inner.TryGetUInt(out var v) ? v : Bad<uint>();
    public long ReadLong() => inner.TryGetLong(out var v) ? v : Bad<long>();
    public ulong ReadULong() => inner.TryGetULong(out var v) ? v : Bad<ulong>();

    /// <summary>An unsigned number in 7-bit groups, low first (at most 5 bytes).</summary>
    public uint ReadVarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (Failed) return 0;
            if (shift == 28 && b > 0x0F) return Bad<uint>();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        return Bad<uint>();
    }

    public float ReadFloat()
    {
        if (!inner.TryGetFloat(out var v)) return Bad<float>();
        return float.IsFinite(v) ? v : Bad<float>();
    }

    public double ReadDouble()
    {
        if (!inner.TryGetDouble(out var v)) return Bad<double>();
        return double.IsFinite(v) ? v : Bad<double>();
    }

    public Vector2 ReadVector2()
    {
        float x = ReadFloat(), y = ReadFloat();
        return Failed ? default : new Vector2(x, y);
    }

    /// <summary>A text written by <see cref="NetWrite.Text"/>: absent, or at most maxBytes of UTF-8.</summary>
    public string? ReadText(int maxBytes = NetWrite.MaxTextBytes)
    {
        ushort header = ReadUShort();
        if (Failed || header == 0) return null;
        int length = header - 1;
        if (length > maxBytes || length > inner.AvailableBytes) return Bad<string>();
        var seg = inner.GetBytesSegment(length);
        return Encoding.UTF8.GetString(seg.Array!, seg.Offset, seg.Count);
    }

    /// <summary>A text with a one-byte length, as the fixed-capacity replicated texts use.</summary>
    public string ReadShortText(int maxBytes)
    {
        byte length = ReadByte();
        if (Failed) return "";
        if (length > maxBytes || length > inner.AvailableBytes) { Fail(); return ""; }
        var seg = inner.GetBytesSegment(length);
        return Encoding.UTF8.GetString(seg.Array!, seg.Offset, seg.Count);
    }

    /// <summary>Bytes written by <see cref="NetWrite.Bytes"/>: absent, or at most maxBytes.</summary>
    public byte[]? ReadBytes(int maxBytes = NetWrite.MaxTextBytes)
    {
        ushort header = ReadUShort();
        if (Failed || header == 0) return null;
        int length = header - 1;
        if (length > maxBytes || length > inner.AvailableBytes) return Bad<byte[]>();
        var bytes = new byte[length];
        inner.GetBytes(bytes, length);
        return bytes;
    }

    T Bad<T>()
    {
        Failed = true;
        return default!;
    }
}

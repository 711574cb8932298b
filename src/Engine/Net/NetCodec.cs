/*
 * Picks a writer, a reader and a validity check for a type once, when the runtime first
 * initialises that closed generic type, and keeps them in static delegates, so later calls do no
 * type tests. NetVar and the field passes of NetCall go through these delegates. EnsureSupported
 * belongs before Write or Read, since both call their delegate without a null test.
 */
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// Encoding of one value type in replicated variables and remote-call parameters. Supported:
/// int, uint, long, ulong, short, ushort, byte, bool, float, double, Vector2, string (absent
/// allowed, at most 65534 bytes of UTF-8) and byte arrays (same limit). Floats must be finite:
/// a position of NaN would slip through every range check on the server.
/// </summary>
public static class NetCodec<T>
{
    static readonly Action<NetDataWriter, T>? write;
    static readonly Func<NetReader, T>? read;
    /// <summary>
    /// Accepts everything unless the static constructor replaces it, so IsValid is true even for a
    /// type without a codec; only Supported and EnsureSupported tell those apart.
    /// </summary>
    static readonly Func<T, bool> valid = _ => true;

    public static bool Supported => write != null;

    static NetCodec()
    {
        // Held as object because C# allows no direct cast from a delegate over int to one over T;
        // the casts at the end succeed since T is exactly the tested type. An enum or int? matches
        // no branch and leaves write null, without an exception here.
        object? w = null, r = null, v = null;
        var t = typeof(T);
        if (t == typeof(int)) { w = (Action<NetDataWriter, int>)((x, a) => x.Put(a)); r = (Func<NetReader, int>)(x => x.ReadInt()); }
        else if (t == typeof(uint)) { w = (Action<NetDataWriter, uint>)((x, a) => x.Put(a)); r = (Func<NetReader, uint>)(x => x.ReadUInt()); }
        else if (t == typeof(long)) { w = (Action<NetDataWriter, long>)((x, a) => x.Put(a)); r = (Func<NetReader, long>)(x => x.ReadLong()); }
        else if (t == typeof(ulong)) { w = (Action<NetDataWriter, ulong>)((x, a) => x.Put(a)); r = (Func<NetReader, ulong>)(x => x.ReadULong()); }
        else if (t == typeof(short)) { w = (Action<NetDataWriter, short>)((x, a) => x.Put(a)); r = (Func<NetReader, short>)(x => x.ReadShort()); }
        else if (t == typeof(ushort)) { w = (Action<NetDataWriter, ushort>)((x, a) => x.Put(a)); r = (Func<NetReader, ushort>)(x => x.ReadUShort()); }
        else if (t == typeof(byte)) { w = (Action<NetDataWriter, byte>)((x, a) => x.Put(a)); r = (Func<NetReader, byte>)(x => x.ReadByte()); }
        else if (t == typeof(bool)) { w = (Action<NetDataWriter, bool>)((x, a) => x.Put(a)); r = (Func<NetReader, bool>)(x => x.ReadBool()); }
        else if (t == typeof(float))
        {
            w = (Action<NetDataWriter, float>)((x, a) => x.Put(a)); r = (Func<NetReader, float>)(x => x.ReadFloat());
            // ReadFloat fails on NaN and infinity, so a sender that skipped this check would spoil
            // the whole message for its receiver.
            v = (Func<float, bool>)float.IsFinite;
        }
        else if (t == typeof(double))
        {
            w = (Action<NetDataWriter, double>)((x, a) => x.Put(a)); r = (Func<NetReader, double>)(x => x.ReadDouble());
            v = (Func<double, bool>)double.IsFinite;
        }
        else if (t == typeof(Vector2))
        {
            w = (Action<NetDataWriter, Vector2>)NetWrite.Vector; r = (Func<NetReader, Vector2>)(x => x.ReadVector2());
            v = (Func<Vector2, bool>)(a => float.IsFinite(a.X) && float.IsFinite(a.Y));
        }
        else if (t == typeof(string))
        {
            w = (Action<NetDataWriter, string>)((x, a) => NetWrite.Text(x, a)); r = (Func<NetReader, string?>)(x => x.ReadText());
            // Counts encoded bytes, not chars: 40,000 times "ä" is 80,000 bytes and is refused.
            // The reader takes header 0 as absent and otherwise header - 1 as the length, so 65534
            // is the most a ushort can express.
            v = (Func<string?, bool>)(a => a == null || System.Text.Encoding.UTF8.GetByteCount(a) <= NetWrite.MaxTextBytes);
        }
        else if (t == typeof(byte[]))
        {
            w = (Action<NetDataWriter, byte[]>)((x, a) => NetWrite.Bytes(x, a)); r = (Func<NetReader, byte[]?>)(x => x.ReadBytes());
            v = (Func<byte[]?, bool>)(a => a == null || a.Length <= NetWrite.MaxTextBytes);
        }
        write = (Action<NetDataWriter, T>?)w;
        read = (Func<NetReader, T>?)r;
        if (v != null) valid = (Func<T, bool>)v;
    }

    /// <summary>
    /// Does not validate; NetVar.Store and NetCall.Encode ask IsValid beforehand.
    /// </summary>
    internal static void Write(NetDataWriter w, T value) => write!(w, value);
    /// <summary>
    /// Malformed input yields a default and sets Failed on the reader, which the caller has to
    /// check before using the value.
    /// </summary>
    internal static T Read(NetReader r) => read!(r);
    /// <summary>False for values that cannot travel: non-finite floats, over-long texts.</summary>
    public static bool IsValid(T value) => valid(value);

    internal static void EnsureSupported()
    {
        if (write == null)
            throw new NotSupportedException("Netzwerk: Typ " + typeof(T).Name + " kann nicht übertragen werden.");
    }
}

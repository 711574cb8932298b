using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// One pass over a call's fields in wire order. Each field is written as
/// <c>Field = fields.Field(Field);</c>: writing and checking hand the value back unchanged, reading
/// returns the value from the wire, so one list of fields serves every direction.
/// </summary>
public interface INetFields
{
    T Field<T>(T value);
}

/// <summary>
/// A remote call declared once: its wire name, where it goes, and its fields. Declare it as a
/// record struct whose <see cref="Fields"/> lists the fields in wire order; the behaviour registers
/// it with <c>Handle</c> and sends it with <c>Send</c>/<c>SendTo</c>.
/// <code>
/// public record struct InvMove(int From, int To) : INetCall&lt;InvMove&gt;
/// {
///     public static string Name => "InvMoveRpc";
///     public static RpcTarget Target => RpcTarget.Server;
///     public void Fields&lt;F&gt;(ref F f) where F : struct, INetFields { From = f.Field(From); To = f.Field(To); }
/// }
/// </code>
/// </summary>
public interface INetCall<TSelf> where TSelf : struct, INetCall<TSelf>
{
    /// <summary>The wire name; its hash is the call's id, so renaming it changes the wire.</summary>
    static abstract string Name { get; }
    static abstract RpcTarget Target { get; }
    void Fields<TFields>(ref TFields fields) where TFields : struct, INetFields;
}

/// <summary>Encoding of declared calls, the same the behaviours put on the wire.</summary>
public static class NetCall
{
    /// <summary>Appends the call's fields in wire order; false (nothing written) when a field cannot travel.</summary>
    public static bool Encode<TCall>(NetDataWriter w, TCall call) where TCall : struct, INetCall<TCall>
    {
        if (!IsValid(call)) return false;
        Write(w, call);
        return true;
    }

    internal static void Write<TCall>(NetDataWriter w, TCall call) where TCall : struct, INetCall<TCall>
    {
        var writer = new FieldWriter(w);
        call.Fields(ref writer);
    }

    /// <summary>False for a call with a field that cannot travel: a non-finite float, an over-long text.</summary>
    public static bool IsValid<TCall>(TCall call) where TCall : struct, INetCall<TCall>
    {
        var check = new FieldCheck { ok = true };
        call.Fields(ref check);
        return check.ok;
    }

    internal static TCall Decode<TCall>(NetReader r) where TCall : struct, INetCall<TCall>
    {
        var reader = new FieldReader(r);
        var call = default(TCall);
        call.Fields(ref reader);
        return call;
    }

    /// <summary>The field types in wire order, each checked to be one the wire carries.</summary>
    internal static Type[] FieldTypes<TCall>() where TCall : struct, INetCall<TCall> => Shape<TCall>.Types;

    static class Shape<TCall> where TCall : struct, INetCall<TCall>
    {
        public static readonly Type[] Types = Collect();

        static Type[] Collect()
        {
            var types = new FieldTypeList { types = new List<Type>() };
            default(TCall).Fields(ref types);
            return types.types.ToArray();
        }
    }

    struct FieldWriter(NetDataWriter w) : INetFields
    {
        public T Field<T>(T value)
        {
            NetCodec<T>.Write(w, value);
            return value;
        }
    }

    struct FieldReader(NetReader r) : INetFields
    {
        public T Field<T>(T value) => NetCodec<T>.Read(r);
    }

    struct FieldCheck : INetFields
    {
        public bool ok;

        public T Field<T>(T value)
        {
            ok &= NetCodec<T>.IsValid(value);
            return value;
        }
    }

    struct FieldTypeList : INetFields
    {
        public List<Type> types;

        public T Field<T>(T value)
        {
            NetCodec<T>.EnsureSupported();
            types.Add(typeof(T));
            return value;
        }
    }
}

namespace Korvandel.Engine.Net;

/// <summary>A declared call registered on a behaviour: decodes the fields and hands the whole call to its handler.</summary>
internal sealed class CallHandler<TCall> : RpcEntry where TCall : struct, INetCall<TCall>
{
    readonly Action<ulong, TCall> handler;

    public CallHandler(Action<ulong, TCall> handler) : base(TCall.Name, TCall.Target, NetCall.FieldTypes<TCall>())
    {
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        var call = NetCall.Decode<TCall>(r);
        if (!r.CompletedCleanly) return false;
        try { handler(sender, call); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

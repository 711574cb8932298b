namespace Korvandel.Engine.Net;

// Declared calls (INetCall): registered by type, sent as one value; the declaration gives name, direction and fields.
public abstract partial class NetworkBehaviour
{
    /// <summary>Registers the declared call; the handler gets the sender's client id and the received call.</summary>
    protected void Handle<TCall>(Action<ulong, TCall> handler) where TCall : struct, INetCall<TCall> =>
        AddRpc(new CallHandler<TCall>(handler));

    /// <summary>Sends the call to its declared target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void Send<TCall>(TCall call) where TCall : struct, INetCall<TCall> => SendCall(call, null);

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendTo<TCall>(ulong clientId, TCall call) where TCall : struct, INetCall<TCall> => SendCall(call, clientId);

    void SendCall<TCall>(TCall call, ulong? toClient) where TCall : struct, INetCall<TCall>
    {
        if (!NetCall.IsValid(call)) { RefuseParameters(TCall.Name); return; }
        var w = BeginSend<CallHandler<TCall>>(TCall.Name, out var entry);
        if (w == null) return;
        NetCall.Write(w, call);
        EndSend(entry!, toClient);
    }
}

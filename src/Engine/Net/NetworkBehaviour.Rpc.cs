// Registration and sending of remote calls for zero to six parameters; the shapes repeat by arity.
namespace Korvandel.Engine.Net;

public abstract partial class NetworkBehaviour
{
    /// <summary>Registers a remote call without parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc(string name, RpcTarget target, Action<ulong> handler) =>
        AddRpc(new RpcHandler(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc(string name)
    {
        var w = BeginSend<RpcHandler>(name, out var entry);
        if (w == null) return;
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo(ulong clientId, string name)
    {
        var w = BeginSend<RpcHandler>(name, out var entry);
        if (w == null) return;
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with one parameter; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1>(string name, RpcTarget target, Action<ulong, T1> handler) =>
        AddRpc(new RpcHandler<T1>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1>(string name, T1 a1)
    {
        if (!NetCodec<T1>.IsValid(a1)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1>(ulong clientId, string name, T1 a1)
    {
        if (!NetCodec<T1>.IsValid(a1)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with 2 parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1, T2>(string name, RpcTarget target, Action<ulong, T1, T2> handler) =>
        AddRpc(new RpcHandler<T1, T2>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1, T2>(string name, T1 a1, T2 a2)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1, T2>(ulong clientId, string name, T1 a1, T2 a2)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with 3 parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1, T2, T3>(string name, RpcTarget target, Action<ulong, T1, T2, T3> handler) =>
        AddRpc(new RpcHandler<T1, T2, T3>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1, T2, T3>(string name, T1 a1, T2 a2, T3 a3)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1, T2, T3>(ulong clientId, string name, T1 a1, T2 a2, T3 a3)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with 4 parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1, T2, T3, T4>(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4> handler) =>
        AddRpc(new RpcHandler<T1, T2, T3, T4>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1, T2, T3, T4>(string name, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1, T2, T3, T4>(ulong clientId, string name, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with 5 parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1, T2, T3, T4, T5>(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4, T5> handler) =>
        AddRpc(new RpcHandler<T1, T2, T3, T4, T5>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1, T2, T3, T4, T5>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4) || !NetCodec<T5>.IsValid(a5)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4, T5>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        NetCodec<T5>.Write(w, a5);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1, T2, T3, T4, T5>(ulong clientId, string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4) || !NetCodec<T5>.IsValid(a5)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4, T5>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        NetCodec<T5>.Write(w, a5);
        EndSend(entry!, clientId);
    }

    /// <summary>Registers a remote call with 6 parameters; the handler gets the sender's client id first.</summary>
    protected void RegisterRpc<T1, T2, T3, T4, T5, T6>(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4, T5, T6> handler) =>
        AddRpc(new RpcHandler<T1, T2, T3, T4, T5, T6>(name, target, handler));

    /// <summary>Sends the call to its registered target (not <see cref="RpcTarget.OneClient"/>).</summary>
    protected void SendRpc<T1, T2, T3, T4, T5, T6>(string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4) || !NetCodec<T5>.IsValid(a5) || !NetCodec<T6>.IsValid(a6)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4, T5, T6>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        NetCodec<T5>.Write(w, a5);
        NetCodec<T6>.Write(w, a6);
        EndSend(entry!, null);
    }

    /// <summary>Sends a <see cref="RpcTarget.OneClient"/> call to the chosen client.</summary>
    protected void SendRpcTo<T1, T2, T3, T4, T5, T6>(ulong clientId, string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (!NetCodec<T1>.IsValid(a1) || !NetCodec<T2>.IsValid(a2) || !NetCodec<T3>.IsValid(a3) || !NetCodec<T4>.IsValid(a4) || !NetCodec<T5>.IsValid(a5) || !NetCodec<T6>.IsValid(a6)) { RefuseParameters(name); return; }
        var w = BeginSend<RpcHandler<T1, T2, T3, T4, T5, T6>>(name, out var entry);
        if (w == null) return;
        NetCodec<T1>.Write(w, a1);
        NetCodec<T2>.Write(w, a2);
        NetCodec<T3>.Write(w, a3);
        NetCodec<T4>.Write(w, a4);
        NetCodec<T5>.Write(w, a5);
        NetCodec<T6>.Write(w, a6);
        EndSend(entry!, clientId);
    }
}

// The typed remote-call handlers for zero to six parameters; the shapes repeat by arity.

namespace Korvandel.Engine.Net;

/// <summary>
/// A call with no parameters. The class isn't generic, so the base constructor records an empty
/// parameter list for Info.
/// </summary>
internal sealed class RpcHandler : RpcEntry
{
    readonly Action<ulong> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong> handler) : base(name, target)
    {
        this.handler = handler;
    }

    /// <summary>
    /// The body must hold nothing for this call. The sender id comes from the caller, not from the
    /// body, which is why it is the handler's first argument but no wire parameter.
    /// </summary>
    public override bool Invoke(NetReader r, ulong sender)
    {
        // The check comes before the handler, so a body that fails it has no effect on the game.
        if (!r.CompletedCleanly) return false;
        try { handler(sender); }
        catch (Exception e) { HandlerFailed(e); }
        // Also reached when the handler threw: that is logged, and false stays reserved for a
        // malformed body.
        return true;
    }
}

/// <summary>
/// The base constructor reads the type arguments off the runtime type, so T1 becomes the parameter
/// list in Info. A type argument that isn't sent would appear there as a parameter.
/// </summary>
internal sealed class RpcHandler<T1> : RpcEntry
{
    readonly Action<ulong, T1> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1> handler) : base(name, target)
    {
        // Runs when the call is registered, before any message for it is decoded.
        NetCodec<T1>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        // Decoding stays outside the try, so only what the handler throws is logged as a handler
        // fault.
        var a1 = NetCodec<T1>.Read(r);
        if (!r.CompletedCleanly) return false;
        try { handler(sender, a1); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

/// <summary>
/// The wire id hashes the name alone. A call "Hit" with one parameter and a call "Hit" with two get
/// the same id, so both peers must declare the same types in the same order.
/// </summary>
internal sealed class RpcHandler<T1, T2> : RpcEntry
{
    readonly Action<ulong, T1, T2> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1, T2> handler) : base(name, target)
    {
        NetCodec<T1>.EnsureSupported();
        NetCodec<T2>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        // The reads consume one reader in turn, so their order is the wire order: swapping these
        // two lines would decode T2's bytes as T1.
        var a1 = NetCodec<T1>.Read(r);
        var a2 = NetCodec<T2>.Read(r);
        if (!r.CompletedCleanly) return false;
        try { handler(sender, a1, a2); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

internal sealed class RpcHandler<T1, T2, T3> : RpcEntry
{
    readonly Action<ulong, T1, T2, T3> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1, T2, T3> handler) : base(name, target)
    {
        NetCodec<T1>.EnsureSupported();
        NetCodec<T2>.EnsureSupported();
        NetCodec<T3>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        var a1 = NetCodec<T1>.Read(r);
        var a2 = NetCodec<T2>.Read(r);
        var a3 = NetCodec<T3>.Read(r);
        // One check after the last read covers all three values; whatever was decoded from a bad
        // body is dropped here.
        if (!r.CompletedCleanly) return false;
        try { handler(sender, a1, a2, a3); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

internal sealed class RpcHandler<T1, T2, T3, T4> : RpcEntry
{
    readonly Action<ulong, T1, T2, T3, T4> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4> handler) : base(name, target)
    {
        // Each type argument needs its own line here and its own read in Invoke.
        NetCodec<T1>.EnsureSupported();
        NetCodec<T2>.EnsureSupported();
        NetCodec<T3>.EnsureSupported();
        NetCodec<T4>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        var a1 = NetCodec<T1>.Read(r);
        var a2 = NetCodec<T2>.Read(r);
        var a3 = NetCodec<T3>.Read(r);
        var a4 = NetCodec<T4>.Read(r);
        if (!r.CompletedCleanly) return false;
        try { handler(sender, a1, a2, a3, a4); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

/// <summary>
/// For RpcHandler&lt;int, int, int, int, string&gt;, Info lists four ints and then the string,
/// matching the order of the reads.
/// </summary>
internal sealed class RpcHandler<T1, T2, T3, T4, T5> : RpcEntry
{
    readonly Action<ulong, T1, T2, T3, T4, T5> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4, T5> handler) : base(name, target)
    {
        NetCodec<T1>.EnsureSupported();
        NetCodec<T2>.EnsureSupported();
        NetCodec<T3>.EnsureSupported();
        NetCodec<T4>.EnsureSupported();
        NetCodec<T5>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        var a1 = NetCodec<T1>.Read(r);
        var a2 = NetCodec<T2>.Read(r);
        var a3 = NetCodec<T3>.Read(r);
        var a4 = NetCodec<T4>.Read(r);
        var a5 = NetCodec<T5>.Read(r);
        if (!r.CompletedCleanly) return false;
        // The values are passed in the order they were read; with equal neighbouring types the
        // compiler would not notice a swap.
        try { handler(sender, a1, a2, a3, a4, a5); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

/// <summary>
/// The largest shape here; a further one needs the type argument, the delegate, the codec check,
/// the read and the handler argument extended together.
/// </summary>
internal sealed class RpcHandler<T1, T2, T3, T4, T5, T6> : RpcEntry
{
    readonly Action<ulong, T1, T2, T3, T4, T5, T6> handler;

    public RpcHandler(string name, RpcTarget target, Action<ulong, T1, T2, T3, T4, T5, T6> handler) : base(name, target)
    {
        NetCodec<T1>.EnsureSupported();
        NetCodec<T2>.EnsureSupported();
        NetCodec<T3>.EnsureSupported();
        NetCodec<T4>.EnsureSupported();
        NetCodec<T5>.EnsureSupported();
        NetCodec<T6>.EnsureSupported();
        this.handler = handler;
    }

    public override bool Invoke(NetReader r, ulong sender)
    {
        var a1 = NetCodec<T1>.Read(r);
        var a2 = NetCodec<T2>.Read(r);
        var a3 = NetCodec<T3>.Read(r);
        var a4 = NetCodec<T4>.Read(r);
        var a5 = NetCodec<T5>.Read(r);
        var a6 = NetCodec<T6>.Read(r);
        if (!r.CompletedCleanly) return false;
        try { handler(sender, a1, a2, a3, a4, a5, a6); }
        catch (Exception e) { HandlerFailed(e); }
        return true;
    }
}

namespace Korvandel.Engine.Net;

/// <summary>Where a remote call goes and who may make it. Every call is reliable and ordered.</summary>
public enum RpcTarget
{
    /// <summary>From the client that owns the object to the server.</summary>
    Server,
    /// <summary>From any client to the server; the handler's sender id tells who.</summary>
    ServerFromAnyone,
    /// <summary>From the server to the client that owns the object.</summary>
    Owner,
    /// <summary>From the server to every client, the host's own included.</summary>
    AllClients,
    /// <summary>From the server to one client chosen per call (<c>SendRpcTo</c>).</summary>
    OneClient,
}

/// <summary>A registered remote call as its behaviour declares it: name, where it goes, parameter types in order.</summary>
public readonly record struct RemoteCallInfo(string Name, RpcTarget Target, IReadOnlyList<Type> Parameters);

/// <summary>One registered remote call of a behaviour.</summary>
internal abstract class RpcEntry
{
    protected RpcEntry(string name, RpcTarget target, IReadOnlyList<Type>? parameters = null)
    {
        Name = name;
        Target = target;
        Id = IdOf(name);
        this.parameters = parameters ?? (GetType().IsGenericType ? GetType().GetGenericArguments() : Type.EmptyTypes);
    }

    readonly IReadOnlyList<Type> parameters;

    public string Name { get; }
    public RpcTarget Target { get; }
    /// <summary>Wire id: a 16-bit hash of the name, so both sides agree without a shared numbering.</summary>
    public ushort Id { get; }
    public bool ToServer => Target is RpcTarget.Server or RpcTarget.ServerFromAnyone;
    /// <summary>The parameter types in wire order: a declared call's fields, else the handler's type arguments.</summary>
    public RemoteCallInfo Info => new(Name, Target, parameters);
    /// <summary>Set after the first refused send, so a wrong call in a per-frame step logs once.</summary>
    internal bool warned;

    /// <summary>Decodes the parameters and runs the handler; false when the body is malformed.</summary>
    public abstract bool Invoke(NetReader r, ulong sender);

    // A client can repeat the call that fails as often as it likes.
    protected void HandlerFailed(Exception e) => handlerFaultLog.Write(LogLevel.Error, "Netzwerk: Fehler im Aufruf " + Name + ": " + e);
    static readonly PacedLog handlerFaultLog = new();

    /// <summary>FNV-1a over the name, folded to 16 bits.</summary>
    public static ushort IdOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (ushort)((h >> 16) ^ (h & 0xFFFF));
    }
}

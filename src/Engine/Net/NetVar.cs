using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>Who may write a replicated variable once its object is on the network.</summary>
public enum NetPermission
{
    /// <summary>Only the server (a host included).</summary>
    Server,
    /// <summary>Only the client that owns the object; the server checks and relays.</summary>
    Owner,
}

/// <summary>How changes of a replicated variable travel.</summary>
public enum NetDelivery
{
    /// <summary>Reliable and ordered with everything else.</summary>
    Reliable,
    /// <summary>
    /// Newest value wins on an unreliable sequenced channel, for values rewritten every frame such
    /// as positions. When the value stops changing it is repeated once reliably, so a lost last
    /// packet never leaves a stale copy behind.
    /// </summary>
    Sequenced,
}

/// <summary>
/// A value kept equal on every peer. Declare it as a field of a <see cref="NetworkBehaviour"/>;
/// the object finds it when it is spawned. Before that, writes are local set-up and always allowed.
/// </summary>
public abstract class NetVarBase
{
    // A client can send the value that makes a check fail with every update.
    private protected static readonly PacedLog checkFaultLog = new();
    bool warned;

    protected NetVarBase(NetPermission writer, NetDelivery delivery)
    {
        WritePermission = writer;
        Delivery = delivery;
    }

    public NetPermission WritePermission { get; }
    public NetDelivery Delivery { get; }
    /// <summary>The object this variable belongs to once spawned.</summary>
    public NetworkObject? NetworkObject => owner;

    internal NetworkObject? owner;
    internal byte index;
    /// <summary>Changed since the last network tick.</summary>
    internal bool dirty;
    /// <summary>Went out on the sequenced channel; one reliable repeat is owed when it settles.</summary>
    internal bool settlePending;
    /// <summary>Stamp (the sender's tick number) of our last sequenced send, and the newest stamp accepted from the other side.</summary>
    internal uint sendSeq, recvSeq;
    internal uint stagedSeq;
    internal bool staged;

    internal void Bind(NetworkObject obj, byte i)
    {
        owner = obj;
        index = i;
        dirty = settlePending = staged = false;
        sendSeq = recvSeq = 0;
    }

    internal abstract void WriteValue(NetDataWriter w);
    /// <summary>Decodes a value into the staging slot without touching the current value.</summary>
    internal abstract void ReadStaged(NetReader r);
    /// <summary>Makes the staged value current; true when it changed. Raises the notification when asked to.</summary>
    internal abstract bool ApplyStaged(bool notify);
    /// <summary>On the server, for a value from the owner: false when the check refuses the staged value (it is dropped).</summary>
    internal abstract bool ServerAcceptsStaged();

    /// <summary>True when this process may write the value now.</summary>
    public bool CanWrite
    {
        get
        {
            var o = owner;
            if (o == null || !o.IsSpawned) return true;
            return WritePermission == NetPermission.Server ? o.IsServer : o.IsOwner;
        }
    }

    internal void WarnRefusedOnce(string what)
    {
        if (warned) return;
        warned = true;
        Log.Warn("Netzwerk: Schreiben von " + what + " verworfen: " +
                 (WritePermission == NetPermission.Server ? "nur der Server darf es." : "nur der Besitzer darf es."));
    }

    internal void MarkDirty()
    {
        var o = owner;
        if (o == null || !o.IsSpawned || o.Runtime == null) return;
        dirty = true;
        o.Runtime.MarkDirty(o);
    }

    /// <summary>Stamps wrap; a stamp counts as not older when it is at most half the range ahead.</summary>
    internal static bool NotOlder(uint incoming, uint newest) => (int)(incoming - newest) >= 0;
}

/// <summary>A replicated value of type T (int, float, double, bool, byte, Vector2 and the other
/// types <see cref="NetCodec{T}"/> knows), with a change notification on every peer.</summary>
public class NetVar<T> : NetVarBase
{
    T value;
    T stagedValue = default!;

    /// <summary>Raised with (old, new) wherever the value changes: on the writer and on every receiver.</summary>
    public event Action<T, T>? OnValueChanged;

    /// <summary>
    /// The server's check of an owner-written value, called with (current, incoming) before a value
    /// from the owning client is applied. False refuses it: the current value stays, nothing is
    /// relayed and no change is raised. Values the server writes itself are not checked.
    /// </summary>
    public Func<T, T, bool>? ServerCheck { get; set; }

    public NetVar(T initial = default!, NetPermission writer = NetPermission.Server, NetDelivery delivery = NetDelivery.Reliable)
        : base(writer, delivery)
    {
        NetCodec<T>.EnsureSupported();
        value = initial;
    }

    /// <summary>The current value. Setting it where not permitted is ignored with a warning.</summary>
    public T Value
    {
        get => value;
        set => TrySet(value);
    }

    /// <summary>Sets the value; false when this process may not write it or the value cannot travel.</summary>
    public bool TrySet(T newValue)
    {
        if (!CanWrite)
        {
            WarnRefusedOnce(GetType().Name + "<" + typeof(T).Name + ">");
            return false;
        }
        return Store(newValue);
    }

    /// <summary>
    /// Server: puts its own reading in place of what the owner wrote; it is raised here and relayed to
    /// everyone but the owner, who keeps its own value. False where this is not the server's copy of
    /// an owner's variable, or the value cannot travel.
    /// </summary>
    public bool ServerOverride(T newValue)
    {
        var o = owner;
        if (o == null || !o.IsSpawned || !o.IsServer || o.IsOwner || WritePermission != NetPermission.Owner) return false;
        return Store(newValue);
    }

    bool Store(T newValue)
    {
        newValue = Normalize(newValue);
        if (!IsValidValue(newValue))
        {
            Log.Warn("Netzwerk: Wert " + newValue + " kann nicht übertragen werden und wird verworfen.");
            return false;
        }
        if (EqualityComparer<T>.Default.Equals(value, newValue)) return true;
        var old = value;
        value = newValue;
        MarkDirty();
        Raise(old, newValue);
        return true;
    }

    public override string ToString() => value?.ToString() ?? "";

    /// <summary>Replaces the value before the object is on the network, without notification.</summary>
    private protected void SetInitial(T v) => value = v;

    private protected virtual T Normalize(T v) => v;
    private protected virtual bool IsValidValue(T v) => NetCodec<T>.IsValid(v);
    private protected virtual void Encode(NetDataWriter w, T v) => NetCodec<T>.Write(w, v);
    private protected virtual T Decode(NetReader r) => NetCodec<T>.Read(r);

    internal override void WriteValue(NetDataWriter w) => Encode(w, value);

    internal override void ReadStaged(NetReader r)
    {
        var v = Decode(r);
        if (r.Failed) return;
        stagedValue = v;
        staged = true;
    }

    internal override bool ServerAcceptsStaged()
    {
        var check = ServerCheck;
        if (check == null || !staged || EqualityComparer<T>.Default.Equals(value, stagedValue)) return true;
        try { return check(value, stagedValue); }
        catch (Exception e)
        {
            checkFaultLog.Write(LogLevel.Error, "Netzwerk: Fehler in einer Prüfung des Servers: " + e);
            return false;
        }
    }

    internal override bool ApplyStaged(bool notify)
    {
        if (!staged) return false;
        staged = false;
        var incoming = stagedValue;
        stagedValue = default!;
        if (EqualityComparer<T>.Default.Equals(value, incoming)) return false;
        var old = value;
        value = incoming;
        if (notify) Raise(old, incoming);
        return true;
    }

    void Raise(T old, T now)
    {
        var handler = OnValueChanged;
        if (handler == null) return;
        try { handler(old, now); }
        catch (Exception e) { Log.Error("Netzwerk: Fehler in einer Änderungsreaktion: " + e); }
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// Base of the behaviours of a replicated object. Replicated variables are fields of type
/// <see cref="NetVarBase"/>; a remote call is declared once as an <see cref="INetCall{TSelf}"/>,
/// registered in <c>Awake</c> with <c>Handle</c> and sent with <c>Send</c>/<c>SendTo</c> (the
/// positional <c>RegisterRpc</c>/<c>SendRpc</c> remain for stand-ins in tests). The handler runs on
/// the receiving side with the sender's client id first; a call from a sender that may not make it
/// never reaches it.
/// <code>
/// public sealed class NetPlayer : NetworkBehaviour
/// {
///     public readonly NetVar&lt;Vector2&gt; netPos = new(default, NetPermission.Owner, NetDelivery.Sequenced);
///     public readonly NetVar&lt;float&gt; netHp = new(100);
///     protected override void Awake() =&gt;
///         Handle&lt;InvMove&gt;((sender, m) =&gt; ServerMove(m.From, m.To));
///     public void InvMoveRpc(int from, int to) =&gt; Send(new InvMove(from, to));
/// }
/// </code>
/// </summary>
public abstract partial class NetworkBehaviour : Component
{
    NetworkObject? networkObject;
    Dictionary<ushort, RpcEntry>? rpcsById;
    Dictionary<string, RpcEntry>? rpcsByName;
    internal byte behaviourIndex;

    /// <summary>The replicated object this behaviour belongs to (on this object or a parent).</summary>
    public NetworkObject? NetworkObject => networkObject ??= GameObject.GetComponentInParent<NetworkObject>();
    public NetworkRuntime? Runtime => NetworkObject?.Runtime;
    public bool IsSpawned => NetworkObject is { IsSpawned: true };
    public bool IsServer => NetworkObject is { IsServer: true };
    public bool IsClient => NetworkObject is { IsClient: true };
    public bool IsHost => Runtime is { IsHost: true };
    public bool IsOwner => NetworkObject is { IsOwner: true };
    public bool IsLocalPlayer => NetworkObject is { IsLocalPlayer: true };
    public ulong OwnerClientId => NetworkObject?.OwnerClientId ?? NetworkRuntime.ServerClientId;
    public uint NetworkId => NetworkObject?.NetworkId ?? 0;

    /// <summary>
    /// Server: where the area of interest should place this object, when its scene position is
    /// not it (a player whose owner publishes its position). False leaves it to the scene position.
    /// </summary>
    protected internal virtual bool TryGetInterestPosition(out System.Numerics.Vector2 position)
    {
        position = default;
        return false;
    }

    /// <summary>Runs on every peer when the object appears on the network, after its values arrived.</summary>
    protected virtual void OnNetworkSpawn() { }
    /// <summary>Runs on every peer when the object leaves the network, before it is destroyed.</summary>
    protected virtual void OnNetworkDespawn() { }

    internal void InvokeNetworkSpawn()
    {
        try { OnNetworkSpawn(); }
        catch (Exception e) { Log.Error("Netzwerk: Fehler beim Erscheinen von " + GameObject.Name + ": " + e); }
    }

    internal void InvokeNetworkDespawn()
    {
        try { OnNetworkDespawn(); }
        catch (Exception e) { Log.Error("Netzwerk: Fehler beim Verschwinden von " + GameObject.Name + ": " + e); }
    }

    internal void BindTo(NetworkObject obj, byte index)
    {
        networkObject = obj;
        behaviourIndex = index;
    }

    // ---- remote calls ----

    void AddRpc(RpcEntry entry)
    {
        rpcsById ??= new Dictionary<ushort, RpcEntry>();
        rpcsByName ??= new Dictionary<string, RpcEntry>();
        if (rpcsByName.ContainsKey(entry.Name))
        {
            Log.Error("Netzwerk: Aufruf " + entry.Name + " ist auf " + GetType().Name + " doppelt registriert.");
            return;
        }
        if (rpcsById.TryGetValue(entry.Id, out var clash))
        {
            Log.Error("Netzwerk: Aufrufe " + clash.Name + " und " + entry.Name + " haben dieselbe Kennung; bitte einen umbenennen.");
            return;
        }
        rpcsById[entry.Id] = entry;
        rpcsByName[entry.Name] = entry;
    }

    /// <summary>The remote calls registered so far (in <c>Awake</c>): this behaviour's half of the message catalog.</summary>
    public IEnumerable<RemoteCallInfo> RemoteCalls
    {
        get
        {
            if (rpcsByName == null) yield break;
            foreach (var e in rpcsByName.Values) yield return e.Info;
        }
    }

    internal RpcEntry? FindRpc(ushort id) => rpcsById != null && rpcsById.TryGetValue(id, out var e) ? e : null;

    NetDataWriter? BeginSend<TEntry>(string name, out TEntry? entry) where TEntry : RpcEntry
    {
        entry = null;
        if (rpcsByName == null || !rpcsByName.TryGetValue(name, out var found))
        {
            Log.Error("Netzwerk: Aufruf " + name + " ist auf " + GetType().Name + " nicht registriert.");
            return null;
        }
        if (found is not TEntry typed)
        {
            if (!found.warned) Log.Error("Netzwerk: Aufruf " + name + " wird mit anderen Parametertypen gesendet als registriert.");
            found.warned = true;
            return null;
        }
        var obj = NetworkObject;
        if (obj == null || !obj.IsSpawned || obj.Runtime == null)
        {
            if (!found.warned) Log.Warn("Netzwerk: Aufruf " + name + " verworfen: das Objekt ist nicht im Netz.");
            found.warned = true;
            return null;
        }
        entry = typed;
        return obj.Runtime.BeginRpcBody();
    }

    void RefuseParameters(string name) =>
        Log.Error("Netzwerk: Aufruf " + name + " nicht gesendet: ein Parameter kann nicht übertragen werden (zu lang oder keine endliche Zahl).");

    void EndSend(RpcEntry entry, ulong? toClient) => NetworkObject!.Runtime!.SendRpc(this, entry, toClient);

    // ---- replicated variable discovery ----

    static readonly ConcurrentDictionary<Type, FieldInfo[]> varFields = new();

    /// <summary>The replicated variables of this behaviour in a fixed order: base class first, then declaration order.</summary>
    internal IEnumerable<NetVarBase> ReplicatedVariables()
    {
        foreach (var f in varFields.GetOrAdd(GetType(), FindVarFields))
        {
            if (f.GetValue(this) is NetVarBase v) yield return v;
            else Log.Error("Netzwerk: Variable " + GetType().Name + "." + f.Name + " ist nicht angelegt.");
        }
    }

    static FieldInfo[] FindVarFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(NetworkBehaviour); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(NetVarBase).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken);
            result.AddRange(declared);
        }
        return result.ToArray();
    }
}

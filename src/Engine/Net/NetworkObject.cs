namespace Korvandel.Engine.Net;

/// <summary>
/// Marks a scene object as replicated. The server spawns it from a registered template; every
/// client builds its copy from the same template and receives the values. Created by
/// <see cref="NetworkRuntime.Instantiate"/>, never added by hand.
/// </summary>
public sealed class NetworkObject : Component
{
    internal readonly List<NetworkBehaviour> behaviours = new();
    internal readonly List<NetVarBase> vars = new();
    /// <summary>Listed in the runtime's changed objects for the next tick.</summary>
    internal bool queuedDirty;
    /// <summary>Spawned on the server but its spawn message not yet sent.</summary>
    internal bool spawnPending;
    /// <summary>The sequenced variables in wire order: bit i of a moves entry stands for the i-th.</summary>
    internal readonly List<NetVarBase> sequencedVars = new();
    /// <summary>Server with an area of interest: this object's place in the grid.</summary>
    internal InterestItem? interest;
    /// <summary>Tick in which the spawn message was last written, and where, so several clients share it.</summary>
    internal uint spawnWrittenAt;
    internal int spawnOffset, spawnLength;
    /// <summary>Tick in which some client last got a spawn message for it on entering its view.</summary>
    internal uint enteredViewAt;

    /// <summary>Sequenced variables one object may have (the bits of a moves entry).</summary>
    public const int MaxSequencedVars = 32;

    public uint NetworkId { get; internal set; }
    public ulong OwnerClientId { get; internal set; } = NetworkRuntime.ServerClientId;
    public string TemplateName { get; internal set; } = "";
    public bool IsSpawned { get; internal set; }
    /// <summary>The object the runtime made for a connected client.</summary>
    public bool IsPlayerObject { get; internal set; }
    public NetworkRuntime? Runtime { get; internal set; }

    public bool IsServer => Runtime is { IsServer: true };
    public bool IsClient => Runtime is { IsClient: true };
    /// <summary>True where this process owns the object: its owning client, or the server for server objects.</summary>
    public bool IsOwner => Runtime != null && Runtime.LocalClientId == OwnerClientId;
    public bool IsOwnedByServer => OwnerClientId == NetworkRuntime.ServerClientId;
    public bool IsLocalPlayer => IsPlayerObject && IsOwner;
    public IReadOnlyList<NetworkBehaviour> Behaviours => behaviours;

    /// <summary>Puts the object on the network (server only); see <see cref="NetworkRuntime.Spawn(NetworkObject, ulong)"/>.</summary>
    public bool Spawn(ulong owner = NetworkRuntime.ServerClientId) => Runtime != null && Runtime.Spawn(this, owner);

    /// <summary>Takes the object off the network (server only) and destroys it unless told otherwise.</summary>
    public void Despawn(bool destroy = true) => Runtime?.Despawn(this, destroy);

    /// <summary>
    /// Where the server places this object in the area of interest: the first behaviour that
    /// names a position (see <see cref="NetworkBehaviour.TryGetInterestPosition"/>), else the scene position.
    /// </summary>
    public Vector2 InterestPosition
    {
        get
        {
            foreach (var b in behaviours)
                if (b.TryGetInterestPosition(out var p)) return p;
            return GameObject.Position;
        }
    }

    /// <summary>Collects behaviours and their variables in a fixed order, identical on every peer.</summary>
    internal bool Bind()
    {
        queuedDirty = spawnPending = false;
        behaviours.Clear();
        vars.Clear();
        sequencedVars.Clear();
        foreach (var b in GameObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true))
        {
            if (behaviours.Count == byte.MaxValue)
            {
                Log.Error("Netzwerk: " + TemplateName + " hat zu viele Netzwerk-Verhalten.");
                return false;
            }
            b.BindTo(this, (byte)behaviours.Count);
            behaviours.Add(b);
            foreach (var v in b.ReplicatedVariables())
            {
                if (vars.Count == byte.MaxValue)
                {
                    Log.Error("Netzwerk: " + TemplateName + " hat zu viele replizierte Variablen.");
                    return false;
                }
                if (v.Delivery == NetDelivery.Sequenced && sequencedVars.Count == MaxSequencedVars)
                {
                    Log.Error("Netzwerk: " + TemplateName + " hat mehr als " + MaxSequencedVars + " schnelle Variablen.");
                    return false;
                }
                v.Bind(this, (byte)vars.Count);
                vars.Add(v);
                if (v.Delivery == NetDelivery.Sequenced) sequencedVars.Add(v);
            }
        }
        return true;
    }

    internal void RaiseNetworkSpawn()
    {
        foreach (var b in behaviours.ToArray()) if (!b.IsDestroyed) b.InvokeNetworkSpawn();
    }

    internal void RaiseNetworkDespawn()
    {
        foreach (var b in behaviours.ToArray()) if (!b.IsDestroyed) b.InvokeNetworkDespawn();
    }

    protected override void OnDestroy()
    {
        if (IsSpawned) Runtime?.ObjectDestroyed(this);
    }

    public override string ToString() => TemplateName + "#" + NetworkId;
}

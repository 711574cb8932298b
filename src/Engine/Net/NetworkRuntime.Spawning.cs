namespace Korvandel.Engine.Net;

// Making objects from templates, spawning and despawning them.
public sealed partial class NetworkRuntime
{
    uint nextNetworkId = 1;

    /// <summary>
    /// Makes an object from a registered template at a position, not yet on the network: the
    /// caller can set it up and then <see cref="Spawn(NetworkObject, ulong)"/> it. Null when the
    /// template is unknown or its build step fails.
    /// </summary>
    public NetworkObject? Instantiate(string template, Vector2 position)
    {
        if (!templates.TryGetValue(template, out var t))
        {
            Log.Error("Netzwerk: Vorlage " + template + " ist nicht registriert.");
            return null;
        }
        return Build(t, position);
    }

    NetworkObject? Build(NetworkTemplate t, Vector2 position)
    {
        var go = new GameObject(t.ObjectName, null, GameObject.Scene) { LocalPosition = position };
        var obj = go.AddComponent(new NetworkObject { Runtime = this, TemplateName = t.Name });
        try
        {
            t.Build(go);
            return obj;
        }
        catch (Exception e)
        {
            Log.Error("Netzwerk: Vorlage " + t.Name + " ließ sich nicht bauen: " + e);
            go.Destroy();
            return null;
        }
    }

    /// <summary>Server: makes an object from a template and spawns it; null when that fails.</summary>
    public NetworkObject? Spawn(string template, Vector2 position, ulong owner = ServerClientId)
    {
        if (!RequireServer("Erzeugen")) return null;
        var obj = Instantiate(template, position);
        if (obj == null) return null;
        if (Spawn(obj, owner)) return obj;
        obj.GameObject.Destroy();
        return null;
    }

    /// <summary>
    /// Server: puts an object made by <see cref="Instantiate"/> on the network, owned by a client
    /// (or the server). Its spawn reactions run at once; clients get it with the values it has at
    /// the next network tick.
    /// </summary>
    public bool Spawn(NetworkObject obj, ulong owner = ServerClientId) => Spawn(obj, owner, isPlayer: false);

    bool Spawn(NetworkObject obj, ulong owner, bool isPlayer)
    {
        if (!RequireServer("Erzeugen")) return false;
        if (obj.IsSpawned || obj.IsDestroyed || obj.Runtime != this || !templates.ContainsKey(obj.TemplateName))
        {
            Log.Error("Netzwerk: " + obj + " kann nicht erzeugt werden.");
            return false;
        }
        if (!obj.Bind()) return false;
        obj.NetworkId = nextNetworkId++;
        obj.OwnerClientId = owner;
        obj.IsPlayerObject = isPlayer;
        obj.IsSpawned = true;
        obj.spawnPending = true;
        spawned[obj.NetworkId] = obj;
        obj.interest = interest != null ? new InterestItem(obj, owner) : null;
        outgoing.Pending.Add(new PendingEvent(PendingKind.Spawn, obj, obj.NetworkId, default));
        obj.RaiseNetworkSpawn();
        return true;
    }

    /// <summary>Server: takes an object off the network; its despawn reactions run on every peer.</summary>
    public void Despawn(NetworkObject obj, bool destroy = true)
    {
        if (!obj.IsSpawned || obj.Runtime != this) return;
        if (!RequireServer("Entfernen")) return;
        DeliverLocalCallsFor(obj);
        obj.RaiseNetworkDespawn();
        if (obj.IsSpawned) Unregister(obj, sendDespawn: true);
        if (destroy && !obj.GameObject.IsDestroyed) obj.GameObject.Destroy();
    }

    void Unregister(NetworkObject obj, bool sendDespawn)
    {
        obj.IsSpawned = false;
        spawned.Remove(obj.NetworkId);
        // Clients never heard of an object spawned and despawned within one tick.
        if (sendDespawn && IsServer && !obj.spawnPending) QueueDespawn(obj);
        if (obj.interest != null && interest != null)
        {
            interest.Remove(obj.interest);
            // Never sent to anyone: nobody needs to hear that it is gone.
            if (obj.spawnPending || !sendDespawn) interest.Forget(obj.interest);
        }
        obj.spawnPending = false;
    }

    /// <summary>The scene object of a spawned object was destroyed directly.</summary>
    internal void ObjectDestroyed(NetworkObject obj)
    {
        if (shuttingDown) return;
        if (IsServer) Despawn(obj, destroy: false);
        else if (obj.IsSpawned)
        {
            obj.RaiseNetworkDespawn();
            Unregister(obj, sendDespawn: false);
        }
    }

    void DespawnOwnedBy(ulong clientId)
    {
        foreach (var obj in spawned.Values.ToArray())
            if (obj.OwnerClientId == clientId && obj.IsSpawned) Despawn(obj);
    }

    /// <summary>
    /// At shutdown or when a client's connection ends: every object leaves the network with its
    /// despawn reactions (on a server this is where players' accounts are saved) and is destroyed.
    /// </summary>
    void TakeAllOffNetwork()
    {
        foreach (var obj in spawned.Values.ToArray())
        {
            if (!obj.IsSpawned) continue;
            obj.RaiseNetworkDespawn();
            Unregister(obj, sendDespawn: false);
            if (!obj.GameObject.IsDestroyed) obj.GameObject.Destroy();
        }
    }

    bool RequireServer(string what)
    {
        if (IsServer) return true;
        Log.Warn("Netzwerk: " + what + " von Netzwerkobjekten ist nur auf dem Server möglich.");
        return false;
    }
}

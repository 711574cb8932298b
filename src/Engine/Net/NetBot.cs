namespace Korvandel.Engine.Net;

/// <summary>
/// A headless client for tests and load-test bots: a client runtime in a scene of its own,
/// pumped by hand, so that many of them can sit beside a server loop in one process without
/// touching the process's current frame loop.
/// </summary>
public sealed class NetBot : IDisposable
{
    public NetBot(IEnumerable<NetworkTemplate> templates)
    {
        var go = new GameObject("NetBot", null, Scene);
        Runtime = go.AddComponent<NetworkRuntime>();
        Runtime.TickRate = 0;
        foreach (var t in templates) Runtime.RegisterTemplate(t);
    }

    public Scene Scene { get; } = new();
    public NetworkRuntime Runtime { get; }
    public bool IsConnected => Runtime.IsConnectedClient;
    public ulong ClientId => Runtime.LocalClientId;

    /// <summary>Starts connecting with the login payload, from the given local address if any; false when the client could not even start.</summary>
    public bool Connect(string address, int port, byte[] payload, System.Net.IPAddress? from = null)
    {
        if (from != null) Runtime.ClientAddress = from;
        Runtime.Address = address;
        Runtime.Port = port;
        Runtime.ConnectionData = payload;
        return Runtime.StartClient();
    }

    /// <summary>Receives what arrived, then sends what changed.</summary>
    public void Pump()
    {
        Runtime.Poll();
        Runtime.Flush();
    }

    /// <summary>Every spawned copy carrying a behaviour of type T.</summary>
    public IEnumerable<T> All<T>() where T : NetworkBehaviour
    {
        foreach (var obj in Runtime.SpawnedObjects.Values)
        {
            var b = obj.GameObject.GetComponent<T>();
            if (b != null) yield return b;
        }
    }

    /// <summary>This client's own player object's behaviour of type T, once it arrived.</summary>
    public T? LocalPlayer<T>() where T : NetworkBehaviour => All<T>().FirstOrDefault(b => b.IsLocalPlayer);

    public void Dispose()
    {
        Runtime.Shutdown();
        Scene.Clear();
    }
}

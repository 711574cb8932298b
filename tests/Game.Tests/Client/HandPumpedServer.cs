using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// A server on a loopback port in a scene of its own, pumped by hand: it accepts every login and
/// gives each client the object registered under the game's player template name. The test picks
/// the templates: the game's own, or server sides that only write down what they receive.
/// </summary>
public sealed class HandPumpedServer : IDisposable
{
    readonly Scene scene = new();

    public HandPumpedServer(params NetworkTemplate[] templates)
    {
        Runtime = new GameObject(nameof(HandPumpedServer), null, scene).AddComponent<NetworkRuntime>();
        Runtime.TickRate = 0;
        Runtime.Port = 0;
        Runtime.ListenAddress = "127.0.0.1";
        Runtime.PlayerTemplate = NetPlayer.TemplateName;
        foreach (var t in templates) Runtime.RegisterTemplate(t);
        if (!Runtime.StartServer()) throw new InvalidOperationException("Testserver startet nicht");
    }

    public NetworkRuntime Runtime { get; }
    public int Port => Runtime.ListeningPort;

    /// <summary>Receives what arrived, then sends what changed.</summary>
    public void Pump()
    {
        Runtime.Poll();
        Runtime.Flush();
    }

    /// <summary>The first spawned object's component of this type, once one is there.</summary>
    public T? First<T>() where T : class =>
        Runtime.SpawnedObjects.Values.Select(o => o.GameObject.GetComponent<T>()).FirstOrDefault(c => c != null);

    public void Dispose()
    {
        Runtime.Shutdown();
        scene.Clear();
    }
}

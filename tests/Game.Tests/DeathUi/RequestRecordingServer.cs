using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>
/// A server on a loopback port in a scene of its own, pumped by hand: it accepts every login and
/// gives each client a player whose server side only writes down the respawn and chest requests
/// it receives, and whose health the test sets. The client's copy is the game's real player.
/// </summary>
public sealed class RequestRecordingServer : IDisposable
{
    readonly Scene scene = new();

    public RequestRecordingServer()
    {
        var go = new GameObject("RequestRecordingServer", null, scene);
        Runtime = go.AddComponent<NetworkRuntime>();
        Runtime.TickRate = 0;
        Runtime.Port = 0;
        Runtime.ListenAddress = "127.0.0.1";
        Runtime.PlayerTemplate = NetPlayer.TemplateName;
        Runtime.RegisterTemplate(NetworkTemplate.Of<RecordingPlayer>(NetPlayer.TemplateName));
        if (!Runtime.StartServer()) throw new InvalidOperationException("Testserver startet nicht");
    }

    public NetworkRuntime Runtime { get; }
    public int Port => Runtime.ListeningPort;

    /// <summary>The one client's player on this server, once it is spawned.</summary>
    public RecordingPlayer? Player =>
        Runtime.SpawnedObjects.Values.Select(o => o.GameObject.GetComponent<RecordingPlayer>()).FirstOrDefault(p => p != null);

    /// <summary>Receives what arrived, then sends what changed.</summary>
    public void Pump()
    {
        Runtime.Poll();
        Runtime.Flush();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        scene.Clear();
    }
}

/// <summary>
/// The server side of a player that records the requests of its owner. Its variables are the
/// player's, in the player's order, so the client's copy takes its spawn and its health.
/// </summary>
public sealed class RecordingPlayer : NetworkBehaviour
{
    public readonly NetPosition netPos = new(Vector2.Zero, NetPermission.Owner);
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Owner, NetDelivery.Sequenced);
    public readonly NetText64 netName = new("");
    public readonly NetVar<float> netHp = new(100f);
    public readonly NetVar<float> netMaxHp = new(100f);
    public readonly NetVar<int> netLevel = new(1);
    public readonly NetVar<int> netXp = new(0);
    public readonly NetVar<bool> netAdmin = new(false);

    public int Respawns;
    public readonly List<(int chestId, int uid)> Takes = new();

    protected override void Awake()
    {
        base.Awake();
        RegisterRpc("RequestRespawnRpc", RpcTarget.Server, sender => Respawns++);
        RegisterRpc<int, int>("ChestTakeRpc", RpcTarget.Server, (sender, chestId, uid) => Takes.Add((chestId, uid)));
    }
}

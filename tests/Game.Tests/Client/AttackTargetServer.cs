using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Client;

/// <summary>
/// A server on a loopback port in a scene of its own, pumped by hand: it accepts every login,
/// gives each client the game's real player object, and places monsters whose server side only
/// writes down who asked to attack them. The client's copies are the game's real monsters.
/// </summary>
public sealed class AttackTargetServer : IDisposable
{
    readonly Scene scene = new();

    public AttackTargetServer()
    {
        var go = new GameObject("AttackTargetServer", null, scene);
        Runtime = go.AddComponent<NetworkRuntime>();
        Runtime.TickRate = 0;
        Runtime.Port = 0;
        Runtime.ListenAddress = "127.0.0.1";
        Runtime.PlayerTemplate = NetPlayer.TemplateName;
        Runtime.RegisterTemplate(NetworkTemplate.Of<NetPlayer>(NetPlayer.TemplateName));
        Runtime.RegisterTemplate(NetworkTemplate.Of<AttackTarget>(Mob.TemplateName));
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

    public AttackTarget PlaceMonster(Vector2 at) =>
        Runtime.Spawn(Mob.TemplateName, at)!.GameObject.GetComponent<AttackTarget>()!;

    public void Dispose()
    {
        Runtime.Shutdown();
        scene.Clear();
    }
}

/// <summary>
/// The server side of a monster that only records the attack requests it receives, by sender. Its
/// variables are the monster's, in the monster's order, so the client's copy takes its spawn.
/// </summary>
public sealed class AttackTarget : NetworkBehaviour
{
    public readonly NetText32 netId = new("");
    public readonly NetVar<int> netLevel = new(1);
    public readonly NetVar<float> netHealth = new(0f);
    public readonly NetPosition netPos = new(Vector2.Zero, NetPermission.Server);
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Server, NetDelivery.Sequenced);

    public readonly List<ulong> Requests = new();

    protected override void Awake()
    {
        base.Awake();
        RegisterRpc("RequestAttackRpc", RpcTarget.ServerFromAnyone, sender => Requests.Add(sender));
    }

    /// <summary>Where it stands, as a monster publishes it: the client's copy follows this.</summary>
    protected override void OnNetworkSpawn() => netPos.Value = GameObject.Position;
}

using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Client;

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

    /// <summary>
    /// A server that gives each client the game's real player object and places these as monsters:
    /// the client's copies are the game's real monsters.
    /// </summary>
    public static HandPumpedServer Server() =>
        new(NetworkTemplate.Of<NetPlayer>(NetPlayer.TemplateName), NetworkTemplate.Of<AttackTarget>(Mob.TemplateName));

    public static AttackTarget Place(HandPumpedServer server, Vector2 at) =>
        server.Runtime.Spawn(Mob.TemplateName, at)!.GameObject.GetComponent<AttackTarget>()!;

    protected override void Awake()
    {
        base.Awake();
        RegisterRpc("RequestAttackRpc", RpcTarget.ServerFromAnyone, sender => Requests.Add(sender));
    }

    /// <summary>Where it stands, as a monster publishes it: the client's copy follows this.</summary>
    protected override void OnNetworkSpawn() => netPos.Value = GameObject.Position;
}

using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.DeathUi;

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

    /// <summary>A server that gives each client one of these as its player, whose health the test sets.</summary>
    public static Client.HandPumpedServer Server() => new(NetworkTemplate.Of<RecordingPlayer>(NetPlayer.TemplateName));

    public int Respawns;
    public readonly List<(int chestId, int uid)> Takes = new();

    protected override void Awake()
    {
        base.Awake();
        RegisterRpc("RequestRespawnRpc", RpcTarget.Server, sender => Respawns++);
        RegisterRpc<int, int>("ChestTakeRpc", RpcTarget.Server, (sender, chestId, uid) => Takes.Add((chestId, uid)));
    }
}

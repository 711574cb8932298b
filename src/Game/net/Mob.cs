using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>A replicated monster, owned and simulated by the server; clients show it and ask to attack it.</summary>
public sealed partial class Mob : NetworkBehaviour
{
    public const string TemplateName = "Net/NetMob";

    public readonly NetText32 netId = new("");
    public readonly NetVar<int> netLevel = new(1);
    public readonly NetVar<float> netHealth = new(0f);
    public readonly NetPosition netPos = new(Vector2.Zero, NetPermission.Server);
    /// <summary>Bits 0–1 direction, bits 2–4 animation frame, bit 5 mirrored.</summary>
    public readonly NetVar<byte> netAnim = new(0, NetPermission.Server, NetDelivery.Sequenced);

    protected override void Awake()
    {
        base.Awake();
        Handle<MobCalls.RequestAttack>((sender, m) => OnRequestAttack(sender));
        Handle<MobCalls.Hit>((sender, m) => OnHit(m.Dmg, m.Crit));
        Handle<MobCalls.Killed>((sender, m) => OnKilled(m.Xp));
    }

    public void RequestAttackRpc() => Send(new MobCalls.RequestAttack());
    public void HitRpc(float dmg, bool crit) => Send(new MobCalls.Hit(dmg, crit));
    /// <summary>Sent once to each attacker with its own experience.</summary>
    public void KilledRpc(ulong client, int xp) => SendTo(client, new MobCalls.Killed(xp));
}

using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>An item lying in the world for a while; any client walking over it asks to pick it up.</summary>
public sealed partial class NetLoot : NetworkBehaviour
{
    public const string TemplateName = "Net/NetLoot";
    /// <summary>Seconds a drop lies in the world.</summary>
    public const double Lifetime = 180;

    public readonly NetText32 netItem = new("");
    public readonly NetVar<byte> netRarity = new(0);
    public readonly NetVar<int> netSeed = new(0);
    /// <summary>Server time at which the drop disappears.</summary>
    public readonly NetVar<double> netDespawnAt = new(0);

    protected override void Awake()
    {
        base.Awake();
        Handle<LootCalls.RequestPickup>((sender, m) => OnRequestPickup(sender));
    }

    public void RequestPickupRpc() => Send(new LootCalls.RequestPickup());

    partial void OnRequestPickup(ulong sender);
}

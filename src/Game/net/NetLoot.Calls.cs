using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>The drop's remote call, with its wire name and direction.</summary>
public static class LootCalls
{
    /// <summary>Any client walking over the drop asks to pick it up.</summary>
    public record struct RequestPickup : INetCall<RequestPickup>
    {
        public static string Name => "RequestPickupRpc";
        public static RpcTarget Target => RpcTarget.ServerFromAnyone;
        public readonly void Fields<F>(ref F f) where F : struct, INetFields { }
    }
}

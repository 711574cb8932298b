using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>The monster's remote calls, each with its wire name, direction and fields in wire order.</summary>
public static class MobCalls
{
    /// <summary>Any client asks to hit the monster; the server checks range and attack rate.</summary>
    public record struct RequestAttack : INetCall<RequestAttack>
    {
        public static string Name => "RequestAttackRpc";
        public static RpcTarget Target => RpcTarget.ServerFromAnyone;
        public readonly void Fields<F>(ref F f) where F : struct, INetFields { }
    }

    /// <summary>Every client shows the damage dealt.</summary>
    public record struct Hit(float Dmg, bool Crit) : INetCall<Hit>
    {
        public static string Name => "HitRpc";
        public static RpcTarget Target => RpcTarget.AllClients;
        public void Fields<F>(ref F f) where F : struct, INetFields { Dmg = f.Field(Dmg); Crit = f.Field(Crit); }
    }

    /// <summary>Sent once to each attacker with its own experience.</summary>
    public record struct Killed(int Xp) : INetCall<Killed>
    {
        public static string Name => "KilledRpc";
        public static RpcTarget Target => RpcTarget.OneClient;
        public void Fields<F>(ref F f) where F : struct, INetFields { Xp = f.Field(Xp); }
    }
}

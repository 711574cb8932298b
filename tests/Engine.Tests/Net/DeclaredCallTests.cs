/*
 * Checks that a client whose player declares its calls as record structs works with a server whose
 * TestPlayer registers them by name. Connect joins a bot using DeclaredBuild and returns both ends
 * of one player. Each end writes the calls it handles into its Calls list, which the tests wait on
 * and compare. Names, targets and field order have to match TestPlayer, so change both together.
 */
using System.Text;
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// The test player's calls declared as typed calls instead of registered by name and parameter list:
/// same variables, same names, same fields in the same order.
/// </summary>
public sealed class DeclaredPlayer : TestPlayer
{
    public record struct InvMove(int From, int To) : INetCall<InvMove>
    {
        public static string Name => "InvMoveRpc";
        public static RpcTarget Target => RpcTarget.Server;
        /// <summary>
        /// Each value goes into f.Field and the result is stored back, so one method can serve both
        /// for giving values out and taking them in. The order of these calls is the field order.
        /// </summary>
        public void Fields<F>(ref F f) where F : struct, INetFields { From = f.Field(From); To = f.Field(To); }
    }

    public record struct Blob(string? Text, byte[]? Bytes) : INetCall<Blob>
    {
        public static string Name => "BlobRpc";
        public static RpcTarget Target => RpcTarget.Server;
        public void Fields<F>(ref F f) where F : struct, INetFields { Text = f.Field(Text); Bytes = f.Field(Bytes); }
    }

    public record struct ShowHurt(float Dmg) : INetCall<ShowHurt>
    {
        public static string Name => "ShowHurtRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Dmg = f.Field(Dmg); }
    }

    public record struct InvAdd(int Uid, string? Id, int R, int Seed, int Slot) : INetCall<InvAdd>
    {
        public static string Name => "InvAddRpc";
        public static RpcTarget Target => RpcTarget.Owner;
        public void Fields<F>(ref F f) where F : struct, INetFields { Uid = f.Field(Uid); Id = f.Field(Id); R = f.Field(R); Seed = f.Field(Seed); Slot = f.Field(Slot); }
    }

    /// <summary>
    /// Does not call base.Awake, so nothing TestPlayer does there runs for this type; these
    /// handlers take its place.
    /// </summary>
    protected override void Awake()
    {
        Handle<InvMove>((s, m) => Calls.Add($"InvMove {m.From} {m.To} von {s}"));
        Handle<Blob>((s, m) => Calls.Add($"Blob {m.Text ?? "<null>"} {(m.Bytes == null ? "<null>" : string.Join(",", m.Bytes))} von {s}"));
        Handle<ShowHurt>((s, m) => Calls.Add($"ShowHurt {m.Dmg} von {s}"));
        Handle<InvAdd>((s, m) => Calls.Add($"InvAdd {m.Uid} {m.Id} {m.R} {m.Seed} {m.Slot}"));
    }

    public void Call<TCall>(TCall call) where TCall : struct, INetCall<TCall> => Send(call);
}

public class DeclaredCallTests
{
    /// <summary>
    /// Uses the same template names as the server but another player class, so the server's player
    /// spawn builds a DeclaredPlayer on this client.
    /// </summary>
    static readonly NetworkTemplate[] DeclaredBuild =
        [NetworkTemplate.Of<DeclaredPlayer>(NetWorld.PlayerTemplate), NetworkTemplate.Of<TestMob>(NetWorld.MobTemplate)];

    static (NetWorld World, DeclaredPlayer Mine, TestPlayer Server) Connect()
    {
        var world = new NetWorld();
        var bot = world.Join(Encoding.UTF8.GetBytes("login"), templates: DeclaredBuild);
        // Being connected is not enough, as the player object is returned below and must have
        // spawned too.
        Assert.True(world.PumpUntil(() => bot.IsConnected && bot.LocalPlayer<DeclaredPlayer>() != null), "Bot kam nicht an");
        // The world is handed over undisposed; the caller owns it and must dispose it.
        return (world, bot.LocalPlayer<DeclaredPlayer>()!, world.ServerPlayerOf<TestPlayer>(bot.ClientId));
    }

    static string Shown(RemoteCallInfo c) => c.Name + " " + c.Target + " (" + string.Join(", ", c.Parameters.Select(p => p.Name)) + ")";

    [Fact]
    public void Declared_calls_and_calls_registered_by_name_understand_each_other_both_ways()
    {
        var (world, mine, server) = Connect();
        using var _ = world;
        // Both lists are sorted, so the order of registration may differ, but names, targets and
        // parameter names may not.
        Assert.Equal(server.RemoteCalls.Select(Shown).Order(), mine.RemoteCalls.Select(Shown).Order());

        mine.Call(new DeclaredPlayer.InvMove(3, 107));
        mine.Call(new DeclaredPlayer.Blob("Grüße „dich“", [0, 1, 255]));
        mine.Call(new DeclaredPlayer.Blob(null, null));
        server.InvAddRpc(7, "schwert_1", 3, -123456, 42);
        server.ShowHurtRpc(12.5f);

        ulong id = mine.OwnerClientId;
        Assert.True(world.PumpUntil(() => server.Calls.Count == 3 && mine.Calls.Count == 2));
        Assert.Equal(new[] { $"InvMove 3 107 von {id}", $"Blob Grüße „dich“ 0,1,255 von {id}", $"Blob <null> <null> von {id}" }, server.Calls);
        // Sender 0 is the server, whereas the calls above carry the client's own id.
        Assert.Equal(new[] { "InvAdd 7 schwert_1 3 -123456 42", "ShowHurt 12.5 von 0" }, mine.Calls);
    }

    [Fact]
    public void A_declared_call_with_a_field_that_cannot_travel_is_not_sent_and_the_next_one_is()
    {
        var (world, mine, server) = Connect();
        using var _ = world;
        // This call must be dropped whole: "danach" arriving as the only entry shows that no
        // partial data was left to spoil the next one.
        mine.Call(new DeclaredPlayer.Blob(new string('x', 70_000), null));
        mine.Call(new DeclaredPlayer.Blob("danach", null));

        Assert.True(world.PumpUntil(() => server.Calls.Count == 1));
        Assert.Equal(new[] { $"Blob danach <null> von {mine.OwnerClientId}" }, server.Calls);
    }
}

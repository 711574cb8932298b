using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>What the server holds for one client is bounded: past it the client goes, the others stay.</summary>
public class SendBacklogTests
{
    [Fact]
    public void A_client_with_more_than_four_thousand_packets_waiting_is_dropped_and_the_other_plays_on()
    {
        using var world = new NetWorld();
        var flooded = world.JoinAndWait();
        var other = world.JoinAndWait();
        ulong floodedId = flooded.ClientId, otherId = other.ClientId;
        // About 9 MB of calls for one client in one tick, some 6,400 packets: more than 4,096 wait for it.
        var target = world.ServerPlayerOf<TestPlayer>(floodedId);
        string big = new('x', 60_000);
        for (int i = 0; i < 150; i++) target.InvAddRpc(i, big, 0, 0, 0);
        world.ServerPlayerOf<TestPlayer>(otherId).ShowHurtRpc(1);

        Assert.True(world.PumpUntil(() => world.Disconnected.Contains(floodedId)), "nicht getrennt");
        Assert.True(world.PumpUntil(() => other.LocalPlayer<TestPlayer>()!.Calls.Contains("ShowHurt 1 von 0")));
        Assert.DoesNotContain(otherId, world.Disconnected);
    }
}

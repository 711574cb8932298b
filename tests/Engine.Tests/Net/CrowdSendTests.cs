using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// A tick's messages to a crowd: a few clients are sent to on the frame's thread, a crowd of
/// seventy on a thread of its own while the frame goes on. Either way every client gets each
/// tick's change once and in order, and what a big join needed is not kept for the whole session.
/// </summary>
public class CrowdSendTests
{
    const int Ticks = 200;

    [Theory]
    [InlineData(3)]
    [InlineData(70)]
    public void Every_client_sees_each_ticks_change_once_and_in_order(int clients)
    {
        using var world = new NetWorld();
        var bots = Enumerable.Range(0, clients).Select(_ => world.Join()).ToList();
        Assert.True(world.PumpUntil(() => bots.All(b => b.IsConnected), 20), "nicht alle angemeldet");
        var mob = world.SpawnMob(Vector2.Zero, health: 0);
        Assert.True(world.PumpUntil(() => bots.All(b => NetWorld.CopyOf<TestMob>(b, mob) != null)));
        long sentBefore = world.Server.BytesSent;

        // One change per tick: the server flushes at every round.
        for (int value = 1; value <= Ticks; value++)
        {
            mob.netHealth.Value = value;
            world.Pump();
        }

        Assert.True(world.PumpUntil(() => bots.All(b => NetWorld.CopyOf<TestMob>(b, mob)!.netHealth.Value == Ticks), 10));
        foreach (var bot in bots)
        {
            var seen = NetWorld.CopyOf<TestMob>(bot, mob)!.HealthChanges.Select(c => c.New).ToList();
            Assert.Equal(Enumerable.Range(1, Ticks).Select(v => (float)v), seen);
        }
        // The load figures count what went out, from whichever thread sent it: a float a tick per client at least.
        Assert.True(world.Server.BytesSent - sentBefore >= (long)clients * Ticks * sizeof(float), "gesendete Bytes nicht gezählt");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(70)]
    public void A_join_of_a_crowded_place_leaves_no_big_buffers_behind(int clients)
    {
        using var world = new NetWorld();
        // Two thousand objects in view: a join snapshot of well over 100 KB for each client.
        for (int i = 0; i < 2000; i++) world.SpawnMob(new Vector2(i % 50, i / 50), "wolf" + i, i);
        var bots = Enumerable.Range(0, clients).Select(_ => world.Join()).ToList();
        Assert.True(world.PumpUntil(() => bots.All(b => b.IsConnected && b.Runtime.SpawnedObjects.Count >= 2000 + clients), 30), "Schnappschuss kam nicht an");
        // Two more ticks: the join's buffers are sent and written again.
        world.PumpRounds(2);

        foreach (var bot in bots)
            Assert.InRange(world.Server.BufferedBytesFor(bot.ClientId), 1, 64 * 1024);
    }
}

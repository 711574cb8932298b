using Korvandel.Game.Items;
using Korvandel.Game.Tests.Accounts;
using Korvandel.Game.Tests.Client;
using Xunit;

namespace Korvandel.Game.Tests.Admin;

/// <summary>Items an administrator puts on the ground, on a host where this process is the server.</summary>
[Collection("Loop")]
public sealed class ServerAdminGroundTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly GameHarness h = new();

    public ServerAdminGroundTests()
    {
        folder.Register("Hanna", "geheim");
        h.StartHost("Hanna");
        Assert.True(h.StepUntil(() => G.LocalNet?.Account != null && G.WorldLoaded, 30));
    }

    public void Dispose()
    {
        h.Dispose();
        folder.Dispose();
    }

    GameBootstrap G => h.Game;

    List<NetLoot> Drops() => h.Loop.Scene.FindAll<NetLoot>().Where(d => !d.IsDestroyed).ToList();

    [Fact]
    public void At_most_fifty_gifts_lie_at_once_the_first_ones_stay_and_one_gone_makes_room_for_one()
    {
        var me = G.LocalNet!;
        string id = ItemDb.All[0].id;
        for (int i = 0; i < 50; i++) me.ServerAdminGiveItem(id, 99, true);
        h.Step();
        var first = Drops();
        Assert.Equal(50, first.Count);
        Assert.All(first, d => Assert.Equal((byte)Rarity.Mystic, d.netRarity.Value));

        for (int i = 0; i < 10; i++) me.ServerAdminGiveItem(id, 0, true);
        h.Step();
        Assert.Equal(first, Drops());

        // One runs out (as at the end of its lifetime): there is room for one more, not for two.
        first[0].Runtime!.Despawn(first[0].NetworkObject!);
        h.Step();
        me.ServerAdminGiveItem(id, 0, true);
        me.ServerAdminGiveItem(id, 0, true);
        h.Step();
        Assert.Equal(50, Drops().Count);
        Assert.DoesNotContain(first[0], Drops());
    }
}

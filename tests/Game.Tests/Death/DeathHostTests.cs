using Korvandel.Game.Tests.Inventory;
using static Korvandel.Game.Tests.Inventory.InventoryFixture;

namespace Korvandel.Game.Tests.Death;

/// <summary>
/// A host: the server's death and chest rules and its own player's client in one process, talking
/// through the real remote calls. What the client hears is read from its chest record.
/// </summary>
public sealed class DeathHostTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly InventoryFixture f = new();
    readonly List<string> heard = new();
    NetPlayer own = null!;

    public void Dispose()
    {
        f.Dispose();
        folder.Dispose();
    }

    GameBootstrap G => f.Game.Game;

    bool Until(Func<bool> condition) => f.Game.StepUntil(condition, 20);

    void Host(params SavedItem[] items)
    {
        own = f.HostWith(folder, items);
        G.ClientWorld.Chests.ChestArrived += c => heard.Add("Kiste " + c.Id);
        G.ClientWorld.Chests.ItemTaken += (c, uid) => heard.Add("Genommen " + c + " " + uid);
        G.ClientWorld.Chests.ChestGone += c => heard.Add("Weg " + c);
    }

    /// <summary>A take request for a chest nobody has: its answer comes after every answer to what was sent before.</summary>
    void AllAnswered()
    {
        own.ChestTakeRpc(9999, -1);
        Assert.True(Until(() => heard.Contains("Weg 9999")));
        heard.Remove("Weg 9999");
    }

    [Fact]
    public void A_death_sends_the_empty_list_and_the_chest_and_takes_come_back_item_by_item_until_the_chest_is_gone()
    {
        Host(Saved(1, "axt", 0, 0), Saved(2, "schwert", 1, 101), Saved(3, "axt", 0, 2), Saved(4, "panzer", 2, 102), Saved(5, "kappe", 0, 9));
        G.Teleport(new Vector2(4, 6 + NetPlayer.FeetOffset));
        Assert.True(Until(() => Vector2.Distance(own.Feet, new Vector2(4, 6)) < 1e-3f));

        own.ServerHurt(100_000);

        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count == 1 && f.Shown() == 0));
        var chest = G.ClientWorld.Chests.Pending[0];
        Assert.Equal(50, chest.Id);
        Assert.Equal(new Vector2(4, 6), chest.Pos);
        Assert.InRange(chest.SecondsLeft, 1200f - 5, 1200f);
        Assert.Equal([(1, 0), (2, 101), (3, 2), (4, 102), (5, 9)], chest.Items.Select(i => (i.uid, i.slot)).ToList());

        // Dead, nothing comes out (and nothing is answered); a second strike makes no second chest.
        own.ChestTakeRpc(50, -1);
        own.ServerHurt(100_000);

        own.RequestRespawnRpc();
        Assert.True(Until(() => own.netHp.Value == 100f));
        Assert.Equal(1, own.netLevel.Value);
        AllAnswered();
        Assert.Equal(["Kiste 50"], heard);
        Assert.Equal(5, own.Account!.chests.Single().items.Count);

        // Two free bag slots: the first two items in chest order come out, three stay.
        for (int s = 0; s < 100; s++)
            if (s != 5 && s != 7) own.Account!.items.Add(Saved(1000 + s, "axt", 0, s));
        own.SendInventory();
        own.ChestTakeRpc(50, -1);
        AllAnswered();
        Assert.Equal(["Kiste 50", "Genommen 50 1", "Genommen 50 2"], heard);
        Assert.True(Until(() => f.IdAt(5) == "axt" && f.Screen.SlotFor(5)!.item!.uid == 1 && f.Screen.SlotFor(7)!.item!.uid == 2));
        Assert.Equal([3, 4, 5], G.ClientWorld.Chests.Pending.Single().Items.Select(i => i.uid));

        // Room again: the rest come out, the chest is gone on both sides.
        own.Account!.items.RemoveAll(i => i.uid >= 1000);
        own.SendInventory();
        own.ChestTakeRpc(50, -1);
        AllAnswered();
        Assert.Equal(["Genommen 50 3", "Genommen 50 4", "Genommen 50 5"], heard.Skip(3));
        Assert.Empty(G.ClientWorld.Chests.Pending);
        Assert.Empty(own.Account.chests);
        own.ChestTakeRpc(50, 4);
        Assert.True(Until(() => heard.Contains("Weg 50")));
        Assert.True(Until(() => f.Shown() == 5));
    }
}

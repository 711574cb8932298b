/*
 * Runs the admin panel's operations on a real host and checks both the status line and what
 * happens in the world. The constructor registers an account, starts the host with it and steps
 * the game until inventory, admin right, account and world are ready. The tests then call panel or
 * player methods; the status can be read at once, while effects in the world are awaited by
 * stepping.
 */
using Korvandel.Game.Items;
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Tests.Admin;

/// <summary>The panel's operations on a host with the game's own content, where this process is the server.</summary>
public sealed class AdminHostTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly GameHarness h = new();

    public AdminHostTests()
    {
        folder.Register("Hanna", "geheim");
        h.StartHost("Hanna");
        // Asserting the wait makes a failed start show up here, and the tests may then use
        // LocalNet and its Account without a null check.
        Assert.True(h.StepUntil(() => G.InventoryReady && G.Screens.Admin.adminAllowed && G.LocalNet?.Account != null && G.WorldLoaded, 30));
    }

    public void Dispose()
    {
        // The host runs on an account kept in the folder, so it is shut down before the folder
        // goes.
        h.Dispose();
        folder.Dispose();
    }

    GameBootstrap G => h.Game;

    [Fact]
    public void With_a_full_bag_the_ground_target_still_puts_the_item_next_to_the_feet()
    {
        var me = G.LocalNet!;
        string id = ItemDb.All[0].id;
        for (int i = 0; i < ItemSlots.BagSize; i++) me.ServerGiveItem(id, 0, i);
        // The refusal below depends on the bag being seen as full, so the test waits for that
        // instead of trusting the gifts to have arrived.
        Assert.True(h.StepUntil(() => !G.HasFreeBagSlot));

        G.Screens.Admin.AdminSpawnGear(id, Rarity.Rare, true);
        Assert.Equal("Rucksack ist voll!", G.Screens.Admin.Status);

        // Switches the target from bag to ground; the same call that was just refused now succeeds
        // although the bag is still full.
        G.Screens.Admin.adminToInventory = false;
        G.Screens.Admin.AdminSpawnGear(id, Rarity.Rare, true);
        Assert.Equal(ItemDb.Get(id)!.name + " (Selten) liegt neben dir", G.Screens.Admin.Status);
        Assert.True(h.StepUntil(() => h.Loop.Scene.FindAll<NetLoot>().Any()));
        var drop = Assert.Single(h.Loop.Scene.FindAll<NetLoot>());
        Assert.Equal(id, drop.netItem.Value);
        // The small addition absorbs float rounding at the edge of the 1.2 radius.
        Assert.True(Vector2.Distance(drop.GameObject.Position, me.Feet) <= 1.2f + 1e-3f);
    }

    [Fact]
    public void Dying_at_once_makes_one_chest_with_everything_carried()
    {
        var me = G.LocalNet!;
        me.ServerGiveItem(ItemDb.All[0].id, 1, 3);
        me.ServerGiveItem(ItemDb.All[1].id, 2, 4);
        G.Screens.Admin.AdminSetHealth(0);
        Assert.Equal("Leben auf 0", G.Screens.Admin.Status);
        Assert.True(h.StepUntil(() => G.Screens.Chests.chests.Count > 0 && G.Screens.Death.IsShown));
        // Read before the next requests, because the rise by 20 over this value is the signal
        // being waited for.
        float max = me.netMaxHp.Value;
        G.Screens.Admin.AdminSetHealth(0);
        // A later request's effect shows the second death request was handled too.
        G.Screens.Admin.AdminMaxHealth(20);
        Assert.True(h.StepUntil(() => me.netMaxHp.Value == max + 20));
        var chest = Assert.Single(me.Account!.chests);
        // The two items given above share one chest, and the second death has added no further
        // chest, not even an empty one.
        Assert.Equal(2, chest.items.Count);
        Assert.Single(G.Screens.Chests.chests);

        G.Screens.Admin.AdminClearChests();
        Assert.True(h.StepUntil(() => me.Account.chests.Count == 0));
        Assert.Empty(G.Screens.Chests.chests);
    }

    [Fact]
    public void A_spawned_monster_stays_until_all_monsters_are_removed()
    {
        var kind = MobDb.All()[0];
        G.Screens.Admin.mobLevel = 4;
        G.Screens.Admin.AdminSpawnMob(kind.id);
        Assert.Equal(kind.name + " Lv.4 gespawnt", G.Screens.Admin.Status);
        Assert.Contains(G.mobs, m => m.def?.id == kind.id && m.netLevel.Value == 4);
        // An unknown id is answered in the status line and does not throw.
        G.Screens.Admin.AdminSpawnMob("gibtsnicht");
        Assert.Equal("Mob 'gibtsnicht' nicht in mobs.json", G.Screens.Admin.Status);

        G.Screens.Admin.AdminRemoveMobs();
        Assert.Equal("Alle Mobs entfernt", G.Screens.Admin.Status);
        Assert.True(h.StepUntil(() => G.mobs.Count == 0));
    }

    /// <summary>
    /// Destroyed drops are filtered out, so a gift that has gone is not counted even if the search
    /// still finds it.
    /// </summary>
    List<NetLoot> Drops() => h.Loop.Scene.FindAll<NetLoot>().Where(d => !d.IsDestroyed).ToList();

    [Fact]
    public void At_most_fifty_gifts_lie_at_once_the_first_ones_stay_and_one_gone_makes_room_for_one()
    {
        var me = G.LocalNet!;
        string id = ItemDb.All[0].id;
        // Rarity 99 is out of range on purpose; each drop must end up as Mystic.
        for (int i = 0; i < 50; i++) me.ServerAdminGiveItem(id, 99, true);
        h.Step();
        var first = Drops();
        Assert.Equal(50, first.Count);
        Assert.All(first, d => Assert.Equal((byte)Rarity.Mystic, d.netRarity.Value));

        for (int i = 0; i < 10; i++) me.ServerAdminGiveItem(id, 0, true);
        h.Step();
        // Comparing the same objects in the same order shows that surplus gifts are turned away
        // and do not push out older ones.
        Assert.Equal(first, Drops());

        // One runs out (as at the end of its lifetime): there is room for one more, not for two.
        first[0].Runtime!.Despawn(first[0].NetworkObject!);
        h.Step();
        // With 49 left, the first gift brings the count back to 50 and the second finds no room.
        me.ServerAdminGiveItem(id, 0, true);
        me.ServerAdminGiveItem(id, 0, true);
        h.Step();
        Assert.Equal(50, Drops().Count);
        Assert.DoesNotContain(first[0], Drops());
    }
}

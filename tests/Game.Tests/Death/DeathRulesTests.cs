/*
 * Runs the server's death, respawn and chest rules directly on one NetPlayer, without a network
 * session. Tests fill the account's item list, set health and position, call the server methods
 * and read the account back. The player object, its account and the clock field are shared by the
 * helpers within a test. Death moves the carried items into a chest, respawn makes the player able
 * to take and to die again, and taking moves items back into the bag.
 */
using Korvandel.Game.Death;
using Korvandel.Game.Tests.Items;

namespace Korvandel.Game.Tests.Death;

/// <summary>Death, respawn and the chest rules on the server's player object, with a clock of the test's own.</summary>
public sealed class DeathRulesTests : IDisposable
{
    /// <summary>
    /// The sword and the armour give the worn items real values; the stone has a main value of 0
    /// and serves as plain bag filler.
    /// </summary>
    const string Json = """
        {"items":[
          {"id":"schwert","name":"Schwert","kind":"Waffe","mainLabel":"Schaden","mainBase":12},
          {"id":"panzer","name":"Panzer","kind":"Brust","mainLabel":"Rüstung","mainBase":40},
          {"id":"stein","name":"Stein","kind":"Material","mainLabel":"Schaden","mainBase":0}
        ]}
        """;

    static readonly long T0 = new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// Field initialisers run from top to bottom, so the item definitions are in place before the
    /// loop and the player exist. Dispose goes the other way round.
    /// </summary>
    readonly ItemsFolder items = new(Json);
    readonly GameLoop loop = new(new HeadlessRenderer());
    readonly NetPlayer p;
    long now = T0;

    public DeathRulesTests()
    {
        p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        // The counter starts at 50, clear of the uids 1 to 5 that Carry hands out, so the first
        // chest gets the id 50.
        p.Account = new PlayerSave { name = "Anna", nextUid = 50 };
        // The lambda reads the field on each call, so a test moves time on by assigning to now.
        p.utcTicks = () => now;
    }

    public void Dispose()
    {
        loop.Dispose();
        items.Dispose();
    }

    PlayerSave A => p.Account!;

    static SavedItem Item(int uid, string id, int slot) => new() { uid = uid, id = id, r = 1, seed = uid * 7, slot = slot };

    /// <summary>Three in the bag, a sword and an armour worn.</summary>
    void Carry()
    {
        // Slots 0 to 99 are the bag, 101 and 102 are worn places here.
        A.items.AddRange([Item(1, "stein", 0), Item(2, "schwert", 101), Item(3, "stein", 4), Item(4, "panzer", 102), Item(5, "stein", 7)]);
        // The list is changed behind the player's back, so the gear values have to be computed
        // anew; otherwise the armour check before the death would fail.
        p.RecomputeGear();
    }

    /// <summary>Puts the feet at this point (the replicated position is the figure's centre).</summary>
    void StandAt(Vector2 feet) => p.netPos.Value = feet + new Vector2(0, NetPlayer.FeetOffset);

    static long Seconds(double s) => TimeSpan.FromSeconds(s).Ticks;

    [Fact]
    public void A_killing_hit_puts_bag_and_equipment_into_one_chest_and_later_hits_or_checks_make_none()
    {
        Carry();
        p.SetLevel(7, 30);
        // Copied before the hit, because the death empties the list it is compared with.
        var carried = A.items.Select(i => (i.uid, i.id, i.slot)).ToList();
        Assert.True(p.Gear("Rüstung") > 0);
        StandAt(new Vector2(12.5f, -3.25f));

        p.ServerHurt(10_000);

        var chest = Assert.Single(A.chests);
        Assert.Equal(carried, chest.items.Select(i => (i.uid, i.id, i.slot)).ToList());
        Assert.Empty(A.items);
        // The armour left with the items, so its value must be recomputed by the death, not kept
        // until the next inventory change.
        Assert.Equal(0f, p.Gear("Rüstung"));
        Assert.Equal(50, chest.id);
        // The chest took its id from the same counter that numbers items, which keeps the two
        // kinds of id apart.
        Assert.Equal(51, A.nextUid);
        Assert.Equal(12.5f, chest.x, 4);
        Assert.Equal(-3.25f, chest.y, 4);
        Assert.Equal(T0 + Seconds(1200), chest.expires);
        Assert.True(p.deathHandled);
        // Death takes nothing else.
        Assert.Equal((7, 30), (p.netLevel.Value, p.netXp.Value));

        // Even with something new in the bag, the same death makes no second chest.
        A.items.Add(Item(9, "stein", 0));
        // The deathHandled flag stops both ways in: another hit and a direct check.
        p.ServerHurt(10_000);
        p.CheckDeath();
        Assert.Single(A.chests);
        Assert.Single(A.items);
    }

    /// <summary>
    /// Outside, the chest lies at the feet, (700, 40); with the inside bit set, that position is
    /// not used and the chest goes to (0, 0).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 700f, 40f)]
    public void A_death_in_the_bar_leaves_the_chest_at_the_respawn_point(bool inside, float x, float y)
    {
        Carry();
        StandAt(new Vector2(700, 40));
        p.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside);
        p.netHp.Value = 0;
        p.CheckDeath();
        var chest = Assert.Single(A.chests);
        Assert.Equal(x, chest.x, 3);
        Assert.Equal(y, chest.y, 3);
    }

    /// <summary>
    /// Loading with 0 health marks the death as handled, or every login of a dead character would
    /// put its items into a further chest. With 25 health the flag stays clear and the later death
    /// makes its chest.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(25f, false)]
    public void A_character_loaded_dead_has_its_death_handled_already(float hp, bool handled)
    {
        Carry();
        p.netHp.Value = hp;
        p.ServerLoadInventory();
        Assert.Equal(handled, p.deathHandled);
        p.netHp.Value = 0;
        p.CheckDeath();
        Assert.Equal(handled ? 0 : 1, A.chests.Count);
    }

    [Fact]
    public void A_death_with_nothing_carried_makes_no_chest_and_still_counts_as_handled()
    {
        p.netHp.Value = 0;
        p.CheckDeath();
        Assert.Empty(A.chests);
        Assert.True(p.deathHandled);
        // No chest means no id drawn from the counter.
        Assert.Equal(50, A.nextUid);
    }

    [Fact]
    public void Respawn_only_for_the_dead_back_at_level_one_with_full_health_ready_to_die_again()
    {
        p.SetLevel(12, 80);
        p.netHp.Value = 33;
        // Called on a living player, this must change nothing, not even refill the 33 health.
        p.ServerRespawn();
        Assert.Equal((12, 80, 33f), (p.netLevel.Value, p.netXp.Value, p.netHp.Value));

        Carry();
        p.ServerHurt(10_000);
        p.ServerRespawn();
        Assert.Equal((1, 0, 100f, 100f), (p.netLevel.Value, p.netXp.Value, p.netHp.Value, p.netMaxHp.Value));
        // Clearing the flag is what lets the next death make a chest; left set, the items would
        // stay on the dead player.
        Assert.False(p.deathHandled);

        // The next death is a death of its own: a second chest.
        A.items.Add(Item(A.nextUid++, "stein", 0));
        p.ServerHurt(10_000);
        Assert.Equal(2, A.chests.Count);
    }

    [Theory]
    [InlineData(0, 1, true)]       // expires now: gone
    [InlineData(-1, 1, true)]
    [InlineData(1, 1, false)]      // one tick left: stays
    [InlineData(600, 0, true)]     // empty: gone whatever its time
    public void Prune_drops_chests_that_are_empty_or_at_or_past_their_expiry(long ticksLeft, int itemCount, bool pruned)
    {
        // The expiry itself counts as expired: 0 ticks left is pruned, 1 tick is kept. An item
        // count of 0 gives an empty list, which is pruned even with time left.
        A.chests.Add(new SavedChest { id = 7, expires = now + ticksLeft, items = Enumerable.Range(1, itemCount).Select(u => Item(u, "stein", 0)).ToList() });
        p.PruneChests();
        Assert.Equal(pruned, A.chests.Count == 0);
    }

    /// <summary>
    /// The result is not cut at zero, so a chest 30 s past its time reads -30.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5f)]
    [InlineData(1200, 1200f)]
    [InlineData(0, 0f)]
    [InlineData(-30, -30f)]
    public void Seconds_left_run_on_real_time(double left, float expected) =>
        Assert.Equal(expected, DeathChests.SecondsLeft(new SavedChest { expires = now + Seconds(left) }, now), 4);

    /// <summary>Dead at the origin with the five carried items in a chest, then respawned.</summary>
    SavedChest DiedAndRespawned()
    {
        Carry();
        StandAt(Vector2.Zero);
        p.ServerHurt(10_000);
        p.ServerRespawn();
        return A.chests.Single();
    }

    [Fact]
    public void Taking_everything_with_two_free_slots_moves_the_first_two_in_chest_order_and_leaves_three()
    {
        var chest = DiedAndRespawned();
        // Fills 98 of the 100 bag slots and leaves 3 and 60 free; uids from 1000 upwards set the
        // filler apart from the chest's items.
        for (int s = 0; s < 100; s++)
            if (s != 3 && s != 60) A.items.Add(Item(1000 + s, "stein", s));

        // The uid -1 asks for everything. Items 1 and 2 fit, and the other three must stay in the
        // chest rather than be lost.
        p.ServerChestTake(chest.id, -1);

        Assert.Equal([(1, 3), (2, 60)], A.items.Where(i => i.uid < 1000).Select(i => (i.uid, i.slot)).ToList());
        Assert.Equal([3, 4, 5], chest.items.Select(i => i.uid).ToList());
        Assert.Same(chest, Assert.Single(A.chests));
    }

    [Fact]
    public void Taking_the_last_item_removes_the_chest()
    {
        var chest = DiedAndRespawned();
        // The order 4, 1, 2, 3 differs from the chest's, so the slots 0 to 3 show that single
        // takes fill the bag by request order. The armour lands in slot 0 and is not put back on.
        foreach (int uid in new[] { 4, 1, 2, 3 }) p.ServerChestTake(chest.id, uid);
        Assert.Equal([0, 1, 2, 3], A.items.Select(i => i.slot).ToList()); // the bag's lowest free slots, the worn armour too
        Assert.Equal(5, Assert.Single(chest.items).uid);
        p.ServerChestTake(chest.id, 5);
        Assert.Empty(A.chests);
        Assert.Equal([1, 2, 3, 4, 5], A.items.Select(i => i.uid).Order().ToList());
        Assert.All(A.items, i => Assert.InRange(i.slot, 0, 99));
    }

    /// <summary>
    /// The reach is 3 units, with exactly 3 included. The diagonal (1.8, 2.4) is also 3 long; the
    /// 1e-4 taken off keeps float rounding from pushing it over.
    /// </summary>
    public static TheoryData<string, float, float, int, bool> Takes => new()
    {
        // what, feet x, feet y, uid, taken
        { "exactly in reach", 3f, 0f, 2, true },
        { "diagonally in reach", 1.8f, 2.4f - 1e-4f, 2, true },
        { "just beyond reach", 3.01f, 0f, 2, false },
        { "far away", 0f, 40f, -1, false },
        { "a uid not in the chest", 0f, 0f, 77, false },
        { "a uid of the bag", 0f, 0f, 1000, false },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void A_take_needs_reach_and_an_item_of_the_chest(string what, float x, float y, int uid, bool taken)
    {
        var chest = DiedAndRespawned();
        A.items.Add(Item(1000, "stein", 0));
        StandAt(new Vector2(x, y));
        p.ServerChestTake(chest.id, uid);
        // A successful take leaves four of the five items, a refused one leaves five.
        Assert.True(taken == (chest.items.Count == 4), what);
        Assert.Equal(taken ? 2 : 1, A.items.Count);
    }

    [Fact]
    public void The_dead_take_nothing_and_other_chest_ids_take_nothing()
    {
        // Written out instead of using DiedAndRespawned, because the first take has to come while
        // the player is still dead.
        Carry();
        StandAt(Vector2.Zero);
        p.ServerHurt(10_000);
        var chest = A.chests.Single();
        p.ServerChestTake(chest.id, -1);
        Assert.Equal(5, chest.items.Count);

        p.ServerRespawn();
        p.ServerChestTake(chest.id + 1, -1);
        p.ServerChestTake(-1, -1);
        Assert.Equal(5, chest.items.Count);
        Assert.Empty(A.items);
    }

    [Fact]
    public void An_expired_chest_is_pruned_by_the_take_that_comes_too_late()
    {
        var chest = DiedAndRespawned();
        // Set to the exact expiry, the first moment at which the chest counts as gone. The take
        // prunes before it looks for the chest, so nothing reaches the bag.
        now = chest.expires;
        p.ServerChestTake(chest.id, -1);
        Assert.Empty(A.chests);
        Assert.Empty(A.items);
    }

    [Fact]
    public void Chest_ids_and_item_uids_of_one_account_never_collide()
    {
        StandAt(Vector2.Zero);
        // Three lives with two items and one chest each give nine numbers, and Distinct must still
        // count nine.
        for (int life = 0; life < 3; life++)
        {
            Assert.True(p.ServerGiveItem("stein", 0, life));
            Assert.True(p.ServerGiveItem("schwert", 0, life));
            p.ServerHurt(10_000);
            p.ServerRespawn();
        }
        var chestIds = A.chests.Select(c => c.id).ToList();
        var uids = A.chests.SelectMany(c => c.items).Select(i => i.uid).ToList();
        Assert.Equal(3, chestIds.Count);
        Assert.Equal(9, chestIds.Concat(uids).Distinct().Count());
    }
}

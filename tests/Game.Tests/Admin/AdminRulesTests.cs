/*
 * Drives the server-side administrator methods of a NetPlayer directly, without a network, and
 * checks the player's net values, its save and the warnings written. xunit builds a new instance
 * for each case, so every case starts with its own items, game loop, administrator Anna and empty
 * warning list. A test usually sets the state by hand, sends one or more requests through
 * ServerAdmin or ServerAdminGiveItem, then reads the result at once. The refusal tests switch
 * netAdmin off first and compare the collected warning lines word for word.
 */
using Korvandel.Game.Items;
using Korvandel.Game.Tests.Items;
using Op = Korvandel.Game.NetPlayer.AdminOp;

namespace Korvandel.Game.Tests.Admin;

/// <summary>The administrators' operations on the server's player object, and the refusal of anyone else's.</summary>
public sealed class AdminRulesTests : IDisposable
{
    /// <summary>
    /// Only the sword has a main value above 0, so any worn "Schaden" in these tests comes from it
    /// and not from the stone.
    /// </summary>
    const string Json = """
        {"items":[
          {"id":"schwert","name":"Schwert","kind":"Waffe","mainLabel":"Schaden","mainBase":12},
          {"id":"stein","name":"Stein","kind":"Material","mainLabel":"Schaden","mainBase":0}
        ]}
        """;

    readonly ItemsFolder items = new(Json);
    readonly GameLoop loop = new(new HeadlessRenderer());
    /// <summary>
    /// Made in the constructor body, after the field initialisers have set up the item definitions
    /// and the loop.
    /// </summary>
    readonly NetPlayer p;
    readonly List<string> warnings = new();

    public AdminRulesTests()
    {
        p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        // The next uid, 50, lies above the uids 1 to 3 that tests put into the save by hand.
        p.Account = new PlayerSave { name = "Anna", nextUid = 50 };
        p.netAdmin.Value = true;
        // Log.Written is static and outlives this instance, so Dispose has to take the handler off
        // again; otherwise it would go on collecting lines from later tests.
        Log.Written += Collect;
    }

    void Collect(LogLevel level, string line)
    {
        // The tests take the same lock to read the list, so a line logged from another thread
        // can't change it during a comparison.
        if (level == LogLevel.Warning) lock (warnings) warnings.Add(line);
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        loop.Dispose();
        items.Dispose();
    }

    PlayerSave A => p.Account!;

    /// <summary>
    /// Writes both values directly, past the limits ServerAdmin applies, so a case can start from
    /// any pair.
    /// </summary>
    void Health(float hp, float max)
    {
        p.netMaxHp.Value = max;
        p.netHp.Value = hp;
    }

    /// <summary>
    /// Health stays between 0 and the maximum, and the maximum never drops below 10. Raising the
    /// maximum doesn't heal (50 of 100 becomes 50 of 120), while lowering it cuts health only where
    /// it would stand above: 25 of 25 less 20 gives 10 of 10, but 8 of 25 keeps its 8. The
    /// operation is a plain int so that an unknown number, 99, can be sent too; it changes nothing.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float> HealthCases => new()
    {
        // op, value, hp before, max before, hp after, max after
        { (int)Op.AddHp, -10, 50, 100, 40, 100 },
        { (int)Op.AddHp, -500, 50, 100, 0, 100 },
        { (int)Op.AddHp, 25, 90, 100, 100, 100 },
        { (int)Op.SetHp, 7.5f, 50, 100, 7.5f, 100 },
        { (int)Op.SetHp, 250, 50, 100, 100, 100 },
        { (int)Op.SetHp, -3, 50, 100, 0, 100 },
        { (int)Op.AddMaxHp, 20, 50, 100, 50, 120 },
        { (int)Op.AddMaxHp, -20, 25, 25, 10, 10 },
        { (int)Op.AddMaxHp, -20, 8, 25, 8, 10 },
        { (int)Op.AddMaxHp, -500, 80, 100, 10, 10 },
        { 99, 5, 50, 100, 50, 100 },
    };

    [Theory, MemberData(nameof(HealthCases))]
    public void Health_and_maximum_health_stay_within_their_limits(int op, float value, float hp, float max, float hpAfter, float maxAfter)
    {
        Health(hp, max);
        p.ServerAdmin(op, value);
        Assert.Equal(hpAfter, p.netHp.Value, 3);
        Assert.Equal(maxAfter, p.netMaxHp.Value, 3);
    }

    /// <summary>
    /// The fraction is cut off, not rounded (5.9 gives 5), and the result is held between 1 and
    /// Levels.MaxLevel. The 40 experience set beforehand must be gone even where the level ends
    /// lower than it was.
    /// </summary>
    [Theory]
    [InlineData(5.9f, 5)]
    [InlineData(0f, 1)]
    [InlineData(2_000_000f, Levels.MaxLevel)]
    public void SetLevel_truncates_clamps_and_clears_experience(float value, int level)
    {
        p.SetLevel(3, 40);
        p.ServerAdmin((int)Op.SetLevel, value);
        Assert.Equal(level, p.netLevel.Value);
        Assert.Equal(0, p.netXp.Value);
    }

    /// <summary>
    /// Each case starts at level 1 with 5 experience and 50 health. Levelling up fills health to
    /// the new maximum: level 1,190 gives 100 + 10 × 1,189 = 11,990. A negative amount takes
    /// nothing away, so without a new level health stays at 50 of 100.
    /// </summary>
    [Theory]
    // value → level, experience and health after it (the curve added up outside the game)
    [InlineData(1_000_000.9f, 1_190, 943, 11_990f)]
    [InlineData(3e9f, 27_677, 1_322, 276_860f)] // beyond an int: as much as an int holds, and no overflow with the 5 already there
    [InlineData(-5e9f, 1, 5, 50f)]
    public void AddXp_truncates_and_levels_up(float value, int level, int xp, float hp)
    {
        p.SetLevel(1, 5);
        p.netHp.Value = 50;
        p.ServerAdmin((int)Op.AddXp, value);
        Assert.Equal((level, xp, hp), (p.netLevel.Value, p.netXp.Value, p.netHp.Value));
        Assert.Equal(100f + 10f * (level - 1), p.netMaxHp.Value);
    }

    /// <summary>
    /// Slots 0 and 5 belong to the bag and 101 to the equipment; the numbers given are the slots
    /// that must remain.
    /// </summary>
    [Theory]
    [InlineData((int)Op.ClearBag, new[] { 101 })]
    [InlineData((int)Op.ClearEquip, new[] { 0, 5 })]
    public void Clearing_removes_only_bag_or_only_equipment(int op, int[] left)
    {
        A.items.AddRange([
            new SavedItem { uid = 1, id = "stein", slot = 0 },
            new SavedItem { uid = 2, id = "schwert", slot = 101 },
            new SavedItem { uid = 3, id = "stein", slot = 5 }]);
        // The items went straight into the save, so the sword has to be counted into the gear
        // totals before the operation can be seen to change them.
        p.RecomputeGear();
        p.ServerAdmin(op, 0);
        Assert.Equal(left, A.items.Select(i => i.slot).Order().ToArray());
        // The gear totals follow: without the sword no damage is worn.
        Assert.Equal(op == (int)Op.ClearEquip, p.Gear("Schaden") == 0f);
    }

    [Fact]
    public void ClearChests_removes_every_saved_chest()
    {
        A.items.Add(new SavedItem { uid = 1, id = "stein", slot = 0 });
        // Dying with an item in the bag is what makes the chest; the respawn then shows that it
        // outlasts the death.
        p.ServerAdmin((int)Op.SetHp, 0);
        p.ServerRespawn();
        Assert.Single(A.chests);
        p.ServerAdmin((int)Op.ClearChests, 0);
        Assert.Empty(A.chests);
    }

    [Fact]
    public void Dying_at_once_makes_exactly_one_chest_however_often_it_is_pressed()
    {
        // One piece in the bag and one worn: the single chest must take both, and the two later
        // requests reach a player already at 0 health.
        A.items.AddRange([new SavedItem { uid = 1, id = "stein", slot = 0 }, new SavedItem { uid = 2, id = "schwert", slot = 101 }]);
        p.ServerAdmin((int)Op.SetHp, 0);
        p.ServerAdmin((int)Op.SetHp, 0);
        p.ServerAdmin((int)Op.AddHp, -10);
        var chest = Assert.Single(A.chests);
        Assert.Equal(2, chest.items.Count);
        Assert.Empty(A.items);
    }

    [Fact]
    public void Items_go_into_the_bag_until_it_is_full_and_unknown_ids_give_nothing()
    {
        p.ServerAdminGiveItem("schwert", 3, false);
        p.ServerAdminGiveItem("gibtsnicht", 0, false);
        var item = Assert.Single(A.items);
        Assert.Equal(("schwert", 3, 0), (item.id, item.r, item.slot));
        // Sends BagSize + 4 stones while the sword holds one slot, so the last five find no room.
        for (int i = 1; i < ItemSlots.BagSize + 5; i++) p.ServerAdminGiveItem("stein", 0, false);
        Assert.Equal(ItemSlots.BagSize, A.items.Count);
    }

    /// <summary>
    /// Rarities are stored as 0 to 4; a number outside is moved to the nearer end, not refused.
    /// </summary>
    [Theory]
    [InlineData(99, 4)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void A_given_item_has_one_of_the_five_rarities_whatever_was_sent(int sent, int stored)
    {
        p.ServerAdminGiveItem("schwert", sent, false);
        Assert.Equal(stored, Assert.Single(A.items).r);
    }

    [Fact]
    public void A_non_administrator_is_refused_with_a_warning_and_nothing_changes()
    {
        p.netAdmin.Value = false;
        Health(50, 100);
        p.ServerAdmin((int)Op.SetHp, 0);
        // Even an unknown operation number is refused and counts as the same kind as SetHp, so it
        // adds no line of its own.
        p.ServerAdmin(42, 0);
        p.ServerAdminGiveItem("schwert", 0, false);
        p.ServerAdminGiveItem("schwert", 0, true);
        Assert.Equal(50f, p.netHp.Value);
        Assert.Empty(A.items);
        Assert.Empty(A.chests);
        // The first refusal of each kind is written; the rest of the next 10 s are only counted.
        lock (warnings)
            Assert.Equal([
                "Server: Anna ist kein Admin und wollte: SetHp",
                "Server: Anna ist kein Admin und wollte: Item schwert"], warnings);
    }

    [Fact]
    public void A_flood_of_refused_requests_writes_one_warning_per_ten_seconds_with_the_count_left_out()
    {
        loop.Clock.MaxDeltaTime = float.MaxValue; // the test jumps the clock
        p.netAdmin.Value = false;
        p.ServerAdmin((int)Op.SetHp, 0);
        p.ServerAdminGiveItem("schwert", 0, true);
        for (int i = 0; i < 30_000; i++) p.ServerAdmin((int)Op.AddXp, 1e6f);
        // At 9.9 s the pause still runs, so the next two requests are only counted: 30,000 + 1
        // operations and 1 item. The further 0.2 s passes the ten, and the next refusal of each
        // kind reports its own count.
        loop.Step(9.9);
        p.ServerAdmin(42, 0);
        p.ServerAdminGiveItem("schwert", 0, true);
        lock (warnings) Assert.Equal(2, warnings.Count);
        loop.Step(0.2);
        p.ServerAdmin(42, 0);
        p.ServerAdminGiveItem("schwert", 0, true);
        Assert.Equal((1, 0), (p.netLevel.Value, p.netXp.Value));
        lock (warnings)
            Assert.Equal([
                "Server: Anna ist kein Admin und wollte: SetHp",
                "Server: Anna ist kein Admin und wollte: Item schwert",
                "Server: Anna ist kein Admin und wollte: 42 (30001 weitere seit der letzten Meldung ausgelassen)",
                "Server: Anna ist kein Admin und wollte: Item schwert (1 weitere seit der letzten Meldung ausgelassen)"], warnings);
    }

    [Fact]
    public void Without_an_account_the_refusal_names_the_client()
    {
        p.netAdmin.Value = false;
        p.Account = null;
        // Called directly with the operation's text: the check both returns false and writes the
        // warning, using the client's number where there is no account name.
        Assert.False(p.ServerCheckAdmin("AddHp"));
        lock (warnings) Assert.Equal(["Server: Spieler 0 ist kein Admin und wollte: AddHp"], warnings);
    }
}

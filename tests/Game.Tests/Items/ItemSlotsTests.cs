/*
 * Checks the rules for where an item may lie and what worn items add up to. Slots 0 to 99 are the
 * bag and 100 to 107 the equipment, each equipment slot taking one kind. The tests build plain
 * lists of SavedItem, let ItemSlots move, pack or repair them in place, and read the slots back.
 * GearTotals is then computed from such a list. The kinds come from ItemDb, so the folder with
 * this class's Json must be loaded first.
 */
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>Slot rules, moves, the free bag slot, the text form of item lists and the gear totals.</summary>
public sealed class ItemSlotsTests : IDisposable
{
    /// <summary>
    /// The two weapons have different bases, so a total shows which of them is worn.
    /// </summary>
    const string Json = """
    { "items": [
      { "id": "cap", "name": "Kappe", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 3 },
      { "id": "sword", "name": "Schwert", "kind": "Waffe", "mainLabel": "Schaden", "mainBase": 10 },
      { "id": "axe", "name": "Axt", "kind": "Waffe", "mainLabel": "Schaden", "mainBase": 20 },
      { "id": "ring", "name": "Ring", "kind": "Spezial", "mainLabel": "Leben", "mainBase": 5 }
    ] }
    """;

    readonly ItemsFolder folder = new(Json);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Rarity 0 and seed 7 are the same for every item, so a test can get the expected stats from
    /// ItemDb.Create with Common and 7.
    /// </summary>
    static SavedItem At(string id, int slot, int uid = 0) => new() { uid = uid, id = id, r = 0, seed = 7, slot = slot };

    [Theory]
    [InlineData("cap", 5, 100, true)] // a helmet onto the head
    [InlineData("cap", 5, 101, false)] // not into the weapon slot
    [InlineData("ring", 5, 103, true)] // every special slot takes every special item
    [InlineData("ring", 5, 105, true)]
    [InlineData("ring", 5, 107, true)]
    [InlineData("sword", 5, 108, false)] // past the last slot
    [InlineData("sword", 5, -1, false)]
    [InlineData("sword", 2, 40, true)] // bag to bag
    [InlineData("ghost", 5, 101, false)] // an id items.json lacks is a material
    [InlineData("ghost", 5, 6, true)]
    public void A_move_to_an_empty_slot_follows_the_slot_rules(string id, int from, int to, bool moved)
    {
        var items = new List<SavedItem> { At(id, from) };
        Assert.Equal(moved, ItemSlots.TryMove(items, from, to));
        // A refused move must leave the item where it was, not just return false.
        Assert.Equal(moved ? to : from, items[0].slot);
    }

    [Theory]
    [InlineData("cap", false)] // the helmet cannot go to the weapon slot
    [InlineData("axe", true)]
    public void A_swap_needs_the_partner_to_fit_the_source(string partner, bool swapped)
    {
        // The sword may go to any bag slot, so the partner alone decides: it has to fit weapon
        // slot 101. If it does not, neither item moves.
        var items = new List<SavedItem> { At("sword", 101), At(partner, 3) };
        Assert.Equal(swapped, ItemSlots.TryMove(items, 101, 3));
        Assert.Equal(swapped ? (3, 101) : (101, 3), (items[0].slot, items[1].slot));
    }

    [Fact]
    public void Moving_nothing_or_onto_itself_changes_nothing()
    {
        var items = new List<SavedItem> { At("sword", 4) };
        Assert.False(ItemSlots.TryMove(items, 4, 4));
        // Slot 9 holds nothing, so there is no item to move even though the target is free.
        Assert.False(ItemSlots.TryMove(items, 9, 10));
        Assert.Equal(4, items[0].slot);
    }

    [Fact]
    public void The_free_bag_slot_is_the_lowest_and_equipment_does_not_count()
    {
        Assert.Equal(1, ItemSlots.FreeBagSlot(new List<SavedItem> { At("cap", 0), At("cap", 2), At("sword", 101) }));
        // With all bag slots taken the answer is -1, which callers must check before using it as a
        // slot.
        var full = Enumerable.Range(0, ItemSlots.BagSize).Select(s => At("cap", s)).ToList();
        Assert.Equal(-1, ItemSlots.FreeBagSlot(full));
        Assert.Equal(0, ItemSlots.FreeBagSlot(new List<SavedItem>()));
    }

    [Fact]
    public void A_packed_list_unpacks_to_the_same_items()
    {
        var items = new List<SavedItem> { At("a1", 101, 7) with { r = 2, seed = -190 }, At("b2", 0, 9) with { seed = 551 } };
        string text = ItemSlots.Pack(items);
        // Fields are uid, id, rarity, seed and slot, and a semicolon ends every item, the last one
        // too. List order is kept, not slot order.
        Assert.Equal("7,a1,2,-190,101;9,b2,0,551,0;", text);
        Assert.Equal(items, ItemSlots.Unpack(text));
    }

    /// <summary>
    /// A piece counts only with exactly five fields. In the last case the middle piece has six and
    /// is dropped, while its neighbours stay, one of them with the largest int as seed.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(";;", 0)]
    [InlineData("1,a,0,5;", 0)] // four fields: skipped
    [InlineData("1,a,0,5,3;2,b,1,-4,4,9;3,c,4,2147483647,107;", 2)]
    public void Unpack_skips_pieces_of_the_wrong_shape(string text, int count) => Assert.Equal(count, ItemSlots.Unpack(text)!.Count);

    /// <summary>
    /// Unlike a wrong field count, a bad number gives null for everything, so a caller can tell a
    /// damaged list from an empty one. 99999999999 fails because it exceeds the int range.
    /// </summary>
    [Theory]
    [InlineData("x,a,0,5,3;")]
    [InlineData("1,a,0,5,1 0;")]
    [InlineData("1,a,0,99999999999,3;")]
    public void A_number_that_does_not_parse_fails_the_whole_list(string text) => Assert.Null(ItemSlots.Unpack(text));

    [Fact]
    public void Gear_totals_sum_the_equipped_items_by_label()
    {
        var gear = new GearTotals();
        // The ring is worn twice and must count twice; "ghost" has no definition and must add
        // nothing without stopping the sum.
        var items = new List<SavedItem> { At("sword", 101), At("ring", 103), At("ring", 105), At("axe", 4), At("ghost", 107) };
        gear.Recompute(items);
        float sword = ItemDb.Create("sword", Rarity.Common, 7)!.stats[0].value;
        float ring = ItemDb.Create("ring", Rarity.Common, 7)!.stats[0].value;
        Assert.Equal(sword, gear.Get("Schaden")); // the axe in the bag adds nothing
        Assert.Equal(2 * ring, gear.Get("Leben"));
        Assert.Equal(0f, gear.Get("Rüstung"));

        Assert.True(ItemSlots.TryMove(items, 4, 101));
        // Recompute starts from zero each time. If it added to the old totals, "Schaden" would
        // hold sword and axe together.
        gear.Recompute(items);
        Assert.Equal(ItemDb.Create("axe", Rarity.Common, 7)!.stats[0].value, gear.Get("Schaden"));
    }

    [Fact]
    public void Repair_moves_items_sharing_a_slot_outside_every_slot_or_of_the_wrong_kind_into_free_bag_slots()
    {
        var items = new List<SavedItem>
        {
            At("sword", 0, 1), At("axe", 0, 2), At("cap", 100, 3), At("ring", 100, 4), At("gone", 500, 5), At("ring", 1, 6), At("cap", -3, 7),
            At("sword", 106, 8), // a weapon in the shoe slot
            At("ghost", 104, 9), // its definition is gone: it keeps its slot
            At("cap", 101, 10), At("axe", 101, 11), // a helmet in the weapon slot does not keep the slot from the axe
        };
        var moved = ItemSlots.RepairSlots(items);
        // Each entry names the item and the slot it came from, in list order.
        Assert.Equal([(2, 0), (4, 100), (5, 500), (7, -3), (8, 106), (10, 101)], moved.Select(m => (m.item.uid, m.from)));
        // Free slots are handed out from the lowest up, and slots of items that stay put are
        // reserved first: the axe (uid 2) gets 2 and not 1, because the ring (uid 6) further down
        // the list keeps 1. The others then take 3, 4, 5, 6 and 7.
        Assert.Equal([0, 2, 100, 3, 4, 1, 5, 6, 104, 7, 101], items.Select(i => i.slot));
        // A second run finds nothing to do, so repairing an already valid list is harmless.
        Assert.Empty(ItemSlots.RepairSlots(items));
    }

    [Fact]
    public void Repair_with_a_full_bag_leaves_the_misplaced_item_where_it_is_and_a_wrong_kind_worn_counts_for_nothing()
    {
        // A hundred swords fill the bag, then come an axe sharing slot 7 and a helmet in the
        // weapon slot. Both are misplaced, but there is no free slot to send them to.
        var items = Enumerable.Range(0, 100).Select(i => At("sword", i, i + 1)).Append(At("axe", 7, 999)).Append(At("cap", 101, 1000)).ToList();
        Assert.Empty(ItemSlots.RepairSlots(items));
        Assert.Equal(102, items.Count);
        Assert.Equal((7, 101), (items[^2].slot, items[^1].slot));
        var gear = new GearTotals();
        // Since repair could not move the helmet, Recompute itself has to check that the kind fits
        // the slot.
        gear.Recompute(items);
        Assert.Equal(0f, gear.Get("Rüstung"));
    }
}

/*
 * Exercises Bag through its public calls: adding, moving, swapping, summing worn stats and
 * applying server messages. The constructor hooks a recorder to SlotChanged, so a test can check
 * which slots were reported as well as where the items ended up. Tests that compare this record
 * clear it after their setup, because filling the bag may report slots too. Added items land in
 * the first free bag slot, which is why the tests can name slots 0, 1 and 2 without asking for
 * them.
 */
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Client;

/// <summary>The client's bag model on its own: no loop, no screen, hand-made items.</summary>
public sealed class BagTests
{
    readonly Bag bag = new();
    readonly List<int> changed = new();

    public BagTests() => bag.SlotChanged += changed.Add;

    /// <summary>
    /// The order of the stats is kept, and the order of the totals depends on it.
    /// </summary>
    static Item Made(string name, ItemKind kind, params (string label, float value)[] stats)
    {
        var item = new Item { name = name, kind = kind };
        foreach (var (label, value) in stats) item.stats.Add(new StatLine { label = label, value = value });
        return item;
    }

    /// <summary>Slot numbers: 0–99 the bag, 100 helmet, 101 weapon, 102 chest, 104 trousers.</summary>
    public static TheoryData<ItemKind, int, int, bool> Moves => new()
    {
        { ItemKind.Helm, 0, 100, true },     // a helmet into the helmet slot
        { ItemKind.Helm, 0, 101, false },    // not into the weapon slot
        { ItemKind.Waffe, 0, 101, true },
        { ItemKind.Material, 0, 100, false },
        { ItemKind.Material, 0, 99, true },  // any bag slot takes anything
        { ItemKind.Helm, 0, 0, false },      // onto itself
        { ItemKind.Helm, 0, 108, false },    // past the last slot
        { ItemKind.Helm, 0, -1, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_follows_the_slot_rule_and_changes_nothing_when_refused(ItemKind kind, int from, int to, bool moves)
    {
        var item = Made("X", kind);
        Assert.True(bag.AddItem(item));
        changed.Clear();
        Assert.Equal(moves, bag.TryMove(from, to));
        // A refused move must leave the item in its starting slot; an accepted one reports the
        // source slot first, then the target.
        Assert.Same(item, bag[moves ? to : from]);
        Assert.Equal(moves ? [from, to] : [], changed);
    }

    [Fact]
    public void A_swap_is_refused_when_the_item_coming_back_does_not_fit_its_slot()
    {
        bag.AddItem(Made("Kappe", ItemKind.Helm));
        bag.AddItem(Made("Stein", ItemKind.Material));
        Assert.True(bag.TryMove(0, 100));
        Assert.False(bag.TryMove(100, 1)); // the stone would go to the helmet slot
        // Slot 0 was freed when the helmet was put on, so this is a plain move and the refused
        // swap has left both items usable.
        Assert.True(bag.TryMove(1, 0));
        Assert.Equal(("Kappe", "Stein"), (bag[100]!.name, bag[0]!.name));
    }

    [Fact]
    public void Totals_sum_what_is_worn_in_label_order_and_follow_every_change_of_the_equipment()
    {
        bag.AddItem(Made("Schwert", ItemKind.Waffe, ("Schaden", 12f), ("Krit-Chance", 2.5f)));
        bag.AddItem(Made("Kappe", ItemKind.Helm, ("Rüstung", 2f), ("Schaden", 1f)));
        bag.AddItem(Made("Hemd", ItemKind.Brust, ("Rüstung", 4f)));
        Assert.Empty(bag.Totals);
        bag.TryMove(0, 101);
        bag.TryMove(1, 100);
        // Labels appear in the order they are first met on the worn slots, not alphabetically: the
        // helmet brings Rüstung 2 and Schaden 1, the weapon adds Schaden 12 and Krit-Chance 2.5,
        // the chest adds Rüstung 4.
        bag.TryMove(2, 102);
        // Slot order: helmet (100), weapon (101), chest (102).
        Assert.Equal([("Rüstung", 6f), ("Schaden", 13f), ("Krit-Chance", 2.5f)], bag.Totals);
        Assert.Equal(13f, bag.Total("Schaden"));
        // Taking the weapon off leaves only the helmet's Schaden of 1; a label nobody wears
        // disappears from the list and totals 0.
        bag.TryMove(101, 5);
        Assert.Equal([("Rüstung", 6f), ("Schaden", 1f)], bag.Totals);
        Assert.Equal(0f, bag.Total("Krit-Chance"));
    }

    [Fact]
    public void A_slot_put_back_after_a_refused_move_is_emptied_without_a_gift()
    {
        var arrived = new List<Item>();
        // Hooked up before the bag is filled, so the empty list at the end also shows that AddItem
        // and SetLocal announce no arrival.
        bag.ItemArrived += arrived.Add;
        bag.AddItem(Made("Stein", ItemKind.Material));
        Assert.True(bag.SetLocal(3, Made("Marke", ItemKind.Material)));
        changed.Clear();
        // A negative slot number -1 - n means that slot n is to be emptied: -4 stands for slot 3.
        // The stone in slot 0 must stay untouched.
        bag.OnServerItemAdded(new SavedItem { id = "", slot = -1 - 3 }); // slot 3 holds nothing on the server
        Assert.Null(bag[3]);
        Assert.Equal("Stein", bag[0]!.name);
        Assert.Equal([3], changed);
        Assert.Empty(arrived);
    }

    [Fact]
    public void A_full_bag_takes_nothing_more_and_emptying_counts_equipment_and_bag()
    {
        for (int i = 0; i < 100; i++) Assert.True(bag.AddItem(Made("Stein", ItemKind.Material)));
        Assert.False(bag.HasFreeBagSlot);
        Assert.False(bag.AddItem(Made("Stein", ItemKind.Material)));
        Assert.Equal(100, bag.BagCount);
        // A null inventory from the server clears the bag and does not fail.
        bag.OnServerInventory(null);
        Assert.Equal(0, bag.BagCount);
        bag.AddItem(Made("Kappe", ItemKind.Helm));
        bag.TryMove(0, 100);
        bag.AddItem(Made("Stein", ItemKind.Material));
        // One worn helmet plus one stone in the bag.
        Assert.Equal(2, bag.EmptyAll());
        Assert.True(bag.HasFreeBagSlot);
        Assert.Null(bag[100]);
    }
}

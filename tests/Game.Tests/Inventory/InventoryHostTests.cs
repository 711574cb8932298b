using Korvandel.Game.Inventory;
using Korvandel.Game.Items;
using static Korvandel.Game.Tests.Inventory.InventoryFixture;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>
/// A host: the server's side of the character's items and the screen of its own player in one
/// process, talking through the real remote calls (gifts, moves, the resent list).
/// </summary>
public sealed class InventoryHostTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly InventoryFixture f = new();
    NetPlayer own = null!;

    public void Dispose()
    {
        f.Dispose();
        folder.Dispose();
    }

    GameLoop Loop => f.Game.Loop;

    void Host(params SavedItem[] items)
    {
        own = f.HostWith(folder, items);
        f.Game.Step(2);
    }

    /// <summary>Where the server keeps each item, by uid.</summary>
    Dictionary<int, int> ServerSlots() => own.Items.ToDictionary(i => i.uid, i => i.slot);

    [Fact]
    public void A_gift_goes_to_the_lowest_free_bag_slot_and_appears_in_the_bag_with_its_name_floating_up()
    {
        Host(Saved(1, "axt", 0, 0), Saved(2, "axt", 0, 1), Saved(3, "axt", 0, 3), Saved(4, "kappe", 0, 100));
        Assert.True(own.ServerGiveItem("schwert", 3, 777));
        var given = own.ItemAt(2)!;
        Assert.Equal((50, "schwert", 3, 777), (given.uid, given.id, given.r, given.seed));
        Assert.Equal(51, own.Account!.nextUid);
        Assert.True(f.Game.StepUntil(() => f.IdAt(2) == "schwert"));
        var item = f.Screen.SlotFor(2)!.item!;
        Assert.Equal((50, 777, Rarity.Legendary), (item.uid, item.seed, item.rarity));
        Assert.Contains(Loop.Scene.FindAll<FloatText>(), t => t.tm!.Text == "+ Schwert" && (t.tm.Color.R, t.tm.Color.G, t.tm.Color.B) == (1f, 0.8f, 0.22f)); // "Legendär", fading

        Assert.False(own.ServerGiveItem("gibtsnicht", 0, 1));
        Assert.Equal(5, own.Items.Count);
    }

    [Fact]
    public void A_full_bag_takes_no_gift_even_with_free_equipment_slots()
    {
        Host(Enumerable.Range(0, 100).Select(i => Saved(i + 1, "axt", 0, i)).ToArray());
        Assert.False(own.ServerGiveItem("kappe", 0, 5));
        Assert.Equal(100, own.Items.Count);
        Assert.Equal(50, own.Account!.nextUid);
    }

    [Fact]
    public void A_dragged_item_is_moved_on_the_server_and_only_equipment_moves_change_the_gear()
    {
        Host(Saved(1, "schwert", 1, 0), Saved(2, "hemd", 0, 1), Saved(3, "panzer", 2, 2));
        var shirt = InventoryScreen.ItemFromSaved(Saved(2, "hemd", 0, 1))!;
        var armour = InventoryScreen.ItemFromSaved(Saved(3, "panzer", 2, 2))!;
        Assert.Equal(0f, own.Gear("Rüstung"));

        Assert.True(UiDriver.Click(Loop, "Canvas/HUD/InventoryButton"));
        Assert.True(UiDriver.DragTo(Loop, Bag(1), Equip(102), steps: 6, holdSeconds: 0.35));
        Assert.True(f.Game.StepUntil(() => ServerSlots()[2] == 102));
        Assert.Equal(shirt.stats[0].value, own.Gear("Rüstung"));

        // A bag-to-bag move leaves the gear alone; a chest swap changes it.
        Assert.True(UiDriver.DragTo(Loop, Bag(0), Bag(9), steps: 6, holdSeconds: 0.35));
        Assert.True(f.Game.StepUntil(() => ServerSlots()[1] == 9));
        Assert.Equal(shirt.stats[0].value, own.Gear("Rüstung"));
        Assert.True(UiDriver.DragTo(Loop, Bag(2), Equip(102), steps: 6, holdSeconds: 0.35));
        Assert.True(f.Game.StepUntil(() => ServerSlots()[3] == 102));
        Assert.Equal(new Dictionary<int, int> { [1] = 9, [2] = 2, [3] = 102 }, ServerSlots());
        Assert.Equal(armour.stats[0].value, own.Gear("Rüstung"));
        Assert.Equal(("panzer", "hemd"), (f.IdAt(102), f.IdAt(2)));

        // Taken off into the bag: its stats leave the totals.
        Assert.True(UiDriver.DragTo(Loop, Equip(102), Bag(4), steps: 6));
        Assert.True(f.Game.StepUntil(() => ServerSlots()[3] == 4));
        Assert.Equal(0f, own.Gear("Rüstung"));
    }

    [Fact]
    public void A_move_the_server_refuses_puts_both_slots_back_as_the_server_has_them()
    {
        Host(Saved(1, "schwert", 0, 0));
        Assert.True(UiDriver.Click(Loop, "Canvas/HUD/InventoryButton"));
        // An item only this client shows: the server has nothing in slot 1, so the move is refused.
        Assert.True(f.Game.Game.AddItem("Stein", new Engine.Graphics.Color(0.5f, 0.5f, 0.5f, 1), ItemKind.Material));
        Assert.True(UiDriver.DragTo(Loop, Bag(1), Bag(6), steps: 6, holdSeconds: 0.35));
        Assert.True(f.Game.StepUntil(() => f.IdAt(6) == null && f.Screen.SlotFor(6)!.item == null));
        Assert.Null(f.Screen.SlotFor(1)!.item);
        Assert.Equal("schwert", f.IdAt(0));
        Assert.Equal(new Dictionary<int, int> { [1] = 0 }, ServerSlots());
    }

    [Theory]
    [InlineData(0, 101, true)]    // the sword to the weapon slot
    [InlineData(0, 5, true)]      // within the bag
    [InlineData(0, 100, false)]   // a sword is no helmet
    [InlineData(0, 108, false)]   // beyond the equipment
    [InlineData(0, -1, false)]
    [InlineData(7, 1, false)]     // from an empty slot
    [InlineData(1, 0, true)]      // a swap within the bag
    [InlineData(102, 0, false)]   // the worn shirt onto the sword: the sword cannot go to the chest
    [InlineData(102, 1, true)]    // the worn shirt onto the other shirt: they swap
    public void Every_move_request_follows_the_slot_rules(int from, int to, bool accepted)
    {
        Host(Saved(1, "schwert", 0, 0), Saved(2, "hemd", 0, 1), Saved(3, "hemd", 0, 102));
        var before = ServerSlots();
        // A marker only this client shows, in the slot the move starts from: a refused move puts
        // the server's item (or nothing) back there, an accepted one leaves the display alone.
        var shown = f.Screen.SlotFor(from)!;
        Assert.True(f.Game.Game.ClientWorld.Bag.SetLocal(from, new Item { id = "marke", name = "Marke", kind = ItemKind.Material }));
        own.InvMoveRpc(from, to);
        if (accepted)
        {
            Assert.True(f.Game.StepUntil(() => !ServerSlots().SequenceEqual(before)));
            f.Game.Step(3);
            Assert.Equal("marke", shown.item?.id);
        }
        else
        {
            Assert.True(f.Game.StepUntil(() => shown.item?.id != "marke"));
            Assert.Equal(own.ItemAt(from)?.id, shown.item?.id);
            Assert.Equal(before, ServerSlots());
        }
    }
}

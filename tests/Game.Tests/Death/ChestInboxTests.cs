/*
 * Feeds server chest messages straight into a ChestInbox and compares two things: the chests it
 * still holds and the events it raises. The constructor subscribes to the events and writes them
 * as text into one list, so their order across event kinds is checked too.
 */
using Korvandel.Game.Death;

namespace Korvandel.Game.Tests.Death;

/// <summary>The client's record of chest messages: what it keeps and what it tells.</summary>
public sealed class ChestInboxTests
{
    readonly ChestInbox inbox = new();
    readonly List<string> told = new();

    public ChestInboxTests()
    {
        // Records the item count at the moment of the event, so the chest's contents must be read
        // before it is raised.
        inbox.ChestArrived += c => told.Add("Kiste " + c.Id + " " + c.Items.Count);
        inbox.ItemTaken += (c, uid) => told.Add("Genommen " + c + " " + uid);
        inbox.ChestGone += c => told.Add("Weg " + c);
    }

    int[] Ids() => inbox.Pending.Select(c => c.Id).ToArray();

    [Fact]
    public void Chests_are_kept_until_gone_or_emptied_and_a_repeated_id_replaces_its_entry()
    {
        // An entry holds uid, id, r, seed and slot, parted by commas and closed by a semicolon;
        // the seed may be negative.
        inbox.OnServerChest(4, new Vector2(1, 2), 30.5f, "7,a1,2,-190,101;9,b2,0,551,0;");
        inbox.OnServerChest(6, Vector2.Zero, 900, "3,c,0,1,5;");
        var first = inbox.Find(4)!;
        Assert.Equal((new Vector2(1, 2), 30.5f), (first.Pos, first.SecondsLeft));
        Assert.Equal([(7, "a1", 2, -190, 101), (9, "b2", 0, 551, 0)], first.Items.Select(i => (i.uid, i.id, i.r, i.seed, i.slot)));

        // The new entry takes the old one's place in the order, hence 4 still comes before 6.
        inbox.OnServerChest(4, new Vector2(1, 2), 20f, "9,b2,0,551,0;");
        Assert.Equal([4, 6], Ids());
        Assert.Equal(20f, inbox.Find(4)!.SecondsLeft);

        // The events are passed on even when the record has nothing to change.
        inbox.OnChestItemTaken(4, 123);  // not in it
        inbox.OnChestItemTaken(4, 9);    // its last item
        inbox.OnChestItemTaken(8, 1);    // a chest never told
        Assert.Equal([6], Ids());
        inbox.OnChestGone(6);
        inbox.OnChestGone(6);
        Assert.Empty(inbox.Pending);
        // Chest 4 vanished with its last item, without a ChestGone of its own.
        Assert.Equal(["Kiste 4 2", "Kiste 6 1", "Kiste 4 1", "Genommen 4 123", "Genommen 4 9", "Genommen 8 1", "Weg 6", "Weg 6"], told);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1,a,x,0,0;")]
    public void A_chest_without_readable_items_is_kept_empty(string? data)
    {
        inbox.OnServerChest(2, Vector2.One, 10, data);
        Assert.Empty(inbox.Find(2)!.Items);
        Assert.Equal(["Kiste 2 0"], told);
    }
}

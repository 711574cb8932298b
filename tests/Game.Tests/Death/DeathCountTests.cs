/*
 * Checks the count of lost items in the death screen's text. It comes from the chest message, so
 * an inventory list that shrank before the death must not affect it, and a chest arriving after
 * the screen must still rewrite the text.
 */
using static Korvandel.Game.Tests.DeathUi.DeathUiFixture;

namespace Korvandel.Game.Tests.Death;

/// <summary>The death screen's count is what the death put into the chest, not what an earlier list took away.</summary>
public sealed class DeathCountTests : IDisposable
{
    readonly DeathUi.DeathUiFixture f = new();

    public void Dispose() => f.Dispose();

    const string Nothing = "Level 1  ->  Level 1\n\nDu hattest nichts dabei.";

    [Fact]
    public void A_bag_an_administrator_emptied_earlier_is_not_counted_at_a_death_with_nothing_carried()
    {
        f.Enter();
        // Three items are shown and then removed by an empty list; counting that difference would
        // wrongly report three lost items.
        f.G.OnServerInventory(Packed(Saved(1, "axt", 0, 0), Saved(2, "axt", 0, 1), Saved(3, "kappe", 0, 100)));
        f.G.OnServerInventory("");

        f.Die();

        Assert.Equal(Nothing, f.Death.deathInfo!.Text);
    }

    [Fact]
    public void The_chest_of_the_death_sets_the_count_also_when_it_comes_after_the_screen()
    {
        f.Enter();
        f.Die();
        Assert.Equal(Nothing, f.Death.deathInfo!.Text);

        // No second death follows, so the open screen has to react to the message itself.
        f.G.OnServerChest(40, f.G.PlayerFeet, 1200f, ThreeItems);

        Assert.Equal("Level 1  ->  Level 1\n\n3 Gegenstände liegen in einer Kiste, dort wo du gestorben bist.", f.Death.deathInfo.Text);
    }
}

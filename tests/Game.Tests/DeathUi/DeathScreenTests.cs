/*
 * Follows a death from zero health to the respawn. The tests set the health on the server's
 * player, and Until steps the game and pumps the server until the client has caught up. The
 * recording server only counts respawn requests, so each test plays the server's part and gives
 * the health back itself. The death screen closes on the request, while isDead lasts until health
 * returns, and the tests check the two separately.
 */
using Korvandel.Game.DeathUi;
using static Korvandel.Game.Tests.DeathUi.DeathUiFixture;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>The death screen of the real game, connected to a server that records the respawn requests.</summary>
public sealed class DeathScreenTests : IDisposable
{
    readonly DeathUiFixture f = new();
    GameLoop Loop => f.Game.Loop;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The level is grouped the German way, 1.234, because the fixture sets that culture. Without
    /// items a sentence of its own replaces the count.
    /// </summary>
    [Theory]
    [InlineData(3, 7, "Level 3  ->  Level 1\n\n7 Gegenstände liegen in einer Kiste, dort wo du gestorben bist.")]
    [InlineData(1, 0, "Level 1  ->  Level 1\n\nDu hattest nichts dabei.")]
    [InlineData(1234, 1, "Level 1.234  ->  Level 1\n\n1 Gegenstände liegen in einer Kiste, dort wo du gestorben bist.")]
    public void At_zero_health_the_items_leave_the_screens_and_the_death_screen_fades_in_with_what_was_lost(int level, int items, string info)
    {
        f.Enter();
        f.Player.netLevel.Value = level;
        // The level has to reach the client before the death, since the info text is checked
        // against it.
        Assert.True(f.Until(() => f.G.ClientWorld.Stats.Level == level));
        // One worn, the rest in the bag.
        var list = Enumerable.Range(0, items).Select(i => Saved(i + 1, i == 0 ? "kappe" : "axt", 0, i == 0 ? 100 : i)).ToArray();
        // Goes straight to the client, not through the server. With 7 items, uid 1 is the cap in
        // slot 100 and uids 2 to 7 lie in bag slots 1 to 6.
        f.G.OnServerInventory(Packed(list));
        Assert.False(f.Death.IsShown);

        f.Player.netHp.Value = 0;
        Assert.True(f.Until(() => f.Death.IsShown));
        double shownAt = Loop.Clock.GameTime;
        // Seen on the way up: the screen counts as shown before it is opaque.
        Assert.True(f.Death.deathGroup!.Alpha < 1f);
        Assert.True(f.Death.isDead);
        Assert.Equal(info, f.Game.Get<Label>(DeathRoot + "/Info").Text);
        Assert.Equal(DeathScreen.Title, f.Game.Get<Label>(DeathRoot + "/Title").Text);
        Assert.Equal(DeathScreen.ButtonText, f.Game.Get<Label>(DeathRoot + "/RespawnBtn/Label").Text);
        Assert.All(f.G.Screens.Inventory.bagSlots.Concat(f.G.Screens.Inventory.equipSlots), s => Assert.Null(s.item));
        Assert.Equal("0 / 100", f.G.Screens.Inventory.bagCount!.Text);
        Assert.True(f.G.Screens.Open.Any);

        // About two thirds of a second to full opacity, ending at exactly 1.
        Assert.True(f.Until(() => f.Death.deathGroup.Alpha >= 1f));
        Assert.InRange(Loop.Clock.GameTime - shownAt, 0.6, 0.72);
        // The wait above would also accept an alpha beyond 1, so this line is what proves the fade
        // stops exactly there.
        Assert.Equal(1f, f.Death.deathGroup.Alpha);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Wiederbeleben_asks_the_server_and_the_figure_starts_again_at_the_origin_once_health_returns(bool byEnter, int presses)
    {
        f.Enter();
        // Away from the origin, so that staying where it fell and starting again at the origin can
        // be told apart.
        f.G.Teleport(new Vector2(6, 4));
        f.Die();

        for (int i = 0; i < presses; i++)
        {
            if (byEnter) UiDriver.PressKey(Loop, Key.Enter);
            else Assert.True(UiDriver.Click(Loop, DeathRoot + "/RespawnBtn"));
        }
        // Every press has to arrive as its own request, so two clicks count as two respawns.
        Assert.True(f.Until(() => f.Player.Respawns == presses && !f.Death.IsShown));
        // Still dead until the server's health comes back: the figure stays where it fell.
        Assert.True(f.Death.isDead);
        Assert.Equal(new Vector2(6, 4), f.Game.Figure);

        // RecordingPlayer does nothing but count the request, so the test restores the health as a
        // real server would.
        f.Player.netMaxHp.Value = 100;
        f.Player.netHp.Value = 100;
        Assert.True(f.Until(() => !f.Death.isDead));
        Assert.Equal(Vector2.Zero, f.Game.Figure);
        Assert.Equal(f.G.ClientWorld.Stats.MaxHealth, f.G.ClientWorld.Stats.ShownHealth);
        Assert.Equal(presses, f.Player.Respawns);
        Assert.False(f.G.Screens.Open.Any);
    }

    [Fact]
    public void A_death_closes_an_open_chest_screen_and_the_chest_button_stays_hidden_until_the_respawn()
    {
        f.Enter();
        f.G.Teleport(new Vector2(5, 5));
        // The chest lies at (5, 5), so the respawn at the origin takes the figure out of its
        // reach.
        f.ChestAtFeet();
        Assert.True(UiDriver.Click(Loop, ChestButton));
        Assert.True(f.Chests.IsOpen);

        f.Die();
        Assert.False(f.Chests.IsOpen);
        Assert.Null(f.Chests.openChest);
        // The figure still lies at the chest here, so it is the death that hides the button, not
        // the distance.
        Assert.False(f.Chests.ButtonShown);

        Assert.True(UiDriver.Click(Loop, DeathRoot + "/RespawnBtn"));
        Assert.True(f.Until(() => f.Player.Respawns == 1));
        f.Player.netHp.Value = 100;
        Assert.True(f.Until(() => !f.Death.isDead));
        // Respawned at the origin, away from the chest that lay at the old feet.
        Assert.False(f.Chests.ButtonShown);
    }
}

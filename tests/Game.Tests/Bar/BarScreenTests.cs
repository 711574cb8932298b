/*
 * Drives whole bar visits in an offline game by clicking interface paths or pressing keys, and
 * reads the outcome from the figure, the screens and the labels. EnterAtHouse comes first in each
 * test and leaves the figure at a house with the door button showing. From there a test clicks
 * Interact and waits until the figure is inside and the transition is over, before it walks, talks
 * or leaves. Changes that need frames are waited for with StepUntil; those asserted right after a
 * click must happen within it.
 */
using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Bar;

/// <summary>A visit to the bar in the real game, driven through its buttons like a finger (no network).</summary>
public sealed class BarScreenTests : IDisposable
{
    const string Interact = "Canvas/HUD/InteractButton", Talk = "Canvas/HUD/TalkButton", Bubble = "Canvas/Dialog/Bubble";
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets a game of its own, and
    /// Dispose ends it.
    /// </summary>
    readonly GameHarness h = new();
    GameBootstrap G => h.Game;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Takes the first Label found at or below the path; a missing object or label makes the test
    /// fail with an exception.
    /// </summary>
    string Label(string path) => h.Find(path)!.GetComponentsInChildren<Label>().First().Text;
    /// <summary>
    /// False for a missing object as well as for one hidden by itself or by a parent.
    /// </summary>
    bool Shown(string path) => h.Find(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Returns the house position, not the feet, for the later check of where a visit ends.
    /// </summary>
    Vector2 EnterAtHouse()
    {
        h.EnterOffline();
        SpriteRenderer? house = null;
        Assert.True(h.StepUntil(() => (house = G.Screens.Visit.FindHouses().FirstOrDefault()) != null), "kein Haus geladen");
        var door = house!.GameObject.Position;
        G.Teleport(door + new Vector2(0, GameBootstrap.FeetOffset));
        Assert.True(h.StepUntil(() => Shown(Interact)));
        Assert.Equal(BarVisit.EnterText, Label(Interact));
        return door;
    }

    [Fact]
    public void The_door_button_hides_while_the_administrator_panel_or_the_inventory_is_open()
    {
        EnterAtHouse();
        // The panel needs this permission first, as no server grants it in an offline game.
        G.SetAdminAllowed(true);
        G.ToggleAdmin();
        h.Step(2);
        Assert.False(Shown(Interact));
        G.ToggleAdmin();
        h.Step(2);
        Assert.True(Shown(Interact));
        G.Screens.Inventory.Open();
        h.Step(2);
        Assert.False(Shown(Interact));
    }

    [Fact]
    public void A_visit_enters_at_the_exit_restores_the_zoom_and_puts_the_figure_at_the_door()
    {
        var door = EnterAtHouse();
        // An unusual value that differs from InsideZoom, so the check after leaving can tell a
        // restored zoom from one left over.
        G.targetZoom = 4.3f;
        Assert.True(UiDriver.Click(h.Loop, Interact));
        // The transition starts within the click, but Inside follows only some frames later, so
        // both are waited for next.
        Assert.True(G.ClientWorld.Figure.Transitioning);
        Assert.True(h.StepUntil(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        // The figure's centre is put at (1006, 2.09); less the FeetOffset of 0.49 the feet stand
        // at 1.6, which lies within the exit's range.
        Assert.True(Vector2.Distance(new Vector2(1006, 1.6f), G.PlayerFeet) < 0.05f, "Füße bei " + G.PlayerFeet);
        Assert.Equal(BarVisit.InsideZoom, G.targetZoom);
        Assert.NotNull(h.Find("Bar/Bar") ?? BarRoom.Root);
        Assert.True(h.StepUntil(() => Shown(Interact)));
        Assert.Equal(BarVisit.LeaveText, Label(Interact));

        Assert.True(UiDriver.Click(h.Loop, Interact));
        Assert.True(h.StepUntil(() => !G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        Assert.Equal(4.3f, G.targetZoom);
        // The feet end 0.5 below the house position, inside the door's range of 0.7 below to 0.5
        // above.
        Assert.True(Vector2.Distance(door - new Vector2(0, 0.5f), G.PlayerFeet) < 0.05f, "Füße bei " + G.PlayerFeet);
        // At the door: "Betreten" shows where the figure is put, without another step.
        Assert.True(h.StepUntil(() => Shown(Interact)));
        Assert.Equal(BarVisit.EnterText, Label(Interact));
        // Checked again after the wait, to show that the button appeared without the figure having
        // moved.
        Assert.True(Vector2.Distance(door - new Vector2(0, 0.5f), G.PlayerFeet) < 0.05f, "Füße bei " + G.PlayerFeet);
    }

    [Fact]
    public void Walking_straight_up_from_the_door_reaches_the_bartender()
    {
        EnterAtHouse();
        Assert.True(UiDriver.Click(h.Loop, Interact));
        Assert.True(h.StepUntil(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        // The key stays down over all the steps until it is released below.
        h.Input.SetKey(Key.W, true);
        // Nothing on the way stops the figure before it is within talking range (2.2) of the bartender.
        Assert.True(h.StepUntil(() => Shown(Talk)), "hängt bei " + G.PlayerFeet);
        h.Input.SetKey(Key.W, false);
        Assert.True(Vector2.Distance(G.PlayerFeet, HouseDoor.BarOrigin + new Vector2(6, 9.1f)) < 2.2f);
        // Entrance and bartender share the local x of 6, so a walk straight up must not drift;
        // being pushed around an obstacle would show here.
        Assert.True(MathF.Abs(G.PlayerFeet.X - (HouseDoor.BarOrigin.X + 6)) < 0.05f, "seitlich abgelenkt: " + G.PlayerFeet);
    }

    [Fact]
    public void Talking_types_the_greeting_a_tap_finishes_it_the_next_opens_the_empty_shop()
    {
        EnterAtHouse();
        Assert.True(UiDriver.Click(h.Loop, Interact));
        Assert.True(h.StepUntil(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        Assert.False(Shown(Talk));
        // Behind the counter, drawn below it: the counter covers his legs.
        var counter = BarRoom.Root!.Find("counter_mid")!.GetComponent<SpriteRenderer>()!;
        Assert.True(G.Screens.Npc.npcSr!.SortingOrder < counter.SortingOrder, G.Screens.Npc.npcSr.SortingOrder + " / " + counter.SortingOrder);
        // Feet at local (6, 7.0) are 2.1 below the bartender's (6, 9.1), just within the talking
        // range of 2.2.
        G.Teleport(HouseDoor.BarOrigin + new Vector2(6, 7.0f + GameBootstrap.FeetOffset));
        Assert.True(h.StepUntil(() => Shown(Talk)));
        Assert.Equal(BarNpc.TalkText, Label(Talk));

        Assert.True(UiDriver.Click(h.Loop, Talk));
        var d = G.Screens.Dialog;
        Assert.True(d.dialogOpen);
        Assert.Equal(BarNpc.Name, d.dialogName!.Text);
        // Waits for the first typed characters only, so the line is still unfinished when the tap
        // comes.
        Assert.True(h.StepUntil(() => d.dialogText!.Text.Length > 0));
        Assert.False(d.lineDone);
        Assert.False(Shown("Canvas/HUD"));

        // The first tap completes the line and leaves the dialogue open; only a tap on a finished
        // line goes on to the shop.
        Assert.True(UiDriver.Click(h.Loop, Bubble));
        Assert.True(d.lineDone);
        Assert.Equal(BarNpc.Greeting, d.dialogText!.Text);
        Assert.Equal(BarDialog.Hint, d.dialogHint!.Text);

        Assert.True(UiDriver.Click(h.Loop, Bubble));
        Assert.True(h.StepUntil(() => G.Screens.Shop.shopOpen && !d.dialogOpen));
        Assert.False(Shown("Canvas/Dialog"));
        Assert.True(Shown("Canvas/Shop"));
        Assert.Equal(BarShop.Slots, G.Screens.Shop.slots.Count);
        Assert.Equal(BarShop.EmptyNote, h.Get<Label>("Canvas/Shop/Panel/EmptyNote").Text);
        // The figure still stands within talking range, so it is the open shop that hides the
        // button; it returns once the shop is closed.
        Assert.False(Shown(Talk));

        Assert.True(UiDriver.Click(h.Loop, "Canvas/Shop/Panel/Close"));
        Assert.False(G.Screens.Shop.shopOpen);
        Assert.True(Shown("Canvas/HUD"));
        Assert.True(h.StepUntil(() => Shown(Talk)));
    }

    [Fact]
    public void The_keys_press_the_shown_bar_button_and_advance_the_dialogue()
    {
        EnterAtHouse();
        // E presses whichever bar button is shown: the door here, the bartender's further down.
        // Each wait makes sure the right one is up before the key is sent.
        UiDriver.PressKey(h.Loop, Key.E);
        Assert.True(h.StepUntil(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        G.Teleport(HouseDoor.BarOrigin + new Vector2(6, 7.0f + GameBootstrap.FeetOffset));
        Assert.True(h.StepUntil(() => Shown(Talk)));
        UiDriver.PressKey(h.Loop, Key.E);
        Assert.True(h.StepUntil(() => G.Screens.Dialog.dialogOpen));
        // Space finishes the line and Enter then opens the shop, the same two stages as the taps
        // on the bubble.
        UiDriver.PressKey(h.Loop, Key.Space);
        Assert.True(h.StepUntil(() => G.Screens.Dialog.lineDone));
        UiDriver.PressKey(h.Loop, Key.Enter);
        Assert.True(h.StepUntil(() => G.Screens.Shop.shopOpen));
    }
}

/*
 * Checks the chests that dead players leave behind, from their countdown arithmetic to their place
 * in the world. Two theories call ChestClock's functions directly; the other tests enter a full
 * game through the fixture, hand a chest message to OnServerChest and step the game until the
 * chest shows what is expected. The fixture is built on first use, so the plain arithmetic cases
 * start no game. A test that needs to skip time sets the chest's remaining seconds itself.
 */
using Korvandel.Game.DeathUi;
using static Korvandel.Game.Tests.DeathUi.DeathUiFixture;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>The death chests in the world: picture, countdown, blinking, bobbing and the end of their time.</summary>
public sealed class DeathChestTests : IDisposable
{
    static readonly Color Red = new(1, 0.4f, 0.4f, 1), Gold = new(1, 0.9f, 0.5f, 1);

    DeathUiFixture? fixture;
    /// <summary>
    /// Builds the default fixture on first use. A test that wants other settings has to assign the
    /// field before it touches F, or it gets the default game with the chest picture.
    /// </summary>
    DeathUiFixture F => fixture ??= new DeathUiFixture();

    public void Dispose() => fixture?.Dispose();

    [Theory]
    [InlineData(1200f, 1200, "20:00")]
    [InlineData(125.3f, 126, "2:06")]
    [InlineData(61f, 61, "1:01")]
    [InlineData(60f, 60, "1:00")]
    [InlineData(4.01f, 5, "0:05")]
    [InlineData(0.2f, 1, "0:01")]
    public void The_countdown_shows_whole_seconds_rounded_up_as_minutes_and_two_digit_seconds(float remaining, int seconds, string text)
    {
        Assert.Equal(seconds, ChestClock.WholeSeconds(remaining));
        Assert.Equal(text, ChestClock.Text(seconds));
        // The colour goes by the rounded seconds: 60 is already red and 61 still gold, so 60.5
        // seconds left, rounded up to 61, would show gold.
        Assert.Equal(seconds <= 60 ? Red : Gold, ChestClock.ColorFor(seconds));
    }

    /// <summary>
    /// From 30 seconds down the opacity is 0.5 + 0.5 * sin(10 * clock). A clock of 0.15 pi gives
    /// sin(1.5 pi) = -1 and so 0, 0.05 pi gives 1, and 0.3 gives 0.5 + 0.5 * 0.1411 = 0.5706. Above
    /// 30 the same clock of 0.3 leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(1200f, 0.3f, 1f)]
    [InlineData(30.01f, 0.3f, 1f)]
    [InlineData(30f, 0f, 0.5f)]
    [InlineData(20f, 0.15f * MathF.PI, 0f)]
    [InlineData(11f, 0.05f * MathF.PI, 1f)]
    [InlineData(0.5f, 0.3f, 0.5706f)]
    public void A_chest_blinks_in_its_last_30_seconds_with_half_the_sine_of_ten_times_the_clock(float remaining, float clock, float opacity) =>
        Assert.Equal(opacity, ChestClock.Opacity(remaining, clock), 3);

    [Fact]
    public void A_chest_message_lays_the_chest_where_the_server_says_with_its_items_and_a_running_countdown()
    {
        F.Enter();
        F.G.ClientWorld.Chests.OnServerChest(7, new Vector2(3, -2), 1200f, ThreeItems + Packed(Saved(14, "gibtsnicht", 0, 5)));
        var chest = Assert.Single(F.Chests.chests);
        Assert.Equal((7, new Vector2(3, -2)), (chest.id, chest.Position));
        // Unknown ids are left out; the others are rolled with their uids.
        Assert.Equal([11, 12, 13], chest.items.Select(i => i.uid));
        Assert.Equal(["Schwert", "Hemd", "Kappe"], chest.items.Select(i => i.name));

        // The text is read only after a step has written it. It still says 20:00 then, because
        // rounding up keeps 1199.9 at 1200 until a whole second has passed.
        Assert.True(F.Until(() => chest.timerTm!.Text.Length > 0));
        Assert.Equal("20:00", chest.timerTm!.Text);
        Assert.Equal(Gold, chest.timerTm.Color);
        // One step above the order of the chest's own picture, so the countdown is drawn over it.
        Assert.Equal(WorldSort.SortOrderFor(-2 + 0.5f) + 1, chest.timerTm.SortingOrder);
        Assert.Equal(new Vector2(0, 1.3f), chest.timerTm.GameObject.LocalPosition);
        Assert.True(F.Until(() => chest.timerTm.Text == "19:59"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chest_is_drawn_from_its_picture_or_as_a_brown_square_without_one(bool picture)
    {
        // Has to come before the first use of F, which would otherwise build a fixture with the
        // picture in both cases.
        fixture = new DeathUiFixture(chestPicture: picture);
        F.Enter();
        F.G.ClientWorld.Chests.OnServerChest(7, new Vector2(1, 1), 100f, ThreeItems);
        var sr = F.Chests.chests[0].sr!;
        Assert.Equal("Visual", sr.GameObject.Name);
        // Sorted half a unit behind its place: a figure standing at it stays in front.
        Assert.Equal(WorldSort.SortOrderFor(1 + 0.5f), sr.SortingOrder);
        if (picture)
        {
            Assert.Equal(new Vector2(1.2f), sr.GameObject.LocalScale);
            Assert.Equal((16, 16, FilterMode.Point), (sr.Sprite!.Texture.Width, sr.Sprite.Texture.Height, sr.Sprite.Texture.Filter));
            Assert.Equal(new Vector2(0.5f, 0.1f), sr.Sprite.Pivot);
            // 16 pixels at 16 per unit make one world unit, so the scale of 1.2 draws the chest
            // 1.2 units wide.
            Assert.Equal(16f, sr.Sprite.PixelsPerUnit);
        }
        else
        {
            Assert.Equal(new Vector2(0.7f), sr.GameObject.LocalScale);
            Assert.Equal((0.6f, 0.4f, 0.2f), (sr.Color.R, sr.Color.G, sr.Color.B));
        }
    }

    [Fact]
    public void The_countdown_turns_red_at_a_minute_and_the_chest_blinks_in_its_last_half_minute_while_it_bobs()
    {
        F.Enter();
        F.G.ClientWorld.Chests.OnServerChest(7, new Vector2(3, 3), 61.2f, ThreeItems);
        var chest = F.Chests.chests[0];
        // 61.2 rounds up to 62, so the count starts at 1:02 in gold and passes 1:01 before it
        // reaches the red minute.
        Assert.True(F.Until(() => chest.timerTm!.Text == "1:02"));
        Assert.Equal(Gold, chest.timerTm!.Color);
        Assert.True(F.Until(() => chest.timerTm.Text == "1:00"));
        Assert.Equal(Red, chest.timerTm.Color);
        // Red begins at 60 seconds but blinking only at 30, so the picture is still fully opaque
        // here.
        Assert.Equal(1f, chest.sr!.Color.A);

        // The picture rises and falls between 0 and 0.08 above the chest's place.
        var heights = new List<float>();
        // The condition also collects a height each time it is checked; a spread above 0.07 shows
        // nearly the whole swing was seen.
        Assert.True(F.Until(() => { heights.Add(chest.sr.GameObject.LocalPosition.Y); return heights.Max() - heights.Min() > 0.07f; }));
        Assert.All(heights, h => Assert.InRange(h, 0f, 0.0801f));

        // Skips about half a minute of waiting, but starts just above 30 so that the countdown
        // itself crosses the blinking limit.
        chest.remaining = 30.5f;
        Assert.True(F.Until(() => chest.remaining <= 30f));
        var alphas = new List<float>();
        Assert.True(F.Until(() => { alphas.Add(chest.sr.Color.A); return alphas.Min() < 0.1f && alphas.Max() > 0.9f; }));
    }

    [Fact]
    public void A_chest_with_a_fifth_of_a_second_left_shows_0_01_then_vanishes_and_closes_its_screen()
    {
        F.Enter();
        F.G.Teleport(new Vector2(4, 4));
        var chest = F.ChestAtFeet(secondsLeft: 30f);
        Assert.True(Engine.Ui.UiDriver.Click(F.Game.Loop, ChestButton));
        Assert.True(F.Chests.IsOpen);
        chest.remaining = 0.2f;
        // A single step has to take less than the 0.2 seconds left, or the chest would be gone
        // before its last text is read.
        F.Game.Step();
        Assert.Equal("0:01", chest.timerTm!.Text);

        // The end of a chest has to clear all that refers to it: the list, the open screen, the
        // nearest chest and its button. The HUD must also be back.
        Assert.True(F.Until(() => chest.IsDestroyed));
        Assert.Empty(F.Chests.chests);
        Assert.False(F.Chests.IsOpen);
        Assert.Null(F.Chests.nearChest);
        Assert.False(F.Chests.ButtonShown);
        Assert.True(F.G.Screens.HudPanel!.ActiveSelf);
    }

    [Fact]
    public void The_same_chest_sent_twice_lies_there_once_with_the_newer_content()
    {
        F.Enter();
        F.G.ClientWorld.Chests.OnServerChest(7, new Vector2(2, 2), 500f, ThreeItems);
        F.G.ClientWorld.Chests.OnServerChest(7, new Vector2(2, 2), 400f, Packed(Saved(12, "hemd", 0, 3)));
        F.G.ClientWorld.Chests.OnServerChest(8, new Vector2(-2, 2), 400f, Packed(Saved(20, "axt", 0, 0)));
        Assert.Equal([7, 8], F.Chests.chests.Select(c => c.id));
        // Counts the living chests in the scene as well as those in the list, so a replaced chest
        // 7 left standing in the world would make three.
        Assert.Equal(2, F.Game.Loop.Scene.FindAll<DeathChest>().Count(c => !c.IsDestroyed));
        Assert.Equal([12], F.Chests.Find(7)!.items.Select(i => i.uid));
        Assert.Equal(400f, F.Chests.Find(7)!.remaining, 0.1f);
    }
}

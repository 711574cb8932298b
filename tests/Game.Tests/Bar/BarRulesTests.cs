using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Bar;

/// <summary>The bar's door ranges, typing speed, sheet and depth order, without a game running.</summary>
public sealed class BarRulesTests
{
    // At the origin the bounds are exact floats, so the strict comparisons are tested on the edge itself.
    static readonly Vector2 House = Vector2.Zero;

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.79f, 0f, true)]
    [InlineData(0.8f, 0f, false)]    // |dx| < 0.8 is strict
    [InlineData(-0.8f, 0f, false)]
    [InlineData(0f, -0.69f, true)]
    [InlineData(0f, -0.7f, false)]   // f > y − 0.7 is strict
    [InlineData(0f, 0.49f, true)]
    [InlineData(0f, 0.5f, false)]    // f < y + 0.5 is strict
    [InlineData(0f, -0.5f, true)]    // where a visit puts the feet back
    [InlineData(0f, -0.9f, false)]
    public void The_house_door_range_has_strict_bounds(float x, float f, bool at) =>
        Assert.Equal(at, HouseDoor.AtHouse(x, f, House));

    /// <summary>
    /// The exit reaches 1.2 to each side of x = 1006, so 1004.8 and 1007.2 are already outside; the
    /// feet must also be below 2.2.
    /// </summary>
    [Theory]
    [InlineData(1006f, 1.6f, true)]   // where entering puts the feet
    [InlineData(1007.19f, 1.0f, true)]
    [InlineData(1007.2f, 1.0f, false)]
    [InlineData(1004.8f, 1.0f, false)]
    [InlineData(1006f, 2.19f, true)]
    [InlineData(1006f, 2.2f, false)]
    public void The_exit_range_has_strict_bounds(float x, float f, bool at) =>
        Assert.Equal(at, HouseDoor.AtExit(x, f));

    [Fact]
    public void Entering_and_leaving_places_the_feet_inside_the_exit_and_inside_the_door_range()
    {
        Assert.True(Vector2.Distance(new Vector2(1006, 2.09f), HouseDoor.SpawnCentre) < 1e-5f);
        var back = HouseDoor.ReturnFeet(new Vector2(50, 20));
        Assert.True(Vector2.Distance(new Vector2(50, 19.5f), back) < 1e-5f);
        Assert.True(HouseDoor.AtExit(HouseDoor.SpawnCentre.X, HouseDoor.SpawnCentre.Y - GameBootstrap.FeetOffset));
        // The door's button shows where a visit puts the figure back, without another step.
        Assert.True(HouseDoor.AtHouse(back.X, back.Y, new Vector2(50, 20)));
    }

    [Theory]
    [InlineData(59, 58.99f, 58)]
    [InlineData(59, 59, 59)]
    [InlineData(10, 0, 0)]
    public void Typing_shows_whole_characters_up_to_the_line(int length, float typed, int shown) =>
        Assert.Equal(shown, BarDialog.TypedCount(typed, length));

    [Fact]
    public void A_59_character_line_takes_just_under_a_second_to_type()
    {
        // At 60 characters a second, for example, 59 characters take 0.983 s, and 0.98 s gives
        // 58.8, shown as 58.
        const int length = 59;
        float seconds = length / BarDialog.TypeSpeed;
        Assert.InRange(seconds, 0.95f, 0.99f);
        Assert.Equal(58, BarDialog.TypedCount(0.98f * BarDialog.TypeSpeed, length));
        // Dividing and multiplying by the speed can round to just under 59, which would show 58;
        // the 1e-4 makes up for that.
        Assert.Equal(length, BarDialog.TypedCount(seconds * BarDialog.TypeSpeed + 1e-4f, length));
        // Ties the number to the real greeting: a text of another length needs new numbers here.
        Assert.Equal(length, BarNpc.Greeting.Length);
    }

    [Fact]
    public void The_bartender_sorts_below_the_counter_so_it_covers_his_legs()
    {
        var feet = HouseDoor.BarOrigin + BarNpc.LocalFeet;
        // Both orders come from a height through SortOrderFor. The bartender's is 55 less than the
        // counter's, so he is drawn first and the counter over him.
        int bartender = MapObjects.SortOrderFor(feet.Y), counter = MapObjects.SortOrderFor(HouseDoor.BarOrigin.Y + 8);
        Assert.Equal(MapObjects.SortBase - 455, bartender);
        Assert.Equal(MapObjects.SortBase - 400, counter);
        Assert.True(bartender < counter);
    }

    [Fact]
    public void The_sheet_names_24_pieces_that_fit_the_baked_image()
    {
        Assert.Equal(24, BarRoom.Names.Length);
        // Rects holds four numbers for each name, so both arrays must grow together.
        Assert.Equal(4 * 24, BarRoom.Rects.Length);
        Assert.Equal((189, 92), BarRoom.MinimumSize);
        Assert.Equal(BarRoom.Names.Length, BarRoom.Names.Distinct().Count());
    }

    /// <summary>
    /// Frame 1 holds from 0.7 up to 1.4, where the cycle starts again with frame 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.69f, 0)]
    [InlineData(0.7f, 1)]
    [InlineData(1.39f, 1)]
    [InlineData(1.4f, 0)]
    public void The_bartender_alternates_his_frames_every_0_7_seconds(float t, int frame) =>
        Assert.Equal(frame, Bartender.FrameAt(t));
}

using System.Globalization;
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// The rules of the area of interest on the grid alone: cells of 10 units from the origin, a
/// block of 5 × 5 cells around the viewer's cell, one cell of grace before an item is dropped.
/// </summary>
public class InterestGridTests
{
    sealed class Recorder : IInterestListener
    {
        public readonly List<string> Events = new();
        public void Entered(InterestViewer viewer, InterestItem item) => Events.Add("+" + item.Tag + "@" + viewer.Client);
        public void Left(InterestViewer viewer, InterestItem item) => Events.Add("-" + item.Tag + "@" + viewer.Client);
    }

    readonly Recorder log = new();
    readonly InterestGrid grid;
    readonly InterestViewer viewer = new(7);

    public InterestGridTests()
    {
        grid = new InterestGrid(10f, Vector2.Zero, radius: 2, hysteresis: 1, log);
        grid.AddViewer(viewer);
        grid.SetCenter(viewer, new Vector2(5, 5));
    }

    static Vector2 Point(string s)
    {
        var p = s.Split(',');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>An item placed at x,y for the first time, seen or not by the viewer in cell (0, 0).</summary>
    [Theory]
    [InlineData(5f, 5f, true)]          // the viewer's own cell
    [InlineData(29.99f, 5f, true)]      // the block's right edge
    [InlineData(30f, 5f, false)]        // the first cell beyond it
    [InlineData(-20f, 5f, true)]        // the left edge (cells count down from the origin)
    [InlineData(-20.01f, 5f, false)]
    [InlineData(29.99f, -20f, true)]    // a corner of the block
    [InlineData(29.99f, -20.01f, false)]
    [InlineData(35f, 35f, false)]       // the grace ring does not let anything in
    public void A_new_item_is_seen_exactly_inside_the_block(float x, float y, bool seen)
    {
        var item = new InterestItem("wolf", owner: 0);
        grid.Place(item, new Vector2(x, y));
        Assert.Equal(seen, viewer.Visible.Contains(item));
        Assert.Equal(seen, item.Viewers.Contains(viewer));
    }

    /// <summary>Each step "x,y:seen": the item goes to x,y, and the viewer in cell (0, 0) holds it or not.</summary>
    [Theory]
    [InlineData("30,5:0", "5,5:1")]                        // appears when it walks in
    [InlineData("5,5:1", "35,5:1", "39.99,5:1", "40,5:0")] // kept one cell beyond the block, dropped after
    [InlineData("5,5:1", "5,-35:0", "5,-15:1")]            // dropped two cells beyond; back when inside again
    [InlineData("5,5:1", "40,5:0", "35,5:0", "25,5:1")]    // the grace cell does not bring it back
    [InlineData("5,5:1", "35,35:1", "45,35:0")]            // the grace ring on the diagonal
    public void A_moving_item_is_kept_one_cell_beyond_the_block(params string[] steps)
    {
        var item = new InterestItem("wolf", owner: 0);
        foreach (var step in steps)
        {
            var parts = step.Split(':');
            grid.Place(item, Point(parts[0]));
            Assert.True((parts[1] == "1") == viewer.Visible.Contains(item), "nach " + step);
            Assert.Equal(viewer.Visible.Contains(item), item.Viewers.Contains(viewer));
        }
    }

    /// <summary>Each step "x,y:seen": the viewer goes to x,y; the item stands still at 5,5.</summary>
    [Theory]
    [InlineData("25,5:1", "35,5:1", "45,5:0")]           // walking away: kept while within three cells
    [InlineData("60,5:0", "45,5:0", "35,5:0", "25,5:1")] // walking up: seen from two cells off
    [InlineData("5,5:1", "9.9,9.9:1", "0.1,0.1:1")]      // moving inside one cell
    public void A_viewer_walking_sees_and_drops_by_the_same_rules(params string[] steps)
    {
        var item = new InterestItem("wolf", owner: 0);
        grid.Place(item, new Vector2(5, 5));
        foreach (var step in steps)
        {
            var parts = step.Split(':');
            grid.SetCenter(viewer, Point(parts[0]));
            Assert.True((parts[1] == "1") == viewer.Visible.Contains(item), "nach " + step);
        }
    }

    [Fact]
    public void Only_border_crossings_make_events()
    {
        var item = new InterestItem("wolf", owner: 0);
        grid.Place(item, new Vector2(1, 1));
        for (int i = 0; i < 9; i++) grid.Place(item, new Vector2(1 + i, 1 + i));
        for (int i = 0; i < 9; i++) grid.SetCenter(viewer, new Vector2(9 - i, 1));
        Assert.Equal(new[] { "+wolf@7" }, log.Events);

        grid.Place(item, new Vector2(45, 5));
        grid.Place(item, new Vector2(46, 5));
        Assert.Equal(new[] { "+wolf@7", "-wolf@7" }, log.Events);
    }

    [Fact]
    public void The_owner_holds_its_item_anywhere_and_a_viewer_without_a_place_holds_only_its_own()
    {
        var own = new InterestItem("eigen", owner: 7);
        var other = new InterestItem("fremd", owner: 0);
        grid.Place(own, new Vector2(1000, 1000));
        grid.Place(other, new Vector2(5, 5));
        Assert.Contains(own, viewer.Visible);
        Assert.Contains(other, viewer.Visible);

        grid.SetCenter(viewer, null);
        Assert.Same(own, Assert.Single(viewer.Visible));
        grid.Place(own, new Vector2(-1000, 0));
        Assert.Same(own, Assert.Single(viewer.Visible));

        grid.SetCenter(viewer, new Vector2(5, 5));
        Assert.Equal(2, viewer.Visible.Count);
    }

    [Fact]
    public void Several_viewers_each_see_their_own_block()
    {
        var east = new InterestViewer(8);
        grid.AddViewer(east);
        grid.SetCenter(east, new Vector2(105, 5));
        var a = new InterestItem("a", 0);
        var b = new InterestItem("b", 0);
        var c = new InterestItem("c", 0);
        grid.Place(a, new Vector2(0, 0));
        grid.Place(b, new Vector2(110, 0));
        grid.Place(c, new Vector2(55, 0));
        Assert.Equal(new[] { "+a@7", "+b@8" }, log.Events);

        // c walks east into the second block; a viewer that leaves forgets everything without events.
        grid.Place(c, new Vector2(85, 0));
        Assert.Same(east, Assert.Single(c.Viewers));
        grid.RemoveViewer(east);
        Assert.Empty(b.Viewers);
        Assert.Empty(c.Viewers);
        Assert.Equal(new[] { "+a@7", "+b@8", "+c@8" }, log.Events);
    }

    [Fact]
    public void A_removed_item_is_never_entered_again_and_keeps_its_viewers_until_forgotten()
    {
        var item = new InterestItem("wolf", 0);
        grid.Place(item, new Vector2(5, 5));
        grid.Remove(item);
        grid.SetCenter(viewer, new Vector2(105, 5));
        grid.SetCenter(viewer, new Vector2(5, 5));
        Assert.Equal(new[] { "+wolf@7", "-wolf@7" }, log.Events);

        var second = new InterestItem("bär", 0);
        grid.Place(second, new Vector2(5, 5));
        grid.Remove(second);
        Assert.Same(viewer, Assert.Single(second.Viewers));
        grid.Forget(second);
        Assert.Empty(second.Viewers);
        Assert.DoesNotContain(second, viewer.Visible);
    }
}

using Korvandel.Bots.Load;
using Korvandel.Game.Tests.World;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Load;

/// <summary>The load bots' walk map and paths over a small world with one long wall.</summary>
public class WalkMapTests
{
    /// <summary>The test grid (−20 … 20) with a wall 1 unit thick from x = −15 to 15 at y = 0, mirrored boxes included.</summary>
    static WalkMap WithWall(float radius = 370f)
    {
        var w = TestWorlds.Grid();
        w.boundaryR = radius;
        w.sprites = [new CitySpriteDef { name = "wall_h", cols = [new CityColDef { x = 2f, y = 0.5f, w = 30f, h = 1f }] }];
        // Feet at x = 2 mirrored: the box's centre lands at x = 0.
        w.objS = [0];
        w.objX = [2f];
        w.objY = [0f];
        w.objF = [1];
        return new WalkMap(w);
    }

    [Theory]
    [InlineData(0f, 0.5f, false)]     // in the wall (the figure's feet box a little lower than its centre)
    [InlineData(14.9f, 0.9f, false)]  // its mirrored end
    [InlineData(-16f, 0.9f, true)]    // beside its left end, beyond the grown box
    [InlineData(0f, 3f, true)]        // above it
    [InlineData(0f, -3f, true)]       // below it
    [InlineData(25f, 0f, false)]      // outside the grid
    public void A_figure_stands_only_where_no_box_grown_by_its_feet_is(float x, float y, bool free)
    {
        Assert.Equal(free, WithWall().FreeAt(new Vector2(x, y)));
    }

    [Fact]
    public void The_world_boundary_circle_is_closed()
    {
        var map = WithWall(radius: 10f);
        Assert.True(map.FreeAt(new Vector2(0, 8f)));
        Assert.False(map.FreeAt(new Vector2(0, 12f)));
    }

    [Fact]
    public void A_path_goes_around_the_wall_in_steps_over_free_cells_only()
    {
        var map = WithWall();
        var start = new Vector2(0.25f, -3f);
        var goal = new Vector2(0.25f, 3.25f);
        var path = new PathFinder(map).Find(start, goal);

        Assert.NotNull(path);
        Assert.Equal(goal, path![^1]);
        // Walked in small steps from corner to corner, the figure never stands in the wall.
        var at = start;
        foreach (var corner in path)
        {
            for (float t = 0.05f; t <= 1f; t += 0.05f) Assert.True(map.FreeAt(Vector2.Lerp(at, corner, t)), "blocked between " + at + " and " + corner);
            at = corner;
        }
        Assert.True(path.Any(p => MathF.Abs(p.X) > 15f), "the way leads round one end of the wall");
    }

    [Theory]
    [InlineData(0.25f, -3f, 0f, 0.5f)]    // goal inside the wall
    [InlineData(0.25f, -3f, 30f, 0f)]     // goal outside the grid
    public void No_path_to_a_place_where_no_figure_fits(float sx, float sy, float gx, float gy)
    {
        Assert.Null(new PathFinder(WithWall()).Find(new Vector2(sx, sy), new Vector2(gx, gy)));
    }
}

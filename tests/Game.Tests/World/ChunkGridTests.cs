using Korvandel.Game.World;

namespace Korvandel.Game.Tests.World;

public class ChunkGridTests
{
    static readonly WorldData World = TestWorlds.Grid();

    [Theory]
    [InlineData(-20f, -20f, 0)]              // lower left corner of the grid
    [InlineData(-20f, 0f, 8)]                // left edge, third row
    [InlineData(-10.0001f, -20f, 0)]
    [InlineData(-10f, -20f, 1)]              // a chunk's left edge belongs to it
    [InlineData(19.999f, 19.999f, 15)]       // just inside the upper right corner
    [InlineData(20f, 0f, -1)]                // the right edge is outside
    [InlineData(0f, 20f, -1)]                // the top edge is outside
    [InlineData(-20.001f, 0f, -1)]
    [InlineData(0f, -20.001f, -1)]
    [InlineData(-1000f, -1000f, -1)]
    [InlineData(float.NaN, 0f, -1)]
    [InlineData(0f, float.PositiveInfinity, -1)]
    [InlineData(1e30f, 0f, -1)]
    public void ChunkIndexAt_at_and_beyond_the_grid_edges(float x, float y, int expected)
    {
        Assert.Equal(expected, WorldGeometry.ChunkIndexAt(World, new Vector2(x, y)));
    }

    [Fact]
    public void Objects_outside_the_grid_are_filed_under_the_nearest_border_chunk()
    {
        var w = TestWorlds.Grid();
        w.sprites.Add(new CitySpriteDef { name = "rock" });
        (float x, float y)[] at = [(-25f, -25f), (5f, 5f), (40f, 0f), (0f, -300f), (-15f, 55f), (20f, 20f)];
        foreach (var (x, y) in at) { w.objS.Add(0); w.objX.Add(x); w.objY.Add(y); w.objF.Add(0); }
        var index = WorldIndex.Parse(System.Text.Json.JsonSerializer.Serialize(w), out var failure);
        Assert.NotNull(index);
        Assert.Null(failure);
        Assert.Equal([0], index.ChunkObjects[0]);          // left of and below the grid
        Assert.Equal([1], index.ChunkObjects[2 + 2 * 4]);  // (5, 5) lies in chunk (2, 2)
        Assert.Equal([2], index.ChunkObjects[3 + 2 * 4]);  // right of the grid, row 2
        Assert.Equal([3], index.ChunkObjects[2]);          // far below, column 2
        Assert.Equal([4], index.ChunkObjects[0 + 3 * 4]);  // above, column 0
        Assert.Equal([5], index.ChunkObjects[15]);         // exactly on the upper right corner
    }

    [Fact]
    public void The_boundary_is_a_closed_chain_of_128_segments()
    {
        var w = TestWorlds.Grid(10f, -5f);
        var chain = WorldGeometry.BoundaryChain(w);
        Assert.Equal(129, chain.Length);
        Assert.Equal(chain[0], chain[128]);
        Assert.Equal(new Vector2(380f, -5f), chain[0]);
        Assert.Equal(10f, chain[32].X, 3);
        Assert.Equal(365f, chain[32].Y, 3);
        for (int j = 0; j < 128; j++)
            Assert.Equal(370f, Vector2.Distance(chain[j], new Vector2(10f, -5f)), 3);
    }
}

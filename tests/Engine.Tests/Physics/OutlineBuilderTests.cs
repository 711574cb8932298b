/*
 * Checks OutlineBuilder.Union, which turns boxes given as corner arrays into the closed loops
 * around their union. Winding carries meaning: outer loops have a positive signed area and holes a
 * negative one, so the sum is the area covered. The tests work on plain points and need no
 * GameLoop.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

public class OutlineBuilderTests
{
    /// <summary>
    /// Corners run counter-clockwise with y up, which makes the signed area positive.
    /// </summary>
    static Vector2[] Rect(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    static Vector2[] Clockwise(Vector2[] r) => r.Reverse().ToArray();

    /// <summary>
    /// Holes count as negative, so the ring totals 9 - 1 = 8. The mirrored boxes span 0 to 2 and 1
    /// to 3 with opposite winding and must still cover 3 rather than cancel out. Boxes that meet
    /// only at a corner stay two loops.
    /// </summary>
    public static TheoryData<string, Vector2[][], int[], float> Cases => new()
    {
        // name, boxes, vertex count of each loop (sorted, descending), total signed area
        { "two touching boxes", [Rect(0, 0, 1, 1), Rect(1, 0, 2, 1)], [4], 2f },
        { "three in a row", [Rect(0, 0, 1, 1), Rect(1, 0, 2, 1), Rect(2, 0, 3, 1)], [4], 3f },
        { "L shape", [Rect(0, 0, 1, 1), Rect(1, 0, 2, 1), Rect(0, 1, 1, 2)], [6], 3f },
        { "ring with a hole", Grid3x3WithoutCentre(), [4, 4], 8f },
        { "two apart", [Rect(0, 0, 1, 1), Rect(3, 0, 4, 1)], [4, 4], 2f },
        { "mirrored box overlapping", [Rect(0, 0, 2, 1), Clockwise(Rect(1, 0, 3, 1))], [4], 3f },
        { "float noise between neighbours", [Rect(0, 0, 1, 1), Rect(1.00001f, 0, 2, 1)], [4], 2f },
        { "corner to corner", [Rect(0, 0, 1, 1), Rect(1, 1, 2, 2)], [4, 4], 2f },
    };

    static Vector2[][] Grid3x3WithoutCentre()
    {
        var list = new List<Vector2[]>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                if (x != 1 || y != 1) list.Add(Rect(x, y, x + 1, y + 1));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnionGivesTheExpectedLoops(string name, Vector2[][] boxes, int[] vertexCounts, float area)
    {
        var loops = OutlineBuilder.Union(boxes);
        // Comparing sorted counts also fixes the number of loops, whatever order Union returns
        // them in.
        Assert.True(vertexCounts.SequenceEqual(loops.Select(l => l.Length).OrderByDescending(n => n)),
            name + ": " + string.Join(",", loops.Select(l => l.Length)));
        Assert.Equal(area, loops.Sum(l => OutlineBuilder.SignedArea(l)), 3);
    }

    [Fact]
    public void HoleRunsClockwiseInsideACounterClockwiseOutline()
    {
        var loops = OutlineBuilder.Union(Grid3x3WithoutCentre());
        var outer = Assert.Single(loops, l => OutlineBuilder.SignedArea(l) > 0);
        var hole = Assert.Single(loops, l => OutlineBuilder.SignedArea(l) < 0);
        Assert.Equal(9f, OutlineBuilder.SignedArea(outer), 3);
        Assert.Equal(-1f, OutlineBuilder.SignedArea(hole), 3);
        Assert.All(hole, p => Assert.InRange(p.X, 1f - 1e-3f, 2f + 1e-3f));
    }

    [Fact]
    public void LoopsRepeatNoPointAndKeepNoCollinearSeamPoints()
    {
        // Six boxes in a row: the seams leave vertices on the long edges unless they are removed.
        var row = Enumerable.Range(0, 6).Select(i => Rect(i, 0, i + 1, 1)).ToArray();
        var loop = Assert.Single(OutlineBuilder.Union(row));
        Assert.Equal(4, loop.Length);
        // All points being distinct also means that the first corner is not repeated at the end to
        // close the loop.
        Assert.Equal(loop.Length, loop.Distinct().Count());
    }
}

/*
 * Checks that a ray reports the closest outline on its path with the right collider, distance and
 * normal, and that triggers count unless hitTriggers is false. One layout around the origin serves
 * all the directions.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

[Collection("Loop")]
public class RaycastTests
{
    [Theory]
    [InlineData(1f, 0f, 20f, "Near", 2.75f)]        // the nearer of two boxes in line
    [InlineData(1f, 0f, 2.5f, null, 0f)]            // stops short of it
    [InlineData(-1f, 0f, 20f, "Fence", 3f)]         // an edge behind the origin
    [InlineData(0f, 1f, 20f, "Ring", 2f)]           // a merged wall's outline
    [InlineData(0f, -1f, 20f, null, 0f)]
    public void RayReportsTheNearestOutline(float dx, float dy, float distance, string? expected, float expectedDistance)
    {
        using var loop = new GameLoop();
        Build.StaticBox("Near", new Vector2(3, 0), new Vector2(0.5f, 1));
        Build.StaticBox("Far", new Vector2(6, 0), new Vector2(0.5f, 1));
        var fence = new GameObject("Fence").AddComponent<EdgeChainCollider2D>();
        fence.Points = [new(-3, -1), new(-3, 1)];
        Build.Walls("Ring", Build.Grid(new Vector2(-1, 2), 3, 1));
        // Its left face is at x = 1.4, before the near box at 2.75, so it would be the hit if
        // triggers were not skipped.
        var sensor = Build.StaticBox("Sensor", new Vector2(1.5f, 0), new Vector2(0.2f, 0.2f));
        sensor.IsTrigger = true;

        bool found = Physics2D.Raycast(Vector2.Zero, new Vector2(dx, dy), distance, out var hit, hitTriggers: false);
        Assert.Equal(expected != null, found);
        // Cases that expect a miss end here, so their expected distance is not read.
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(expectedDistance, hit.Distance, 2);
        // The rays run along an axis and meet the outlines square on, so the normal points
        // straight back.
        Assert.Equal(-Vector2.Normalize(new Vector2(dx, dy)), hit.Normal);

        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out var withTrigger));
        Assert.Same(sensor, withTrigger.Collider);
    }
}

using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

[Collection("Loop")]
public class OverlapCircleTests
{
    /// <summary>
    /// A box 2 × 1 at the origin, a vertical edge at x = 5, a merged ring of walls from (10, 0) to
    /// (13, 3) with a hole from (11, 1) to (12, 2), and a round boundary of radius 8 around (40, 0).
    /// </summary>
    static void Layout()
    {
        Build.StaticBox("Box", Vector2.Zero, new Vector2(2, 1));
        var edge = new GameObject("Edge").AddComponent<EdgeChainCollider2D>();
        edge.Points = [new(5, -2), new(5, 2)];
        Build.Walls("Ring", Build.Grid(new Vector2(10, 0), 3, 3, (1, 1)));
        Build.Ring("Bounds", new Vector2(40, 0), 8);
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, "Box")]           // inside
    [InlineData(1.2f, 0f, 0.25f, "Box")]        // crosses the right face at x = 1
    [InlineData(1.3f, 0f, 0.25f, null)]         // 0.05 outside
    [InlineData(1.25f, 0.75f, 0.3f, null)]      // bounds overlap, but the corner is 0.354 away
    [InlineData(1.2f, 0.7f, 0.3f, "Box")]       // corner 0.283 away
    [InlineData(5.2f, 0f, 0.25f, "Edge")]       // crosses the edge
    [InlineData(5.3f, 0f, 0.25f, null)]
    [InlineData(5f, 2.2f, 0.25f, "Edge")]       // reaches the end point
    [InlineData(10.5f, 0.5f, 0.1f, "Ring")]     // deep inside a merged wall: solid
    [InlineData(11.5f, 1.5f, 0.3f, null)]       // in the hole
    [InlineData(11.5f, 1.5f, 0.6f, "Ring")]     // reaches the hole's outline
    [InlineData(13.1f, 1.5f, 0.05f, null)]      // just outside the outer outline
    [InlineData(40f, 0f, 3f, null)]             // inside the boundary: only its line counts
    [InlineData(47.9f, 0f, 0.2f, "Bounds")]     // crosses the boundary
    public void DiscHitsExactlyTheShapesItTouches(float x, float y, float r, string? expected)
    {
        using var loop = new GameLoop();
        Layout();
        var hits = Physics2D.OverlapCircleAll(new Vector2(x, y), r).Select(c => c.Name).ToArray();
        if (expected == null) Assert.Empty(hits);
        else Assert.Equal(new[] { expected }, hits);
    }

    [Fact]
    public void EachColliderIsReportedOnceAndTheListIsCleared()
    {
        using var loop = new GameLoop();
        Layout();
        var results = new List<Collider2D> { null! };
        // Reaches the box and the edge.
        Assert.Equal(2, Physics2D.OverlapCircle(new Vector2(2.5f, 0), 2.6f, results));
        Assert.Equal(new[] { "Box", "Edge" }, results.Select(c => c.Name).OrderBy(n => n));
        // A wide disc on the boundary crosses many of its segments and several ring boxes.
        Assert.Equal(new[] { "Bounds" }, Physics2D.OverlapCircleAll(new Vector2(48, 0), 3f).Select(c => c.Name));
        Assert.Equal(new[] { "Ring" }, Physics2D.OverlapCircleAll(new Vector2(11.5f, 1.5f), 2f).Select(c => c.Name));
    }

    [Fact]
    public void NewCollidersAreFoundInTheSameFrameAndMovedOnesAfterASync()
    {
        using var loop = new GameLoop();
        // Size and place set after the component is added, as builders do.
        var go = new GameObject("Crate");
        var box = go.AddComponent<BoxCollider2D>();
        go.Position = new Vector2(3, 3);
        box.Size = new Vector2(0.5f, 0.5f);
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(3, 3), 0.01f));

        go.Position = new Vector2(8, 8);
        // Static geometry moves only on an explicit sync.
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(3, 3), 0.01f));
        Physics2D.SyncTransforms();
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 3), 0.01f));
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(8, 8), 0.01f));

        go.LocalScale = new Vector2(4, 1);
        Physics2D.SyncTransforms();
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(8.9f, 8), 0.01f));
    }

    [Fact]
    public void MovingBodiesAndTriggersAreFoundWhereTheyAre()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Mob", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var sensor = Build.StaticBox("Sensor", new Vector2(20, 0), Vector2.One);
        sensor.IsTrigger = true;
        Build.Drive(loop, rb, new Vector2(5, 0), 1);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.Equal("Mob", Physics2D.OverlapCircle(rb.Position, 0.1f)?.Name);
        Assert.Same(sensor, Physics2D.OverlapCircle(new Vector2(20, 0), 0.1f));
        var circle = new GameObject("Disc") { Position = new Vector2(-5, 0) }.AddComponent<CircleCollider2D>();
        circle.Radius = 1f;
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(-3.55f, 0), 0.5f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-3.45f, 0), 0.5f));
    }
}

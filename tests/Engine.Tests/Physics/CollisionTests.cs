/*
 * Checks when bodies are stopped by other colliders and when they pass: pairs set to be ignored,
 * thin edges, a closed boundary and triggers. Tests open a GameLoop, place bodies and walls
 * through Build, advance the loop, and compare the positions reached with those that free travel
 * or a resting contact would give. Sizes are full widths, so two boxes 0.5 wide rest with their
 * centres 0.5 apart, and the limits leave a small margin around that.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

/// <summary>
/// Physics2D is reached through static members, so classes using it share one xUnit collection,
/// which keeps them from running in parallel with each other.
/// </summary>
[Collection("Loop")]
public class CollisionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IgnoredPairPassesThroughOtherPairsCollide(bool ignore)
    {
        using var loop = new GameLoop();
        var a = Build.Body("Player", new Vector2(-2, 0), new Vector2(0.5f, 0.5f));
        var b = Build.Body("Mob", new Vector2(2, 0), new Vector2(0.5f, 0.5f));
        var wall = Build.StaticBox("Wall", new Vector2(5, 0), new Vector2(0.5f, 3));
        if (ignore) Physics2D.IgnoreCollision(a.Box(), b.Box());
        // Free travel for 2 s would take a from -2 to 6 and b from 2 to -6. The callback sets b's
        // velocity because Drive is given only a.
        Build.Drive(loop, a, new Vector2(4, 0), 2, () => b.Velocity = new Vector2(-4, 0));
        if (ignore) Assert.True(a.Position.X > b.Position.X + 2, $"a {a.Position.X} b {b.Position.X}");
        else Assert.True(a.Position.X < b.Position.X - 0.45f, $"a {a.Position.X} b {b.Position.X}");
        // Ignoring one pair leaves the others alone: the wall still stops the player.
        Assert.True(a.Position.X < 5 - 0.45f);
        // The pair is read back in the opposite order, so the ignore flag must be symmetric.
        Assert.Equal(ignore, Physics2D.GetIgnoreCollision(b.Box(), a.Box()));
        _ = wall;
    }

    [Fact]
    public void IgnoringBodiesAlreadyInContactLetsThemPassAndUnignoringStopsThemAgain()
    {
        using var loop = new GameLoop();
        var a = Build.Body("Player", new Vector2(-1, 0), new Vector2(0.5f, 0.5f));
        var b = Build.Body("Mob", new Vector2(1, 0), new Vector2(0.5f, 0.5f), mass: 50);
        void Press() => b.Velocity = Vector2.Zero;
        // Free travel would end at x = 1, on top of the mob; contact holds the player near 0.5.
        Build.Drive(loop, a, new Vector2(2, 0), 1, Press);
        Assert.True(a.Position.X < b.Position.X - 0.45f);

        Physics2D.IgnoreCollision(a.Box(), b.Box());
        Build.Drive(loop, a, new Vector2(2, 0), 1, Press);
        Assert.True(a.Position.X > b.Position.X + 0.5f);

        // Back to colliding: the player, driven back towards the mob, stops at it.
        Physics2D.IgnoreCollision(a.Box(), b.Box(), false);
        // The player starts near 2.5, clear of the mob. Free travel of 3 units would carry it past
        // to about -0.5.
        Build.Drive(loop, a, new Vector2(-2, 0), 1.5, Press);
        Assert.True(a.Position.X > b.Position.X + 0.45f, $"a {a.Position.X} b {b.Position.X}");
    }

    [Fact]
    public void PairUnignoredWhileOverlappingAtRestIsPushedApart()
    {
        using var loop = new GameLoop();
        // A mob spawned right on the player while their pair is ignored.
        var a = Build.Body("Player", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var b = Build.Body("Mob", new Vector2(0.1f, 0), new Vector2(0.5f, 0.5f));
        Physics2D.IgnoreCollision(a.Box(), b.Box());
        loop.Step(Build.Frame, 12);
        Assert.Equal(0.1f, b.Position.X - a.Position.X, 3);

        Physics2D.IgnoreCollision(a.Box(), b.Box(), false);
        // Neither body was given a velocity, so the contact itself must move the centres from 0.1
        // to nearly 0.5 apart.
        loop.Step(Build.Frame, 60);
        Assert.True(b.Position.X - a.Position.X > 0.45f, $"still overlapping: {b.Position.X - a.Position.X}");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(95f)]
    public void FastBodyStopsAtAThinEdgeInsteadOfTunnelling(float speed)
    {
        using var loop = new GameLoop();
        var edge = new GameObject("Fence").AddComponent<EdgeChainCollider2D>();
        edge.Points = [new(5, -5), new(5, 5)];
        // A body much thinner than its travel per step.
        var rb = Build.Body("Bolt", Vector2.Zero, new Vector2(0.2f, 0.2f));
        // At 50 steps a second, 95 units/s is 1.9 units per step. Checking in the callback also
        // catches a body that crosses and comes back.
        Build.Drive(loop, rb, new Vector2(speed, 0), 0.5, () => Assert.True(rb.Position.X < 5f, $"through at {rb.Position.X}"));
        Assert.InRange(rb.Position.X, 4.5f, 5f);
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1.4f, 8f)]
    [InlineData(100f, 8f)]
    [InlineData(227f, 60f)]
    [InlineData(315f, 95f)]
    public void BodyCannotLeaveTheClosedBoundary(float degrees, float speed)
    {
        using var loop = new GameLoop();
        var center = new Vector2(30, -10);
        const float radius = 10f;
        Build.Ring("MapBounds", center, radius);
        var rb = Build.Body("Player", center, new Vector2(0.48f, 0.26f));
        float a = degrees * MathF.PI / 180f;
        var outwards = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float farthest = 0;
        // Even 8 units/s covers 24 units in 3 s, more than twice the radius, so the slowest case
        // still has time to press on the boundary.
        Build.Drive(loop, rb, outwards * speed, 3, () =>
        {
            float d = Vector2.Distance(rb.Position, center);
            Assert.True(d < radius, $"outside at {d}");
            farthest = MathF.Max(farthest, d);
        });
        // Without this, a body that never moved would pass the check in the callback.
        Assert.True(farthest > radius - 0.5f);
    }

    [Fact]
    public void TriggerDoesNotBlock()
    {
        using var loop = new GameLoop();
        var sensor = Build.StaticBox("Zone", new Vector2(2, 0), new Vector2(0.5f, 3));
        sensor.IsTrigger = true;
        var rb = Build.Body("Player", Vector2.Zero, new Vector2(0.4f, 0.2f));
        Build.Drive(loop, rb, new Vector2(4, 0), 1);
        // Blocked, the body would stop near 1.55; free, it reaches about 4.
        Assert.True(rb.Position.X > 3.5f);
    }
}

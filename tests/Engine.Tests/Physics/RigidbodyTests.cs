/*
 * Checks how a Rigidbody2D and its GameObject keep their poses in step, and how a body's
 * colliders, mass and type behave as things change. The body holds the simulated position, while
 * the object shows either that same position or, with Interpolation on, one that trails it
 * slightly. Changes made from outside, such as teleports, disabling, destroying or moving a child,
 * must reach the physics world, some at once and some at the next sync or loop step.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

[Collection("Loop")]
public class RigidbodyTests
{
    [Fact]
    public void ObjectShowsTheInterpolatedPoseWhileTheBodyReportsTheSimulatedOne()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Player", Vector2.Zero, new Vector2(0.4f, 0.2f));
        rb.Interpolation = true;
        var plain = Build.Body("Mob", new Vector2(0, 5), new Vector2(0.4f, 0.2f));
        const float speed = 3f;
        float step = Physics2D.World.FixedStep;
        bool sawLag = false;
        float lastShown = 0;
        // The shown pose may trail the simulated one by at most one fixed step of travel, 3 × 0.02
        // = 0.06 at 50 Hz, and must not run ahead of it. The body without interpolation has to
        // match its object exactly.
        Build.Drive(loop, rb, new Vector2(speed, 0), 0.5, () =>
        {
            plain.Velocity = new Vector2(speed, 0);
            float shown = rb.GameObject.Position.X, simulated = rb.Position.X;
            Assert.InRange(shown, simulated - speed * step - 1e-4f, simulated + 1e-4f);
            Assert.True(shown >= lastShown - 1e-5f, "went backwards");
            lastShown = shown;
            if (simulated - shown > 0.01f) sawLag = true;
            Assert.Equal(plain.Position, plain.GameObject.Position);
        });
        // Without this, an object that simply copied the simulated position would also pass.
        Assert.True(sawLag);
        // Pose shown moves smoothly at the frame rate, not in 50 Hz jumps.
        Assert.InRange(rb.GameObject.Position.X, speed * 0.5f - speed * step - 0.01f, speed * 0.5f + 0.01f);
    }

    [Fact]
    public void TeleportPutsBodyAndObjectThereAndRestartsInterpolation()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Player", Vector2.Zero, new Vector2(0.4f, 0.2f));
        rb.Interpolation = true;
        Build.Drive(loop, rb, new Vector2(3, 0), 0.3);

        // The game's teleport: stop, move body and figure, sync at once.
        rb.Velocity = Vector2.Zero;
        rb.Position = new Vector2(50, 7);
        rb.GameObject.Position = new Vector2(50, 7);
        Physics2D.SyncTransforms();
        // Checked before any loop step, so the sync alone must have put the object there.
        Assert.Equal(new Vector2(50, 7), rb.GameObject.Position);
        Assert.Same(rb, Physics2D.OverlapCircle(new Vector2(50, 7), 0.05f)?.AttachedRigidbody);

        // The body had travelled to about x = 0.9, so any blending with the old pose would show as
        // a position short of 50.
        for (int i = 0; i < 3; i++)
        {
            loop.Step(Build.Frame);
            // No glide from the old place.
            Assert.Equal(new Vector2(50, 7), rb.GameObject.Position);
        }
    }

    [Fact]
    public void MovingTheObjectDirectlyTeleportsTheBody()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Mob", Vector2.Zero, new Vector2(0.4f, 0.2f));
        rb.Interpolation = true;
        Build.Drive(loop, rb, new Vector2(2, 0), 0.2);
        // Only the object is moved here; the body has to pick the new place up during the next
        // loop step.
        rb.GameObject.Position = new Vector2(-20, 3);
        loop.Step(Build.Frame);
        Assert.Equal(-20f, rb.Position.X, 2);
        Assert.Equal(3f, rb.Position.Y, 3);
        Assert.Equal(rb.Position.Y, rb.GameObject.Position.Y, 3);
    }

    [Fact]
    public void DisablingOrDestroyingTakesTheBodyAndItsCollidersOut()
    {
        using var loop = new GameLoop();
        var world = Physics2D.World;
        var rb = Build.Body("Mob", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var wall = Build.StaticBox("Wall", new Vector2(1.5f, 0), Vector2.One);
        loop.Step(Build.Frame);
        // The wall has a collider but is not counted, as BodyCount covers rigidbodies only.
        Assert.Equal(1, world.BodyCount);
        Assert.NotNull(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));

        // Deactivating takes effect at once: the count and the query are read without a step in
        // between.
        rb.GameObject.SetActive(false);
        Assert.Equal(0, world.BodyCount);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.1f));
        rb.GameObject.SetActive(true);
        // Free travel would be 2 units. The wall's face is at x = 1 and the body is 0.25 deep from
        // its centre, so it stops near 0.75.
        Build.Drive(loop, rb, new Vector2(4, 0), 0.5);
        // Back, and blocked by the wall again.
        Assert.InRange(rb.Position.X, 0.5f, 0.76f);

        // Only the component is switched off, not the object, yet the collider on it must lose its
        // geometry too.
        rb.Enabled = false;
        Assert.Null(Physics2D.OverlapCircle(rb.Position, 0.1f));
        Assert.False(rb.Box().HasGeometry);
        rb.Enabled = true;

        rb.GameObject.Destroy();
        wall.Destroy();
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.5f, 0), 0.1f));
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
        // The loop must still be able to run a frame after both objects are gone.
        loop.Step(Build.Frame);
    }

    [Fact]
    public void HeavyBodyGivesWayFarLessThanAnEqualOne()
    {
        float Pushed(float mass)
        {
            // Each call has its own loop, disposed on return, so the two measurements do not meet
            // in one world.
            using var loop = new GameLoop();
            var pusher = Build.Body("Player", Vector2.Zero, new Vector2(0.5f, 0.5f));
            var target = Build.Body("Mob", new Vector2(1, 0), new Vector2(0.5f, 0.5f), mass);
            // Adding another collider recomputes the library's mass; the body's own must stay.
            target.GameObject.AddComponent<CircleCollider2D>().Radius = 0.2f;
            Build.Drive(loop, pusher, new Vector2(3, 0), 0.6);
            // The target starts at x = 1, so this is how far it was pushed.
            return target.Position.X - 1;
        }
        float equal = Pushed(1), heavy = Pushed(50);
        Assert.True(equal > 0.5f, $"equal {equal}");
        Assert.True(heavy < equal / 5, $"heavy {heavy} vs equal {equal}");
    }

    [Fact]
    public void KinematicBodyPushesDynamicOnesAndIsNotPushed()
    {
        using var loop = new GameLoop();
        var kinematic = Build.Body("Door", Vector2.Zero, Vector2.One);
        kinematic.BodyType = RigidbodyType2D.Kinematic;
        var rb = Build.Body("Mob", new Vector2(1.5f, 0), new Vector2(0.5f, 0.5f));
        // The mob keeps pressing against the door, which must still cover its full 2 units. In
        // contact the centres are 0.75 apart, and 0.7 leaves a margin.
        Build.Drive(loop, kinematic, new Vector2(2, 0), 1, () => rb.Velocity = new Vector2(-1, 0));
        Assert.Equal(2f, kinematic.Position.X, 1);
        Assert.True(rb.Position.X > kinematic.Position.X + 0.7f);
        Assert.Equal(0f, rb.GameObject.WorldRotation);
    }

    [Fact]
    public void ChildCollidersOfAScaledFigureScaleWithIt()
    {
        using var loop = new GameLoop();
        // The figure is drawn 1.2 times enlarged; its feet box is given in sprite units.
        var go = new GameObject("Player") { Position = new Vector2(0, 0.49f), LocalScale = new Vector2(1.2f, 1.2f) };
        go.AddComponent<Rigidbody2D>();
        var feet = go.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.4f, 0.22f);
        feet.Offset = new Vector2(0, -0.3f);
        // Bottom of the box = 0.49 − 1.2 × (0.3 + 0.11) = −0.002: the feet point.
        Assert.Same(feet, Physics2D.OverlapCircle(new Vector2(0.23f, 0.05f), 0.01f));
        // The disc's top is at -0.01, just under the box, while the next one lies between 0.005
        // and 0.015, just inside it.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, -0.02f), 0.01f));
        Assert.Same(feet, Physics2D.OverlapCircle(new Vector2(0, 0.01f), 0.005f));
    }

    [Fact]
    public void ChildColliderMovedOnAMovingBodyFollowsOnSync()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Mob", Vector2.Zero, new Vector2(0.4f, 0.2f));
        var shield = new GameObject("Shield", rb.GameObject) { LocalPosition = new Vector2(1, 0) };
        var disc = shield.AddComponent<CircleCollider2D>();
        disc.Radius = 0.2f;
        Build.Drive(loop, rb, new Vector2(0, 2), 0.5);
        // The shield has no rigidbody of its own, so its disc belongs to the parent's body and is
        // carried along by it.
        Assert.Same(rb, disc.AttachedRigidbody);
        Assert.Same(disc, Physics2D.OverlapCircle(rb.Position + new Vector2(1, 0), 0.05f));

        shield.LocalPosition = new Vector2(2, 0);
        // Moving a child changes the shape's place relative to the body, and the sync carries that
        // over while the body stays where it is.
        Physics2D.SyncTransforms();
        Assert.Null(Physics2D.OverlapCircle(rb.Position + new Vector2(1, 0), 0.05f));
        Assert.Same(disc, Physics2D.OverlapCircle(rb.Position + new Vector2(2, 0), 0.05f));
    }

    [Fact]
    public void ColliderAddedBeforeTheBodyMovesWithIt()
    {
        using var loop = new GameLoop();
        var go = new GameObject("Mob") { Position = new Vector2(2, 2) };
        var box = go.AddComponent<BoxCollider2D>();
        Assert.Null(box.AttachedRigidbody);
        // At this point the collider stands alone on a static body of its own, and queries already
        // find it.
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(2, 2), 0.1f));
        var rb = go.AddComponent<Rigidbody2D>();
        // The body goes from y = 2 to about 6, and the box must be found there and no longer at
        // its first place.
        Build.Drive(loop, rb, new Vector2(0, 4), 1);
        Assert.Same(rb, box.AttachedRigidbody);
        // The collider's own static body went when the rigidbody took over.
        Assert.Equal(1, Physics2D.World.LibraryBodyCount);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2, 2), 0.1f));
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(2, 6), 0.1f));
    }

    [Fact]
    public void InvalidNumbersFromGameCodeAreIgnored()
    {
        using var loop = new GameLoop();
        var rb = Build.Body("Mob", Vector2.Zero, new Vector2(0.4f, 0.2f));
        rb.Velocity = new Vector2(1, 0);
        // A rejected value leaves the previous one in force, so the velocity stays at (1, 0) and
        // the mass at 1.
        rb.Velocity = new Vector2(float.NaN, 0);
        rb.Mass = -3;
        rb.Teleport(new Vector2(float.PositiveInfinity, 0));
        // 30 frames of 1/60 s at 1 unit/s give 0.5, which shows that neither the NaN velocity nor
        // the infinite teleport got through.
        loop.Step(Build.Frame, 30);
        Assert.Equal(0.5f, rb.Position.X, 1);
        Assert.Equal(1f, rb.Mass);
    }
}

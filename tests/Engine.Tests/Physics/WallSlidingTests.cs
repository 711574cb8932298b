using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

[Collection("Loop")]
public class WallSlidingTests
{
    static readonly Vector2 FeetBox = new(0.48f, 0.264f);

    /// <summary>Swaps x and y when the wall runs vertically, so one layout serves both cases.</summary>
    static Vector2 Orient(Vector2 v, bool vertical) => vertical ? new Vector2(v.Y, v.X) : v;

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    public void BodyDrivenDiagonallyIntoMergedWallSlidesAlongItWithoutCatching(bool vertical, float along)
    {
        using var loop = new GameLoop();
        // Six unit boxes side by side from 0 to 6, their lower faces at 1: five seams to catch on.
        var boxes = Enumerable.Range(0, 6)
            .Select(i => (Orient(new Vector2(i + 0.5f, 1.5f), vertical), Vector2.One)).ToArray();
        var walls = Build.Walls("Walls", boxes);
        float startAlong = along > 0 ? 0.4f : 5.6f;
        var rb = Build.Body("Player", Orient(new Vector2(startAlong, 0.8f), vertical), Orient(FeetBox, vertical));
        const float speed = 4f;
        var dir = Vector2.Normalize(Orient(new Vector2(along, 1f), vertical)) * speed;
        float unblocked = speed / MathF.Sqrt(2f);

        float Along() => vertical ? rb.Position.Y : rb.Position.X;
        float Across() => vertical ? rb.Position.X : rb.Position.Y;
        const double seconds = 1.2;
        float last = Along();
        int frame = 0;
        Build.Drive(loop, rb, dir, seconds, () =>
        {
            frame++;
            // Never stuck: every sixth of a second the body gains a good part of its free slide.
            if (frame % 10 == 0)
            {
                float now = Along();
                Assert.True((now - last) * along > 0.8f * unblocked * 10 * (float)Build.Frame,
                    $"stalled near {now:0.###} after {frame} frames");
                last = now;
            }
            Assert.True(Across() < 1f - FeetBox.Y / 2 + 0.01f, "went into the wall");
        });

        Assert.Equal(1, walls.LoopCount);
        float progress = (Along() - startAlong) * along;
        Assert.True(progress > 0.9f * unblocked * (float)seconds, $"progress {progress:0.###}");
        // Pressed against the wall the whole way.
        Assert.InRange(Across(), 1f - FeetBox.Y / 2 - 0.05f, 1f - FeetBox.Y / 2 + 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]      // straight into the wall: pushed, but no motion comes out of it
    [InlineData(1f, 1f, 2.83f)]   // diagonally: slides along at the sideways part of 4 units/s
    [InlineData(1f, 0f, 4f)]      // along it, free
    public void StepVelocityIsTheMotionThatCameOutOfTheContacts(float x, float y, float expectedSpeed)
    {
        using var loop = new GameLoop();
        Build.Walls("Walls", Enumerable.Range(0, 6).Select(i => (new Vector2(i + 0.5f, 1.5f), Vector2.One)).ToArray());
        var rb = Build.Body("Player", new Vector2(1f, 0.8f), FeetBox);
        var push = Vector2.Normalize(new Vector2(x, y)) * 4f;
        Build.Drive(loop, rb, push, 0.5, () => { });
        Assert.Equal(expectedSpeed, rb.StepVelocity.Length(), 1);
        rb.Teleport(new Vector2(3f, 0f));
        Assert.Equal(Vector2.Zero, rb.StepVelocity);
    }
}

/*
 * Checks the pure calculations behind the figure's movement, the camera's zoom and the joystick,
 * with no game loop running. The functions take their state as arguments and return the new one,
 * so the tests feed results back in where a sequence matters, as for the walk time and the zoom
 * steps. Expected values sit on and beside the limits, where a changed comparison or factor would
 * show first.
 */
namespace Korvandel.Game.Tests.Client;

public class PlayerMotionTests
{
    /// <summary>
    /// Near ties are included on purpose: 0.5 against 0.49 is still horizontal, and only equal
    /// amounts fall to the vertical side.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, PlayerMotion.Right)]
    [InlineData(-1f, 0f, PlayerMotion.Left)]
    [InlineData(0f, 1f, PlayerMotion.Up)]
    [InlineData(0f, -1f, PlayerMotion.Down)]
    [InlineData(0.5f, 0.49f, PlayerMotion.Right)]
    [InlineData(-0.49f, -0.5f, PlayerMotion.Down)]
    // Exact diagonals count as vertical: the back going up, the front going down.
    [InlineData(0.7f, 0.7f, PlayerMotion.Up)]
    [InlineData(-0.7f, 0.7f, PlayerMotion.Up)]
    [InlineData(0.7f, -0.7f, PlayerMotion.Down)]
    [InlineData(-0.7f, -0.7f, PlayerMotion.Down)]
    public void Facing_follows_the_larger_component_and_ties_are_vertical(float x, float y, int expected) =>
        Assert.Equal(expected, PlayerMotion.Facing(new Vector2(x, y)));

    /// <summary>
    /// The length counts, not the single components: (0.15, 0.15) has the squared length 0.045,
    /// above 0.2² = 0.04, though both parts are below 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f, false)]
    [InlineData(0.14f, 0.14f, false)] // squared 0.0392
    [InlineData(0.21f, 0f, true)]
    [InlineData(0.15f, 0.15f, true)]
    [InlineData(0f, 0f, false)]
    public void Only_a_deflection_above_one_fifth_shows_the_walk_cycle(float x, float y, bool walks) =>
        Assert.Equal(walks, PlayerMotion.Walks(new Vector2(x, y)));

    [Fact]
    public void Walk_cycle_shows_0_1_0_2_at_eight_steps_per_second()
    {
        float t = 0;
        var frames = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            // The time is counted in cycle steps: 0.0625 s × 8 = 0.5. It reads 0.5, 1, 1.5, 2 and
            // so on, giving the frames 0, 1, 1, 0, and wraps at 4, so it stays small however long
            // the figure walks.
            t = PlayerMotion.AdvanceWalk(t, 0.0625f); // two frames per cycle step
            frames.Add(PlayerMotion.WalkFrame(t));
        }
        Assert.Equal(new[] { 0, 1, 1, 0, 0, 2, 2, 0, 0, 1, 1, 0, 0, 2, 2, 0 }, frames);
        Assert.InRange(t, 0f, 4f);
    }

    [Fact]
    public void Zoom_steps_in_to_the_limit_and_out_to_the_limit_and_holds_there()
    {
        var zoomIn = new List<float>();
        // A step in multiplies by 0.8. After 2.56 the next value would be 2.048, so it is held at
        // 2.5.
        for (float z = 5f, i = 0; i < 5; i++) zoomIn.Add(z = PlayerMotion.ZoomIn(z));
        Assert.Equal(new[] { 4f, 3.2f, 2.56f, 2.5f, 2.5f }, zoomIn, new FloatNear(1e-5f));

        var zoomOut = new List<float>();
        // A step out multiplies by 1.25; 12.207 would become 15.26 and is held at 14.
        for (float z = 5f, i = 0; i < 7; i++) zoomOut.Add(z = PlayerMotion.ZoomOut(z));
        Assert.Equal(new[] { 6.25f, 7.8125f, 9.765625f, 12.207031f, 14f, 14f, 14f }, zoomOut, new FloatNear(1e-4f));
    }

    [Fact]
    public void Camera_size_eases_towards_the_target()
    {
        // The share covered is ten times the frame time: 10 / 60 = 1/6 of the distance from 5 to
        // 4. At 0.2 s that share would be 2 and has to be cut to 1.
        Assert.Equal(5f - 1f / 6f, PlayerMotion.GlideZoom(5f, 4f, 1f / 60f), 5);
        Assert.Equal(4f, PlayerMotion.GlideZoom(5f, 4f, 0.2f)); // a long frame lands on the target, never beyond
    }

    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)]
    [InlineData(false, true, true, false, -0.70710677f, -0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f)]   // opposite keys cancel
    [InlineData(false, false, false, false, 0f, 0f)]
    public void Keys_give_unit_directions_with_diagonals_normalised(bool up, bool down, bool left, bool right, float x, float y)
    {
        var d = PlayerMotion.KeyDirection(up, down, left, right);
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
    }

    [Fact]
    public void Stick_offset_is_cut_to_the_radius()
    {
        // A zero offset has no direction; normalising it without a check would give NaN.
        Assert.Equal(Vector2.Zero, JoystickUI.StickOffset(Vector2.Zero, 95));
        // Length 50 is inside the radius of 95, so the offset comes back unchanged.
        Assert.Equal(new Vector2(30, -40), JoystickUI.StickOffset(new Vector2(30, -40), 95));
        var far = JoystickUI.StickOffset(new Vector2(3000, 4000), 95);
        Assert.Equal(95f, far.Length(), 3);
        Assert.Equal(0.6f, far.X / 95f, 4);
    }

    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

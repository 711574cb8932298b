/*
 * Checks that drawables with equal sorting orders are drawn in the order they were added to the
 * scene, in both the world and the screen list. Marker components each emit one quad with their id
 * in its colour, the loop draws into a headless renderer, and the ids are read back from the last
 * frame's lists.
 */
namespace Korvandel.Engine.Tests.Graphics;

[Collection("Loop")]
public class SceneDrawerTests
{
    static readonly Texture Marker = new(1, 1);

    sealed class WorldMark : Component, IWorldDrawable
    {
        public int Order, Id;
        public int SortingOrder => Order;
        public void EmitWorld(DrawList list, RectF visible) =>
            list.Add(new DrawQuad { Texture = Marker, Color = new Color(Id, 0, 0, 1) });
    }

    sealed class ScreenMark : Component, IScreenDrawable
    {
        public int Order, Id;
        public int ScreenOrder => Order;
        public void EmitScreen(DrawList list, int width, int height) =>
            list.Add(new DrawQuad { Texture = Marker, Color = new Color(Id, 0, 0, 1) });
    }

    /// <summary>
    /// The red channel carries the id as a plain number up to 39, so it must reach the list without
    /// being clamped to 1.
    /// </summary>
    static int[] Ids(DrawList list) => list.Quads.Select(q => (int)q.Color.R).ToArray();

    [Fact]
    public void EqualOrdersKeepTheSceneOrderFrameAfterFrame()
    {
        var screen = new HeadlessRenderer();
        using var loop = new GameLoop(screen);
        new GameObject("Cam").AddComponent<Camera>();
        // Many ties, so an unstable sort would shuffle them.
        for (int i = 0; i < 40; i++)
        {
            var w = new GameObject("W" + i).AddComponent<WorldMark>();
            (w.Order, w.Id) = (i % 2 == 0 ? 5 : 1, i);
            var s = new GameObject("S" + i).AddComponent<ScreenMark>();
            (s.Order, s.Id) = (i % 2 == 0 ? 3 : 0, i);
        }
        var odd = Enumerable.Range(0, 40).Where(i => i % 2 == 1);
        var even = Enumerable.Range(0, 40).Where(i => i % 2 == 0);
        // Odd ids have the lower order in both lists (1 against 5, 0 against 3), so the result is
        // 1, 3, … 39, then 0, 2, … 38.
        var expected = odd.Concat(even).ToArray();
        for (int frame = 0; frame < 5; frame++)
        {
            loop.Step(1 / 60.0);
            Assert.Equal(expected, Ids(screen.LastFrame!.World));
            Assert.Equal(expected, Ids(screen.LastFrame!.Screen));
        }
    }
}

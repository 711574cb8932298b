/*
 * Checks the scene tree and the order in which components are called. Components that log their
 * own calls are attached to small trees, the loop is stepped, and the log is compared with the
 * exact sequence expected. Paths, destruction, activation, update order and the composition of
 * position, scale and rotation are covered. The objects are created without naming a loop, so the
 * loop has to exist first.
 */
namespace Korvandel.Engine.Tests.Core;

[Collection("Loop")]
public class SceneObjectTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        public override void Update() => Calls.Add("update");
        public override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void FindByPathDestroyTakesChildrenAlong()
    {
        using var loop = new GameLoop();
        var canvas = new GameObject("Canvas");
        var menu = new GameObject("Menu", canvas);
        var card = new GameObject("Card", menu);
        var field = new GameObject("Field", card);
        var rec = field.AddComponent<Recorder>();

        Assert.Same(field, loop.Scene.Find("Canvas/Menu/Card/Field"));
        // A search from an object starts below it, so its own name is left out of the path, while
        // the scene's search starts with the root's name.
        Assert.Same(card, canvas.Find("Menu/Card"));
        Assert.Null(canvas.Find("Menu/Nope"));
        Assert.Equal("Canvas/Menu/Card/Field", field.Path);

        // Destruction shows at once: the checks below pass without a step in between.
        menu.Destroy();
        Assert.True(field.IsDestroyed && card.IsDestroyed && menu.IsDestroyed);
        Assert.Empty(canvas.Children);
        Assert.Null(loop.Scene.Find("Canvas/Menu"));
        // The component sits two levels below the destroyed object, yet it is still told, with
        // destroy as its last call.
        Assert.Equal("destroy", rec.Calls[^1]);
        Assert.Contains("disable", rec.Calls);
    }

    [Fact]
    public void StepsRunOnlyForActiveObjectsInOrder()
    {
        using var loop = new GameLoop();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent);
        var rec = child.AddComponent<Recorder>();
        loop.Step(0.1);
        // Switching off the parent disables the child's component, though the child's own flag
        // stays true. The second step therefore adds nothing to the log.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        loop.Step(0.1);
        parent.SetActive(true);
        loop.Step(0.1);
        // Start comes once, before the first update. Switching the parent on again brings a second
        // enable but no second awake or start.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "enable", "update", "late" }, rec.Calls);
    }

    sealed class Ordered : Component
    {
        /// <summary>
        /// Static, so entries outlive a test; the tests that use it clear it before they step.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>The order the next component made takes (its order is fixed at creation).</summary>
        public static int NextOrder;
        public string Tag = "";
        /// <summary>
        /// Read by the field initializer while the component is constructed, so NextOrder must be
        /// set before AddComponent.
        /// </summary>
        readonly int order = NextOrder;
        public override int UpdateOrder => order;
        public override void Update() => Log.Add(Tag);
        public override void LateUpdate() => Log.Add(Tag + "'");
    }

    [Fact]
    public void StepsRunByUpdateOrderThenByTheOrderTheyWereAdded()
    {
        using var loop = new GameLoop();
        Ordered.Log.Clear();
        var go = new GameObject("O");
        // Added as a controller (0), a sender (100), input (-100) and a second controller (0).
        foreach (var (tag, order) in new[] { ("controller", 0), ("send", 100), ("input", -100), ("controller2", 0) })
        {
            Ordered.NextOrder = order;
            go.AddComponent<Ordered>().Tag = tag;
        }
        loop.Step(0.1);
        // The late updates (marked ') begin only after all updates are done, and they follow the
        // same order. The two components of order 0 keep the order in which they were added.
        Assert.Equal(new[] { "input", "controller", "controller2", "send", "input'", "controller'", "controller2'", "send'" }, Ordered.Log);
    }

    [Theory]
    [InlineData(false)]   // destroyed between two frames
    [InlineData(true)]    // destroyed by a component stepped before it, within the frame
    public void A_destroyed_component_is_left_out_of_every_walk_and_the_others_keep_their_order(bool midFrame)
    {
        using var loop = new GameLoop();
        Ordered.Log.Clear();
        var objects = new List<GameObject>();
        foreach (var (tag, order) in new[] { ("a", 0), ("b", 0), ("c", 0), ("late", 100) })
        {
            Ordered.NextOrder = order;
            var go = new GameObject(tag);
            go.AddComponent<Ordered>().Tag = tag;
            objects.Add(go);
        }
        // A frame runs before the destruction, so the component to be removed has already taken
        // part in a full walk.
        loop.Step(0.1);
        Ordered.Log.Clear();
        // With midFrame, b is still alive until the next step. Killer's order of -100 then
        // destroys it in that frame before b's own update at order 0, so both cases expect the
        // same log.
        if (midFrame) objects[0].AddComponent<Killer>().Victim = objects[1];
        else objects[1].Destroy();
        // Made after the destruction: it goes behind the others of its order, as before.
        Ordered.NextOrder = 0;
        var d = new GameObject("d");
        d.AddComponent<Ordered>().Tag = "d";

        loop.Step(0.1);
        Assert.Equal(new[] { "a", "c", "d", "late", "a'", "c'", "d'", "late'" }, Ordered.Log);
        // The scene's queries follow the walk's order too: d comes after c, its equal in order,
        // but before late with its order of 100.
        Assert.Equal(new[] { "a", "c", "d", "late" }, loop.Scene.FindAll<Ordered>().Select(o => o.Tag));
        var found = new List<Ordered>();
        loop.Scene.CollectAll(found);
        Assert.Equal(4, found.Count);
        Assert.Equal("a", loop.Scene.FindFirst<Ordered>()!.Tag);

        Ordered.Log.Clear();
        // One more frame shows that the order also holds once the frame of the removal is over.
        loop.Step(0.1);
        Assert.Equal(new[] { "a", "c", "d", "late", "a'", "c'", "d'", "late'" }, Ordered.Log);
    }

    sealed class Killer : Component
    {
        public GameObject? Victim;
        public override int UpdateOrder => -100;
        public override void Update()
        {
            Victim?.Destroy();
            // Cleared so that later frames do not destroy the same object again.
            Victim = null;
        }
    }

    [Fact]
    public void PlacementComposesThroughParents()
    {
        using var loop = new GameLoop();
        var parent = new GameObject("P") { LocalPosition = new Vector2(10, 0), LocalScale = new Vector2(2, 2), LocalRotation = 90 };
        var child = new GameObject("C", parent) { LocalPosition = new Vector2(1, 0) };
        // Scale first, then rotation, then translation: (1, 0) doubles to (2, 0), turns by 90
        // degrees to (0, 2) and moves by (10, 0) to (10, 2). The tolerance absorbs the rounding of
        // the rotation.
        Assert.True(Vector2.Distance(new Vector2(10, 2), child.Position) < 1e-4f, child.Position.ToString());
        child.Position = new Vector2(10, 4);
        // Setting the world position solves for the local one: (10, 4) less (10, 0) is (0, 4),
        // turned back (4, 0), halved (2, 0).
        Assert.True(Vector2.Distance(new Vector2(2, 0), child.LocalPosition) < 1e-4f, child.LocalPosition.ToString());
        parent.LocalPosition = new Vector2(0, 0);
        // The local position is what is kept, so the child follows its parent: (2, 0) becomes (4,
        // 0), then (0, 4).
        Assert.True(Vector2.Distance(new Vector2(0, 4), child.Position) < 1e-4f, child.Position.ToString());
    }
}

using Korvandel.Engine.Physics;

namespace Korvandel.Game.Tests.Streaming;

public class SortingTests
{
    /// <summary>
    /// The order is -16 y, rounded half to even and held within ±30000, a limit reached at y =
    /// ±1875. So 1.3 gives 20.8 and then -21.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1000f, -16000)]
    [InlineData(1874.9f, -29998)]
    [InlineData(1875f, -30000)]
    [InlineData(5000f, -30000)]
    [InlineData(-1875f, 30000)]
    [InlineData(-9999f, 30000)]
    [InlineData(0.03125f, 0)]    // 16 y = 0.5: the even neighbour is 0
    [InlineData(0.09375f, -2)]   // 16 y = 1.5: the even neighbour is 2
    [InlineData(-0.03125f, 0)]
    [InlineData(0.15625f, -2)]   // 2.5 → 2
    [InlineData(1.3f, -21)]      // 20.8
    public void World_orders_follow_the_feet(float y, int expected) => Assert.Equal(expected, WorldSort.SortOrderFor(y));

    [Fact]
    public void Lower_on_the_screen_is_in_front()
    {
        // The orders are 32 and 30 (from 30.4); the next pair differs by one step, 15975 against
        // 15974.
        Assert.True(WorldSort.SortOrderFor(-2f) > WorldSort.SortOrderFor(-1.9f));
        Assert.True(MapObjects.SortOrderFor(0.5f) > MapObjects.SortOrderFor(0.52f));
    }

    [Theory]
    [InlineData(-2.7f, -2.5f, true)]  // a death chest just south of where a login puts the figure
    [InlineData(0f, 0f, true)]         // standing on it
    [InlineData(0f, 0.45f, true)]      // just behind it
    [InlineData(0f, 0.6f, false)]      // well behind it: the chest is in front
    [InlineData(1f, 0f, true)]
    public void A_figure_at_a_thing_on_the_ground_is_drawn_in_front_of_it(float itemY, float feetY, bool figureInFront) =>
        Assert.Equal(figureInFront, WorldSort.SortOrderFor(feetY) > WorldSort.GroundItemOrder(itemY));

    [Theory]
    [InlineData(50, 40, 1.5f, true)]    // a canopy in front of the figure, over its centre
    [InlineData(30, 40, 1.5f, false)]   // behind the figure: it covers nothing
    [InlineData(50, 40, 4f, false)]     // in front, but beside it
    public void Scenery_in_front_and_over_the_figure_hides_it(int sceneryOrder, int figureOrder, float figureX, bool hides) =>
        Assert.Equal(hides, CoverFade.Hides(sceneryOrder, new RectF(0, 0, 3, 4), figureOrder, new Vector2(figureX, 2)));

    [Theory]
    [InlineData(-1e6f)]   // the most southern scenery, clamped
    [InlineData(0f)]
    [InlineData(1e6f)]
    public void The_own_bar_and_name_are_drawn_over_all_scenery_and_under_the_place_labels(float sceneryY)
    {
        int scenery = WorldSort.SortOrderFor(sceneryY);
        Assert.True(WorldSort.OwnBarBack > scenery && WorldSort.OwnBarBack > MapObjects.SortOrderFor(-1f));
        Assert.True(WorldSort.OwnBarFill > WorldSort.OwnBarBack && WorldSort.OwnNameTag > WorldSort.OwnBarFill);
        // Over the five worn layers of the figure at its most southern place, under the labels at 32000.
        Assert.True(WorldSort.OwnBarBack > 30000 + 5 && WorldSort.OwnNameTag < 32000);
    }

    /// <summary>
    /// Here the order is 16000 - 50 y, also rounded half to even.
    /// </summary>
    [Theory]
    [InlineData(0f, 16000)]
    [InlineData(0.25f, 15988)]   // 12.5 → 12
    [InlineData(0.75f, 15962)]   // 37.5 → 38
    [InlineData(1.6f, 15920)]
    [InlineData(-1f, 16050)]
    [InlineData(1000f, -34000)]  // no limits inside
    public void Bar_orders_follow_the_feet(float feetY, int expected) => Assert.Equal(expected, MapObjects.SortOrderFor(feetY));
}

/// <summary>Hand-placed houses, trees, bushes and rocks get their feet box and depth.</summary>
public sealed class PrepareTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no objects carry over between cases.
    /// </summary>
    readonly GameLoop loop = new();
    public void Dispose() => loop.Dispose();

    static SpriteRenderer Place(string sprite, Vector2 at, float scale = 1f)
    {
        var go = new GameObject(sprite + "_obj") { Position = at, LocalScale = new Vector2(scale) };
        var sr = go.AddComponent<SpriteRenderer>();
        // The pivot at the bottom centre puts the object's position at the sprite's foot.
        sr.Sprite = new Sprite(new Texture(4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0f), 16f) { Name = sprite };
        return sr;
    }

    [Theory]
    [InlineData("house", 1.775f, 3.25f, 3.05f)]
    [InlineData("tree", 0.5f, 0.55f, 0.45f)]
    [InlineData("bush", 0.4f, 0.8f, 0.45f)]
    [InlineData("rock", 0.42f, 0.7f, 0.4f)]
    public void Known_sprites_get_a_feet_box_and_their_order(string name, float offsetY, float w, float h)
    {
        var sr = Place(name, new Vector2(3, 2), scale: 2f);
        MapObjects.Prepare(loop.Scene);

        var box = Assert.IsType<BoxCollider2D>(sr.GameObject.GetComponent<Collider2D>());
        // Offset and size stay in local units, unaffected by the scale of 2.
        Assert.Equal(new Vector2(0, offsetY), box.Offset);
        Assert.Equal(new Vector2(w, h), box.Size);
        // Sorted by the box's line in world space: the object's scale moves it up.
        Assert.Equal(MapObjects.SortOrderFor(2 + 2 * offsetY), sr.SortingOrder);
    }

    [Fact]
    public void A_collider_already_there_stays_alone_and_other_sprites_are_untouched()
    {
        var tree = Place("tree", Vector2.Zero);
        var own = tree.GameObject.AddComponent<CircleCollider2D>();
        var lamp = Place("lamp", Vector2.Zero);
        lamp.SortingOrder = 7;
        MapObjects.Prepare(loop.Scene);

        Assert.Same(own, tree.GameObject.GetComponent<Collider2D>());
        // Counting catches a second collider, which GetComponent alone could miss.
        Assert.Single(tree.GameObject.Components.OfType<Collider2D>());
        // The order still uses the tree's 0.5 offset, giving 16000 - 25 = 15975, although the
        // circle was kept.
        Assert.Equal(MapObjects.SortOrderFor(0.5f), tree.SortingOrder);
        Assert.Null(lamp.GameObject.GetComponent<Collider2D>());
        Assert.Equal(7, lamp.SortingOrder);
    }
}

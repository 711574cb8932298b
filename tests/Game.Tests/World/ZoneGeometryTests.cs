/*
 * Checks how a point or angle is mapped to zones 0 to 3 around a world centre, where the borders
 * wobble with the angle. Test points are placed at a chosen distance along three axes, and
 * expected borders are rebuilt from ZCityR, ZWob and the world's r2 and r3, then compared with
 * ZoneAt and ZoneRadii. The world is one shared static instance that the tests only read.
 */
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.World;

public class ZoneGeometryTests
{
    /// <summary>
    /// The centre lies off the origin, so a distance measured from (0, 0) would miss the exact
    /// borders tested below.
    /// </summary>
    static readonly WorldData World = TestWorlds.Grid(10f, -5f);

    /// <summary>A point at distance r from the world's centre in direction th, with r and th recovered exactly.</summary>
    static Vector2 OnAxis(int axis, float r) => axis switch
    {
        0 => new Vector2(World.centerX + r, World.centerY),     // th = 0
        1 => new Vector2(World.centerX, World.centerY + r),     // th = π/2
        _ => new Vector2(World.centerX - r, World.centerY),     // th = π
    };

    /// <summary>
    /// The angle along an axis is the same at any positive distance, so 100 serves for all borders.
    /// </summary>
    static float Th(int axis) => WorldGeometry.AngleAt(World, OnAxis(axis, 100f));

    /// <summary>
    /// The distances keep clear of the wobble: the city ends between 56 and 74, the next borders
    /// lie within 135 to 165 and 245 to 275.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(30f, 0)]
    [InlineData(100f, 1)]
    [InlineData(200f, 2)]
    [InlineData(300f, 3)]
    [InlineData(369f, 3)]
    [InlineData(5000f, 3)]   // beyond the fence is still the outermost zone
    public void ZoneAt_by_distance_from_an_offset_centre(float r, int zone)
    {
        for (int axis = 0; axis < 3; axis++)
            Assert.Equal(zone, WorldGeometry.ZoneAt(World, OnAxis(axis, r)));
    }

    [Fact]
    public void A_point_exactly_on_a_border_belongs_to_the_outer_zone()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float th = Th(axis);
            float city = WorldGeometry.ZCityR(th) + 8f;
            float b12 = WorldGeometry.ZWob(th) + World.r2;
            float b23 = WorldGeometry.ZWob(th) + World.r3;
            // BitDecrement gives the next smaller float, so the border is pinned to a single step;
            // at th = 0 the city ends near 68.65.
            Assert.Equal(0, WorldGeometry.ZoneAt(World, OnAxis(axis, MathF.BitDecrement(city))));
            Assert.Equal(1, WorldGeometry.ZoneAt(World, OnAxis(axis, city)));
            Assert.Equal(1, WorldGeometry.ZoneAt(World, OnAxis(axis, MathF.BitDecrement(b12))));
            Assert.Equal(2, WorldGeometry.ZoneAt(World, OnAxis(axis, b12)));
            Assert.Equal(2, WorldGeometry.ZoneAt(World, OnAxis(axis, MathF.BitDecrement(b23))));
            Assert.Equal(3, WorldGeometry.ZoneAt(World, OnAxis(axis, b23)));
        }
    }

    [Fact]
    public void Without_a_world_everything_is_the_city()
    {
        Assert.Equal(0, WorldGeometry.ZoneAt(null, new Vector2(300f, 0f)));
        Assert.Equal(0, new GameBootstrap().ZoneAt(new Vector2(1e6f, -1e6f)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void ZoneRadii_bands_follow_the_borders(int zone)
    {
        foreach (float th in new[] { -3f, -1.2f, 0f, 0.7f, 2.9f, MathF.PI })
        {
            WorldGeometry.ZoneRadii(World, zone, th, out float inner, out float outer);
            float city = WorldGeometry.ZCityR(th) + 8f, wob = WorldGeometry.ZWob(th);
            // At th = 0 ring 1 runs from about 68.65 to 159.61. The outermost band stops at 362,
            // although ZoneAt still answers 3 beyond it.
            var (ei, eo) = zone switch
            {
                1 => (city, wob + 150f),
                2 => (wob + 150f, wob + 260f),
                _ => (wob + 260f, 370f - 8f),   // zone 0 gets the outermost band too
            };
            Assert.Equal(ei, inner);
            Assert.Equal(eo, outer);
        }
    }

    [Fact]
    public void Border_functions_stay_within_their_ranges()
    {
        for (int i = 0; i <= 20000; i++)
        {
            float th = -MathF.PI + 2f * MathF.PI * i / 20000f;
            float wob = WorldGeometry.ZWob(th), city = WorldGeometry.ZCityR(th);
            // The limits are the summed amplitudes: 7 + 5 + 3 = 15 here, and 57 ± (4 + 3 + 2) for
            // the city.
            Assert.InRange(wob, -15f, 15f);
            Assert.InRange(city, 48f, 66f);
        }
        // Both are plain sums of sines: spot values worked out by hand.
        Assert.Equal(7f * MathF.Sin(0.4f) + 5f * MathF.Sin(1.9f) + 3f * MathF.Sin(0.8f), WorldGeometry.ZWob(0f));
        Assert.Equal(57f + 4f * MathF.Sin(0.7f) + 3f * MathF.Sin(2.1f) + 2f * MathF.Sin(4.0f), GameBootstrap.ZCityR(0f));
    }

    [Fact]
    public void Zone_names_are_the_city_and_the_three_rings()
    {
        Assert.Equal(["Stadt", "Grüne Wiesen", "Düsterwald", "Sumpf"], GameBootstrap.ZoneNames);
    }
}

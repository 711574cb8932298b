/*
 * Builds the list of placeable objects by calling the painters for buildings, walls, props, plants
 * and rocks, and pairs each picture with its solid boxes, the ground it claims and its shadow.
 * Pictures are sized in pixels, while boxes and claims use map units, with Layout.Ppu converting
 * between them. Every call paints everything anew and returns a fresh list. Entries are appended
 * in the order of the calls, so inserting one moves all that follow.
 */
using Korvandel.ContentBaker.Paint;
using Korvandel.ContentBaker.Plan;

namespace Korvandel.ContentBaker.Art;

/// <summary>Every kind of map object, painted once, in a fixed order (the order of world.json's sprites).</summary>
public static class Catalog
{
    public static List<Kind> Build()
    {
        var k = new List<Kind>();
        // A box is centre x, centre y, width and height, measured from the object's foot: the
        // bar's (0, 1.55, 4.3, 2.9) covers x -2.15 to 2.15 and y 0.1 to 3.0. Leaving cols null
        // stores an empty array, which means nothing solid. The claimed half width is at least as
        // large as the box's reach to either side in all entries below; keep it so when a box
        // grows.
        void Add(string name, Canvas art, (float, float, float, float)[]? cols = null, float half = 0.4f, float back = 0.5f, float front = 0.2f, bool shadow = false, float shadowH = 0f) =>
            k.Add(new Kind { Name = name, Art = art, Cols = cols ?? [], ClaimHalfWidth = half, ClaimBack = back, ClaimFront = front, CastsShadow = shadow, ShadowHeight = shadowH });

        // Town.
        Add("bar", Buildings.House(1, 140, 76, 58, Buildings.Tavern, 0.78f, tavern: true), [(0f, 1.55f, 4.3f, 2.9f)], 2.6f, 3.2f, 1.4f, true, 4.2f);
        // Shadow heights of the houses follow facade plus roof: 66 + 52 = 118 pixels goes with 3.8
        // here, and 92 + 48 = 140 with 4.4 for the ochre house. Change them together.
        Add("house_cream", Buildings.House(2, 108, 66, 52, Buildings.Cream, 0.25f), [(0f, 1.45f, 3.3f, 2.7f)], 2.1f, 3.0f, 1.2f, true, 3.8f);
        Add("house_slate", Buildings.House(3, 124, 64, 50, Buildings.Slate, 0.75f), [(0f, 1.45f, 3.8f, 2.7f)], 2.35f, 3.0f, 1.2f, true, 3.7f);
        Add("house_ochre", Buildings.House(4, 92, 92, 48, Buildings.Ochre, 0.7f), [(0f, 1.35f, 2.8f, 2.5f)], 1.8f, 2.8f, 1.2f, true, 4.4f);
        Add("house_long", Buildings.House(5, 156, 64, 54, Buildings.White, 0.2f), [(0f, 1.45f, 4.8f, 2.7f)], 2.85f, 3.0f, 1.2f, true, 3.8f);
        // The box fills the whole unit square, x -0.5 to 0.5 and y 0 to 1, so pieces set one unit
        // apart leave no gap.
        Add("wall_h", Walls.Horizontal(6), [(0f, 0.5f, 1f, 1f)], 0.5f, 1f, 0f, true, 1.6f);
        Add("wall_v", Walls.Vertical(7), [(0f, 0.5f, 1f, 1f)], 0.5f, 1f, 0f, true, 1.6f);
        Add("wall_tower", Walls.Tower(8), [(0f, 1.5f, 3f, 3f)], 1.5f, 3f, 0f, true, 3.5f);
        // Solid over all of its picture: the roof hides the ground behind the tower, so nothing may walk there.
        var gateTower = Walls.GateTower(10);
        // Taken from the painted height, so box and claim follow when the tower's picture changes.
        float rise = gateTower.Height / Layout.Ppu;
        Add("wall_gatetower", gateTower, [(0f, rise / 2f, 3f, rise)], 1.5f, rise, 0f, true, 3.5f);
        // The picture's width and the claim both come from Layout.GateHalf, so they stay in step.
        // It has no box, which leaves the gateway open.
        Add("wall_arch", Walls.Arch(9, (int)(2f * Layout.GateHalf * Layout.Ppu)), null, Layout.GateHalf, 1f, 0f, false);
        Add("sign", Props.Sign(), [(0f, 0.15f, 0.3f, 0.25f)], 0.5f, 0.4f, 0.3f);
        Add("lamp", Props.Lamp(), [(0f, 0.12f, 0.3f, 0.22f)], 0.3f, 0.3f, 0.2f);
        Add("fountain", Props.Fountain(), [(0f, 0.8f, 3.7f, 1.4f)], 2.1f, 1.8f, 0.4f);
        Add("well", Props.Well(), [(0f, 0.45f, 1.3f, 0.7f)], 0.9f, 1f, 0.3f);
        Add("bench", Props.Bench(), [(0f, 0.3f, 1.35f, 0.4f)], 0.8f, 0.6f, 0.2f);
        Add("barrel", Props.Barrel(), [(0f, 0.25f, 0.6f, 0.4f)], 0.4f, 0.5f, 0.1f);
        Add("crate", Props.Crate(), [(0f, 0.25f, 0.7f, 0.4f)], 0.45f, 0.5f, 0.1f);
        Add("stall_red", Props.Stall(1, Ramp.Parse("#b8322c")), [(0f, 0.45f, 2.8f, 0.75f)], 1.6f, 1f, 0.6f);
        Add("stall_blue", Props.Stall(2, Ramp.Parse("#2f5a9c")), [(0f, 0.45f, 2.8f, 0.75f)], 1.6f, 1f, 0.6f);
        Add("flowerbed", Props.Flowerbed(1), [(0f, 0.18f, 1.4f, 0.28f)], 0.8f, 0.4f, 0.1f);
        Add("haystack", Props.Haystack(), [(0f, 0.35f, 1.2f, 0.55f)], 0.8f, 0.8f, 0.2f);
        Add("fence", Props.Fence(), [(0f, 0.2f, 2f, 0.25f)], 1.05f, 0.3f, 0.1f);

        // Meadow.
        Add("tree_oak", Flora.OakTree(1), [(0f, 0.3f, 0.6f, 0.4f)], 0.9f, 0.9f, 0.4f);
        // Another seed gives a second picture of the same kind of tree; box and claim stay those
        // of the first.
        Add("tree_oak2", Flora.OakTree(2), [(0f, 0.3f, 0.6f, 0.4f)], 0.9f, 0.9f, 0.4f);
        Add("tree_oak_gold", Flora.OakTree(3, autumn: true), [(0f, 0.3f, 0.6f, 0.4f)], 0.9f, 0.9f, 0.4f);
        Add("tree_birch", Flora.BirchTree(4), [(0f, 0.25f, 0.4f, 0.35f)], 0.7f, 0.7f, 0.4f);
        Add("bush", Flora.Bush(5, false), [(0f, 0.35f, 1.0f, 0.45f)], 0.65f, 0.6f, 0.2f);
        Add("bush_berry", Flora.Bush(6, true), [(0f, 0.35f, 1.0f, 0.45f)], 0.65f, 0.6f, 0.2f);
        Add("rock", Rocks.Rock(7, 13f, 9f, 34, 26), [(0f, 0.3f, 0.75f, 0.4f)], 0.5f, 0.5f, 0.1f);
        Add("boulder", Rocks.Boulder(8), [(0f, 0.55f, 1.7f, 0.8f)], 1f, 1f, 0.2f);
        Add("flowers_white", Flora.Flowers(9, Ramp.Parse("#f2efe4"), Ramp.Parse("#e8c040")), null, 0.35f, 0.3f, 0.1f);
        Add("flowers_red", Flora.Flowers(10, Ramp.Parse("#d8443c"), Ramp.Parse("#f2d060")), null, 0.35f, 0.3f, 0.1f);
        Add("flowers_blue", Flora.Flowers(11, Ramp.Parse("#7f9be8"), Ramp.Parse("#f4f0f8")), null, 0.35f, 0.3f, 0.1f);
        Add("tallgrass", Flora.TallGrass(12), null, 0.35f, 0.3f, 0.1f);
        Add("stump", Flora.Stump(false), [(0f, 0.3f, 0.75f, 0.4f)], 0.5f, 0.5f, 0.1f);

        // Dark forest.
        Add("pine", Flora.PineTree(13), [(0f, 0.25f, 0.5f, 0.38f)], 0.75f, 0.7f, 0.35f);
        // Five tiers instead of four do not make the tree taller: PineTree fits them into the same
        // height.
        Add("pine2", Flora.PineTree(14, 5), [(0f, 0.25f, 0.5f, 0.38f)], 0.75f, 0.7f, 0.35f);
        Add("tree_dark", Flora.DarkOakTree(15), [(0f, 0.3f, 0.7f, 0.45f)], 1.05f, 1f, 0.4f);
        Add("fern", Flora.FernPlant(16), null, 0.5f, 0.3f, 0.1f);
        Add("mushroom", Flora.Mushroom(true), null, 0.25f, 0.2f, 0.1f);
        Add("mushrooms", Flora.MushroomCluster(17), null, 0.4f, 0.2f, 0.1f);
        Add("roots", Flora.Roots(18), null, 0.8f, 0.3f, 0.2f);
        // The box sits 0.1 to the right, from -0.95 to 1.15, as Flora.Log also paints its trunk
        // right of the canvas middle, around column 42 of 78.
        Add("log", Flora.Log(19), [(0.1f, 0.45f, 2.1f, 0.6f)], 1.25f, 0.8f, 0.1f);
        Add("rock_moss", Rocks.Rock(20, 16f, 11f, 40, 30, mossy: true), [(0f, 0.35f, 0.95f, 0.5f)], 0.6f, 0.6f, 0.1f);

        // Swamp.
        Add("tree_dead", Flora.DeadTree(21), [(0f, 0.25f, 0.5f, 0.35f)], 0.7f, 0.6f, 0.3f);
        Add("tree_dead2", Flora.DeadTree(22), [(0f, 0.25f, 0.5f, 0.35f)], 0.7f, 0.6f, 0.3f);
        Add("willow", Flora.WillowTree(23), [(0f, 0.3f, 0.6f, 0.42f)], 1.1f, 0.9f, 0.4f);
        Add("reeds", Flora.Reeds(24), null, 0.45f, 0.3f, 0.1f);
        Add("lilypads", Flora.LilyPads(25), null, 0.45f, 0.25f, 0.1f);
        // Shares its painter, box and claim with the meadow's stump; only the flag changes the
        // look.
        Add("stump_swamp", Flora.Stump(true), [(0f, 0.3f, 0.75f, 0.4f)], 0.5f, 0.5f, 0.1f);
        Add("rock_bog", Rocks.Rock(26, 14f, 9f, 36, 26, mossy: true, swamp: true), [(0f, 0.3f, 0.8f, 0.4f)], 0.5f, 0.5f, 0.1f);
        Add("mushrooms_pale", Flora.MushroomCluster(27), null, 0.4f, 0.2f, 0.1f);
        return k;
    }

}

/*
 * Lays out the bar's interior in local units, one 16-pixel tile to a unit. Build calls PlacePieces
 * for the sprites, then PlaceBoxes for the colliders; both need the root, and the pieces also need
 * the sprite table filled first. Pictures and boxes share only the stool columns, so moving other
 * furniture means editing both lists.
 */
namespace Korvandel.Game.Bar;

/// <summary>Where every piece of the interior stands and where its walls and furniture block the way.</summary>
public static partial class BarRoom
{
    const int FloorOrder = 0, RugOrder = 1, WallOrder = 5, WallDecorOrder = 6;

    static void PlacePieces()
    {
        // Sprites hang on their bottom centre, so x + 0.5 fills a cell: column 1 covers x 1 to 2.
        for (int y = 1; y <= 10; y++)
            for (int x = 1; x <= 10; x++)
                Put((x + y) % 2 == 0 ? "floor_a" : "floor_b", x + 0.5f, y, FloorOrder);
        for (int c = 0; c <= 11; c++)
            Put(c == 2 || c == 9 ? "wall_window" : "wall_back", c + 0.5f, 11, WallOrder);
        for (int y = 1; y <= 10; y++)
        {
            Put("wall_side_l", 0.5f, y, WallOrder);
            Put("wall_side_r", 11.5f, y, WallOrder);
        }
        // Columns 5 and 6 stay open for door_gap, which is 32 pixels or 2 units wide and covers x
        // 5 to 7.
        for (int c = 0; c <= 11; c++)
            if (c != 5 && c != 6) Put("wall_bottom", c + 0.5f, 0, WallOrder);
        Put("door_gap", 6, 0, WallOrder);
        Put("rug", 6, 2.6f, RugOrder);
        Put("mat", 6, 1.05f, RugOrder);
        Put("sign_bar", 6, 13, WallDecorOrder);
        Put("dartboard", 1.5f, 12.3f, WallDecorOrder);
        Put("clock", 10.5f, 12.3f, WallDecorOrder);

        foreach (float x in new[] { 4f, 6f, 8f }) PutSorted("shelf", x, 11);
        PutSorted("counter_left", 3.5f, 8);
        foreach (float x in new[] { 4.5f, 5.5f, 6.5f, 7.5f }) PutSorted("counter_mid", x, 8);
        PutSorted("counter_right", 8.5f, 8);
        foreach (float x in CounterStoolsX) PutSorted("stool", x, 6.95f);
        PutSorted("table_a", 3, 3.8f);
        PutSorted("table_b", 9, 3.8f);
        foreach (float x in TableStoolsX) PutSorted("stool", x, 3.6f);
        PutSorted("jukebox", 10.2f, 6.3f);
        PutSorted("barrel", 1.6f, 10);
        PutSorted("plant", 10.4f, 10);
        PutSorted("crate", 1.6f, 1.4f);
        PutSorted("plant", 10.4f, 1.4f);
    }

    /// <summary>Two on each side of the middle: the straight way from the door up to the bartender stays free.</summary>
    static readonly float[] CounterStoolsX = [4f, 5f, 7f, 8f];
    /// <summary>
    /// Both stool arrays must stand above Boxes: static fields initialise in textual order, and
    /// MakeBoxes would otherwise loop over null.
    /// </summary>
    static readonly float[] TableStoolsX = [1.7f, 4.4f, 7.6f, 10.3f];

    /// <summary>Every collision box: centre x, y and size w, h, local to the interior.</summary>
    public static readonly (float x, float y, float w, float h)[] Boxes = MakeBoxes();

    static (float, float, float, float)[] MakeBoxes()
    {
        // Sizes are full widths around the centre: (6, -0.5, 2, 1) covers x 5 to 7 and y -1 to 0,
        // closing the doorway from below.
        var boxes = new List<(float, float, float, float)>
        {
            (0.5f, 7, 1, 14), (11.5f, 7, 1, 14), (6, 12.5f, 12, 3),
            (2.5f, 0.5f, 5, 1), (9.5f, 0.5f, 5, 1), (6, -0.5f, 2, 1),
            (6, 8.55f, 6, 1.1f),
        };
        // Boxes are centred 0.25 above the stools' base of 6.95; those at x 5 and 7 leave 5.3 to
        // 6.7 open.
        foreach (float x in CounterStoolsX) boxes.Add((x, 7.2f, 0.6f, 0.35f));
        foreach (float x in TableStoolsX) boxes.Add((x, 3.85f, 0.6f, 0.35f));
        boxes.Add((3, 4.5f, 1.8f, 0.9f));
        boxes.Add((9, 4.5f, 1.8f, 0.9f));
        boxes.Add((10.2f, 6.7f, 1.3f, 0.8f));
        boxes.Add((1.6f, 10.35f, 0.8f, 0.6f));
        boxes.Add((10.4f, 10.3f, 0.6f, 0.5f));
        boxes.Add((1.6f, 1.8f, 0.9f, 0.7f));
        boxes.Add((10.4f, 1.7f, 0.6f, 0.5f));
        return boxes.ToArray();
    }

    static void PlaceBoxes()
    {
        foreach (var (x, y, w, h) in Boxes) Box(x, y, w, h);
    }
}

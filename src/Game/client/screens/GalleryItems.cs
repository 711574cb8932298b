using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>
/// The item part of the review screen: every item's icon in all five rarities (one group of five
/// per item, five groups to a line), and the figure wearing full sets, layered as in the game.
/// </summary>
public static class GalleryItems
{
    public const float IconSize = 36, IconPitch = 38;
    const int GroupsPerLine = 5;
    const float GroupGap = 16;

    /// <summary>
    /// The full sets shown on the figure: the pieces in layer order, the rarity, the figure cell
    /// (row, column) of the front view, and a shift to the left so the bottom line of eight fits.
    /// </summary>
    public static readonly (string[] pieces, Rarity rarity, int row, int col, float shift)[] Sets =
    [
        (["beinschienen", "eisenstiefel", "plattenpanzer", "ritterhelm", "langschwert"], Rarity.Legendary, 2, 2, 0),
        (["lederhose", "lederstiefel", "lederwams", "lederkappe", "kurzschwert"], Rarity.Common, 3, 0, 80),
        (["kettenhose", "wanderschuhe", "kettenhemd", "hoernerhelm", "axt"], Rarity.Mystic, 3, 4, 80),
    ];

    /// <summary>Reference-unit centre of the figure of a set facing dir.</summary>
    public static Vector2 DressedCell(int set, int dir) =>
        GalleryScreen.FigureCell(Sets[set].row, Sets[set].col + dir) - new Vector2(Sets[set].shift, 0);

    /// <summary>Reference-unit centre of the icon of the item at index i of the catalogue in a rarity.</summary>
    public static Vector2 IconCell(int i, Rarity rarity)
    {
        float groupW = 5 * IconPitch;
        float lineW = GroupsPerLine * groupW + (GroupsPerLine - 1) * GroupGap;
        int line = i / GroupsPerLine, group = i % GroupsPerLine;
        float x = -lineW / 2 + group * (groupW + GroupGap) + ((int)rarity + 0.5f) * IconPitch;
        return new Vector2(x, -40 - line * (IconPitch + 2));
    }

    public static void Build(GameObject root)
    {
        var items = ItemDb.All;
        for (int i = 0; i < items.Count; i++)
            for (int r = 0; r < 5; r++)
                UiKit.AddImage(root, $"Item_{items[i].id}_{r}", ItemArt.Icon(items[i].id, (Rarity)r), Color.White,
                    new Vector2(IconSize, IconSize), IconCell(i, (Rarity)r));

        // The figure standing in each direction, its worn pieces stacked over it.
        var size = new Vector2(GalleryScreen.FigureSize, GalleryScreen.FigureSize);
        for (int set = 0; set < Sets.Length; set++)
            for (int dir = 0; dir < 4; dir++)
            {
                var at = DressedCell(set, dir);
                UiKit.AddImage(root, $"Dressed{set}{dir}", CharacterArt.Draw(dir, 0), Color.White, size, at);
                foreach (var id in Sets[set].pieces)
                    UiKit.AddImage(root, $"Dressed{set}{dir}_{id}", ItemArt.Worn(id, Sets[set].rarity, dir, 0), Color.White, size, at);
            }
    }
}

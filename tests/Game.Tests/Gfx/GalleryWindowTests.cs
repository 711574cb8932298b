using Korvandel.ContentBaker.Items;
using Korvandel.ContentBaker.Mobs;
using Korvandel.Game.Items;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Gfx;

/// <summary>
/// Starts the real program in a window on the review screen, saves what it shows and checks that
/// the generated sprites and figures are drawn where the layout puts them.
/// </summary>
public class GalleryWindowTests
{
    // 540 × 960 window: the 1080 × 1920 layer is drawn at half size, centred.
    static Vector2 ToScreen(Vector2 reference) => new(270 + reference.X * 0.5f, 480 - reference.Y * 0.5f);
    // Screen pixels per figure pixel.
    const float Scale = GalleryScreen.FigureSize / 32;

    [WindowFact]
    public void TheReviewScreenShowsGlassSpritesAndFiguresWhereTheLayoutPutsThem()
    {
        var png = ProgramScreenshot.Take("window", "gallery", frames: 15, options: "-gallery");
        Assert.Equal((540, 960), (png.Width, png.Height));
        Color32 At(Vector2 p) => png.GetPixel((int)p.X, png.Height - 1 - (int)p.Y);

        // Background: the camera's meadow green.
        Assert.Equal(new Color32(77, 158, 71, 255), At(new Vector2(5, 940)));

        // Player front view, standing: hair, skin and tunic at their cells (FigureSize / 32 screen pixels per art pixel).
        var cell = ToScreen(GalleryScreen.FigureCell(0, 0)) - new Vector2(GalleryScreen.FigureSize / 4);
        Vector2 Art(int x, int y) => cell + new Vector2((x + 0.5f) * Scale, (y + 0.5f) * Scale);
        Assert.Equal(new Color32(110, 66, 30, 255), At(Art(5, 2)));
        Assert.Equal(new Color32(240, 200, 160, 255), At(Art(5, 5)));
        Assert.Equal(new Color32(30, 24, 40, 255), At(Art(6, 5)));
        Assert.Equal(new Color32(47, 95, 208, 255), At(Art(6, 9)));
        Assert.Equal(new Color32(77, 158, 71, 255), At(Art(0, 0)));

        // The cross symbol's centre is near white on its glass button; the glass itself is lighter than the meadow.
        var cross = At(ToScreen(new Vector2(110, 40)));
        Assert.True(cross.R > 230 && cross.G > 230 && cross.B > 230, "Kreuz: " + cross);
        var glass = At(ToScreen(new Vector2(110, 40)) + new Vector2(0, 24));
        Assert.True(glass.R > 110 && glass.B > 110, "Glas: " + glass);
        var disc = At(ToScreen(new Vector2(-360, 610)));
        Assert.True(disc.R > 100 && disc.B > 100, "Glasscheibe: " + disc);

        ItemsAreShown(At);
        MobsAreShown(At);
    }

    /// <summary>Item icons and the dressed figures, sampled where their pictures are solid.</summary>
    static void ItemsAreShown(Func<Vector2, Color32> at)
    {
        // The slime ball's middle is its slime colour, which shifts with the rarity; ids come from items.json in catalogue order.
        int slime = ItemCatalog.Build().ToList().FindIndex(e => e.Id == "schleimkugel");
        foreach (var rarity in new[] { Rarity.Common, Rarity.Epic, Rarity.Mystic })
            Assert.Equal(RarityLook.All[(int)rarity].Slime[1], at(ToScreen(GalleryItems.IconCell(slime, rarity))));
        // The Eisenhelm's dome, just above the icon's middle.
        int helm = ItemCatalog.Build().ToList().FindIndex(e => e.Id == "eisenhelm");
        Assert.Equal(RarityLook.All[(int)Rarity.Rare].Metal[1], at(ToScreen(GalleryItems.IconCell(helm, Rarity.Rare)) + new Vector2(2, -3)));

        // The legendary plate set from the front: helmet over the hair, plate over the tunic, the sword's blade beside the hand.
        var cell = ToScreen(GalleryItems.DressedCell(0, 0)) - new Vector2(GalleryScreen.FigureSize / 4);
        Vector2 Art(int x, int y) => cell + new Vector2((x + 0.5f) * Scale, (y + 0.5f) * Scale);
        var gold = RarityLook.All[(int)Rarity.Legendary].Metal;
        Assert.Equal(gold[1], at(Art(8, 2)));
        Assert.Equal(gold[1], at(Art(9, 9)));
        Assert.Equal(gold[2], at(Art(13, 7)));
        // The common leather set from the side: the cap's brim over the forehead.
        cell = ToScreen(GalleryItems.DressedCell(1, 2)) - new Vector2(GalleryScreen.FigureSize / 4);
        Assert.Equal(RarityLook.All[0].Leather[0], at(Art(4, 3)));
    }

    /// <summary>
    /// Monster cells, one screen pixel per monster pixel: inside pixels (all four neighbours of the
    /// same colour) of the slime standing, the wolf from the side and the Irrlicht from behind show
    /// their sheet's colours, and the cell's corner shows the meadow.
    /// </summary>
    static void MobsAreShown(Func<Vector2, Color32> at)
    {
        var ids = MobCatalog.Build().Select(k => k.Id).ToList();
        string resources = Path.Combine(Korvandel.ContentBaker.Program.RepoRoot()!, "src", "Game", "resources");
        foreach (var (id, shown) in new[] { ("slime", 0), ("wolf", 5), ("irrlicht", 4) })
        {
            var sheet = Korvandel.Engine.Content.PngFile.Load(Path.Combine(resources, "Mobs", id + ".png"), FilterMode.Point, out _)!;
            var cell = GalleryMobs.Frame(sheet, GalleryMobs.Shown[shown].row, GalleryMobs.Shown[shown].col);
            Color32 Art(int x, int y) => x is < 0 or >= 24 || y is < 0 or >= 24 ? default : sheet.GetPixel((int)cell.Rect.X + x, (int)cell.Rect.Y + 23 - y);
            var corner = ToScreen(GalleryMobs.CellAt(ids.IndexOf(id), shown)) - new Vector2(12, 12);
            var inside = Enumerable.Range(0, 24 * 24).Select(i => (x: i % 24, y: i / 24))
                .Where(p => Art(p.x, p.y).A == 255 && new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.All(d => Art(p.x + d.Item1, p.y + d.Item2) == Art(p.x, p.y)))
                .ToList();
            Assert.True(inside.Count >= 4, id + ": too few inside pixels to sample");
            foreach (var (x, y) in new[] { 0, 1, 2, 3 }.Select(q => inside[q * (inside.Count - 1) / 3]))
                Assert.True(Art(x, y) == at(corner + new Vector2(x + 0.5f, y + 0.5f)), $"{id} pose {shown} pixel ({x}, {y}): {at(corner + new Vector2(x + 0.5f, y + 0.5f))} instead of {Art(x, y)}");
            Assert.Equal(new Color32(77, 158, 71, 255), at(corner + new Vector2(0.5f, 0.5f)));
        }
    }
}

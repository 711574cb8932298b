/*
 * Checks which 16-pixel cell ItemArt cuts for a rarity, direction and frame. The folder supplies
 * sheets for the id ring, and CellOf reads the cell number back from a sprite's pixel colour, so a
 * wrong offset shows up as a wrong number. The last test asks for an id that has no sheets.
 */
using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>Icons and worn sprites cut from sheets whose every 16-pixel cell has a colour of its own.</summary>
public sealed class ItemArtTests : IDisposable
{
    readonly ItemsFolder folder = new("""{"items":[]}""", "ring");
    readonly Korvandel.TestSupport.LogLines log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Red carries the cell number and green its complement, so cell 16 must read 16 and 239.
    /// </summary>
    static int CellOf(Sprite s)
    {
        var p = s.Texture.GetPixel((int)s.Rect.X + 8, (int)s.Rect.Y + 8);
        Assert.Equal(255 - p.R, p.G);
        return p.R;
    }

    [Theory]
    [InlineData(Rarity.Common, 0)]
    [InlineData(Rarity.Epic, 2)]
    [InlineData(Rarity.Mystic, 4)]
    public void An_icon_is_the_cell_of_its_rarity(Rarity rarity, int cell)
    {
        var icon = ItemArt.Icon("ring", rarity)!;
        Assert.Equal(cell, CellOf(icon));
        Assert.Equal((16f, 16f, 16f), (icon.Rect.Width, icon.Rect.Height, icon.PixelsPerUnit));
        Assert.Equal(FilterMode.Point, icon.Texture.Filter);
        // A second request must return the same object, not an equal new sprite.
        Assert.Same(icon, ItemArt.Icon("ring", rarity));
    }

    /// <summary>
    /// The cell is rarity × 12 + direction × 3 + frame: Mystic is 4, so 48 + 9 + 2 = 59.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 0, 0, 0)]
    [InlineData(Rarity.Common, 3, 2, 11)]
    [InlineData(Rarity.Rare, 1, 1, 16)]
    [InlineData(Rarity.Mystic, 3, 2, 59)]
    public void A_worn_sprite_is_the_cell_of_rarity_direction_and_frame(Rarity rarity, int dir, int frame, int cell) =>
        Assert.Equal(cell, CellOf(ItemArt.Worn("ring", rarity, dir, frame)!));

    [Fact]
    public void A_missing_sheet_gives_no_sprite_and_an_error_naming_it()
    {
        Assert.Null(ItemArt.Icon("ghost", Rarity.Rare));
        Assert.Contains(log.Errors, e => e.Contains("Items/ghost_icon"));
        var item = new Item { name = "Stein" };
        var fallback = Sprite.Create(new Texture(4, 4), new System.Numerics.Vector2(0.5f));
        Assert.Same(fallback, item.IconSprite(fallback));
    }
}

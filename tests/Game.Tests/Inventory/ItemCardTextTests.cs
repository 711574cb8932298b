using Korvandel.Game.Inventory;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>The item card's text, with the colour codes worked out by hand from the rarity colours.</summary>
public sealed class ItemCardTextTests
{
    // Each channel × 255 to the nearest integer, exact halves to the even neighbour:
    // Selten 0.3 × 255 = 76.5 → 76 (4C), Episch 0.7 × 255 = 178.5 → 178 (B2).
    [Theory]
    [InlineData(Rarity.Common, "#B8B8C2", "Gewöhnlich")]
    [InlineData(Rarity.Rare, "#4C94FF", "Selten")]
    [InlineData(Rarity.Epic, "#B261F2", "Episch")]
    [InlineData(Rarity.Legendary, "#FFCC38", "Legendär")]
    [InlineData(Rarity.Mystic, "#FF59FF", "Mythisch")]
    public void The_card_names_the_item_in_its_rarity_colour_and_shows_bonus_lines_green(Rarity rarity, string hex, string name)
    {
        var item = new Item { name = "Schwert", id = "schwert", kind = ItemKind.Waffe, rarity = rarity };
        item.stats.Add(new StatLine { label = "Schaden", value = 12 });
        item.stats.Add(new StatLine { label = "Dornen", value = 6, IsBonus = true });

        Assert.Equal(
            "<size=46><b><color=" + hex + ">Schwert</color></b></size>\n<color=" + hex + ">" + name + "</color>  ·  Waffe\n\n"
            + "<color=#ffffff>+12\u00A0Schaden</color>\n<color=#9fe3a0>+6\u00A0Dornen</color>\n"
            + "\n<size=28><color=#aab>Antippen zum Schließen</color></size>",
            ItemCardText.Card(item));
    }

    /// <summary>A material, even one with bonus lines, says on its card that it cannot be put on.</summary>
    [Theory]
    [InlineData("eisenerz", "<color=#B261F2>Episch</color>  ·  Material – nicht anlegbar\n\n<color=#9fe3a0>+2\u00A0Dornen</color>\n")]
    [InlineData("", "Material – nicht anlegbar\n")]
    public void A_material_card_says_it_cannot_be_worn(string id, string body)
    {
        var item = new Item { name = "Eisenerz", id = id, kind = ItemKind.Material, rarity = Rarity.Epic };
        item.stats.Add(new StatLine { label = "Dornen", value = 2, IsBonus = true });
        string hex = id.Length > 0 ? "#B261F2" : ItemCardText.Hex(item.RarityColor);

        Assert.Equal("<size=46><b><color=" + hex + ">Eisenerz</color></b></size>\n" + body
            + "\n<size=28><color=#aab>Antippen zum Schließen</color></size>", ItemCardText.Card(item));
    }
}

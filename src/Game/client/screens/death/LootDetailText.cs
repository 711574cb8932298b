/*
 * Turns a chest item, or none, into one rich-text string; the label showing it must interpret the
 * tags, or they appear as plain characters.
 */
using System.Text;
using Korvandel.Game.Inventory;
using Korvandel.Game.Items;

namespace Korvandel.Game.DeathUi;

/// <summary>The chest screen's line under the cells: the hint, or the picked item with its rarity and stats.</summary>
public static class LootDetailText
{
    public const string Hint = "<color=#dddddd>Tippe einen Gegenstand an, um ihn anzusehen.</color>";

    public static string For(Item? item)
    {
        if (item == null) return Hint;
        string c = ItemCardText.Hex(item.RarityColor);
        var sb = new StringBuilder();
        sb.Append("<size=40><b><color=").Append(c).Append('>').Append(item.name).Append("</color></b></size>");
        // Without art, any stat lines the item has are left out.
        if (item.HasArt)
        {
            // The rarity's number is the index, so RarityNames must keep the enum's order.
            sb.Append("   <color=").Append(c).Append('>').Append(ItemDb.RarityNames[(int)item.rarity]).Append("</color>\n");
            // Spaces instead of line breaks part the stats, so they run on in one row.
            foreach (var line in item.stats)
                sb.Append(line.IsBonus ? "<color=#a8f0a8>" : "<color=#ffffff>").Append(line.Text).Append("</color>   ");
        }
        else sb.Append("\nMaterial");
        return sb.ToString();
    }
}

using System.Text;
using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>The texts of the inventory screen: an item's card and the line of summed equipment stats.</summary>
public static class ItemCardText
{
    public const string NoEquipment = "Keine Ausrüstung";
    public const string CloseHint = "Antippen zum Schließen";
    /// <summary>Under a material's name: its bonus lines (if any) would not count, it cannot be put on.</summary>
    public const string NotWearable = "Material – nicht anlegbar";

    /// <summary>"#RRGGBB" of a colour, each channel × 255 rounded, exact halves to the even neighbour ("Selten" 0.3 × 255 = 76.5 gives 4C).</summary>
    public static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
        return "#" + B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Name in its rarity colour, rarity and kind, every stat line (bonus lines green), and the close hint.</summary>
    public static string Card(Item item)
    {
        string c = Hex(item.RarityColor);
        var sb = new StringBuilder();
        sb.Append("<size=46><b><color=").Append(c).Append('>').Append(item.name).Append("</color></b></size>\n");
        if (item.HasArt)
        {
            sb.Append("<color=").Append(c).Append('>').Append(ItemDb.RarityNames[(int)item.rarity]).Append("</color>  ·  ")
              .Append(KindText(item.kind)).Append("\n\n");
            foreach (var line in item.stats)
                sb.Append(line.IsBonus ? "<color=#9fe3a0>" : "<color=#ffffff>").Append(line.Text).Append("</color>\n");
        }
        else sb.Append(NotWearable).Append('\n');
        sb.Append("\n<size=28><color=#aab>").Append(CloseHint).Append("</color></size>");
        return sb.ToString();
    }

    /// <summary>The kind after the rarity; a material says that it cannot be put on, whatever lines it has.</summary>
    static string KindText(ItemKind kind) => kind == ItemKind.Material ? NotWearable : kind.ToString();

    /// <summary>
    /// Label, total with its unit ("Bewegung 4 %") and three spaces per stat, in the order the labels
    /// first occur; the fixed text when nothing is worn. A stat never breaks between label and value.
    /// </summary>
    public static string Totals(IReadOnlyList<(string label, float total)> totals, Func<string, bool> isPercent)
    {
        if (totals.Count == 0) return NoEquipment;
        var sb = new StringBuilder();
        foreach (var (label, total) in totals)
            sb.Append(label).Append(GermanNumbers.UnitSpace).Append(GermanNumbers.WithUnit(total, isPercent(label))).Append("   ");
        return sb.ToString();
    }
}

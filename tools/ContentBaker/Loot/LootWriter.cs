using System.Globalization;
using System.Text;

namespace Korvandel.ContentBaker.Loot;

/// <summary>loot.json: the tables in catalogue order with exactly the keys the game reads, invariant numbers, UTF-8 without byte order mark.</summary>
public static class LootWriter
{
    public static string LootJson(IReadOnlyList<LootEntry> tables)
    {
        var sb = new StringBuilder("{\n  \"tables\": [\n");
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            sb.Append("    {\"mob\": ").Append(Text(t.Mob))
                .Append(", \"dropChance\": ").Append(Number(t.DropChance))
                .Append(", \"maxDrops\": ").Append(t.MaxDrops.ToString(CultureInfo.InvariantCulture))
                .Append(",\n     \"items\": [").Append(string.Join(", ", t.Items.Select(p => Pick(p.id, p.w))))
                .Append("],\n     \"rarities\": [").Append(string.Join(", ", t.Rarities.Select(p => Pick(p.rarity.ToString(), p.w))))
                .Append(i + 1 < tables.Count ? "]},\n" : "]}\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    static string Pick(string id, float w) => "{\"id\": " + Text(id) + ", \"w\": " + Number(w) + "}";

    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Ids are plain letters; quotes and backslashes would still be written correctly.
    static string Text(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static List<(string path, byte[] bytes)> Files(IReadOnlyList<LootEntry> tables) =>
        [("loot.json", new UTF8Encoding(false).GetBytes(LootJson(tables)))];
}

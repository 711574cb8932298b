/*
 * Turns the item catalogue into finished file contents in memory; nothing here writes to disk.
 * Files is the entry point: it takes the text from ToJson and encodes the strips that IconSheet
 * and WornSheet assemble cell by cell from the two painters. Sheets are rendered in parallel, so
 * whatever the painters share must stay read-only.
 */
using System.Globalization;
using System.Text;
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// The item content as files: items.json (one object per item with exactly the keys the game
/// reads, invariant numbers, UTF-8 without byte order mark) and per item the icon sheet
/// Items/ID_icon.png (five cells, one per rarity) and the worn sheet Items/ID_worn.png (60 cells:
/// cell dir × 3 + rarity × 12 + frame).
/// </summary>
public static class ItemWriter
{
    public const int Rarities = 5, Directions = 4, Frames = 3;
    /// <summary>
    /// WornSheet writes its factors as 3 (Frames) and 12 (Directions × Frames), so these constants
    /// and that formula must change together.
    /// </summary>
    public const int WornCells = Rarities * Directions * Frames;

    public static string ToJson(IReadOnlyList<ItemEntry> items)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"items\": [\n");
        // The comma follows every object but the last, as JSON allows no trailing one; an empty
        // list gives an empty array.
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i];
            sb.Append("    {")
                .Append("\"id\": ").Append(Text(e.Id))
                .Append(", \"name\": ").Append(Text(e.Name))
                .Append(", \"kind\": ").Append(Text(e.Kind.ToString()))
                .Append(", \"mainLabel\": ").Append(Text(e.MainLabel))
                .Append(", \"mainBase\": ").Append(Number(e.MainBase))
                .Append(", \"extraLabel\": ").Append(Text(e.ExtraLabel))
                .Append(", \"extraBase\": ").Append(Number(e.ExtraBase))
                .Append(", \"extraPercent\": ").Append(e.ExtraPercent ? "true" : "false")
                .Append(i + 1 < items.Count ? "},\n" : "}\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Rounds to three decimals at most: 0.35 stays "0.35", 12 becomes "12", 0.0004 becomes "0".
    /// </summary>
    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string Text(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char ch in s)
        {
            if (ch is '"' or '\\') sb.Append('\\').Append(ch);
            else if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }

    public static Canvas IconSheet(ItemEntry item)
    {
        var sheet = new Canvas(Rarities * Cell16.Size, Cell16.Size);
        for (int r = 0; r < Rarities; r++)
            IconPainter.Paint(item, (Rarity)r).Into(sheet, r);
        return sheet;
    }

    public static Canvas WornSheet(ItemEntry item)
    {
        var sheet = new Canvas(WornCells * Cell16.Size, Cell16.Size);
        // Rarity 2, direction 1, frame 2 lands in cell 3 + 24 + 2 = 29; the last cell is 9 + 48 +
        // 2 = 59.
        for (int r = 0; r < Rarities; r++)
            for (int dir = 0; dir < Directions; dir++)
                for (int frame = 0; frame < Frames; frame++)
                    WornPainter.Paint(item, (Rarity)r, dir, frame).Into(sheet, dir * 3 + r * 12 + frame);
        return sheet;
    }

    /// <summary>items.json and both sheets of every item, by path relative to the resource folder, in catalogue order.</summary>
    public static List<(string path, byte[] bytes)> Files(IReadOnlyList<ItemEntry> items)
    {
        var files = new List<(string, byte[])> { ("items.json", new UTF8Encoding(false).GetBytes(ToJson(items))) };
        // Item i owns slots 2i and 2i + 1, so parallel iterations never write the same element and
        // need no lock.
        var sheets = new byte[items.Count * 2][];
        Parallel.For(0, items.Count, i =>
        {
            sheets[2 * i] = PngFile.Encode(IconSheet(items[i]).ToTexture(items[i].Id + "_icon"));
            sheets[2 * i + 1] = PngFile.Encode(WornSheet(items[i]).ToTexture(items[i].Id + "_worn"));
        });
        // Filled after the loop, since List is not thread-safe and the order must not depend on
        // thread timing.
        for (int i = 0; i < items.Count; i++)
        {
            files.Add(("Items/" + items[i].Id + "_icon.png", sheets[2 * i]));
            files.Add(("Items/" + items[i].Id + "_worn.png", sheets[2 * i + 1]));
        }
        return files;
    }
}

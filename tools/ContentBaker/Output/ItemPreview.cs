using Korvandel.ContentBaker.Items;
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;
using Korvandel.Game;
using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Output;

/// <summary>
/// Review pictures of the items, not part of the content: the catalogue (every icon in every
/// rarity, ×6, with names) and the figure wearing full sets in every direction and frame (×8,
/// one row per rarity), layered as the game layers them: Hose, Schuhe, Brust, Helm, Waffe.
/// </summary>
public static class ItemPreview
{
    static readonly ItemKind[] LayerOrder = [ItemKind.Hose, ItemKind.Schuhe, ItemKind.Brust, ItemKind.Helm, ItemKind.Waffe];
    static readonly Color32 Back = new(58, 62, 76, 255), BackAlt = new(66, 70, 86, 255), Ink = new(236, 236, 244, 255);

    public static void WriteAll(IReadOnlyList<ItemEntry> items, string dir)
    {
        Directory.CreateDirectory(dir);
        Save(Catalogue(items), Path.Combine(dir, "catalogue.png"));
        var byId = items.ToDictionary(i => i.Id);
        var sets = new (string name, string[] ids)[]
        {
            ("set_leder", ["lederhose", "lederstiefel", "lederwams", "lederkappe", "kurzschwert"]),
            ("set_kette", ["kettenhose", "wanderschuhe", "kettenhemd", "eisenhelm", "langschwert"]),
            ("set_platte", ["beinschienen", "eisenstiefel", "plattenpanzer", "ritterhelm", "axt"]),
            ("set_wanderer", ["lederhose", "wanderschuhe", "wanderrobe", "hoernerhelm", "speer"]),
        };
        foreach (var (name, ids) in sets)
        {
            var rows = Enumerable.Range(0, ItemWriter.Rarities).Select(r => ((Rarity)r, ids.Select(id => byId[id]).ToArray())).ToList();
            Save(Wearing(rows), Path.Combine(dir, name + ".png"));
        }
        // Every weapon alone in the hand, so the grip can be checked frame by frame.
        var weapons = items.Where(i => i.Kind == ItemKind.Waffe).Select(w => (Rarity.Legendary, new[] { w })).ToList();
        Save(Wearing(weapons), Path.Combine(dir, "weapons.png"));
        var helmets = items.Where(i => i.Kind == ItemKind.Helm).Select(h => (Rarity.Rare, new[] { h })).ToList();
        Save(Wearing(helmets), Path.Combine(dir, "helmets.png"));
    }

    static void Save(Canvas c, string path) => File.WriteAllBytes(path, PngFile.Encode(c.ToTexture(Path.GetFileNameWithoutExtension(path))));

    /// <summary>One line per item: its name, then its five icons.</summary>
    public static Canvas Catalogue(IReadOnlyList<ItemEntry> items)
    {
        const int scale = 6, icon = Cell16.Size * scale, gap = 8, nameW = 300;
        int lineH = icon + gap, w = nameW + ItemWriter.Rarities * (icon + gap) + gap;
        var page = new ReviewPage(w, items.Count * lineH + gap);
        page.Fill(Back);
        for (int i = 0; i < items.Count; i++)
        {
            int y = gap + i * lineH;
            page.Text(items[i].Name + " (" + items[i].Kind + ")", 12, y + icon / 2 + 8, Ink);
            for (int r = 0; r < ItemWriter.Rarities; r++)
            {
                int x = nameW + r * (icon + gap);
                page.Rect(x, y, icon, icon, BackAlt);
                page.Stamp(IconPainter.Paint(items[i], (Rarity)r), x, y, scale);
            }
        }
        return page.Canvas;
    }

    /// <summary>One line per (rarity, pieces): the figure in all twelve direction and frame cells, wearing the pieces.</summary>
    public static Canvas Wearing(IReadOnlyList<(Rarity rarity, ItemEntry[] pieces)> rows)
    {
        const int scale = 8, cell = Cell16.Size * scale, gap = 8;
        var page = new ReviewPage(12 * (cell + gap) + gap, rows.Count * (cell + gap) + gap);
        page.Fill(Back);
        for (int row = 0; row < rows.Count; row++)
            for (int dir = 0; dir < 4; dir++)
                for (int frame = 0; frame < 3; frame++)
                {
                    int x = gap + (dir * 3 + frame) * (cell + gap), y = gap + row * (cell + gap);
                    page.Rect(x, y, cell, cell, new Color32(77, 158, 71, 255));
                    page.Stamp(Dressed(dir, frame, rows[row].rarity, rows[row].pieces), x, y, scale);
                }
        return page.Canvas;
    }

    /// <summary>The figure of that direction and frame with the worn sprites of the pieces over it, in layer order.</summary>
    public static Cell16 Dressed(int dir, int frame, Rarity rarity, IEnumerable<ItemEntry> pieces)
    {
        var cell = new Cell16();
        var figure = CharacterArt.Draw(dir, frame).Texture;
        for (int y = 0; y < Cell16.Size; y++)
            for (int x = 0; x < Cell16.Size; x++)
                cell[x, y] = figure.GetPixel(x, Cell16.Size - 1 - y);
        foreach (var kind in LayerOrder)
            foreach (var piece in pieces.Where(p => p.Kind == kind))
            {
                var worn = WornPainter.Paint(piece, rarity, dir, frame);
                for (int y = 0; y < Cell16.Size; y++)
                    for (int x = 0; x < Cell16.Size; x++)
                        if (worn[x, y].A != 0) cell[x, y] = Colors.Over(cell[x, y], worn[x, y]);
            }
        return cell;
    }
}

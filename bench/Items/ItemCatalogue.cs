using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;
using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Bench.Items;

/// <summary>
/// A resource folder of the benchmarks' own: an items.json with one item of every kind, plain
/// icon and worn sheets for each, and the program's network templates, so the game can be entered
/// over it. Also the item lists the benchmarks hand out: a full set worn and a full bag.
/// </summary>
internal sealed class ItemCatalogue : IDisposable
{
    /// <summary>The blade's extra line is in no bonus table, so a mystic blade draws all four bonus lines: the longest roll.</summary>
    public const string Json = """
        {"items":[
          {"id":"klinge","name":"Runenklinge","kind":"Waffe","mainLabel":"Schaden","mainBase":14,"extraLabel":"Blutung","extraBase":3,"extraPercent":true},
          {"id":"haube","name":"Eisenhaube","kind":"Helm","mainLabel":"Rüstung","mainBase":3},
          {"id":"harnisch","name":"Harnisch","kind":"Brust","mainLabel":"Rüstung","mainBase":7,"extraLabel":"Leben","extraBase":10},
          {"id":"beinlinge","name":"Beinlinge","kind":"Hose","mainLabel":"Rüstung","mainBase":4},
          {"id":"stiefel","name":"Stiefel","kind":"Schuhe","mainLabel":"Rüstung","mainBase":2,"extraLabel":"Bewegung","extraBase":4,"extraPercent":true},
          {"id":"amulett","name":"Amulett","kind":"Spezial","mainLabel":"Leben","mainBase":12,"extraLabel":"Rüstung","extraBase":1}
        ]}
        """;

    public const string Blade = "klinge";
    static readonly string[] Ids = [Blade, "haube", "harnisch", "beinlinge", "stiefel", "amulett"];

    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-bench-items-").FullName;

    public ItemCatalogue()
    {
        string net = Path.Combine(Resources.Root, "Net");
        File.WriteAllText(Path.Combine(Root, "items.json"), Json);
        Directory.CreateDirectory(Path.Combine(Root, "Items"));
        foreach (var id in Ids)
        {
            Sheet(id + "_icon", 5);
            Sheet(id + "_worn", 60);
        }
        Directory.CreateDirectory(Path.Combine(Root, "Net"));
        foreach (var file in Directory.GetFiles(net)) File.Copy(file, Path.Combine(Root, "Net", Path.GetFileName(file)));
        Resources.UseRoot(Root);
        ItemDb.Reload();
    }

    void Sheet(string name, int cells)
    {
        var t = new Texture(cells * ItemArt.Cell, ItemArt.Cell);
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < t.Height; y++)
                t.SetPixel(x, y, new Color32((byte)(40 + x / ItemArt.Cell * 3), (byte)(200 - y * 4), 90, 255));
        if (!Resources.SavePng(t, Path.Combine(Root, "Items", name + ".png"), out var failure))
            throw new IOException(failure);
    }

    /// <summary>Eight mystic items, one in every equipment slot, each of the kind its slot takes.</summary>
    public static List<SavedItem> WornSet()
    {
        var list = new List<SavedItem>();
        for (int i = 0; i < ItemSlots.EquipSlotKinds.Length; i++)
        {
            string id = ItemDb.All.First(d => ItemDb.KindOf(d.kind) == ItemSlots.EquipSlotKinds[i]).id;
            list.Add(new SavedItem { uid = 1 + i, id = id, r = (int)Rarity.Mystic, seed = 1000 + i * 7, slot = ItemSlots.EquipBase + i });
        }
        return list;
    }

    /// <summary>A full bag, every kind and rarity mixed, then the full worn set.</summary>
    public static List<SavedItem> FullBagAndSet()
    {
        var list = new List<SavedItem>();
        for (int i = 0; i < ItemSlots.BagSize; i++)
            list.Add(new SavedItem { uid = 100 + i, id = Ids[i % Ids.Length], r = i % 5, seed = 31 * i + 5, slot = i });
        list.AddRange(WornSet());
        return list;
    }

    public void Dispose()
    {
        Resources.UseRoot(null);
        ItemDb.Reload();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

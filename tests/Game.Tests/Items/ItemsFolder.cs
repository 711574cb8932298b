using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>
/// A resource folder of a test's own holding the given items.json, and for the named ids plain
/// sheets (every cell a solid colour of its own); the item database reads it afresh.
/// </summary>
sealed class ItemsFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-items-").FullName;

    public ItemsFolder(string itemsJson, params string[] sheetIds)
    {
        File.WriteAllText(Path.Combine(Root, "items.json"), itemsJson);
        Directory.CreateDirectory(Path.Combine(Root, "Items"));
        foreach (var id in sheetIds)
        {
            Sheet(id + "_icon", 5);
            Sheet(id + "_worn", 60);
        }
        // The network's object templates come along, so a host or a client can start over this folder.
        string net = Path.Combine(Resources.Root, "Net");
        if (Directory.Exists(net))
        {
            Directory.CreateDirectory(Path.Combine(Root, "Net"));
            foreach (var file in Directory.GetFiles(net)) File.Copy(file, Path.Combine(Root, "Net", Path.GetFileName(file)));
        }
        Resources.UseRoot(Root);
        ItemDb.Reload();
    }

    /// <summary>Cell c filled with the colour (c, 255 − c, 7).</summary>
    void Sheet(string name, int cells)
    {
        var t = new Texture(cells * ItemArt.Cell, ItemArt.Cell);
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < t.Height; y++)
                t.SetPixel(x, y, new Color32((byte)(x / ItemArt.Cell), (byte)(255 - x / ItemArt.Cell), 7, 255));
        Assert.True(Resources.SavePng(t, Path.Combine(Root, "Items", name + ".png"), out var failure), failure);
    }

    public void Dispose()
    {
        Resources.UseRoot(null);
        ItemDb.Reload();
        Directory.Delete(Root, recursive: true);
    }
}

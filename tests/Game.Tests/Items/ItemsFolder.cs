using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>A resource folder of a test's own holding the given items.json; the item database reads it afresh.</summary>
sealed class ItemsFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-items-").FullName;

    public ItemsFolder(string itemsJson)
    {
        File.WriteAllText(Path.Combine(Root, "items.json"), itemsJson);
        Resources.UseRoot(Root);
        ItemDb.Reload();
    }

    public void Dispose()
    {
        Resources.UseRoot(null);
        ItemDb.Reload();
        Directory.Delete(Root, recursive: true);
    }
}

using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>A copy of the game's whole resource folder that a test may change (a kind file of its own, a damaged file); used instead of the real one while it lives.</summary>
sealed class ContentFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-content-").FullName;

    public ContentFolder(params (string file, string? text)[] changes)
    {
        Korvandel.TestSupport.FolderTree.Copy(Resources.Root, Root);
        foreach (var (file, text) in changes)
        {
            string path = Path.Combine(Root, file);
            if (text == null) File.Delete(path);
            else File.WriteAllText(path, text);
        }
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

namespace Korvandel.Game.Tests.Loot;

/// <summary>The program as the tests run it, copied into a folder of its own whose resources a test may change.</summary>
public sealed class ProgramCopy : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("korvandel-program-").FullName;

    public ProgramCopy(params (string resource, string text)[] changes)
    {
        Korvandel.TestSupport.FolderTree.Copy(AppContext.BaseDirectory, Root);
        foreach (var (resource, text) in changes) File.WriteAllText(Path.Combine(Root, "resources", resource), text);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

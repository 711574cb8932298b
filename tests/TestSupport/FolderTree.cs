namespace Korvandel.TestSupport;

/// <summary>Copies of whole folders, for tests that change a copy of the program or its content.</summary>
public static class FolderTree
{
    /// <summary>Copies every file below from into the same place below to.</summary>
    public static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

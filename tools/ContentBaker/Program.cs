namespace Korvandel.ContentBaker;

/// <summary>
/// Paints and writes the game's content files: <c>dotnet run --project tools/ContentBaker -- [outDir]</c>,
/// by default into src/Game/resources, with review pictures in artifacts/world, artifacts/items and
/// artifacts/mobs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? root = RepoRoot();
        string outDir = args.Length > 0 ? args[0] : root != null ? Path.Combine(root, "src", "Game", "resources") : "resources";
        string? preview = root != null ? Path.Combine(root, "artifacts") : null;
        if (!ContentBake.Run(outDir, preview, out string? failure))
        {
            Console.Error.WriteLine("ContentBaker: Schreiben fehlgeschlagen: " + failure);
            return 1;
        }
        return 0;
    }

    /// <summary>The folder holding Korvandel.slnx, searched upwards from the working folder and from the program.</summary>
    public static string? RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Korvandel.slnx"))) return d.FullName;
        return null;
    }
}

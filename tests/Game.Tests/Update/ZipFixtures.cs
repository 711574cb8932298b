using System.IO.Compression;
using System.Text;

namespace Korvandel.Game.Tests.Update;

/// <summary>Small Windows build archives in the two layouts the download server may publish.</summary>
static class ZipFixtures
{
    /// <summary>The program's files as they must arrive in the installation, relative path → content.</summary>
    public static readonly IReadOnlyDictionary<string, string> ProgramFiles = new Dictionary<string, string>
    {
        ["Korvandel.exe"] = "MZ neues Spiel",
        ["Korvandel.dll"] = "Spielcode 13",
        ["resources/build.txt"] = "13\n",
        ["resources/City/tiles.png"] = "Kacheln",
    };

    public static byte[] Build(bool insideFolder) => Make(ProgramFiles.Select(f =>
        ((insideFolder ? "Korvandel/" : "") + f.Key, f.Value)), withFolderEntries: insideFolder);

    public static byte[] Make(IEnumerable<(string name, string content)> entries, bool withFolderEntries = false)
    {
        var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (withFolderEntries) zip.CreateEntry("Korvandel/");
            foreach (var (name, content) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(content));
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Every file below a folder, relative path with '/' → content.</summary>
    public static Dictionary<string, string> Tree(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllText);
}

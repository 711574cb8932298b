/*
 * Tests ZipExtract.TryExtract on archives that MakeZip builds inside a TempFolder. It must unpack
 * folders and files over existing ones, refuse an archive as a whole when one entry would land
 * outside the target, and report damaged or missing archives by returning false with a reason.
 */
using System.IO.Compression;
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

public class ZipExtractTests
{
    static string MakeZip(TempFolder dir, params (string name, string content)[] entries)
    {
        string path = dir["archive.zip"];
        // The archive is completed only when it is disposed on leaving the method, so callers get
        // the path of a finished file.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            var entry = zip.CreateEntry(name);
            // A name ending in a slash is a folder entry, which has no content to write.
            if (name.EndsWith('/')) continue;
            using var w = new StreamWriter(entry.Open());
            w.Write(content);
        }
        return path;
    }

    [Fact]
    public void ExtractsFoldersAndFilesReplacingOldOnes()
    {
        using var dir = new TempFolder();
        string zip = MakeZip(dir, ("Korvandel/", ""), ("Korvandel/Korvandel.exe", "prog"), ("Korvandel/resources/items.json", "{}"));
        dir.Write("neu/Korvandel/Korvandel.exe", "alt");

        Assert.True(ZipExtract.TryExtract(zip, dir["neu"], out var failure), failure);
        Assert.Equal("prog", File.ReadAllText(dir["neu/Korvandel/Korvandel.exe"]));
        Assert.Equal("{}", File.ReadAllText(dir["neu/Korvandel/resources/items.json"]));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("ok/../../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("/tmp/evil.txt")]
    public void AnArchiveWithAnEscapingEntryIsRefusedWhole(string badName)
    {
        using var dir = new TempFolder();
        // The harmless entry comes first, so unpacking one by one without checking all names
        // beforehand would already have written it.
        string zip = MakeZip(dir, ("first.txt", "1"), (badName, "böse"));

        Assert.False(ZipExtract.TryExtract(zip, dir["out"], out var failure));
        Assert.Contains(badName, failure);
        Assert.False(File.Exists(dir["out/first.txt"]));
        // From "out", the name "../evil.txt" leads to this path, and so does "ok/../../evil.txt".
        Assert.False(File.Exists(dir["evil.txt"]));
    }

    [Fact]
    public void ADamagedArchiveFailsWithAReason()
    {
        using var dir = new TempFolder();
        // The text begins with the signature of a zip entry but has no directory, so a look at the
        // first bytes would not expose it.
        string zip = dir.Write("archive.zip", "PK\u0003\u0004 kein echtes Archiv");
        Assert.False(ZipExtract.TryExtract(zip, dir["out"], out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
        Assert.False(ZipExtract.TryExtract(dir["missing.zip"], dir["out"], out _));
    }
}

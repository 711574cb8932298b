/*
 * Gives the zip extraction archives that it has to reject: some with an entry pointing outside the
 * target folder, and files that are missing or no zip at all. A rejection must arrive as a failure
 * text and not as an exception, which would fail the test. Each test works in a new temporary
 * folder and deletes it in its finally block.
 */
using Korvandel.Engine.Platform;

namespace Korvandel.Game.Tests.Update;

/// <summary>The update's use of the archive extraction: it replaces the "neu" folder whole.</summary>
public class UpdateArchiveTests
{
    /// <summary>
    /// Null means success; otherwise the result is the reason for the failure.
    /// </summary>
    static string? Extract(string archive, string folder) =>
        ZipExtract.TryExtract(archive, folder, out string? failure, replaceTarget: true) ? null : failure;

    [Theory]
    [InlineData("../boese.txt")]
    [InlineData("Korvandel/../../boese.txt")]
    [InlineData("..\\boese.txt")]
    [InlineData("/tmp/boese.txt")]
    [InlineData("C:/boese.txt")]
    public void EntryOutsideTheFolderRefusesTheWholeArchive(string escaping)
    {
        string root = Path.Combine(Path.GetTempPath(), "kv-zip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string archive = Path.Combine(root, "a.zip");
            // The harmless entry comes first, so an extraction that wrote entries before checking
            // them all would leave the target folder behind.
            File.WriteAllBytes(archive, ZipFixtures.Make(new[] { ("gut.txt", "gut"), (escaping, "böse") }));
            string target = Path.Combine(root, "work", "neu");

            ZipExtract.TryExtract(archive, target, out string? failure, replaceTarget: true);

            Assert.Equal("Unzulässiger Pfad im Archiv: " + escaping, failure);
            Assert.False(Directory.Exists(target));
            // Seen from work/neu, both ../boese.txt and Korvandel/../../boese.txt would land here.
            Assert.False(File.Exists(Path.Combine(root, "work", "boese.txt")));
            Assert.False(File.Exists(Path.Combine(root, "boese.txt")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void DamagedArchiveIsAReasonNotACrash()
    {
        string root = Path.Combine(Path.GetTempPath(), "kv-zip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string archive = Path.Combine(root, "a.zip");
            File.WriteAllText(archive, "kein Archiv");
            Assert.NotNull(Extract(archive, Path.Combine(root, "neu")));
            Assert.NotNull(Extract(Path.Combine(root, "fehlt.zip"), Path.Combine(root, "neu")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}

namespace Korvandel.Engine.Tests.Core;

/// <summary>
/// The log file stays within its bound however much is written: it moves on to older files and
/// drops the oldest, and no line is lost between the kept files or cut in half.
/// </summary>
public class LogFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("korvandel-logfile-").FullName;
    string Path => System.IO.Path.Combine(dir, "server.log");
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Writing_far_past_the_bound_keeps_every_file_within_it_and_the_newest_lines_in_order(int kept)
    {
        const long bound = 1000;
        using (var file = new LogFile(Path, bound, kept))
            for (int i = 0; i < 500; i++) file.WriteLine("Zeile " + i.ToString("D4") + " " + new string('x', 30));

        var files = Directory.GetFiles(dir).Order().ToArray();
        Assert.Equal(kept + 1, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, bound));
        // Oldest first: ".3", ".2", ".1", then the current file; together the last lines, each whole.
        var lines = Enumerable.Range(1, kept).Reverse().Select(age => LogFile.OlderFile(Path, age)).Append(Path)
            .SelectMany(File.ReadLines).ToList();
        Assert.Equal("Zeile 0499 " + new string('x', 30), lines[^1]);
        int first = int.Parse(lines[0][6..10]);
        Assert.Equal(Enumerable.Range(first, 500 - first).Select(i => "Zeile " + i.ToString("D4") + " " + new string('x', 30)), lines);
    }

    [Fact]
    public void A_file_from_before_is_appended_to_until_the_bound()
    {
        File.WriteAllText(Path, "alt" + Environment.NewLine);
        using (var file = new LogFile(Path, 1000, 3)) file.WriteLine("neu");
        Assert.Equal(["alt", "neu"], File.ReadAllLines(Path));
    }
}

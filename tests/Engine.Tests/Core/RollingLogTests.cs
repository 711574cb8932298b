using System.Globalization;
using System.Text.RegularExpressions;
using Korvandel.Engine.Platform;
using Korvandel.Engine.Tests.Platform;

namespace Korvandel.Engine.Tests.Core;

/// <summary>
/// The log file as an operator reads it: every line with its date, time and offset, rolled by size
/// within a bound on files and bytes, never touching a neighbour's files, and unharmed by
/// logrotate's copytruncate.
/// </summary>
public class RollingLogTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly LogSink sink = new() { ToConsole = false };
    string Stem => dir["server-eu"];

    public void Dispose()
    {
        sink.CloseFile();
        dir.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARNUNG")]
    [InlineData(LogLevel.Error, "FEHLER")]
    public void A_line_in_the_file_carries_its_date_time_and_offset_and_keeps_its_level_and_text(LogLevel level, string tag)
    {
        var before = DateTimeOffset.Now;
        sink.OpenFile(Stem);
        sink.Write(level, "Server: Anna {angemeldet} (Lv.1)");
        sink.CloseFile();
        var after = DateTimeOffset.Now;

        string file = Assert.Single(AppLog.Files(Stem));
        string line = Assert.Single(File.ReadAllLines(file));
        var m = Regex.Match(line, @"^(\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}[+-]\d{2}:\d{2}) \[(\w+)\] (.*)$");
        Assert.True(m.Success, line);
        var stamp = DateTimeOffset.ParseExact(m.Groups[1].Value, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        Assert.InRange(stamp, before.AddMilliseconds(-1), after);
        Assert.Equal(before.Offset, stamp.Offset);
        Assert.Equal((tag, "Server: Anna {angemeldet} (Lv.1)"), (m.Groups[2].Value, m.Groups[3].Value));
        // The file is named after its day, so a week of logs reads back in order.
        Assert.Matches(@"server-eu-\d{8}\.log$", file);
    }

    [Fact]
    public void Writing_far_past_the_bound_keeps_the_file_count_and_size_and_the_newest_lines_in_order()
    {
        const long fileBytes = 2000;
        const int kept = 3;
        string neighbour = dir.Write("server-eu-2-20200101.log", "ein anderer Server" + Environment.NewLine);
        string line(int i) => "Server: Zeile " + i.ToString("D4", CultureInfo.InvariantCulture) + " " + new string('x', 40);

        sink.OpenFile(Stem, new LogLimits(fileBytes, kept));
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, line(i));
        sink.CloseFile();

        var files = AppLog.Files(Stem);
        Assert.Equal(kept, files.Length);
        // A file may pass its bound by the one line that crossed it.
        long longestLine = 30 + line(0).Length + Environment.NewLine.Length;
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, fileBytes + longestLine));
        var texts = files.SelectMany(File.ReadLines).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Equal(line(999), texts[^1]);
        int first = int.Parse(texts[0][14..18], CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 1000 - first).Select(line), texts);
        // Another instance's file in the same folder, with a name that starts like ours, is not ours to drop.
        Assert.Equal("ein anderer Server" + Environment.NewLine, File.ReadAllText(neighbour));
    }

    /// <summary>logrotate copies the file, then cuts it to nothing while the writer keeps it open.</summary>
    [Theory]
    [InlineData("Serverlog")]
    [InlineData("Chatlog")]
    public void After_copytruncate_the_next_line_starts_the_file_without_zero_bytes(string writer)
    {
        var (write, close, file) = writer == "Serverlog" ? OpenServerLog() : OpenChatLog();
        write("vor dem Kürzen " + new string('x', 200));
        Assert.True(SpinWait.SpinUntil(() => file() is { } f && ReadShared(f).Contains("vor dem Kürzen"), TimeSpan.FromSeconds(10)));

        File.Copy(file()!, dir["kopie.log"]);
        using (var cut = new FileStream(file()!, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) cut.SetLength(0);
        write("nach dem Kürzen");
        close();

        string text = File.ReadAllText(file()!);
        Assert.DoesNotContain('\0', text);
        Assert.EndsWith("nach dem Kürzen", Assert.Single(text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("vor dem Kürzen", File.ReadAllText(dir["kopie.log"]));
    }

    (Action<string> Write, Action Close, Func<string?> File) OpenServerLog()
    {
        sink.OpenFile(Stem);
        return (l => sink.Write(LogLevel.Info, l), sink.CloseFile, () => AppLog.Files(Stem).SingleOrDefault());
    }

    (Action<string> Write, Action Close, Func<string?> File) OpenChatLog()
    {
        string path = dir["server-eu.chat.log"];
        var chat = new LogFile(path);
        return (chat.WriteLine, chat.Dispose, () => path);
    }

    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}

/*
 * Checks the frame statistics from both ends: the percentile arithmetic, the parsing of one line
 * of the file, and a real dedicated server writing that file. The server test starts a process,
 * lets a bot enter and polls the file until a line counts one player. It uses the same
 * FrameStatsLine.Parse as the parsing tests, so writer and reader are held to one format.
 */
using Korvandel.Bots.Load;
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Load;

/// <summary>The dedicated server's frame statistics file and how the load run reads it.</summary>
public class FrameStatsTests
{
    /// <summary>
    /// Nearest rank takes an existing value and never interpolates: for ten values and 0.99 the
    /// rank is 9.9, rounded up to the tenth. An empty array gives 0. The input must already be
    /// sorted.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0.5, 0)]
    [InlineData(new double[] { 4 }, 0.99, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    public void Percentiles_are_nearest_rank(double[] sorted, double q, double expected)
    {
        Assert.Equal(expected, ServerFrameStats.Percentile(sorted, q));
    }

    [Fact]
    public void A_line_gives_its_time_players_monsters_and_every_step()
    {
        var line = FrameStatsLine.Parse("utc=1700000000.250 frames=3 median=1.20 p99=9.90 max=9.90 players=12 monsters=340 steps=12,99,5");
        Assert.NotNull(line);
        Assert.Equal(1700000000.25, line!.Utc, 3);
        Assert.Equal(12, line.Players);
        Assert.Equal(340, line.Monsters);
        // Steps are written as whole tenths of a millisecond, so 12 reads as 1.2 ms.
        Assert.Equal([1.2, 9.9, 0.5], line.StepsMs);
    }

    /// <summary>
    /// One bad field rejects the whole line; no partial result is returned.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Server: läuft")]
    [InlineData("utc=1 players=1 monsters=2")]                 // no steps
    [InlineData("utc=x players=1 monsters=2 steps=1")]         // no time
    [InlineData("utc=1 players=1 monsters=2 steps=1,,3")]      // a hole in the steps
    [InlineData("utc=1 players=-4 monsters=2 steps=1")]
    public void Anything_else_is_no_line(string text)
    {
        Assert.Null(FrameStatsLine.Parse(text));
    }

    [Fact]
    public void A_dedicated_server_with_framestats_writes_its_windows_into_the_file()
    {
        string dir = Directory.CreateTempSubdirectory("korvandel-framestats-").FullName;
        // The server lives in a method of its own, so its using has ended before the folder with
        // its output file is deleted.
        try { ServerWritesWindows(Path.Combine(dir, "frames.txt")); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void ServerWritesWindows(string file)
    {
        using var server = DedicatedServer.With(ServerFrameStats.Option, file);
        var bot = server.Enter("Fenja", Korvandel.Game.Accounts.LoginMode.Register);
        FrameStatsLine? line = null;
        // Windows written before the bot came in count no player, so the wait is for a line with
        // exactly one. The lambda also stores the line it found for the checks below.
        Assert.True(server.Await(() => (line = Lines(file).LastOrDefault(l => l.Players == 1)) != null, TimeSpan.FromSeconds(30)), server.LogText);

        // About five seconds at the server's 30 frames a second, each one a real step.
        Assert.InRange(line!.StepsMs.Length, 30, 400);
        Assert.All(line.StepsMs, s => Assert.InRange(s, 0, 5000));
        Assert.InRange(line.Utc, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        Assert.Contains(server.Process.Lines, l => l.Text.StartsWith("Server: Frame-Statistik alle 5 s nach ", StringComparison.Ordinal));
        bot.Leave();
    }

    static List<FrameStatsLine> Lines(string file)
    {
        // The file may not exist yet or may be held by the server; both are IOExceptions and count
        // as no lines, so the next poll tries again. OfType drops the nulls of unparsable lines.
        try { return File.ReadAllLines(file).Select(FrameStatsLine.Parse).OfType<FrameStatsLine>().ToList(); }
        catch (IOException) { return new(); }
    }
}

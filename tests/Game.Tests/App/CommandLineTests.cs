/*
 * Checks how the program's arguments are read: port, dedicated role, connect target, unknown
 * options and the call for help. The tests of CommandLine put their arguments into its static Args
 * before calling it, while those of CommandLineOptions pass the array in. The last test holds the
 * README's option table against the options the code knows.
 */
using Korvandel.Game;

namespace Korvandel.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// A port counts only as plain digits from 0 to 65535; a sign, other text, 65536 or a missing
    /// value falls back to 7777. 0 is a valid port and not a sign for the default, and "-Port"
    /// isn't recognised because case matters.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 7777)]
    [InlineData(new[] { "-port" }, 7777)]
    [InlineData(new[] { "-port", "65536" }, 7777)]
    [InlineData(new[] { "-port", "abc" }, 7777)]
    [InlineData(new[] { "-port", "-5" }, 7777)]
    [InlineData(new[] { "-port", "+5" }, 7777)]
    [InlineData(new[] { "-port", "0" }, 0)]
    [InlineData(new[] { "-server", "-port", "7790" }, 7790)]
    [InlineData(new[] { "-Port", "7790" }, 7777)]
    public void PortComesFromTheArgumentAfterPort(string[] args, int expected)
    {
        CommandLine.Args = args;
        Assert.Equal((ushort)expected, CommandLine.PortFromArgs());
    }

    [Theory]
    [InlineData(new[] { "-server" }, true)]
    [InlineData(new[] { "-port", "1", "-server" }, true)]
    [InlineData(new[] { "-Server" }, false)]
    [InlineData(new[] { "--server" }, false)]
    public void OnlyTheExactServerOptionSelectsTheDedicatedRole(string[] args, bool expected)
    {
        CommandLine.Args = args;
        Assert.Equal(expected, CommandLine.WantsDedicated());
    }

    /// <summary>
    /// The port is null when none was given, which differs from a given 0. Square brackets around
    /// an IPv6 address are taken off, so its own colons aren't read as the start of a port. A colon
    /// with no valid port after it refuses the whole target.
    /// </summary>
    [Theory]
    [InlineData("10.1.2.3", true, "10.1.2.3", null)]
    [InlineData("spiel.example:7790", true, "spiel.example", 7790)]
    [InlineData("127.0.0.1:0", true, "127.0.0.1", 0)]
    [InlineData("[::1]:7000", true, "::1", 7000)]
    [InlineData("[::1]", true, "::1", null)]
    [InlineData("host:99999", false, "", null)]
    [InlineData("host:", false, "", null)]
    [InlineData("", false, "", null)]
    public void ConnectTargetTakesHostAndOptionalPort(string value, bool ok, string host, int? port)
    {
        CommandLine.Args = new[] { "-connect", value };
        Assert.Equal(ok, CommandLine.TryConnectTarget(out var h, out var p));
        if (!ok) return;
        Assert.Equal(host, h);
        Assert.Equal(port, (int?)p);
    }

    /// <summary>
    /// The argument after an option that takes a value is skipped, so "-accounts" counts as the
    /// folder for "-savedir". Arguments without a leading dash aren't reported, and a repeated
    /// unknown option is named once, in order of first appearance.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-server", "-port", "7777", "-batchmode" }, new string[0])]
    [InlineData(new[] { "-savedir", "-accounts", "-logdir", "-h" }, new string[0])] // values, however they look
    [InlineData(new[] { "-Server", "--server", "-port" }, new[] { "-Server", "--server" })]
    [InlineData(new[] { "-foo", "7", "-foo", "-bar" }, new[] { "-foo", "-bar" })]
    [InlineData(new[] { "/srv/korvandel", "-screenshot", "a.png", "-frames", "5" }, new string[0])]
    public void UnknownOptionsAreThoseThatMatchNoKnownOneExactly(string[] args, string[] unknown)
    {
        Assert.Equal(unknown, CommandLineOptions.Unknown(args));
    }

    /// <summary>
    /// "-h" after "-savedir" is that option's value and so doesn't ask for help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-server", "--help" }, true)]
    [InlineData(new[] { "-help" }, true)]
    [InlineData(new[] { "-h", "-port", "1" }, true)]
    [InlineData(new[] { "-savedir", "-h" }, false)]
    [InlineData(new[] { "-H", "help", "--Help" }, false)]
    public void HelpIsAskedForByItsThreeSpellingsWhereAnOptionStands(string[] args, bool help)
    {
        Assert.Equal(help, CommandLineOptions.WantsHelp(args));
    }

    /// <summary>The README's option table and the one --help prints name the same options.</summary>
    [Fact]
    public void HelpAndReadmeListTheSameOptions()
    {
        string readme = File.ReadAllText(Path.Combine(Korvandel.TestSupport.TestDisplay.RepoRoot!, "README.md"));
        int section = readme.IndexOf("\n## Command line", StringComparison.Ordinal);
        Assert.True(section >= 0, "README ohne Abschnitt Command line");
        var inReadme = new SortedSet<string>(StringComparer.Ordinal);
        // The slice starts at the heading itself, which must be skipped or TakeWhile would stop at
        // once on its "## ".
        foreach (string line in readme[(section + 1)..].Split('\n').Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // A row begins with "|", so part 0 is empty and part 1 is the first cell.
            string cell = line.Split('|')[1];
            // A dash counts only at the start or after a space, "[" or backtick, so a hyphen
            // inside a word doesn't begin an option.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(cell, @"(?<=^|[\s\[`])--?[a-z][a-z0-9-]*"))
                inReadme.Add(m.Value);
        }
        // The help spellings are kept apart from All and have to be added; sorted sets make order
        // and repeats irrelevant.
        var inHelp = new SortedSet<string>(CommandLineOptions.All.Select(o => o.Name).Concat(CommandLineOptions.HelpNames), StringComparer.Ordinal);
        Assert.Equal(inHelp, inReadme);
    }
}

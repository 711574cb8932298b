/*
 * Checks which account names are allowed, how they map to files, and how a command-line option is
 * looked up. ValidName is tried at its length bounds and with foreign characters; Key lowercases a
 * name, and PathFor builds the file path from that in the directory AccountFolder provides.
 */
namespace Korvandel.Game.Tests.Accounts;

public class NameRuleTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Length runs from 3 to 16: "An" fails, "Ann" passes. Names end up in file paths, so dots and
    /// slashes must fail too.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Anna", true)]
    [InlineData("ÄÖÜäöüß_-09", true)]
    [InlineData("Jürgen-der_2te", true)]
    [InlineData("abcdefghijklmnop", true)]   // 16
    [InlineData("abcdefghijklmnopq", false)] // 17
    [InlineData("An", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Anna Lena", false)]
    [InlineData(" Anna", false)]
    [InlineData("Çelik", false)]
    [InlineData("Anna!", false)]
    [InlineData("Anna.json", false)]
    [InlineData("../Anna", false)]
    [InlineData("Anna\n", false)]            // a final line feed is not part of a whole-name match
    [InlineData("Anna\nBert", false)]
    [InlineData("Ａnna", false)]             // full-width letter
    [InlineData("٣٣٣", false)]               // non-ASCII digits
    public void Name_rule(string? name, bool valid) => Assert.Equal(valid, AccountStore.ValidName(name));

    [Fact]
    public void Names_differing_in_case_share_one_file()
    {
        Assert.Equal("anna", AccountStore.Key("ANNA"));
        // Umlauts are allowed in names, so they must be lowercased like ASCII letters; otherwise
        // two spellings would get separate files.
        Assert.Equal("äöü", AccountStore.Key("ÄÖÜ"));
        Assert.Equal(Path.Combine(folder.Dir, "anna.json"), AccountStore.PathFor("Anna"));
        Assert.Equal(AccountStore.PathFor("anna"), AccountStore.PathFor("ANNA"));
    }

    /// <summary>
    /// The option name is matched with its case, the first occurrence wins, and an option without a
    /// following argument gives null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "game", "-savedir", "/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "game", "-savedir" }, null)]                    // last: no value
    [InlineData(new[] { "game", "-port", "7000" }, null)]
    [InlineData(new[] { "game", "-savedir", "x", "-savedir", "y" }, "x")]
    [InlineData(new[] { "game", "-SAVEDIR", "x" }, null)]
    public void Command_line_option_value(string[] args, string? expected) =>
        Assert.Equal(expected, CommandLine.ValueOf(args, "-savedir"));
}

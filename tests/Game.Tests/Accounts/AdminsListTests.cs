/*
 * Checks how AccountStore.IsAdmin reads admins.txt in a test account folder: a missing file is
 * created with only its header, and each check reads the file's current text. Tests write the file
 * directly and then ask for a name, with no reload call in between.
 */
using System.Text;

namespace Korvandel.Game.Tests.Accounts;

public class AdminsListTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Compared byte for byte, so a byte order mark or a different line ending would fail the test.
    /// </summary>
    static readonly byte[] HeaderFile = Encoding.UTF8.GetBytes(
        "# Admins: ein Kontoname pro Zeile (Groß/Klein egal). Gilt ab dem nächsten Anmelden.\n");

    [Fact]
    public void Missing_list_is_created_with_its_header_and_grants_nothing()
    {
        string path = folder.File("admins.txt");
        Assert.False(AccountStore.IsAdmin("Anna"));
        Assert.Equal(HeaderFile, File.ReadAllBytes(path));

        File.Delete(path);
        // Asks for the header text itself as a name, to show that a comment line grants nothing.
        Assert.False(AccountStore.IsAdmin("# Admins: ein Kontoname pro Zeile (Groß/Klein egal). Gilt ab dem nächsten Anmelden."));
        Assert.Equal(HeaderFile, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("Anna", true)]
    [InlineData("ANNA", true)]
    [InlineData("carl", true)]
    [InlineData("Jürgen", true)]
    [InlineData("bert", false)]     // commented out
    [InlineData("#bert", false)]
    [InlineData("dora", false)]     // "dora xy" is a different name
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Lines_are_trimmed_comments_skipped_names_case_insensitive(string? name, bool admin)
    {
        // Mixes leading spaces, a tab, both line endings and an upper-case umlaut, so each rule
        // has a line that depends on it.
        File.WriteAllText(folder.File("admins.txt"),
            "# Admins\n  Anna  \r\n\n#bert\n   # Erik\n\tCARL\nJÜRGEN\ndora xy\n   \n");
        Assert.Equal(admin, AccountStore.IsAdmin(name));
    }

    [Fact]
    public void Edits_count_at_the_next_check()
    {
        Assert.False(AccountStore.IsAdmin("Anna"));
        // The check above created the file, and its header ends in a newline, so "anna" gets a
        // line of its own.
        File.AppendAllText(folder.File("admins.txt"), "anna\n");
        Assert.True(AccountStore.IsAdmin("Anna"));
        File.WriteAllText(folder.File("admins.txt"), "bert\n");
        Assert.False(AccountStore.IsAdmin("Anna"));
    }
}

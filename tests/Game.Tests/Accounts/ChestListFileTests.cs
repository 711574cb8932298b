/*
 * Writes account files with damaged chest lists by hand and loads them through AccountStore. Load
 * is expected to skip the unreadable chests, keep the rest of the account and copy the file aside
 * before a later save can drop the damaged data. The tests read the result from the returned
 * account, the backup files and the logged warning.
 */
namespace Korvandel.Game.Tests.Accounts;

/// <summary>A chest list damaged by hand costs the damaged chests, not the account.</summary>
public sealed class ChestListFileTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The expiry is too large for a double to hold exactly, so the equality check in the last test
    /// shows that it passes through load and save as a whole number.
    /// </summary>
    const string Good = """{ "id": 8, "x": 1.5, "y": -2, "expires": 638765432109876543, "items": [ { "uid": 3, "id": "helm", "r": 1, "seed": 4, "slot": 100 } ] }""";

    /// <summary>
    /// The numbers are the chests skipped and the ids kept. A value that is not a list counts as
    /// one, null counts as none either as the whole value or as an entry, and one unreadable item
    /// costs its whole chest.
    /// </summary>
    [Theory]
    [InlineData("5", 1, new int[0])]
    [InlineData("\"kisten\"", 1, new int[0])]
    [InlineData("{}", 1, new int[0])]
    [InlineData("null", 0, new int[0])]
    [InlineData("[]", 0, new int[0])]
    [InlineData("[" + Good + "]", 0, new[] { 8 })]
    [InlineData("[ { \"id\": \"acht\" }, " + Good + " ]", 1, new[] { 8 })]
    [InlineData("[ " + Good + ", { \"items\": 7 }, 12, { \"expires\": 1e40 } ]", 3, new[] { 8 })]
    [InlineData("[ { \"id\": 9, \"items\": [ { \"uid\": \"x\" } ] }, null, " + Good + " ]", 1, new[] { 8 })]
    public void The_other_data_and_the_readable_chests_load(string chests, int skipped, int[] kept)
    {
        string path = folder.File("anna.json");
        File.WriteAllText(path, """{ "name": "Anna", "level": 9, "hp": 40, "nextUid": 20, "items": [ { "uid": 1, "id": "schwert", "r": 2, "seed": 5, "slot": 101 } ], "chests": """ + chests + " }");

        var a = AccountStore.Load("Anna", out bool broken);

        // Skipped chests do not mark the account as broken; that would refuse the login.
        Assert.False(broken);
        Assert.NotNull(a);
        Assert.Equal(("Anna", 9, 40f, 20), (a.name, a.level, a.hp, a.nextUid));
        Assert.Equal(101, Assert.Single(a.items).slot);
        Assert.Equal(kept, a.chests.Select(c => c.id).ToArray());
        if (kept.Length > 0) Assert.Equal(100, Assert.Single(a.chests[0].items).slot);
        string[] backups = Backups();
        // One backup however many chests were skipped, and none when nothing was lost.
        Assert.Equal(skipped > 0 ? 1 : 0, backups.Length);
        Assert.Equal(skipped > 0, folder.Logged(LogLevel.Warning, "Konto: " + path + ": " + skipped
            + " beschädigte Kiste(n) übergangen, die Datei wie sie war liegt in " + backups.FirstOrDefault()));
    }

    string[] Backups() => Directory.GetFiles(folder.Dir, "anna.json.bak-*");

    [Fact]
    public void The_file_as_it_was_is_kept_beside_it_before_a_save_drops_a_damaged_chest()
    {
        string path = folder.File("anna.json");
        string first = """{ "name": "Anna", "chests": [ { "id": 9, "items": [ { "uid": 4, "id": "axt", "r": 3, "seed": "x", "slot": 2 } ] }, """ + Good + " ] }";
        File.WriteAllText(path, first);

        // A refused login loads the file too; doing it again makes no second copy.
        AccountStore.Load("Anna", out _);
        // Loads the unchanged file a second time, which must find the existing backup and neither
        // copy nor log again.
        var read = AccountStore.Load("Anna", out bool broken)!;
        Assert.False(broken);
        string backup = Assert.Single(Backups());
        Assert.Matches(@"anna\.json\.bak-\d{8}T\d{6}Z$", backup);
        Assert.Single(folder.Lines, l => l.Line.EndsWith("liegt in " + backup));

        // The axe lies in the damaged chest, so this save removes it from the account file and
        // only the backup still holds it.
        AccountStore.Save(read);
        Assert.DoesNotContain("\"axt\"", File.ReadAllText(path));
        Assert.Equal(first, File.ReadAllText(backup));

        // Damaged again, differently: a second copy, and the first stays as it was.
        string second = """{ "name": "Anna", "chests": [ 12 ] }""";
        File.WriteAllText(path, second);
        AccountStore.Load("Anna", out _);
        // Compared by content and sorted on both sides, because the order in which the directory
        // lists the backups is not part of the check.
        Assert.Equal(new[] { first, second }.Order(StringComparer.Ordinal), Backups().Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_account_read_with_a_damaged_chest_saves_with_the_readable_ones()
    {
        File.WriteAllText(folder.File("anna.json"), """{ "name": "Anna", "chests": [ 12, """ + Good + " ] }");
        // Saving what was loaded leaves a clean list, so the second load finds chest 8 alone.
        AccountStore.Save(AccountStore.Load("Anna", out _)!);
        var again = AccountStore.Load("Anna", out bool broken);
        Assert.False(broken);
        Assert.Equal(8, Assert.Single(again!.chests).id);
        Assert.Equal(638765432109876543, again.chests[0].expires);
    }
}

/*
 * Writes anna.json by hand with different text under "chests" and loads it through AccountStore.
 * One test checks what is kept, counted and logged; the other saves the loaded account and reads
 * it again.
 */
using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;
using Xunit;

namespace Korvandel.Game.Tests.Accounts;

/// <summary>A chest list damaged by hand costs the damaged chests, not the account.</summary>
[Collection("Accounts")]
public sealed class ChestListFileTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Slot 100 here and slot 101 in the account's own items let the asserts tell the two lists
    /// apart.
    /// </summary>
    const string Good = """{ "id": 8, "x": 1.5, "y": -2, "expires": 638765432109876543, "items": [ { "uid": 3, "id": "helm", "r": 1, "seed": 4, "slot": 100 } ] }""";

    /// <summary>
    /// A value that is not a list counts as one skipped chest, while null, as the whole value or as
    /// an entry, is dropped without being counted. In the row with 3 skipped, the items value 7,
    /// the bare 12 and the out-of-range 1e40 cost one chest each.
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

        Assert.False(broken);
        Assert.NotNull(a);
        Assert.Equal(("Anna", 9, 40f, 20), (a.name, a.level, a.hp, a.nextUid));
        Assert.Equal(101, Assert.Single(a.items).slot);
        Assert.Equal(kept, a.chests.Select(c => c.id).ToArray());
        if (kept.Length > 0) Assert.Equal(100, Assert.Single(a.chests[0].items).slot);
        // With nothing skipped, a line with the count 0 must not appear.
        Assert.Equal(skipped > 0, folder.Logged(LogLevel.Warning, "Konto: " + path + ": " + skipped + " beschädigte Kiste(n) übergangen"));
    }

    [Fact]
    public void An_account_read_with_a_damaged_chest_saves_with_the_readable_ones()
    {
        File.WriteAllText(folder.File("anna.json"), """{ "name": "Anna", "chests": [ 12, """ + Good + " ] }");
        AccountStore.Save(AccountStore.Load("Anna", out _)!);
        var again = AccountStore.Load("Anna", out bool broken);
        Assert.False(broken);
        Assert.Equal(8, Assert.Single(again!.chests).id);
        // The number is odd and above 2^53, so a detour through double would change it.
        Assert.Equal(638765432109876543, again.chests[0].expires);
    }
}

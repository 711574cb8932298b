/*
 * Checks how items come out of ItemDb: the seeded roll, rounding, lookup by id, the reading of
 * kind names, error messages and the display text of a stat line. The test class is built anew for
 * each test case, so every case starts with a temporary folder holding Json and a freshly loaded
 * ItemDb. ItemDb, the resource root and GameRandom are reached statically, so the folder has to be
 * in place before a roll and has to be disposed afterwards. Expected rolls are fixed numbers,
 * while rules that must hold for any seed are tried over a range of seeds.
 */
using System.Globalization;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>Item definitions and the reproducible roll, on a small items.json of the test's own.</summary>
public sealed class ItemDbTests : IDisposable
{
    /// <summary>
    /// Several entries are here for one rule each: "stick" spells its kind in lower case, the
    /// second "plate" repeats an id with base 6 instead of 5, and the 0.4 bases of "twig" and
    /// "vest" would round to 0 without a lower limit. Changing a base or the order of entries
    /// changes expected values below.
    /// </summary>
    const string Json = """
    { "items": [
      { "id": "sword", "name": "Kurzschwert", "kind": "Waffe", "mainLabel": "Schaden", "mainBase": 10, "extraLabel": "Krit-Chance", "extraBase": 1.5, "extraPercent": true },
      { "id": "blade", "name": "Klinge", "kind": "Waffe", "mainLabel": "Schaden", "mainBase": 10 },
      { "id": "vest", "name": "Weste", "kind": "Brust", "mainLabel": "Leben", "mainBase": 8, "extraLabel": "Dornen", "extraBase": 0.4 },
      { "id": "plate", "name": "Platte", "kind": "Brust", "mainLabel": "Rüstung", "mainBase": 5 },
      { "id": "twig", "name": "Zweig", "kind": "Material", "mainLabel": "Wert", "mainBase": 0.4 },
      { "id": "stick", "name": "Stock", "kind": "waffe", "mainLabel": "Schaden", "mainBase": 3 },
      { "id": "plate", "name": "Neue Platte", "kind": "Brust", "mainLabel": "Rüstung", "mainBase": 6 }
    ] }
    """;

    /// <summary>
    /// Field initialisers run from top to bottom, so the definitions are loaded before the log
    /// object exists.
    /// </summary>
    readonly ItemsFolder folder = new(Json);
    readonly Korvandel.TestSupport.LogLines log = new();

    public void Dispose()
    {
        // Disposed in reverse order of creation: the folder's Dispose reloads ItemDb from the
        // default root, and by then this test's log is closed.
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Turns stat lines into tuples, which compare by value, so one Assert.Equal covers label,
    /// number, percent flag, bonus flag and the order of the lines.
    /// </summary>
    static (string, float, bool, bool)[] Lines(Item item) => item.stats.Select(s => (s.label, s.value, s.percent, s.IsBonus)).ToArray();

    /// <summary>Worked out by a separate implementation of the generator and the roll: a change of the order of draws or of the rounding fails here.</summary>
    [Fact]
    public void A_seed_rolls_the_same_item_everywhere()
    {
        // Main and extra line come first, then the bonuses in the order drawn. Mystic leaves only
        // three here because "Schaden" and "Krit-Chance" are already on the sword.
        var sword = ItemDb.Create("sword", Rarity.Mystic, 123456)!;
        Assert.Equal(new[]
        {
            ("Schaden", 29f, false, false), ("Krit-Chance", 4.2f, true, false),
            ("Angriffstempo", 7.8f, true, true), ("Lebensraub", 3f, true, true), ("Krit-Schaden", 18.1f, true, true),
        }, Lines(sword));
        Assert.Equal(("Kurzschwert", ItemKind.Waffe, new Color(1, 0.35f, 1, 1)), (sword.name, sword.kind, sword.color));

        // A negative seed is as valid as a positive one.
        var blade = ItemDb.Create("blade", Rarity.Epic, -7)!;
        Assert.Equal(new[] { ("Schaden", 16f, false, false), ("Krit-Schaden", 8.6f, true, true), ("Angriffstempo", 4.7f, true, true) }, Lines(blade));

        // Legendary armour: ×2.1, and the armour table in its order (index 0 "Leben" … 4 "Dornen").
        var plate = ItemDb.Create("plate", Rarity.Legendary, 11)!;
        // The base is 6, from the later of the two "plate" entries: 6 × 2.1 = 12.6, close to the
        // 13 expected here.
        Assert.Equal(new[]
        {
            ("Rüstung", 13f, false, false), ("Leben", 14f, false, true), ("Bewegung", 3.3f, true, true), ("Regeneration", 0.6f, false, true),
        }, Lines(plate));
        Assert.Equal(new Color(1, 0.8f, 0.22f, 1), plate.color);
    }

    [Fact]
    public void A_seeded_roll_ignores_earlier_draws_and_leaves_the_generator_where_it_was()
    {
        var first = Lines(ItemDb.Create("sword", Rarity.Legendary, 42)!);
        // Reseeding and drawing once puts the generator in a state unrelated to the first roll.
        // The state is read only after that, so the last assertion sees a change made by Create
        // and nothing else.
        GameRandom.InitState(5);
        GameRandom.Range(0, 100);
        var before = GameRandom.State;
        var again = Lines(ItemDb.Create("sword", Rarity.Legendary, 42)!);
        Assert.Equal(first, again);
        Assert.Equal(before, GameRandom.State);
    }

    [Theory]
    [InlineData("sword", Rarity.Common, new[] { "Schaden", "Krit-Chance" })] // main and extra only
    [InlineData("vest", Rarity.Common, new[] { "Leben", "Dornen" })]
    public void A_common_item_has_its_fixed_lines_only(string id, Rarity rarity, string[] labels)
    {
        // The seed may change the values but not the labels. The comparison is by sequence, so the
        // main line must also stand before the extra one.
        for (int seed = 0; seed < 20; seed++)
            Assert.Equal(labels, ItemDb.Create(id, rarity, seed)!.stats.Select(s => s.label));
    }

    [Theory]
    [InlineData("blade", 4)] // "Schaden" is its main stat: four weapon bonuses are left
    [InlineData("vest", 3)] // main "Leben" and extra "Dornen" both leave the armour table
    [InlineData("sword", 3)]
    public void Bonus_lines_never_repeat_a_label_and_stop_when_the_pool_is_empty(string id, int bonusLines)
    {
        // With "sword", two of the five weapon labels are taken by its main and extra line, which
        // leaves three bonuses however the draws fall. The distinct count runs over all lines, so
        // a bonus repeating the main or extra label fails too.
        for (int seed = 0; seed < 50; seed++)
        {
            var item = ItemDb.Create(id, Rarity.Mystic, seed)!;
            Assert.Equal(bonusLines, item.stats.Count(s => s.IsBonus));
            Assert.Equal(item.stats.Count, item.stats.Select(s => s.label).Distinct().Count());
        }
    }

    [Fact]
    public void Small_bases_round_to_their_rule()
    {
        Assert.Equal(1f, ItemDb.Create("twig", Rarity.Common, 1)!.stats[0].value); // 0.4 rolls to 1, never 0
        Assert.Equal(1f, ItemDb.Create("vest", Rarity.Common, 1)!.stats[1].value); // a flat extra of base 0.4 is whole
        // Whether "Regeneration" turns up depends on the draw, and the inner loop checks nothing
        // when it does not. The flag proves that the range was tested at least once in the 200
        // seeds.
        bool sawRegeneration = false;
        for (int seed = 0; seed < 200; seed++)
            foreach (var s in ItemDb.Create("plate", Rarity.Mystic, seed)!.stats.Where(s => s.label == "Regeneration"))
            {
                sawRegeneration = true;
                Assert.InRange(s.value, 0.7f, 1.0f);
                // Regeneration is no percentage, yet it keeps one decimal: 0.7 must survive
                // rounding to tenths instead of becoming 1.
                Assert.Equal(s.value, MathF.Round(s.value * 10f) / 10f);
            }
        Assert.True(sawRegeneration);
    }

    /// <summary>
    /// With one decimal the rule works on tenths: 0.25 is 2.5 tenths and goes to 2, 0.35 is 3.5
    /// tenths and goes to 4. The lower limit of 1 holds for whole numbers only, so 0.4 becomes 1
    /// while 0.04 with a decimal may become 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false, 2f)]
    [InlineData(3.5f, false, 4f)]
    [InlineData(0.25f, true, 0.2f)]
    [InlineData(0.35f, true, 0.4f)]
    [InlineData(0.4f, false, 1f)]
    [InlineData(0.04f, true, 0f)]
    [InlineData(12.46f, true, 12.5f)]
    public void Round_takes_halves_to_the_even_neighbour(float value, bool oneDecimal, float expected) =>
        Assert.Equal(expected, ItemDb.Round(value, oneDecimal));

    [Fact]
    public void Definitions_keep_file_order_and_the_later_of_two_ids_wins()
    {
        // The list keeps both "plate" entries, seven in all, while the lookup by id knows only the
        // last. Code that walks All can therefore meet a definition that Get does not return.
        Assert.Equal(new[] { "sword", "blade", "vest", "plate", "twig", "stick", "plate" }, ItemDb.All.Select(d => d.id));
        Assert.Equal("Neue Platte", ItemDb.Get("plate")!.name);
        Assert.Null(ItemDb.Get("nothing"));
    }

    /// <summary>
    /// Enum.TryParse on its own would accept "6" as a number and "Helm, Brust" as a combination.
    /// Only an exact member name counts here, and everything else, null included, falls back to
    /// Material.
    /// </summary>
    [Theory]
    [InlineData("Waffe", ItemKind.Waffe)]
    [InlineData("Schuhe", ItemKind.Schuhe)]
    [InlineData("waffe", ItemKind.Material)]
    [InlineData("6", ItemKind.Material)]
    [InlineData("Helm, Brust", ItemKind.Material)]
    [InlineData("", ItemKind.Material)]
    [InlineData(null, ItemKind.Material)]
    public void Kind_names_are_read_exactly(string? text, ItemKind kind) => Assert.Equal(kind, ItemDb.KindOf(text));

    [Fact]
    public void A_kind_in_lower_case_makes_a_material_that_draws_armour_bonuses()
    {
        // The main line still says "Schaden", but the bonus table is chosen by the parsed kind, so
        // the stick draws from the armour labels.
        var stick = ItemDb.Create("stick", Rarity.Mystic, 9)!;
        Assert.Equal(ItemKind.Material, stick.kind);
        Assert.All(stick.stats.Where(s => s.IsBonus), s => Assert.Contains(s.label, new[] { "Leben", "Regeneration", "Bewegung", "Ausweichen", "Dornen" }));
    }

    [Fact]
    public void Unknown_ids_and_a_missing_file_are_errors_and_give_nothing()
    {
        Assert.Null(ItemDb.Create("ghost", Rarity.Rare, 1));
        Assert.Contains("Unbekannte Item-ID: ghost", log.Errors);
        // Rolled again at every gear recompute and inventory message: said once per id.
        Assert.Null(ItemDb.Create("ghost", Rarity.Common, 2));
        // A second unknown id shows that the memory is kept per id: "spuk" is still reported after
        // "ghost" has been silenced.
        Assert.Null(ItemDb.Create("spuk", Rarity.Common, 2));
        Assert.Equal(["Unbekannte Item-ID: ghost", "Unbekannte Item-ID: spuk"], log.Errors.Where(e => e.StartsWith("Unbekannte")));

        File.Delete(Path.Combine(folder.Root, "items.json"));
        // Deleting the file alone changes nothing in memory; the definitions are replaced only by
        // the reload, which must leave an empty list and not the old one.
        ItemDb.Reload();
        Assert.Empty(ItemDb.All);
        Assert.Contains(log.Errors, e => e.Contains("items.json"));
    }

    /// <summary>
    /// The number always has a decimal comma, also under the invariant and US cultures, and a whole
    /// value shows no decimals. The gaps are no-break spaces (U+00A0), so a plain space in the
    /// output fails.
    /// </summary>
    [Theory]
    [InlineData(12f, false, "Schaden", "", "+12\u00A0Schaden")]
    [InlineData(2.5f, true, "Krit-Chance", "", "+2,5\u00A0%\u00A0Krit-Chance")]
    [InlineData(2.5f, true, "Krit-Chance", "de-DE", "+2,5\u00A0%\u00A0Krit-Chance")]
    [InlineData(2.5f, true, "Krit-Chance", "en-US", "+2,5\u00A0%\u00A0Krit-Chance")]
    [InlineData(0.7f, false, "Regeneration", "", "+0,7\u00A0Regeneration")]
    public void A_stat_line_reads_as_players_see_it(float value, bool percent, string label, string culture, string text)
    {
        // The culture belongs to the running thread, which other tests may use next, so it is put
        // back even when the assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try { Assert.Equal(text, new StatLine { label = label, value = value, percent = percent }.Text); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

using Korvandel.Game.Inventory;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>A definition damaged by hand in items.json costs that item at most, never the catalogue or a gear recompute.</summary>
public sealed class BrokenDefinitionTests
{
    const string Sword = """{ "id": "sword", "name": "Schwert", "kind": "Waffe", "mainLabel": "Schaden", "mainBase": 10 }""";
    const string Cap = """{ "id": "cap", "name": "Kappe", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 3 }""";

    /// <summary>The entry between two good ones; the id that stays of it (null: skipped and logged); its fixed lines.</summary>
    [Theory]
    [InlineData("""{ "id": null, "name": "Geist", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2 }""", null, "")]
    [InlineData("""{ "name": "Ohne", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2 }""", null, "")] // no id at all: nothing could name it but an id lost from a record
    [InlineData("""{ "id": "nomain", "name": "Ohne", "kind": "Helm", "mainLabel": null, "mainBase": 2 }""", "nomain", "")]
    [InlineData("""{ "id": "nolabel", "name": "Ohne", "kind": "Helm", "mainBase": 2 }""", "nolabel", "")]
    [InlineData("""{ "id": "noname", "name": null, "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2 }""", "noname", "Rüstung")]
    [InlineData("""{ "id": "nokind", "name": "Stein", "kind": null, "mainLabel": "Rüstung", "mainBase": 2 }""", "nokind", "Rüstung")]
    [InlineData("""{ "id": "noextra", "name": "Hut", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2, "extraLabel": null, "extraBase": 4 }""", "noextra", "Rüstung")]
    [InlineData("""{ "id": "badbase", "name": "Hut", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": null }""", null, "")]
    [InlineData("""{ "id": "badflag", "name": "Hut", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2, "extraPercent": "ja" }""", null, "")]
    [InlineData("""{ "id": 7, "name": "Hut", "kind": "Helm", "mainLabel": "Rüstung", "mainBase": 2 }""", null, "")]
    [InlineData("7", null, "")]
    public void The_rest_loads_and_what_is_kept_rolls_sums_and_shows(string entry, string? kept, string fixedLines)
    {
        var errors = new List<string>();
        void Record(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.Written += Record;
        try
        {
            using var folder = new ItemsFolder("{ \"items\": [ " + Sword + ", " + entry + ", " + Cap + " ] }");
            var ids = ItemDb.All.Select(d => d.id).ToArray();
            Assert.Equal(kept == null ? ["sword", "cap"] : ["sword", kept, "cap"], ids);
            Assert.NotNull(ItemDb.Get("cap"));
            Assert.Equal(kept == null ? 1 : 0, errors.Count(e => e.Contains("items.json")));

            if (kept == null) return;
            var item = ItemDb.Create(kept, Rarity.Mystic, 3)!;
            Assert.Equal(fixedLines, string.Join(",", item.stats.Where(s => !s.IsBonus).Select(s => s.label)));
            Assert.All(item.stats, s => Assert.False(string.IsNullOrEmpty(s.label)));
            Assert.NotNull(item.name);
            Assert.Contains("Mythisch", ItemCardText.Card(item));

            // Worn where its kind fits: the totals take its lines and no null or empty label.
            var def = ItemDb.Get(kept)!;
            int slot = ItemDb.KindOf(def.kind) == ItemKind.Helm ? 100 : 0;
            var gear = new GearTotals();
            gear.Recompute([new SavedItem { uid = 1, id = kept, r = 4, seed = 3, slot = slot }]);
            Assert.DoesNotContain("", gear.All.Keys);
            Assert.Equal(slot == 100 ? item.stats.Count : 0, gear.All.Count);
        }
        finally { Log.Written -= Record; }
    }
}

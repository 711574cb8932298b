using BenchmarkDotNet.Attributes;
using Korvandel.Game.Items;

namespace Korvandel.Bench.Items;

/// <summary>
/// One item rolled from (id, rarity, seed): a mystic weapon with an extra line, the roll with the
/// most draws (the main line, then four bonus lines of an index and a value each), saving and
/// restoring the shared generator around it as every roll does.
/// </summary>
[MemoryDiagnoser]
public class ItemRollBench
{
    ItemCatalogue catalogue = null!;
    int seed;

    [GlobalSetup]
    public void Setup()
    {
        catalogue = new ItemCatalogue();
        var item = ItemDb.Create(ItemCatalogue.Blade, Rarity.Mystic, 1) ?? throw new InvalidOperationException("Kein Gegenstand");
        if (item.stats.Count != 6) throw new InvalidOperationException("Erwartet sechs Zeilen, gewürfelt " + item.stats.Count);
    }

    [GlobalCleanup]
    public void Cleanup() => catalogue.Dispose();

    [Benchmark]
    public Item? MysticWeapon() => ItemDb.Create(ItemCatalogue.Blade, Rarity.Mystic, ++seed);
}

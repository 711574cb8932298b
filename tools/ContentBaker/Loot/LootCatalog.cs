using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Loot;

/// <summary>
/// What the monsters drop, one table per kind in the order of mobs.json and "default" last. The
/// farther out a ring lies, the more often its monsters drop, the more rolls a kill gets, the
/// rarer the rarities and the heavier the gear: the meadow gives leather and short blades, the
/// forest iron and chain, the swamp plate, maces and jewellery. Each kind adds what it would
/// carry (the Schleim its slime, the Wolf its fur, the Räuber his blades).
/// </summary>
/// <remarks>
/// Chances per kill, for a level-matched kill: a meadow monster drops in about 2 of 5 kills,
/// mostly Gewöhnlich, one drop in six Selten or better; a forest monster drops about once per
/// kill (two rolls at just under a half), a third of it Selten or better; a swamp monster more
/// than once, over half of it Selten or better and one drop in fifty Mythisch.
/// </remarks>
public static class LootCatalog
{
    static readonly (Rarity, float)[] MeadowRarities = [(Rarity.Common, 82), (Rarity.Rare, 15), (Rarity.Epic, 3)];
    static readonly (Rarity, float)[] ForestRarities = [(Rarity.Common, 62), (Rarity.Rare, 26), (Rarity.Epic, 10), (Rarity.Legendary, 2)];
    static readonly (Rarity, float)[] SwampRarities = [(Rarity.Common, 45), (Rarity.Rare, 30), (Rarity.Epic, 17), (Rarity.Legendary, 6), (Rarity.Mystic, 2)];

    static readonly (string, float)[] MeadowGear =
        [("kurzschwert", 3), ("dolch", 3), ("lederkappe", 4), ("lederwams", 4), ("lederhose", 4), ("lederstiefel", 4), ("wanderschuhe", 3), ("wanderrobe", 2)];
    static readonly (string, float)[] ForestGear =
        [("langschwert", 3), ("axt", 3), ("speer", 3), ("eisenhelm", 4), ("hoernerhelm", 2), ("kettenhemd", 3), ("kettenhose", 3), ("eisenstiefel", 3),
         ("wolfstalisman", 2), ("dornenbrosche", 2), ("kurzschwert", 1), ("dolch", 1)];
    static readonly (string, float)[] SwampGear =
        [("streitkolben", 3), ("ritterhelm", 3), ("plattenpanzer", 2), ("beinschienen", 3), ("eisenstiefel", 2), ("schutzring", 2), ("bernsteinamulett", 2),
         ("hoernerhelm", 2), ("axt", 2), ("langschwert", 2)];

    public static IReadOnlyList<LootEntry> Build() =>
    [
        Table("slime", 0.35f, 1, MeadowGear, MeadowRarities, ("schleimkugel", 12)),
        Table("feldratte", 0.35f, 1, MeadowGear, MeadowRarities, ("lederstiefel", 3), ("wanderschuhe", 3), ("eisenerz", 3)),
        Table("riesenkaefer", 0.4f, 1, MeadowGear, MeadowRarities, ("eisenerz", 8), ("lederkappe", 2)),

        Table("wolf", 0.45f, 2, ForestGear, ForestRarities, ("wolfsfell", 10), ("wolfstalisman", 3)),
        Table("waldspinne", 0.45f, 2, ForestGear, ForestRarities, ("dornenbrosche", 3), ("dolch", 3)),
        Table("raeuber", 0.55f, 2, ForestGear, ForestRarities, ("langschwert", 2), ("axt", 2), ("eisenerz", 4)),

        Table("bogling", 0.5f, 2, SwampGear, SwampRarities, ("eisenerz", 5)),
        Table("moorkroete", 0.55f, 2, SwampGear, SwampRarities, ("schleimkugel", 6), ("beinschienen", 2)),
        Table("irrlicht", 0.5f, 3, SwampGear, SwampRarities, ("bernsteinamulett", 3), ("schutzring", 3)),

        Table("default", 0.3f, 1, MeadowGear, MeadowRarities),
    ];

    /// <summary>A ring's gear with the kind's own items added (an item already there gets the extra weight).</summary>
    static LootEntry Table(string mob, float chance, int drops, (string, float)[] gear, (Rarity, float)[] rarities, params (string id, float w)[] own)
    {
        var items = gear.ToList();
        foreach (var (id, w) in own)
        {
            int i = items.FindIndex(e => e.Item1 == id);
            if (i >= 0) items[i] = (id, items[i].Item2 + w);
            else items.Add((id, w));
        }
        return new LootEntry(mob, chance, drops, items, rarities);
    }
}

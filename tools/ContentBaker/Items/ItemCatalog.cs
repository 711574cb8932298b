/*
 * Builds the item list by passing each row of the table to a small factory for its group. The
 * factory fixes what the group has in common, such as the kind and usually the main label, and the
 * row supplies the numbers and art. Which art fields are set steers the painting: IconPainter
 * draws the weapon shape if there is one and otherwise the icon grid. Nothing here checks the rows
 * against each other, so ids, kinds, icons and worn styles have to be matched by hand.
 */
using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// Every item of the game in the order of items.json: weapons, then armour from head to feet,
/// jewellery and materials. Values are for the early game; a rarity multiplies them.
/// </summary>
public static class ItemCatalog
{
    /// <summary>
    /// The order of the rows is the order of the result, so a new item belongs inside its group.
    /// Each call creates new entries, while the icon grids and helmet views are shared static
    /// objects that must not be changed through an entry. Ids are plain lower-case ASCII even where
    /// the name has an umlaut, as with hoernerhelm and Hörnerhelm.
    /// </summary>
    public static IReadOnlyList<ItemEntry> Build() =>
    [
        Weapon("kurzschwert", "Kurzschwert", 7, WeaponShape.Sword(blade: 5, wornBlade: 3, grip: 2)),
        Weapon("langschwert", "Langschwert", 10, WeaponShape.Sword(blade: 7, wornBlade: 4, grip: 3), "Krit-Chance", 2, percent: true),
        Weapon("dolch", "Dolch", 6, WeaponShape.Dagger(), "Krit-Chance", 4, percent: true),
        Weapon("axt", "Axt", 11, WeaponShape.Axe(), "Krit-Schaden", 8, percent: true),
        Weapon("streitkolben", "Streitkolben", 13, WeaponShape.Mace()),
        Weapon("speer", "Speer", 9, WeaponShape.Spear(), "Angriffstempo", 5, percent: true),

        Helm("lederkappe", "Lederkappe", 2, IconMaps.Lederkappe, HelmMaps.Lederkappe),
        Helm("eisenhelm", "Eisenhelm", 3, IconMaps.Eisenhelm, HelmMaps.Eisenhelm),
        Helm("hoernerhelm", "Hörnerhelm", 4, IconMaps.Hoernerhelm, HelmMaps.Hoernerhelm, "Schaden", 1),
        Helm("ritterhelm", "Ritterhelm", 5, IconMaps.Ritterhelm, HelmMaps.Ritterhelm, "Leben", 5),

        Armour("lederwams", "Lederwams", ItemKind.Brust, 3, IconMaps.Lederwams, WornStyle.Leather),
        Armour("kettenhemd", "Kettenhemd", ItemKind.Brust, 5, IconMaps.Kettenhemd, WornStyle.Chain),
        Armour("plattenpanzer", "Plattenpanzer", ItemKind.Brust, 8, IconMaps.Plattenpanzer, WornStyle.Plate, "Dornen", 2),
        Armour("wanderrobe", "Wanderrobe", ItemKind.Brust, 2, IconMaps.Wanderrobe, WornStyle.Cloth, "Ausweichen", 3, percent: true),

        Armour("lederhose", "Lederhose", ItemKind.Hose, 2, IconMaps.Lederhose, WornStyle.Leather),
        Armour("kettenhose", "Kettenhose", ItemKind.Hose, 4, IconMaps.Kettenhose, WornStyle.Chain),
        Armour("beinschienen", "Beinschienen", ItemKind.Hose, 6, IconMaps.Beinschienen, WornStyle.Plate, "Leben", 4),

        Armour("lederstiefel", "Lederstiefel", ItemKind.Schuhe, 2, IconMaps.Lederstiefel, WornStyle.TallLeather),
        Armour("wanderschuhe", "Wanderschuhe", ItemKind.Schuhe, 2, IconMaps.Wanderschuhe, WornStyle.LowShoe, "Bewegung", 4, percent: true),
        Armour("eisenstiefel", "Eisenstiefel", ItemKind.Schuhe, 4, IconMaps.Eisenstiefel, WornStyle.TallPlate),

        Special("schutzring", "Schutzring", "Leben", 10, IconMaps.Schutzring, "Rüstung", 2),
        Special("bernsteinamulett", "Bernsteinamulett", "Leben", 14, IconMaps.Bernsteinamulett),
        Special("wolfstalisman", "Wolfstalisman", "Schaden", 2, IconMaps.Wolfstalisman, "Krit-Chance", 3, percent: true),
        Special("dornenbrosche", "Dornenbrosche", "Dornen", 3, IconMaps.Dornenbrosche, "Rüstung", 1),

        Material("eisenerz", "Eisenerz", 2, IconMaps.Eisenerz),
        Material("wolfsfell", "Wolfsfell", 3, IconMaps.Wolfsfell),
        Material("schleimkugel", "Schleimkugel", 1, IconMaps.Schleimkugel),
    ];

    /// <summary>
    /// Sets no Icon, because the icon is drawn from the shape's own sections. The percent flag does
    /// not scale the number: langschwert stores 2 with ExtraPercent true, not 0.02. Without an
    /// extra, the label stays empty and the base 0.
    /// </summary>
    static ItemEntry Weapon(string id, string name, float damage, WeaponShape shape, string extra = "", float extraBase = 0, bool percent = false) => new()
    {
        Id = id, Name = name, Kind = ItemKind.Waffe, MainLabel = "Schaden", MainBase = damage,
        ExtraLabel = extra, ExtraBase = extraBase, ExtraPercent = percent, Weapon = shape,
    };

    /// <summary>
    /// Takes two separate drawings, the icon and the worn views, so a change to one has to be
    /// repeated in the other. There is no percent parameter, so a helmet's extra is given as a
    /// plain amount, such as 5 Leben for ritterhelm.
    /// </summary>
    static ItemEntry Helm(string id, string name, float armour, string[] icon, HelmViews worn, string extra = "", float extraBase = 0) => new()
    {
        Id = id, Name = name, Kind = ItemKind.Helm, MainLabel = "Rüstung", MainBase = armour,
        ExtraLabel = extra, ExtraBase = extraBase, Icon = icon, Helm = worn,
    };

    /// <summary>
    /// Serves chest, legs and feet, so the caller passes the kind. The worn look comes from a
    /// WornStyle instead of drawn views, which lets lederwams and lederhose share
    /// WornStyle.Leather.
    /// </summary>
    static ItemEntry Armour(string id, string name, ItemKind kind, float armour, string[] icon, WornStyle style, string extra = "", float extraBase = 0, bool percent = false) => new()
    {
        Id = id, Name = name, Kind = kind, MainLabel = "Rüstung", MainBase = armour,
        ExtraLabel = extra, ExtraBase = extraBase, ExtraPercent = percent, Icon = icon, Style = style,
    };

    /// <summary>
    /// The main label is a parameter here because jewellery has no common main value: schutzring
    /// leads with 10 Leben and adds 2 Rüstung. Neither worn views nor a style are set.
    /// </summary>
    static ItemEntry Special(string id, string name, string main, float mainBase, string[] icon, string extra = "", float extraBase = 0, bool percent = false) => new()
    {
        Id = id, Name = name, Kind = ItemKind.Spezial, MainLabel = main, MainBase = mainBase,
        ExtraLabel = extra, ExtraBase = extraBase, ExtraPercent = percent, Icon = icon,
    };

    /// <summary>Crafting materials: their only line is what a trader would give for them.</summary>
    static ItemEntry Material(string id, string name, float worth, string[] icon) => new()
    {
        Id = id, Name = name, Kind = ItemKind.Material, MainLabel = "Wert", MainBase = worth, Icon = icon,
    };
}

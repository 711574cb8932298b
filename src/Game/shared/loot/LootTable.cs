using Korvandel.Game.Monsters;

namespace Korvandel.Game.Loot;

/// <summary>loot.json: every table of the game.</summary>
public sealed class LootData
{
    public List<LootTable?>? tables { get; set; }
}

/// <summary>What one monster kind (or "default") drops: how many rolls, the chance of each, and which items at which rarity.</summary>
public sealed class LootTable
{
    /// <summary>The kind's id from mobs.json, or "default" for kinds without a table of their own.</summary>
    public string mob { get; set; } = "";
    /// <summary>Chance of one roll to drop an item, 0 … 1.</summary>
    public float dropChance { get; set; }
    /// <summary>Rolls per kill; below 1 counts as 1.</summary>
    public int maxDrops { get; set; }
    public List<LootPick?>? items { get; set; }
    /// <summary>Rarity names ("Common" … "Mystic", case-sensitive) with weights.</summary>
    public List<LootPick?>? rarities { get; set; }

    public int Rolls => Math.Max(maxDrops, 1);
}

namespace Korvandel.Game.Monsters;

/// <summary>spawns.json: per wild zone, in zone order, the monster kinds of its packs with their weights.</summary>
public sealed class SpawnData
{
    public List<SpawnRing>? rings { get; set; }
}

public sealed class SpawnRing
{
    public List<LootPick>? mobs { get; set; }
}

/// <summary>A weighted choice: a monster kind here, an item or rarity in the loot tables.</summary>
public sealed class LootPick
{
    public string id { get; set; } = "";
    public float w { get; set; }
}

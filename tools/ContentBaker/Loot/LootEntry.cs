using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Loot;

/// <summary>One table of loot.json: the kind it belongs to, its rolls, and its weighted items and rarities.</summary>
public sealed record LootEntry(string Mob, float DropChance, int MaxDrops, IReadOnlyList<(string id, float w)> Items, IReadOnlyList<(Rarity rarity, float w)> Rarities);

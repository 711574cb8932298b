using Korvandel.Game.Items;
using Korvandel.Game.Monsters;

namespace Korvandel.Game.Loot;

/// <summary>
/// A kill's loot, rolled once for the whole group on the server: nothing when the monster was too
/// weak to give any attacker experience, else the table's rolls, each maybe one drop near the body.
/// Only id, rarity and seed are drawn here; the item itself is rolled from them when it is given.
/// </summary>
public static class LootRoll
{
    /// <summary>How far from the body a drop may land.</summary>
    public const float Scatter = 0.6f;

    /// <summary>True when at least one attacker still here would get experience for this level.</summary>
    public static bool WorthIt(int mobLevel, IReadOnlyList<ulong> attackers)
    {
        foreach (ulong id in attackers)
            if (NetPlayer.ForClient(id) is { } p && XpRules.XpFactor(mobLevel, p.Level) > 0f) return true;
        return false;
    }

    /// <summary>The rarity of a name from a table; Common for none or a name that is no rarity.</summary>
    public static Rarity RarityOf(string? name)
    {
        int i = name == null ? -1 : Array.IndexOf(RarityIds, name);
        return i < 0 ? Rarity.Common : (Rarity)i;
    }

    /// <summary>The names a table writes, exactly as the enumeration spells them, in value order.</summary>
    static readonly string[] RarityIds = Enum.GetNames<Rarity>();

    public static void ServerRollLoot(ServerWorld world, Mob m, IReadOnlyList<ulong> attackers)
    {
        string kind = m.def?.name ?? m.spawnId;
        if (!WorthIt(m.level, attackers))
        {
            Log.Info("Beute: " + kind + " Lv." + m.level + " ist für alle Mitkämpfer zu schwach (grauer Name), nichts fällt.");
            return;
        }
        var t = world.LootTables.For(m.def?.id ?? m.spawnId);
        if (t == null) return;
        var rolled = new List<LootRolled>(t.Rolls);
        Roll(t, m.GameObject.Position, rolled);
        foreach (var r in rolled)
            switch (r.outcome)
            {
                case LootOutcome.Unlucky:
                    Log.Info("Beute: " + kind + " Lv." + m.level + " – Pech, kein Drop.");
                    break;
                case LootOutcome.UnknownItem:
                    Log.Warn("Beute: Item '" + r.id + "' fehlt in items.json");
                    break;
                default:
                    NetLoot.Spawn(world.Net, r.id!, r.rarity, r.seed, r.pos);
                    Log.Info("Beute: " + kind + " lässt " + r.id + " (" + ItemDb.RarityNames[(int)r.rarity] + ") fallen.");
                    break;
            }
    }

    /// <summary>
    /// The table's rolls for a body at that point, in order, each with what came of it. The draws
    /// from the shared generator, per roll: the chance; on a hit the item, the rarity, the point
    /// (until it lies in the disc) and the seed.
    /// </summary>
    public static void Roll(LootTable t, Vector2 at, List<LootRolled> into)
    {
        for (int i = 0; i < t.Rolls; i++)
        {
            if (GameRandom.Value >= t.dropChance)
            {
                into.Add(new LootRolled(LootOutcome.Unlucky, null, Rarity.Common, at, 0));
                continue;
            }
            string? id = Spawner.PickWeighted(t.items);
            if (id == null || ItemDb.Get(id) == null)
            {
                into.Add(new LootRolled(LootOutcome.UnknownItem, id, Rarity.Common, at, 0));
                continue;
            }
            var rarity = RarityOf(Spawner.PickWeighted(t.rarities));
            var pos = at + Scatter * GameRandom.InsideUnitCircle;
            int seed = GameRandom.Range(int.MinValue, int.MaxValue);
            into.Add(new LootRolled(LootOutcome.Drop, id, rarity, pos, seed));
        }
    }
}

public enum LootOutcome { Drop, Unlucky, UnknownItem }

/// <summary>What one roll of a table came to: a drop of that item, rarity, place and seed, or why none.</summary>
public readonly record struct LootRolled(LootOutcome outcome, string? id, Rarity rarity, Vector2 pos, int seed);

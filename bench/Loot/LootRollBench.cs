using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game.Items;
using Korvandel.Game.Loot;

namespace Korvandel.Bench.Loot;

/// <summary>
/// One kill's loot roll by the game's own loot.json: the Irrlicht's table, the one with the most
/// rolls (three), each a chance and, on a hit, item, rarity, place and seed from the shared
/// generator. Spawning the drops is not part of it (see <see cref="LootFrameBench"/> for drops).
/// </summary>
[MemoryDiagnoser]
public class LootRollBench
{
    LootTable table = null!;
    readonly List<LootRolled> rolled = new(4);

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        ItemDb.Reload();
        table = new LootTables(_ => true).For("irrlicht") ?? throw new InvalidOperationException("Keine Tabelle für das Irrlicht.");
        if (table.Rolls != 3) throw new InvalidOperationException("Erwartet drei Würfe, die Tabelle hat " + table.Rolls);
        GameRandom.InitState(1);
    }

    [Benchmark]
    public int Roll()
    {
        rolled.Clear();
        LootRoll.Roll(table, new Vector2(120, -40), rolled);
        return rolled.Count;
    }
}

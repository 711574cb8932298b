using BenchmarkDotNet.Attributes;
using Korvandel.Game.Accounts;
using Korvandel.Game.Death;

namespace Korvandel.Bench.Death;

/// <summary>
/// "Alles nehmen" from a death chest of 100 items into an empty bag on the server: every item to
/// the lowest free bag slot, the chest emptied. The chest is filled again outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class TakeAllBench
{
    readonly PlayerSave account = new() { name = "Bank" };
    SavedChest chest = null!;
    readonly List<SavedItem> items = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 100; i++) items.Add(new SavedItem { uid = i + 1, id = "kurzschwert", r = i % 5, seed = i, slot = i });
    }

    [IterationSetup]
    public void Refill()
    {
        account.items.Clear();
        account.chests.Clear();
        chest = new SavedChest { id = 500, x = 3, y = 4, expires = DateTime.UtcNow.AddMinutes(20).Ticks };
        foreach (var i in items) chest.items.Add(i with { });
        account.chests.Add(chest);
    }

    [Benchmark]
    public int TakeAll() => DeathChests.Take(account, chest, -1).Count;
}

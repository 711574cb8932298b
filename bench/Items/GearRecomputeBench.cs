using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Items;

/// <summary>
/// The server's gear totals of a character wearing eight mystic items, one in every equipment
/// slot, with a full bag that adds nothing: each worn item is rolled again from its seed and its
/// lines summed by label. It runs at login and after every move that touches equipment.
/// </summary>
[MemoryDiagnoser]
public class GearRecomputeBench
{
    ItemCatalogue catalogue = null!;
    GameLoop loop = null!;
    NetPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        catalogue = new ItemCatalogue();
        loop = new GameLoop();
        player = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        var account = new PlayerSave { name = "Bench" };
        account.items.AddRange(ItemCatalogue.FullBagAndSet());
        player.Account = account;
        player.RecomputeGear();
        if (player.Gear("Rüstung") <= 0 || player.Gear("Schaden") <= 0) throw new InvalidOperationException("Keine Ausrüstung gezählt");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        loop.Dispose();
        catalogue.Dispose();
    }

    [Benchmark]
    public float EightWorn()
    {
        player.RecomputeGear();
        return player.Gear("Rüstung");
    }
}

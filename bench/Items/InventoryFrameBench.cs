using BenchmarkDotNet.Attributes;

namespace Korvandel.Bench.Items;

/// <summary>
/// One frame of the whole game (headless) with the inventory screen open, 100 items in the bag and
/// a full set worn: the screen's per-frame steps (its 108 slots, the totals line, the worn layers
/// over the figure), layout, pointer routing and building the draw lists. Nothing changes from
/// frame to frame, so nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class InventoryFrameBench
{
    OfflineGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new OfflineGame();
        game.Game.Screens.Inventory.Open();
        // Let the layout settle and every worn and icon sprite be cut.
        game.Loop.Step(OfflineGame.Frame, 30);
        if (!game.Game.Screens.Inventory.IsOpen) throw new InvalidOperationException("Das Inventar ist nicht offen.");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void OpenScreenFrame() => game.Loop.Step(OfflineGame.Frame);
}

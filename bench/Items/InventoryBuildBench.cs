using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Ui;
using Korvandel.Game;
using Korvandel.Game.Inventory;

namespace Korvandel.Bench.Items;

/// <summary>
/// Building the inventory screen (about 350 objects: 100 bag slots, eight equipment slots, the
/// figure, the card and the totals line), as the game does once when it builds its display.
/// Each invocation builds a batch of fresh screens, each on a fresh canvas of the entered game;
/// making the empty canvases and destroying the screens afterwards is not measured.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class InventoryBuildBench
{
    const int Batch = 32;

    OfflineGame game = null!;
    readonly List<(GameObject canvas, InventoryScreen screen)> fresh = new();

    [GlobalSetup]
    public void Setup() => game = new OfflineGame();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [IterationSetup]
    public void MakeCanvases()
    {
        for (int i = 0; i < Batch; i++)
        {
            var canvas = new GameObject("BenchCanvas" + i, null, game.Loop.Scene);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            fresh.Add((canvas, new InventoryScreen(game.Game.ClientWorld, game.Game.Screens, new OpenScreens())));
        }
    }

    [IterationCleanup]
    public void DestroyScreens()
    {
        foreach (var (canvas, _) in fresh) canvas.Destroy();
        fresh.Clear();
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void Build()
    {
        foreach (var (canvas, screen) in fresh) screen.Build(canvas);
    }
}

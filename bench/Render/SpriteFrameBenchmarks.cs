using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Bench.Render;

/// <summary>
/// One frame of a 2,000-sprite map, collected into a draw list (sorting, culling, quads); no
/// window needed. dotnet run -c Release --project bench -- --filter '*FrameBenchmarks*' --inProcess
/// (in-process because the bench project's file name and assembly name differ, which BenchmarkDotNet's
/// out-of-process build cannot find).
/// </summary>
[MemoryDiagnoser]
public class SpriteFrameBenchmarks
{
    GameLoop loop = null!;
    readonly SceneDrawer drawer = new();
    readonly FrameDrawing frame = new();

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop(new HeadlessRenderer());
        RenderBenchScene.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        drawer.Build(loop.Scene, frame, 540, 960);
        return frame.World.Quads.Count;
    }
}

/// <summary>
/// The same frame drawn in the raylib window: draw list, rlgl submission, rasterising, swap. Needs
/// a display (". .ci/xvfb.sh" first on a machine without one; there Mesa's llvmpipe rasterises on
/// the CPU, so fill cost weighs far more than on a GPU). Atlas off shows the cost of one GPU call
/// per texture change.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    GameLoop loop = null!;
    readonly SceneDrawer drawer = new();
    readonly FrameDrawing frame = new();
    RaylibRenderer window = null!;

    [Params(true, false)]
    public bool Atlas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        window = RaylibRenderer.TryOpen()
            ?? throw new InvalidOperationException("Kein Fenster: dieser Messpunkt braucht eine Anzeige (. .ci/xvfb.sh).");
        window.UseAtlas = Atlas;
        loop = new GameLoop(window);
        RenderBenchScene.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    [Benchmark]
    public int DrawInWindow()
    {
        drawer.Build(loop.Scene, frame, window.Width, window.Height);
        window.Present(frame);
        return window.LastFrameBatches;
    }
}

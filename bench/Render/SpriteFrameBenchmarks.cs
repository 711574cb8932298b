using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Bench.Render;

/// <summary>
/// One frame of a 2,000-sprite map: collecting the draw list (no window needed) and, with a
/// display (". .ci/xvfb.sh" first on a machine without one), drawing it in the raylib window.
/// dotnet run -c Release --project bench -- --filter '*SpriteFrame*' --inProcess
/// (in-process because the bench project's file name and assembly name differ, which BenchmarkDotNet's
/// out-of-process build cannot find).
/// </summary>
[MemoryDiagnoser]
public class SpriteFrameBenchmarks
{
    GameLoop loop = null!;
    readonly SceneDrawer drawer = new();
    readonly FrameDrawing frame = new();
    RaylibRenderer? window;

    [GlobalSetup(Target = nameof(BuildDrawList))]
    public void SetupHeadless()
    {
        loop = new GameLoop(new HeadlessRenderer());
        RenderBenchScene.Build();
    }

    [GlobalSetup(Target = nameof(DrawInWindow))]
    public void SetupWindow()
    {
        window = RaylibRenderer.TryOpen()
            ?? throw new InvalidOperationException("Kein Fenster: dieser Messpunkt braucht eine Anzeige (. .ci/xvfb.sh).");
        loop = new GameLoop(window);
        RenderBenchScene.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    /// <summary>Sorting, culling and quad building for the whole scene.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        drawer.Build(loop.Scene, frame, 540, 960);
        return frame.World.Quads.Count;
    }

    /// <summary>The same plus submitting the quads to rlgl, rasterising and swapping.</summary>
    [Benchmark]
    public int DrawInWindow()
    {
        drawer.Build(loop.Scene, frame, window!.Width, window.Height);
        window.Present(frame);
        return frame.World.Quads.Count;
    }
}

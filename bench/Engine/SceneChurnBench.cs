using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;

namespace Korvandel.Bench.EngineCore;

/// <summary>
/// What a busy dedicated server's scene goes through each frame: among 40,000 components (as many
/// as the colliders of the physics chunks near players and the monsters hold), 100 objects with
/// two components each are destroyed and made anew, and a frame's update walk runs once. The
/// components do nothing themselves, so only the scene's own bookkeeping is measured.
/// </summary>
[MemoryDiagnoser]
public class SceneChurnBench
{
    const int Standing = 20_000, Churn = 100;

    GameLoop loop = null!;
    readonly List<GameObject> churned = new();

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        for (int i = 0; i < Standing; i++) Make("Standing");
        for (int i = 0; i < Churn; i++) churned.Add(Make("Churned"));
        loop.Step(1.0 / 30);
    }

    GameObject Make(string name)
    {
        var go = new GameObject(name, null, loop.Scene);
        go.AddComponent<Marker>();
        go.AddComponent<Other>();
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();

    [Benchmark]
    public void DestroyAndMakeThenFrame()
    {
        for (int i = 0; i < churned.Count; i++)
        {
            churned[i].Destroy();
            churned[i] = Make("Churned");
        }
        loop.Step(1.0 / 30);
    }

    sealed class Marker : Component { }
    sealed class Other : Component { }
}

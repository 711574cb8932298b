using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game;

namespace Korvandel.Bench.Client;

/// <summary>
/// A client's frame with remote players walking around it: every figure follows its published
/// position, steps through its walk cycle and is sorted by its feet (Follow); the whole frame adds
/// the rest of the loop and building the draw lists of bodies and name tags (Frame).
/// </summary>
[MemoryDiagnoser]
public class RemotePlayersBench
{
    [Params(0, 100)] public int Players;

    GameLoop loop = null!;
    readonly List<NetPlayer> remotes = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        loop = new GameLoop();
        var cam = new GameObject("Camera").AddComponent<Korvandel.Engine.Graphics.Camera>();
        cam.OrthographicSize = 8;
        for (int i = 0; i < Players; i++)
        {
            var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
            p.netName.Value = "Spieler" + i;
            p.netLevel.Value = 1 + i * 37;
            p.netPos.Value = Place(i, 0);
            p.BuildRemoteFigure();
            remotes.Add(p);
        }
    }

    // Figures walk small circles spread over the screen; each frame brings new published positions.
    static Vector2 Place(int i, int frame)
    {
        float a = frame * 0.05f + i;
        return new Vector2(i % 10 * 1.5f - 7 + MathF.Cos(a), i / 10 * 1.5f - 7 + MathF.Sin(a));
    }

    void Publish()
    {
        frame++;
        for (int i = 0; i < remotes.Count; i++)
        {
            var p = remotes[i];
            p.netPos.Value = Place(i, frame);
            p.netAnim.Value = PlayerAnim.Compose((frame / 30 + i) & 3, walking: true, inside: false);
        }
    }

    [Benchmark]
    public void Follow()
    {
        Publish();
        for (int i = 0; i < remotes.Count; i++) remotes[i].ShowRemote(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        Follow();
        loop.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Dispose();
}

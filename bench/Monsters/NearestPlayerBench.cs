using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game;
using Korvandel.Game.Monsters;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// One server frame's questions of 2,000 monsters for their nearest player, with the players
/// spread over the wilds: a walk over every player (as each monster did before) against the
/// players filed in cells. Players are bare objects in <see cref="NetPlayer.All"/>, as on a
/// dedicated server, where no client copies share the list.
/// </summary>
[MemoryDiagnoser]
public class NearestPlayerBench
{
    const int Monsters = 2000;
    const float Reach = 14.4f;

    GameLoop loop = null!;
    readonly List<NetPlayer> players = new();
    Vector2[] monsters = [];

    [Params(50, 250, 1000)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        var rng = new Random(3);
        Vector2 InWilds() => Vector2.Transform(new Vector2(70 + rng.NextSingle() * 280, 0), Matrix3x2.CreateRotation(rng.NextSingle() * 6.2832f));
        for (int i = 0; i < Players; i++)
        {
            var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
            p.netPos.Value = InWilds();
            NetPlayer.All.Add(p);
            players.Add(p);
        }
        // Monsters live near players: around a random player each.
        monsters = Enumerable.Range(0, Monsters).Select(_ => players[rng.Next(players.Count)].Feet + new Vector2(rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20)).ToArray();
        loop.Step(1.0 / 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var p in players) NetPlayer.All.Remove(p);
        loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int WalkOverAll()
    {
        int found = 0;
        foreach (var m in monsters)
        {
            NetPlayer? best = null;
            float bestSq = float.MaxValue;
            foreach (var p in NetPlayer.All)
            {
                if (!p.Alive || p.Inside || p.Runtime != null) continue;
                float sq = (p.Feet - m).LengthSquared();
                if (sq < bestSq) { bestSq = sq; best = p; }
            }
            if (best != null && bestSq <= Reach * Reach) found++;
        }
        return found;
    }

    [Benchmark]
    public int Cells()
    {
        // A new frame: the cells are filed again once, as on the server.
        loop.Step(1.0 / 30);
        int found = 0;
        foreach (var m in monsters)
            if (PlayerCells.Nearest(m, Reach, null, out _) != null) found++;
        return found;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Game;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// One tick of a dedicated server's world loop with 20 players spread over the three wild rings
/// (seven, seven, six, each far from the others) after ten seconds of play: their physics chunks
/// stand, the slots around them exist and their packs are out. The tick gathers the players'
/// feet, names the chunks near them, checks the physics chunks and walks every slot. Nobody
/// moves between calls, so this is the tick of players standing or fighting in place.
/// </summary>
[MemoryDiagnoser]
public class WorldTickBench
{
    MonsterServer server = null!;

    [GlobalSetup]
    public void Setup()
    {
        server = new MonsterServer(ringKinds: true);
        var feet = new List<Vector2>();
        for (int i = 0; i < 20; i++)
        {
            int zone = 1 + i * 3 / 20;
            int inZone = i - (zone - 1) * 7;
            feet.Add(server.InZone(zone, inZone * MathF.Tau / 7 + zone * 0.4f));
        }
        server.AddPlayers(feet);
        server.Run(10);
        var g = server.Game;
        int slots = g.Server.Spawner.chunkSlots.Values.Sum(l => l.Count);
        int packs = g.Server.Spawner.chunkSlots.Values.Sum(l => l.Count(s => s.alive));
        if (packs == 0) throw new InvalidOperationException("Keine Rudel draußen.");
        Console.WriteLine($"// 20 players: {g.Server.KeepChunks.Count} chunks kept, {g.physChunks.Count} physics chunks, {slots} slots, {packs} packs out, {g.mobs.Count} monsters");
    }

    [GlobalCleanup]
    public void Cleanup() => server.Dispose();

    [Benchmark]
    public void Tick() => server.Game.Server.Tick();
}

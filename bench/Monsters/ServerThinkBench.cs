using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Game;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// One monster's thinking on a dedicated server, per call: it finds the nearest outdoor living
/// player among the server's players, faces him, walks towards him and publishes position and
/// pose. The frame loop is not stepped, so the monster never arrives and keeps chasing.
/// </summary>
[MemoryDiagnoser]
public class ServerThinkBench
{
    MonsterServer server = null!;
    Mob mob = null!;

    [GlobalSetup]
    public void Setup()
    {
        server = new MonsterServer(ringKinds: false);
        var feet = new Vector2(server.World.spawnX, server.World.spawnY);
        server.AddPlayers([feet]);
        var def = server.Game.CachedMobDef(MonsterContent.Placed)!;
        mob = Mob.Spawn(server.Game.Server, def, 5, feet + new Vector2(4, 1))
            ?? throw new InvalidOperationException("Kein Monster erschienen.");
        mob.ServerThink((float)MonsterServer.Frame);
        if (mob.state != Mob.State.Chase) throw new InvalidOperationException("Das Monster jagt nicht: " + mob.state);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (mob.state != Mob.State.Chase) throw new InvalidOperationException("Das Monster hat die Jagd aufgegeben: " + mob.state);
        server.Dispose();
    }

    [Benchmark]
    public void ChasingMonster() => mob.ServerThink((float)MonsterServer.Frame);
}

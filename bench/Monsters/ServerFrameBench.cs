using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Game;

namespace Korvandel.Bench.Monsters;

/// <summary>
/// One frame of a dedicated server (headless, drawing off) with 350 monsters around its one
/// player, spread from 2 to 24 units away: the near ones chase, crowd and strike him, the far ones
/// stand idle. The frame runs every monster's thinking, the physics of their bodies, the network
/// tick to the player's client and, every 15th frame, the world loop. The player is healed after
/// every frame so the monsters always have a target; the bot is not pumped while measuring.
/// </summary>
[MemoryDiagnoser]
public class ServerFrameBench
{
    public const int Monsters = 350;

    MonsterServer server = null!;
    NetPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        server = new MonsterServer(ringKinds: false);
        var feet = new Vector2(server.World.spawnX, server.World.spawnY);
        server.AddPlayers([feet]);
        player = server.ServerPlayer(server.Bots[0])!;
        var def = server.Game.CachedMobDef(MonsterContent.Placed)!;
        for (int i = 0; i < Monsters; i++)
        {
            // A sunflower spiral: even spacing out to the far edge.
            float r = 2f + 22f * MathF.Sqrt((i + 0.5f) / Monsters);
            float a = i * 2.39996f;
            if (Mob.Spawn(server.Game.Server, def, 5, feet + r * new Vector2(MathF.Cos(a), MathF.Sin(a))) == null)
                throw new InvalidOperationException("Kein Monster erschienen.");
        }
        // Two seconds for the near ones to come running.
        for (int i = 0; i < 60; i++) Frame();
        // The memory diagnoser counts the whole process, the bot's and the sockets' threads too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        Console.WriteLine($"// after 2 s: {States()}; the frame's own thread allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 300} B per frame");
    }

    string States() => string.Join(", ", server.Game.mobs.GroupBy(m => m.state).OrderBy(g => g.Key).Select(g => g.Key + " " + g.Count()));

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// at the end: " + States() + "; clients still connected: " + server.Game.net!.ConnectedClientsCount);
        server.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        server.Loop.Step(MonsterServer.Frame);
        player.netHp.Value = player.netMaxHp.Value;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Physics;

namespace Korvandel.Bench.World;

/// <summary>
/// A figure walking at full speed across ten chunks of the game's map, straight through the city,
/// at 60 frames per second with drawing on (headless): the longest frame and the spread of frame
/// times, then the memory the loaded chunks hold. The path goes through walls on purpose (the
/// figure is carried, not pushed), so every frame is a streaming frame, not a stuck one.
/// </summary>
public static class WalkFrames
{
    public const string Flag = "--walk-frames";

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        for (int i = 0; i < runs; i++) Walk(i + 1);
        return 0;
    }

    static void Walk(int run)
    {
        using var map = new MapSetup(draw: true);
        var game = map.Game;
        var w = game.world!;
        const float speed = 4f, dt = 1f / 60f;
        float y = w.spawnY + 0.49f;
        float x0 = w.originX + w.chunk * 7 + 1f, x1 = x0 + w.chunk * 10;
        map.Body.Teleport(new Vector2(x0, y));
        // Let the start block load before the clock runs.
        map.Loop.Step(dt, 120);

        var times = new List<double>();
        var what = new List<string>();
        var watch = new Stopwatch();
        int loads = 0, seen = game.loadedChunks.Count;
        var loaded = new HashSet<int>(game.loadedChunks.Keys);
        for (float x = x0; x < x1; x += speed * dt)
        {
            map.Body.Teleport(new Vector2(x, y));
            map.Body.Velocity = new Vector2(speed, 0);
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            watch.Restart();
            map.Loop.Step(dt);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            while (watch.Elapsed.TotalSeconds < dt) { if (dt - watch.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1); else Thread.SpinWait(50); }
            string note = "";
            if (GC.CollectionCount(2) != g2) note += " GC2"; else if (GC.CollectionCount(1) != g1) note += " GC1"; else if (GC.CollectionCount(0) != g0) note += " GC0";
            foreach (var k in game.loadedChunks.Keys)
                if (loaded.Add(k))
                {
                    loads++;
                    note += " " + (game.bakedSet.Contains(k % w.chunks + "_" + k / w.chunks) ? "baked " : "wild ") + k % w.chunks + "_" + k / w.chunks;
                }
            what.Add(note);
        }
        var worst = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(5)
            .Select(i => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms{1}", times[i], what[i].Length > 0 ? " (ground of" + what[i] + ")" : ""));
        Console.WriteLine("  longest frames: " + string.Join("; ", worst));
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "run {0}: {1} frames, {2} chunk loads; frame ms: longest {3:0.00}, p99 {4:0.00}, p90 {5:0.00}, median {6:0.00}",
            run, times.Count, loads, times[^1], P(0.99), P(0.9), P(0.5)));

        // What the loaded chunks hold: ground pixels, and everything else on the managed heap.
        long groundBytes = game.loadedChunks.Values.Sum(c => c.groundTex == null ? 0L : c.groundTex.Pixels.Length * 4L);
        int objects = game.loadedChunks.Values.Sum(c => c.root.ChildCount);
        int colliders = Physics2D.World.ColliderCount;
        long withChunks = GC.GetTotalMemory(forceFullCollection: true);
        int count = game.loadedChunks.Count;
        foreach (var idx in game.loadedChunks.Keys.ToList()) game.UnloadChunk(idx);
        map.Loop.Step(dt);
        long without = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine(string.Format(inv,
            "  {0} chunks loaded: {1} objects, {2} colliders; held {3:0.0} MiB, of which ground pixels {4:0.0} MiB",
            count, objects, colliders, (withChunks - without) / 1048576.0, groundBytes / 1048576.0));
    }
}

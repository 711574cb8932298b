using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;

namespace Korvandel.Bench.World;

/// <summary>
/// A figure walking at full speed across ten chunks of the game's map, straight through the city,
/// paced at 60 frames per second with drawing on: the longest frame and the spread of frame times,
/// then the memory that the 25 chunks within keeping reach hold. The path goes through walls on
/// purpose (the figure is carried, not pushed), so every frame is a streaming frame, not a stuck
/// one. With "window" it draws into a real window (textures go to the GPU, as in the game);
/// otherwise headless, where no texture is ever uploaded.
/// </summary>
public static class WalkFrames
{
    public const string Flag = "--walk-frames";

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        bool window = args.Contains("window");
        for (int i = 0; i < runs; i++)
        {
            IRenderer? renderer = null;
            if (window && (renderer = RaylibRenderer.TryOpen()) == null)
            {
                Console.Error.WriteLine("Kein Fenster: ohne \"window\" läuft der Lauf kopflos.");
                return 1;
            }
            Walk(i + 1, renderer);
        }
        return 0;
    }

    static void Walk(int run, IRenderer? renderer)
    {
        using var map = new MapSetup(draw: true, renderer);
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
        var pace = new Stopwatch();
        var notes = new FrameNotes(game, map.Loop.Renderer);
        int loads = 0;
        var loaded = new HashSet<int>(game.loadedChunks.Keys);
        for (float x = x0; x < x1; x += speed * dt)
        {
            pace.Restart();
            map.Body.Teleport(new Vector2(x, y));
            map.Body.Velocity = new Vector2(speed, 0);
            notes.Begin();
            watch.Restart();
            map.Loop.Step(dt);
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            what.Add(notes.End(watch.Elapsed.TotalMilliseconds));
            foreach (var k in game.loadedChunks.Keys)
                if (loaded.Add(k)) loads++;
            // The rest of the 60th of a second, as the game's loop waits: work on other threads goes on meanwhile.
            while (pace.Elapsed.TotalSeconds < dt)
                if (dt - pace.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1);
                else Thread.SpinWait(50);
        }
        var worst = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(5)
            .Select(i => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms: {1}", times[i], what[i]));
        Console.WriteLine("  longest frames:");
        foreach (var line in worst) Console.WriteLine("    " + line);
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "run {0}{1}: {2} frames, {3} chunk loads; frame ms: longest {4:0.00}, p99 {5:0.00}, p90 {6:0.00}, median {7:0.00}; goal (2 × median + 4) {8:0.00}",
            run, renderer == null ? " (headless)" : " (window)", times.Count, loads, times[^1], P(0.99), P(0.9), P(0.5), 2 * P(0.5) + 4));

        ReportChunkMemory(map, run);
    }

    /// <summary>
    /// Fills the keeping reach around the figure (5 × 5 chunks) and measures what they hold: the
    /// managed heap (ground pixel copies, objects, colliders) and the GPU copies of their grounds
    /// once drawn.
    /// </summary>
    static void ReportChunkMemory(MapSetup map, int run)
    {
        var game = map.Game;
        var w = game.world!;
        int pcx = (int)MathF.Floor((map.Body.Position.X - w.originX) / w.chunk);
        int pcy = (int)MathF.Floor((map.Body.Position.Y - w.originY) / w.chunk);
        // No frame runs in between, so streaming loads nothing behind the measurement's back.
        foreach (var idx in game.loadedChunks.Keys.ToList()) game.UnloadChunk(idx);
        long without = GC.GetTotalMemory(forceFullCollection: true);
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
                if (pcx + dx >= 0 && pcy + dy >= 0 && pcx + dx < w.chunks && pcy + dy < w.chunks) game.LoadChunkNow(pcx + dx, pcy + dy);
        // One frame drawn, as in play: what is in view has its GPU copy (all 25 are within keeping reach).
        // Grounds go up in bands, a few frames each: draw on until the last is whole.
        map.Loop.Step(1f / 60f);
        while (map.Loop.Renderer is RaylibRenderer { UploadingCount: > 0 }) map.Loop.Step(1f / 60f);

        var grounds = game.loadedChunks.Values.Where(c => c.groundTex != null).Select(c => c.groundTex!).ToList();
        long pixelBytes = grounds.Where(t => t.HasPixels).Sum(t => t.Width * t.Height * 4L);
        long gpuBytes = grounds.Where(t => t.GpuHandle != null).Sum(t => t.Width * t.Height * 4L);
        int objects = game.loadedChunks.Values.Sum(c => c.root.ChildCount);
        int colliders = Physics2D.World.ColliderCount;
        long withChunks = GC.GetTotalMemory(forceFullCollection: true);
        int count = game.loadedChunks.Count;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  run {0}: {1} chunks loaded: {2} objects, {3} colliders; managed heap held {4:0.0} MiB, of which ground pixels {5:0.0} MiB; ground on the GPU {6:0.0} MiB; together {7:0.0} MiB",
            run, count, objects, colliders, (withChunks - without) / 1048576.0, pixelBytes / 1048576.0, gpuBytes / 1048576.0,
            (withChunks - without + gpuBytes) / 1048576.0));
    }
}

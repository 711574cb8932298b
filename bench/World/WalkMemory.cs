using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Graphics;
using Korvandel.Game.World;

namespace Korvandel.Bench.World;

/// <summary>
/// The client's memory over a long walk: the figure enters the map (the entering frame is timed),
/// then walks at 4 units a second, paced at 60 frames a second, a ring through the first wild, out
/// into the second and half round it, out into the third and round it until the time is up. The
/// figure is carried, so walls do not stop it. Every minute: resident memory, the collector's
/// committed heap and large-object heap, the chunks, GPU copies and pooled pixels held; at the
/// end the spread of frame times and what the five longest frames did. With
/// "window" it draws into a real window, as the game does.
/// </summary>
public static class WalkMemory
{
    public const string Flag = "--walk-memory";
    const float Speed = 4f, Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 10;
        IRenderer? renderer = null;
        if (args.Contains("window") && (renderer = RaylibRenderer.TryOpen()) == null)
        {
            Console.Error.WriteLine("Kein Fenster: ohne \"window\" läuft der Lauf kopflos.");
            return 1;
        }
        using var large = new LargeAllocations();
        Console.WriteLine(Sample("before entering", null));
        using var map = new MapSetup(draw: true, renderer, enter: false);
        // The two seconds a player takes to log in.
        map.ShowMenu(2);
        double entering = map.EnterTimed(out string did, out int framesToGround, out double longestAfter);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "entering frame {0:0.0} ms ({1}); {2} more frames until the 3 × 3 grounds show, longest of them {3:0.0} ms", entering, did, framesToGround, longestAfter));
        Console.WriteLine(Sample("after entering", map));
        Console.WriteLine("  large-object heap allocations while entering: " + large.Summary());

        var route = Route(map.Game.world!);
        var zoneSeconds = new double[4];
        var watch = Stopwatch.StartNew();
        var pace = new Stopwatch();
        int leg = 0, minute = 1;
        var notes = new FrameNotes(map.Game, map.Loop.Renderer);
        var frame = new Stopwatch();
        var times = new List<double>();
        var longest = new List<(double ms, string did)>();
        var at = route[0];
        while (watch.Elapsed.TotalMinutes < minutes)
        {
            pace.Restart();
            float step = Speed * Dt;
            while (step > 0 && leg < route.Count - 1)
            {
                var to = route[leg + 1];
                float d = Vector2.Distance(at, to);
                if (d > step) { at += (to - at) / d * step; step = 0; }
                else { at = to; step -= d; leg++; }
            }
            if (leg >= route.Count - 1) { route.Reverse(); leg = 0; }
            map.Body.Teleport(at);
            map.Body.Velocity = new Vector2(Speed, 0);
            notes.Begin();
            frame.Restart();
            map.Loop.Step(Dt);
            double ms = frame.Elapsed.TotalMilliseconds;
            times.Add(ms);
            if (longest.Count < 5 || ms > longest[^1].ms)
            {
                longest.Add((ms, notes.End(ms)));
                longest.Sort((a, b) => b.ms.CompareTo(a.ms));
                if (longest.Count > 5) longest.RemoveAt(5);
            }
            zoneSeconds[WorldGeometry.ZoneAt(map.Game.world, at)] += Dt;
            if (watch.Elapsed.TotalMinutes >= minute)
            {
                Console.WriteLine(Sample("after " + minute + " min", map));
                Console.WriteLine("  large-object heap allocations in that minute: " + large.Summary());
                minute++;
            }
            while (pace.Elapsed.TotalSeconds < Dt)
                if (Dt - pace.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1);
                else Thread.SpinWait(50);
        }
        Console.WriteLine(Sample(string.Format(CultureInfo.InvariantCulture, "end ({0:0.0} min)", watch.Elapsed.TotalMinutes), map));
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} frames walking: median {1:0.00} ms, p99 {2:0.00} ms, longest {3:0.00} ms; goal (2 × median + 4) {4:0.00} ms; the five longest:",
            times.Count, median, times[(int)(0.99 * (times.Count - 1))], times[^1], 2 * median + 4));
        foreach (var (ms, what) in longest) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0:0.0} ms: {1}", ms, what));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "seconds walked per zone: city {0:0}, wild 1 {1:0}, wild 2 {2:0}, wild 3 {3:0}",
            zoneSeconds[0], zoneSeconds[1], zoneSeconds[2], zoneSeconds[3]));
        return 0;
    }

    /// <summary>Out of the city to a ring through wild 1, out to half a ring through wild 2, out to a ring through wild 3.</summary>
    static List<Vector2> Route(WorldData w)
    {
        var c = new Vector2(w.centerX, w.centerY);
        var route = new List<Vector2> { new(w.spawnX, w.spawnY + 0.49f) };
        void Arc(float r, float from, float to)
        {
            const int segments = 64;
            for (int i = 0; i <= segments; i++)
            {
                float th = from + (to - from) * i / segments;
                route.Add(c + r * new Vector2(MathF.Cos(th), MathF.Sin(th)));
            }
        }
        float r1 = 100f, r2 = (w.r2 + w.r3) / 2f, r3 = (w.r3 + w.boundaryR) / 2f;
        Arc(r1, 0, 2 * MathF.PI);
        Arc(r2, 2 * MathF.PI, MathF.PI);
        Arc(r3, MathF.PI, -MathF.PI);
        return route;
    }

    static string Sample(string when, MapSetup? map)
    {
        var info = GC.GetGCMemoryInfo();
        long loh = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        var rl = map?.Loop.Renderer as RaylibRenderer;
        return string.Format(CultureInfo.InvariantCulture,
            "{0}: RSS {1:0} MB; GC heap {2:0} MB, committed {3:0} MB, large-object heap {4:0} MB; {5} collections (gen 2: {6}); chunks {7}, GPU copies {8}, pooled pixels {9:0} MB",
            when, Process.GetCurrentProcess().WorkingSet64 / 1e6, GC.GetTotalMemory(false) / 1e6, info.TotalCommittedBytes / 1e6, loh / 1e6,
            GC.CollectionCount(0), GC.CollectionCount(2), map?.Game.loadedChunks.Count ?? 0, rl?.GpuTextureCount ?? 0, PixelPool.Shared.HeldBytes / 1e6);
    }
}

using System.Globalization;
using System.Runtime;
using Korvandel.Engine.Graphics;
using Korvandel.Game;

namespace Korvandel.Bench.World;

/// <summary>
/// What one frame of a walk did, in words: chunks that came or went, map objects made, grounds
/// attached, collections (kind and pause), code compiled on the frame's thread, pixels sent to the GPU and copies freed,
/// and where the time went (banded uploads, drawing, the buffer swap, the rest of the frame).
/// </summary>
internal sealed class FrameNotes(GameBootstrap game, IRenderer renderer)
{
    int gen0, gen1, gen2, objects;
    long jitMethods;
    TimeSpan pause, jit;
    readonly HashSet<int> chunks = new(), grounds = new();

    /// <summary>Takes the counters before a frame.</summary>
    public void Begin()
    {
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pause = GC.GetTotalPauseDuration();
        jitMethods = JitInfo.GetCompiledMethodCount(currentThread: true);
        jit = JitInfo.GetCompilationTime(currentThread: true);
        objects = ObjectCount();
        chunks.Clear();
        chunks.UnionWith(game.loadedChunks.Keys);
        if (game.world == null) return;
        grounds.Clear();
        foreach (var (k, c) in game.loadedChunks)
            if (c.groundTex != null) grounds.Add(k);
    }

    /// <summary>What the frame since <see cref="Begin"/> did; frameMs is its length.</summary>
    public string End(double frameMs)
    {
        var inv = CultureInfo.InvariantCulture;
        var notes = new List<string>();
        var w = game.world;
        if (w == null) return "no map";
        string Key(int k) => k % w.chunks + "_" + k / w.chunks;
        foreach (var k in game.loadedChunks.Keys)
            if (!chunks.Contains(k)) notes.Add("chunk " + Key(k) + (game.bakedSet.Contains(Key(k)) ? " (baked)" : " (wild)") + " begun");
        foreach (var k in chunks)
            if (!game.loadedChunks.ContainsKey(k)) notes.Add("chunk " + Key(k) + " let go");
        int made = ObjectCount() - objects;
        if (made > 0) notes.Add(made + " objects made");
        foreach (var (k, c) in game.loadedChunks)
            if (c.groundTex != null && !grounds.Contains(k)) notes.Add("ground " + Key(k) + " attached");
        string? gc = GC.CollectionCount(2) != gen2 ? "full GC" : GC.CollectionCount(1) != gen1 ? "gen 1 GC" : GC.CollectionCount(0) != gen0 ? "gen 0 GC" : null;
        if (gc != null) notes.Add(string.Format(inv, "{0} {1:0.0} ms", gc, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds));
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods;
        if (compiled > 0) notes.Add(string.Format(inv, "{0} methods compiled {1:0.0} ms", compiled, (JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds));
        double gpuMs = 0;
        if (renderer is RaylibRenderer r)
        {
            var g = r.LastFrameWork;
            if (g.UploadBytes > 0) notes.Add(string.Format(inv, "{0:0.00} MiB to the GPU{1}", g.UploadBytes / 1048576.0, g.Uploads > 0 ? " (" + g.Uploads + " made whole)" : ""));
            if (g.Frees > 0) notes.Add(g.Frees + " GPU copies freed");
            notes.Add(string.Format(inv, "bands {0:0.0} ms, draw {1:0.0} ms, swap {2:0.0} ms", g.BandsMs, g.DrawMs, g.SwapMs));
            gpuMs = g.BandsMs + g.DrawMs + g.SwapMs;
        }
        notes.Add(string.Format(inv, "rest {0:0.0} ms", Math.Max(0, frameMs - gpuMs)));
        return string.Join(", ", notes);
    }

    int ObjectCount()
    {
        int n = 0;
        foreach (var c in game.loadedChunks.Values) n += c.root.ChildCount;
        return n;
    }
}

using Korvandel.Engine.Core;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;
using RlWrap = Raylib_cs.TextureWrap;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// GPU copies of our pixel-array textures, made the first time a texture is drawn and made again
/// when its <see cref="Texture.Version"/> changes. Copies not drawn for a while are dropped (a
/// streamed map lets go of far chunks); drawing such a texture again simply uploads it again.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is unloaded (half a minute at 60 fps).</summary>
    internal const int EvictAfterFrames = 1800;
    const int SweepEveryFrames = 600;

    internal sealed class Entry
    {
        public required GpuTextureCache Cache;
        public required Texture Source;
        public uint Id;
        public int Version;
        public FilterMode Filter;
        public long LastUsedFrame;
    }

    readonly List<Entry> entries = new();
    readonly HashSet<string> failedNames = new();
    long frame;
    uint whiteId;

    public int Count => entries.Count;

    /// <summary>The GL texture id to draw t with; null draws plain white (solid colour quads).</summary>
    public uint Resolve(Texture? t)
    {
        if (t == null) return White();
        if (t.GpuHandle is Entry e && e.Cache == this)
        {
            if (e.Version != t.Version) Update(e);
            if (e.Filter != t.Filter) ApplySampling(e.Id, t, e.Filter = t.Filter);
            e.LastUsedFrame = frame;
            return e.Id;
        }
        return Upload(t);
    }

    uint Upload(Texture t)
    {
        uint id;
        // Our first row is the lowest one and GL's first row is t = 0, so the array goes up as it is
        // and a quad's v coordinate is GL's t: no flipped copy needed.
        fixed (Color32* p = t.Pixels)
            id = Rlgl.LoadTexture(p, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            if (failedNames.Add(t.Name)) Log.Warn("Grafik: Textur \"" + t.Name + "\" (" + t.Width + "×" + t.Height + ") ließ sich nicht hochladen.");
            return White();
        }
        ApplySampling(id, t, t.Filter);
        var e = new Entry { Cache = this, Source = t, Id = id, Version = t.Version, Filter = t.Filter, LastUsedFrame = frame };
        entries.Add(e);
        t.GpuHandle = e;
        return id;
    }

    static void Update(Entry e)
    {
        var t = e.Source;
        fixed (Color32* p = t.Pixels)
            Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, p);
        e.Version = t.Version;
    }

    static void ApplySampling(uint id, Texture t, FilterMode filter)
    {
        var gpu = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, filter == FilterMode.Point ? RlFilter.Point : RlFilter.Bilinear);
        RL.SetTextureWrap(gpu, RlWrap.Clamp);
    }

    uint White()
    {
        if (whiteId != 0) return whiteId;
        var white = new Color32(255, 255, 255, 255);
        whiteId = Rlgl.LoadTexture(&white, 1, 1, RlPixelFormat.UncompressedR8G8B8A8, 1);
        return whiteId;
    }

    /// <summary>Counts a drawn frame and now and then unloads copies that were not drawn for long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsedFrame < EvictAfterFrames) continue;
            Unload(e);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    static void Unload(Entry e)
    {
        Rlgl.UnloadTexture(e.Id);
        if (ReferenceEquals(e.Source.GpuHandle, e)) e.Source.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var e in entries) Unload(e);
        entries.Clear();
        if (whiteId != 0) Rlgl.UnloadTexture(whiteId);
        whiteId = 0;
    }
}

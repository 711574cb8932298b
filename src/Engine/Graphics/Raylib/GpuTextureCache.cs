using Korvandel.Engine.Core;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;
using RlWrap = Raylib_cs.TextureWrap;

namespace Korvandel.Engine.Graphics;

/// <summary>Where a quad's texture coordinates land on the GPU texture: uv·Scale + Offset.</summary>
internal readonly record struct UvMap(float ScaleU, float ScaleV, float OffsetU, float OffsetV, bool Packed)
{
    public static readonly UvMap Identity = new(1, 1, 0, 0, false);
}

/// <summary>
/// GPU copies of our pixel-array textures, made the first time a texture is drawn and made again
/// when its <see cref="Texture.Version"/> changes. Small textures share atlas pages (fewer GPU
/// calls); larger ones get a texture of their own. Copies not drawn for a while are dropped (a
/// streamed map lets go of far chunks); drawing such a texture again simply uploads it again.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is unloaded (half a minute at 60 fps).</summary>
    internal const int EvictAfterFrames = 1800;
    const int SweepEveryFrames = 600;
    const int MaxPagesPerFilter = 4;

    internal sealed class Entry
    {
        public required GpuTextureCache Cache;
        public required Texture Source;
        public uint Id;
        public int Version;
        public FilterMode Filter;
        public long LastUsedFrame;
        public AtlasPage? Page;
        public int X, Y;
        public UvMap Map = UvMap.Identity;
    }

    readonly List<Entry> entries = new();
    readonly List<AtlasPage> pages = new();
    readonly HashSet<string> failedNames = new();
    long frame;
    uint whiteId;

    /// <summary>Pack small textures into shared pages; changing it drops every GPU copy.</summary>
    public bool UseAtlas { get; set; } = true;
    public int Count => entries.Count;
    public int PageCount => pages.Count;

    /// <summary>The GL texture id to draw t with; null draws plain white (solid colour quads).</summary>
    public uint Resolve(Texture? t, out UvMap map)
    {
        map = UvMap.Identity;
        if (t == null) return White();
        if (t.GpuHandle is Entry e && e.Cache == this)
        {
            if (e.Filter != t.Filter && e.Page != null)
            {
                // A page has one filter: move to a page of the new one.
                Forget(e);
                return Upload(t, out map);
            }
            if (e.Version != t.Version) Update(e);
            if (e.Filter != t.Filter) ApplySampling(e.Id, t.Width, t.Height, e.Filter = t.Filter);
            e.LastUsedFrame = frame;
            map = e.Map;
            return e.Id;
        }
        return Upload(t, out map);
    }

    uint Upload(Texture t, out UvMap map)
    {
        var e = new Entry { Cache = this, Source = t, Version = t.Version, Filter = t.Filter, LastUsedFrame = frame };
        if (UseAtlas && t.Width <= AtlasPage.MaxSide && t.Height <= AtlasPage.MaxSide && Place(e))
        {
            e.Id = e.Page!.Id;
            const float s = AtlasPage.Size;
            e.Map = new UvMap(t.Width / s, t.Height / s, e.X / s, e.Y / s, true);
        }
        else
        {
            // Our first row is the lowest one and GL's first row is t = 0, so the array goes up as it
            // is and a quad's v coordinate is GL's t: no flipped copy needed.
            fixed (Color32* p = t.Pixels)
                e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
            if (e.Id == 0)
            {
                if (failedNames.Add(t.Name)) Log.Warn("Grafik: Textur \"" + t.Name + "\" (" + t.Width + "×" + t.Height + ") ließ sich nicht hochladen.");
                map = UvMap.Identity;
                return White();
            }
            ApplySampling(e.Id, t.Width, t.Height, t.Filter);
        }
        entries.Add(e);
        t.GpuHandle = e;
        map = e.Map;
        return e.Id;
    }

    bool Place(Entry e)
    {
        int samePages = 0;
        foreach (var page in pages)
        {
            if (page.Filter != e.Filter) continue;
            samePages++;
            if (page.TryPlace(e.Source, out e.X, out e.Y)) { e.Page = page; return true; }
        }
        if (samePages >= MaxPagesPerFilter) return false;
        var fresh = AtlasPage.Create(e.Filter);
        if (fresh == null) return false;
        pages.Add(fresh);
        if (!fresh.TryPlace(e.Source, out e.X, out e.Y)) return false;
        e.Page = fresh;
        return true;
    }

    static void Update(Entry e)
    {
        var t = e.Source;
        if (e.Page != null) e.Page.Write(t, e.X, e.Y);
        else
            fixed (Color32* p = t.Pixels)
                Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, p);
        e.Version = t.Version;
    }

    internal static void ApplySampling(uint id, int width, int height, FilterMode filter)
    {
        var gpu = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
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

    void Forget(Entry e)
    {
        Unload(e);
        entries.Remove(e);
    }

    static void Unload(Entry e)
    {
        if (e.Page != null) e.Page.Release();
        else Rlgl.UnloadTexture(e.Id);
        if (ReferenceEquals(e.Source.GpuHandle, e)) e.Source.GpuHandle = null;
    }

    /// <summary>Drops every GPU copy; textures upload again when next drawn.</summary>
    public void Clear()
    {
        foreach (var e in entries) Unload(e);
        entries.Clear();
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (whiteId != 0) Rlgl.UnloadTexture(whiteId);
        whiteId = 0;
    }
}

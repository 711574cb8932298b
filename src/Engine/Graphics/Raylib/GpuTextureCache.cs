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
/// GPU copies of our pixel-array textures, made the first time a texture is drawn (or when asked
/// to, <see cref="Upload(Texture)"/>) and made again when its <see cref="Texture.Version"/>
/// changes. Small textures share atlas pages (fewer GPU calls); larger ones get a texture of their
/// own. Copies not drawn for a while are dropped (a streamed map lets go of far chunks); drawing
/// such a texture again simply uploads it again.
/// A texture that asks for it (<see cref="Texture.DropPixelsAfterUpload"/>) lets go of its pixels
/// once uploaded. Its GPU copy is then the only one and is never thrown away while the texture
/// lives: it is not swept for being undrawn, and where a copy must go anyway (a new filter moves
/// it to another page, the atlas is switched, the window closes) its pixels are read back into
/// the texture first. A released texture frees its copy at once and draws nothing.
/// A texture of its own that asks for it (<see cref="Texture.UploadOverFrames"/>) and is bigger
/// than one frame's upload budget goes up in bands of rows, one
/// budget per frame shared by all of them (<see cref="ContinueUploads"/>): software GL takes
/// over 10 ms for a 4 MiB ground in one go. It draws nothing until the last band is in, and lets go of its pixels only
/// then.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is unloaded (half a minute at 60 fps).</summary>
    internal const int EvictAfterFrames = 1800;
    const int SweepEveryFrames = 600;
    const int MaxPagesPerFilter = 4;
    /// <summary>
    /// Bytes of pixels sent to the GPU per frame for textures that go up in bands: half a MiB keeps
    /// a walking frame short on software GL; twice that while a queue stands (entering the map
    /// brings nine grounds at once), so they all show within about forty frames.
    /// </summary>
    internal const int UploadBytesPerFrame = 1 << 19;
    const int QueueFrom = 2;

    internal sealed class Entry : IGpuCopy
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
        /// <summary>Rows of the pixels on the GPU so far; below the height while the copy goes up in bands.</summary>
        public int RowsUploaded;
        public bool Complete => RowsUploaded >= Source.Height;
        /// <summary>The texture was released: its copy is freed without reading it back.</summary>
        public void Free() => Cache.Forget(this, readBack: false);
    }

    readonly List<Entry> entries = new();
    /// <summary>Copies going up in bands, oldest first.</summary>
    readonly List<Entry> uploading = new();
    readonly List<AtlasPage> pages = new();
    readonly HashSet<string> failedNames = new();
    readonly HashSet<string> pixelless = new();
    long frame;
    long budgetLeft = UploadBytesPerFrame;
    uint whiteId;

    /// <summary>Pack small textures into shared pages; changing it drops every GPU copy.</summary>
    public bool UseAtlas { get; set; } = true;
    public int Count => entries.Count;
    public int PageCount => pages.Count;
    /// <summary>Copies still going up in bands.</summary>
    public int UploadingCount => uploading.Count;
    /// <summary>Pixel bytes sent to the GPU since the last <see cref="EndFrame"/>, whole or in bands, and the textures among them made whole.</summary>
    public long FrameUploadBytes { get; private set; }
    public int FrameUploads { get; private set; }
    /// <summary>GPU copies freed since the last <see cref="EndFrame"/> (released, swept or moved).</summary>
    public int FrameFrees { get; private set; }

    /// <summary>True while t's copy is going up in bands and cannot be drawn yet.</summary>
    public bool IsUploading(Texture t) => t.GpuHandle is Entry e && e.Cache == this && !e.Complete;

    /// <summary>
    /// The GL texture id to draw t with; null draws plain white (solid colour quads); 0 when t has
    /// nothing to draw (released, or its pixels are gone and no copy holds them).
    /// </summary>
    public uint Resolve(Texture? t, out UvMap map)
    {
        map = UvMap.Identity;
        if (t == null) return White();
        if (t.IsReleased) return 0;
        if (t.GpuHandle is Entry e && e.Cache == this)
        {
            if (e.Filter != t.Filter && e.Page != null)
            {
                // A page has one filter: move to a page of the new one.
                Forget(e, readBack: true);
                return Upload(t, out map);
            }
            if (e.Filter != t.Filter && e.Id != 0) ApplySampling(e.Id, t.Width, t.Height, e.Filter = t.Filter);
            else e.Filter = t.Filter;
            e.LastUsedFrame = frame;
            if (!e.Complete) return 0; // still going up: the bands pick up a change themselves
            if (e.Version != t.Version) Update(e);
            map = e.Map;
            return e.Id;
        }
        return Upload(t, out map);
    }

    /// <summary>Makes t's GPU copy now if it has none (and lets its pixels go if it asks for that).</summary>
    public void Upload(Texture t) => Resolve(t, out _);

    uint Upload(Texture t, out UvMap map)
    {
        map = UvMap.Identity;
        if (!t.HasPixels)
        {
            // Only a copy held by another renderer could have had them: nothing to draw here.
            if (pixelless.Add(t.Name)) Log.Warn("Grafik: Textur \"" + t.Name + "\" hat keine Pixel mehr und wird nicht gezeichnet.");
            return 0;
        }
        var e = new Entry { Cache = this, Source = t, Version = t.Version, Filter = t.Filter, LastUsedFrame = frame };
        if (UseAtlas && t.Width <= AtlasPage.MaxSide && t.Height <= AtlasPage.MaxSide && Place(e))
        {
            e.Id = e.Page!.Id;
            CountUpload(t.Width * t.Height * 4L);
            const float s = AtlasPage.Size;
            e.Map = new UvMap(t.Width / s, t.Height / s, e.X / s, e.Y / s, true);
        }
        else
        {
            // Our first row is the lowest one and GL's first row is t = 0, so the array goes up as it
            // is and a quad's v coordinate is GL's t: no flipped copy needed.
            bool inBands = t.UploadOverFrames && t.Width * t.Height * 4L > UploadBytesPerFrame;
            if (inBands)
            {
                // The GPU texture is made when its first band goes up: making one costs software GL
                // milliseconds, which the frame that attaches many grounds at once should not pay for all.
                entries.Add(e);
                uploading.Add(e);
                t.GpuHandle = e;
                ContinueUploads(); // the first band goes up in this frame, if the budget has room
                return 0;
            }
            fixed (Color32* p = t.Pixels)
                e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
            CountUpload(t.Width * t.Height * 4L);
            if (e.Id == 0)
            {
                if (failedNames.Add(t.Name)) Log.Warn("Grafik: Textur \"" + t.Name + "\" (" + t.Width + "×" + t.Height + ") ließ sich nicht hochladen.");
                map = UvMap.Identity;
                return White();
            }
            ApplySampling(e.Id, t.Width, t.Height, t.Filter);
        }
        e.RowsUploaded = t.Height;
        entries.Add(e);
        t.GpuHandle = e;
        if (t.DropPixelsAfterUpload) t.DropPixels();
        map = e.Map;
        return e.Id;
    }

    /// <summary>
    /// Sends the next bands of rows of the copies going up, with what is left of this frame's
    /// budget (a frame's first band is at least one row). Called before drawing, so a copy whose
    /// last band lands is drawn in the same frame. A texture changed meanwhile starts over from
    /// its first row.
    /// </summary>
    public void ContinueUploads()
    {
        while (budgetLeft > 0 && uploading.Count > 0)
        {
            var e = uploading[0];
            var t = e.Source;
            if (e.Id == 0 && !MakeBandTarget(e)) continue;
            if (e.Version != t.Version)
            {
                e.Version = t.Version;
                e.RowsUploaded = 0;
            }
            int rowBytes = t.Width * 4;
            int rows = (int)Math.Clamp(budgetLeft / rowBytes, 1, t.Height - e.RowsUploaded);
            fixed (Color32* p = t.Pixels)
                Rlgl.UpdateTexture(e.Id, 0, e.RowsUploaded, t.Width, rows, RlPixelFormat.UncompressedR8G8B8A8, p + (long)e.RowsUploaded * t.Width);
            e.RowsUploaded += rows;
            budgetLeft -= (long)rows * rowBytes;
            FrameUploadBytes += (long)rows * rowBytes;
            if (!e.Complete) continue;
            FrameUploads++;
            uploading.RemoveAt(0);
            if (t.DropPixelsAfterUpload) t.DropPixels();
        }
    }

    /// <summary>Makes the empty GPU texture the bands of e go into; false (and e forgotten, drawn plain) when GL gives none.</summary>
    bool MakeBandTarget(Entry e)
    {
        var t = e.Source;
        e.Id = Rlgl.LoadTexture(null, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
        if (e.Id != 0)
        {
            ApplySampling(e.Id, t.Width, t.Height, e.Filter);
            return true;
        }
        if (failedNames.Add(t.Name)) Log.Warn("Grafik: Textur \"" + t.Name + "\" (" + t.Width + "×" + t.Height + ") ließ sich nicht hochladen.");
        Forget(e, readBack: false);
        return false;
    }

    void CountUpload(long bytes)
    {
        FrameUploadBytes += bytes;
        FrameUploads++;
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
        e.Version = t.Version;
        if (!t.HasPixels) return;
        if (e.Page != null) e.Page.Write(t, e.X, e.Y);
        else
            fixed (Color32* p = t.Pixels)
                Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, RlPixelFormat.UncompressedR8G8B8A8, p);
        e.Cache.CountUpload(t.Width * t.Height * 4L);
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

    /// <summary>
    /// Counts a drawn frame and now and then unloads copies that were not drawn for long, except
    /// those that are the only copy of their texture's pixels.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        budgetLeft = uploading.Count >= QueueFrom ? 2 * UploadBytesPerFrame : UploadBytesPerFrame;
        FrameUploadBytes = 0;
        FrameUploads = 0;
        FrameFrees = 0;
        if (frame % SweepEveryFrames != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsedFrame < EvictAfterFrames || !e.Source.HasPixels || !e.Complete) continue;
            Unload(e);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    void Forget(Entry e, bool readBack)
    {
        if (!entries.Remove(e)) return;
        uploading.Remove(e);
        if (readBack) ReadBack(e, null);
        Unload(e);
    }

    void Unload(Entry e)
    {
        if (e.Page != null) e.Page.Release();
        else if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        if (e.Page != null || e.Id != 0) FrameFrees++;
        if (ReferenceEquals(e.Source.GpuHandle, e)) e.Source.GpuHandle = null;
    }

    /// <summary>
    /// Gives a texture whose only copy is e its pixels back from the GPU. Pages already read in
    /// this pass are passed in, so clearing many packed textures reads each page once.
    /// </summary>
    static void ReadBack(Entry e, Dictionary<AtlasPage, Color32[]>? pageCopies)
    {
        var t = e.Source;
        if (t.HasPixels || t.IsReleased) return;
        if (e.Page == null)
        {
            var own = ReadTexture(e.Id, t.Width, t.Height);
            if (own != null) t.RestorePixels(own, PixelPool.Shared);
            return;
        }
        Color32[]? page = null;
        if (pageCopies == null || !pageCopies.TryGetValue(e.Page, out page))
        {
            page = ReadTexture(e.Page.Id, AtlasPage.Size, AtlasPage.Size);
            if (page != null) pageCopies?.Add(e.Page, page);
        }
        if (page == null) return;
        var restored = PixelPool.Shared.Rent(t.Width * t.Height);
        for (int row = 0; row < t.Height; row++)
            Array.Copy(page, (e.Y + row) * AtlasPage.Size + e.X, restored, row * t.Width, t.Width);
        t.RestorePixels(restored, PixelPool.Shared);
    }

    /// <summary>
    /// A GPU texture's pixels in upload order (our rows from the bottom), in an array from the
    /// shared pool; null when GL gives none.
    /// </summary>
    static Color32[]? ReadTexture(uint id, int width, int height)
    {
        var raw = (Color32*)Rlgl.ReadTexturePixels(id, width, height, RlPixelFormat.UncompressedR8G8B8A8);
        if (raw == null) return null;
        var pixels = PixelPool.Shared.Rent(width * height);
        new ReadOnlySpan<Color32>(raw, pixels.Length).CopyTo(pixels);
        RL.MemFree(raw);
        return pixels;
    }

    /// <summary>Drops every GPU copy; textures upload again when next drawn, those without pixels get them back first.</summary>
    public void Clear()
    {
        var pageCopies = new Dictionary<AtlasPage, Color32[]>();
        foreach (var e in entries)
        {
            ReadBack(e, pageCopies);
            Unload(e);
        }
        entries.Clear();
        uploading.Clear();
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

using Rlgl = Raylib_cs.Rlgl;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// One GPU texture that holds many small textures side by side, packed in shelves (rows of
/// rising height). Quads of different small textures on one page draw in one GPU call, which is
/// what interface screens (panel, icon, text, panel, …) and sprite-heavy scenes need. Each packed
/// texture gets a one-pixel border copied from its own edge, so filtering at its edge sees its
/// own colour as the standalone clamp would. Space is reused only when the page is empty again.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int Size = 2048;
    /// <summary>Textures up to this size on both sides go into pages.</summary>
    public const int MaxSide = 512;
    const int Border = 1;

    public uint Id { get; }
    public FilterMode Filter { get; }
    public int Live { get; private set; }
    readonly ShelfPacker packer = new(Size);
    Color32[] scratch = Array.Empty<Color32>();

    AtlasPage(uint id, FilterMode filter) { Id = id; Filter = filter; }

    public static AtlasPage? Create(FilterMode filter)
    {
        uint id = Rlgl.LoadTexture(null, Size, Size, RlPixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        GpuTextureCache.ApplySampling(id, Size, Size, filter);
        return new AtlasPage(id, filter);
    }

    /// <summary>Finds room for t; false when the page is full.</summary>
    public bool TryPlace(Texture t, out int x, out int y)
    {
        if (!packer.TryPlace(t.Width + 2 * Border, t.Height + 2 * Border, out x, out y)) return false;
        x += Border;
        y += Border;
        Live++;
        Write(t, x, y);
        return true;
    }

    /// <summary>Gives up one texture's place; an empty page starts packing from the corner again.</summary>
    public void Release()
    {
        if (--Live > 0) return;
        Live = 0;
        packer.Reset();
    }

    /// <summary>Uploads t's pixels with their copied border at (x, y), the corner of t itself.</summary>
    public void Write(Texture t, int x, int y)
    {
        int w = t.Width, h = t.Height, pw = w + 2 * Border, ph = h + 2 * Border;
        if (scratch.Length < pw * ph) scratch = new Color32[Math.Max(pw * ph, scratch.Length * 2)];
        var src = t.Pixels;
        for (int row = 0; row < ph; row++)
        {
            int sy = Math.Clamp(row - Border, 0, h - 1);
            int dst = row * pw;
            scratch[dst] = src[sy * w];
            Array.Copy(src, sy * w, scratch, dst + Border, w);
            scratch[dst + pw - 1] = src[sy * w + w - 1];
        }
        fixed (Color32* p = scratch)
            Rlgl.UpdateTexture(Id, x - Border, y - Border, pw, ph, RlPixelFormat.UncompressedR8G8B8A8, p);
    }

    public void Dispose() => Rlgl.UnloadTexture(Id);
}

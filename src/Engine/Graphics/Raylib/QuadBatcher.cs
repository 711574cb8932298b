using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;
using RlDrawMode = Raylib_cs.DrawMode;

namespace Korvandel.Engine.Graphics;

/// <summary>
/// Feeds draw lists to rlgl's vertex batch. Quads that share a texture go into one rlgl draw; a
/// texture change starts a new draw inside the same batch, a clip change flushes the batch and
/// sets the scissor. Colour is set once per quad (rlgl keeps it for the following vertices).
/// Quads of textures packed into one atlas page share a draw; their coordinates are clamped to
/// 0…1 first, so they cannot read a neighbour on the page (clamp is our only wrap mode).
/// </summary>
internal sealed class QuadBatcher
{
    readonly GpuTextureCache textures;

    public QuadBatcher(GpuTextureCache textures) => this.textures = textures;

    /// <summary>Runs of quads with one texture and clip since <see cref="ResetStats"/>: a measure of GPU calls.</summary>
    public int Batches { get; private set; }
    public void ResetStats() => Batches = 0;

    /// <param name="map">List space to window pixels (the projection raylib set up for drawing).</param>
    /// <param name="width">Window width in the projection's pixels.</param>
    /// <param name="height">Window height in the projection's pixels.</param>
    /// <param name="framebufferScale">Framebuffer pixels per window pixel (above 1 on high-density screens).</param>
    public void Draw(DrawList list, SpaceToPixels map, int width, int height, float framebufferScale)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        if (quads.Length == 0) return;
        var clips = list.Clips;
        uint texture = uint.MaxValue;
        int clip = -1;
        bool open = false;
        float sx = map.Sx, sy = map.Sy, ox = map.Ox, oy = map.Oy;

        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            int c = (uint)q.Clip < (uint)clips.Count ? q.Clip : -1;
            if (c != clip)
            {
                if (open) { Rlgl.End(); open = false; }
                Rlgl.DrawRenderBatchActive();
                texture = uint.MaxValue; // a flushed batch starts over with the default texture
                if (c < 0) Rlgl.DisableScissorTest();
                else Scissor(map.MapClip(clips[c]).ClampTo(width, height), height, framebufferScale);
                clip = c;
            }
            uint id = textures.Resolve(q.Texture, out var uv);
            if (id == 0) continue; // a released texture: nothing to draw
            if (id != texture)
            {
                if (open) { Rlgl.End(); open = false; }
                Rlgl.SetTexture(id);
                texture = id;
                Batches++;
            }
            if (!open) { Rlgl.Begin(RlDrawMode.Quads); open = true; }

            var col = q.Color.ToColor32();
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // rlgl's own order for quads: top-left, bottom-left, bottom-right, top-right.
            if (uv.Packed)
            {
                TexCoord(q.Uv0, uv); Rlgl.Vertex2f(q.P0.X * sx + ox, q.P0.Y * sy + oy);
                TexCoord(q.Uv3, uv); Rlgl.Vertex2f(q.P3.X * sx + ox, q.P3.Y * sy + oy);
                TexCoord(q.Uv2, uv); Rlgl.Vertex2f(q.P2.X * sx + ox, q.P2.Y * sy + oy);
                TexCoord(q.Uv1, uv); Rlgl.Vertex2f(q.P1.X * sx + ox, q.P1.Y * sy + oy);
            }
            else
            {
                Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X * sx + ox, q.P0.Y * sy + oy);
                Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X * sx + ox, q.P3.Y * sy + oy);
                Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X * sx + ox, q.P2.Y * sy + oy);
                Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X * sx + ox, q.P1.Y * sy + oy);
            }
        }
        if (open) Rlgl.End();
        Rlgl.SetTexture(0);
        if (clip >= 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    static void TexCoord(System.Numerics.Vector2 uv, in UvMap m) =>
        Rlgl.TexCoord2f(Math.Clamp(uv.X, 0f, 1f) * m.ScaleU + m.OffsetU, Math.Clamp(uv.Y, 0f, 1f) * m.ScaleV + m.OffsetV);

    static void Scissor(PixelRect r, int height, float scale)
    {
        // GL counts scissor rows from the bottom of the framebuffer.
        int x = (int)MathF.Round(r.X * scale), w = (int)MathF.Round(r.Width * scale);
        int h = (int)MathF.Round(r.Height * scale);
        int y = (int)MathF.Round((height - r.Y - r.Height) * scale);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }
}

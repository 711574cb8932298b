namespace Korvandel.Engine.Graphics;

/// <summary>
/// One textured quad. Corners go top-left, top-right, bottom-right, bottom-left as seen on screen.
/// Texture coordinates: u to the right, v upwards, 0…1 (v = 0 is the texture's lowest row).
/// </summary>
public struct DrawQuad
{
    public Texture Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or −1 when unclipped.</summary>
    public int Clip;
}

/// <summary>
/// Quads in drawing order. World lists hold world units (y up); screen lists hold window pixels
/// (y down). Clip rectangles are in the list's own space and are axis-aligned.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawQuad> Quads = new();
    public readonly List<RectF> Clips = new();
    readonly Stack<int> clipStack = new();

    public int CurrentClip => clipStack.Count > 0 ? clipStack.Peek() : -1;

    public void Clear() { Quads.Clear(); Clips.Clear(); clipStack.Clear(); }

    /// <summary>Clips what follows to r, intersected with the clip already in force.</summary>
    public void PushClip(RectF r)
    {
        if (clipStack.Count > 0) r = r.Intersect(Clips[clipStack.Peek()]);
        Clips.Add(r);
        clipStack.Push(Clips.Count - 1);
    }

    public void PopClip() { if (clipStack.Count > 0) clipStack.Pop(); }

    public void Add(in DrawQuad q)
    {
        var copy = q;
        copy.Clip = CurrentClip;
        Quads.Add(copy);
    }

    /// <summary>Adds an axis-aligned-in-local-space quad transformed by m. Local rect corners map to uv rect corners.</summary>
    public void AddRect(Texture tex, RectF local, RectF uv, Matrix3x2 m, Color color, bool yDown, bool flipX = false)
    {
        // In y-down spaces the local rect's Y is its top; in y-up spaces Y is its bottom.
        Vector2 tl, tr, br, bl;
        if (yDown)
        {
            tl = new(local.X, local.Y); tr = new(local.XMax, local.Y);
            br = new(local.XMax, local.YMax); bl = new(local.X, local.YMax);
        }
        else
        {
            tl = new(local.X, local.YMax); tr = new(local.XMax, local.YMax);
            br = new(local.XMax, local.Y); bl = new(local.X, local.Y);
        }
        float u0 = uv.X, u1 = uv.XMax;
        if (flipX) (u0, u1) = (u1, u0);
        var q = new DrawQuad
        {
            Texture = tex,
            P0 = Vector2.Transform(tl, m), P1 = Vector2.Transform(tr, m),
            P2 = Vector2.Transform(br, m), P3 = Vector2.Transform(bl, m),
            Uv0 = new(u0, uv.YMax), Uv1 = new(u1, uv.YMax), Uv2 = new(u1, uv.Y), Uv3 = new(u0, uv.Y),
            Color = color,
        };
        Add(q);
    }
}

/// <summary>What one frame shows: the world through the camera, then the interface on top.</summary>
public sealed class FrameDrawing
{
    public Color ClearColor = new(0, 0, 0, 1);
    /// <summary>World point at the screen centre.</summary>
    public Vector2 CameraPosition;
    /// <summary>Half the visible world height.</summary>
    public float CameraHalfHeight = 5f;
    public readonly DrawList World = new();
    public readonly DrawList Screen = new();

    public void Clear() { World.Clear(); Screen.Clear(); }
}

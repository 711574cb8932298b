namespace Korvandel.Engine.Graphics;

/// <summary>Turns sprites into quads: simple, or nine-sliced at a size (corners keep their size).</summary>
public static class SpriteDraw
{
    /// <summary>
    /// Draws sprite over the local rectangle rect (in the target's units), transformed by m.
    /// sliced uses the sprite's border; unitsPerPixel converts border pixels into local units.
    /// </summary>
    public static void Emit(DrawList list, Sprite sprite, RectF rect, Matrix3x2 m, Color color, bool yDown,
        bool sliced = false, float unitsPerPixel = 1f, bool flipX = false)
    {
        var tex = sprite.Texture;
        if (!sliced || sprite.Border.IsZero)
        {
            list.AddRect(tex, rect, sprite.Uv, m, color, yDown, flipX);
            return;
        }
        var b = sprite.Border;
        var r = sprite.Rect;
        // Border sizes in local units, shrunk evenly when the rectangle is smaller than both borders.
        float l = b.Left * unitsPerPixel, rt = b.Right * unitsPerPixel, bo = b.Bottom * unitsPerPixel, to = b.Top * unitsPerPixel;
        float sx = l + rt > rect.Width && l + rt > 0 ? rect.Width / (l + rt) : 1f;
        float sy = bo + to > rect.Height && bo + to > 0 ? rect.Height / (bo + to) : 1f;
        l *= sx; rt *= sx; bo *= sy; to *= sy;

        Span<float> xs = stackalloc float[] { rect.X, rect.X + l, rect.XMax - rt, rect.XMax };
        Span<float> us = stackalloc float[] { r.X, r.X + b.Left, r.XMax - b.Right, r.XMax };
        // Rows from the visual bottom to the top, with their texture rows (v grows upwards).
        Span<float> vs = stackalloc float[] { r.Y, r.Y + b.Bottom, r.YMax - b.Top, r.YMax };
        Span<float> ys = stackalloc float[4];
        if (yDown) { ys[0] = rect.YMax; ys[1] = rect.YMax - bo; ys[2] = rect.Y + to; ys[3] = rect.Y; }
        else { ys[0] = rect.Y; ys[1] = rect.Y + bo; ys[2] = rect.YMax - to; ys[3] = rect.YMax; }

        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float x0 = xs[col], x1 = xs[col + 1];
            float yA = ys[row], yB = ys[row + 1];
            if (x1 - x0 <= 0 || MathF.Abs(yB - yA) <= 0) continue;
            var local = yDown ? new RectF(x0, yB, x1 - x0, yA - yB) : new RectF(x0, yA, x1 - x0, yB - yA);
            var uv = new RectF(us[col] / tex.Width, vs[row] / tex.Height, (us[col + 1] - us[col]) / tex.Width, (vs[row + 1] - vs[row]) / tex.Height);
            list.AddRect(tex, local, uv, m, color, yDown, flipX);
        }
    }
}

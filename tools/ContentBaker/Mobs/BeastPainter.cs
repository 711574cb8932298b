namespace Korvandel.ContentBaker.Mobs;

/// <summary>The proportions of a four-legged beast, in pixels: body half length and height, head, snout, legs.</summary>
public sealed record BeastShape(float HalfLength, float Height, float Head, float Snout, int Legs, bool PointedEars, bool BushyTail);

/// <summary>
/// Four-legged beasts, from the meadow's round-eared rat to the forest wolf: the side view walks
/// with alternating leg pairs, the front and back views show head and ears over the body. Winding
/// up they crouch back with the head raised, striking they lunge with the jaws open.
/// </summary>
public sealed class BeastPainter(MobPalette p, BeastShape s) : IMobPainter
{
    public Cell24 Paint(Pose pose) => pose.Facing switch
    {
        Facing.Left => Side(pose),
        Facing.Down => Front(pose),
        _ => Back(pose),
    };

    float Crouch(Pose pose) => pose.Act == Act.Windup ? 1 : 0;

    Cell24 Side(Pose pose)
    {
        var c = new Cell24();
        float rx = s.HalfLength, ry = s.Height / 2;
        float cx = 13.5f + pose.SideShift, cy = Cell24.Ground + 1 - s.Legs - ry - pose.Bob + Crouch(pose);
        float fx = cx - rx + 2.5f, bx = cx + rx - 2.5f;
        // Far legs darker, behind the body.
        Leg(c, fx - pose.Stride, cy + ry - 1, pose.Stride < 0, p.Dark);
        Leg(c, bx + pose.Stride, cy + ry - 1, pose.Stride > 0, p.Dark);
        Tail(c, cx + rx - 0.5f, cy - ry * 0.3f, side: true);
        c.Ball(cx, cy, rx, ry, p);
        c.Ellipse(cx - 0.5f, cy + ry * 0.6f, rx * 0.7f, ry * 0.35f, p.Belly);
        Leg(c, fx + pose.Stride, cy + ry - 1, pose.Stride > 0, p.Mid);
        Leg(c, bx - pose.Stride, cy + ry - 1, pose.Stride < 0, p.Mid);

        float headDy = pose.Act == Act.Windup ? -1.5f : pose.Act == Act.Strike ? 1 : 0;
        float hx = cx - rx + 0.5f, hy = cy - ry * 0.5f + headDy, hr = s.Head;
        Ear(c, hx + 1, hy - hr + 0.5f, 1);
        c.Ball(hx, hy, hr, hr, p);
        float sx = hx - hr - s.Snout / 2 + 1.5f;
        bool open = pose.Act == Act.Strike;
        c.Ellipse(sx, hy + 1 - (open ? 0.5f : 0), s.Snout / 2 + 0.5f, hr * 0.45f, p.Light);
        c.Px(sx - s.Snout / 2, hy + 0.5f - (open ? 0.5f : 0), p.Dark);
        if (open)
        {
            c.Ellipse(sx + 0.5f, hy + 2.2f, s.Snout / 2 + 0.3f, 1.2f, p.Mouth);
            c.Px(sx - s.Snout / 2 + 1, hy + 1.5f, p.Accent);
            c.Px(sx + 1, hy + 1.5f, p.Accent);
        }
        Eye(c, hx - 1, hy - 1);
        return c.Finish(cx, (int)rx + 2);
    }

    Cell24 Front(Pose pose)
    {
        var c = new Cell24();
        // The body low behind the head, the front legs under the head.
        float rx = s.Head + 0.5f, ry = s.Height / 2;
        float cy = Cell24.Ground + 1 - s.Legs - ry - pose.Bob + Crouch(pose);
        c.Ball(12, cy, rx, ry, p);
        float hr = s.Head + 0.5f, hy = cy + 0.5f + (pose.Act == Act.Windup ? -1.5f : pose.Act == Act.Strike ? 1 : 0);
        Leg(c, 10, cy + ry - 1, pose.Stride > 0, p.Mid);
        Leg(c, 15, cy + ry - 1, pose.Stride < 0, p.Mid);
        // A light ruff on the chest under a long muzzle.
        if (s.BushyTail) c.Ellipse(12, hy + hr, 3f, 2f, p.Belly);
        Ear(c, 12 - hr + 1, hy - hr + 1, -1);
        Ear(c, 12 + hr - 1, hy - hr + 1, 1);
        c.Ball(12, hy, hr, hr * 0.85f, p);
        // A long muzzle reaches below the head, a short one sits in it.
        bool longMuzzle = s.Snout > 3;
        float my = hy + hr * (longMuzzle ? 0.8f : 0.55f);
        if (longMuzzle) c.Ball(12, my, 2.3f, 2.2f, p);
        c.Ellipse(12, my + (longMuzzle ? 0.5f : 0), longMuzzle ? 1.6f : s.Snout * 0.35f + 1, 1.6f, p.Light);
        c.Rect(11, my - 1 + (longMuzzle ? 1 : 0), 2, 1, p.Dark);
        if (pose.Act == Act.Strike)
        {
            c.Ellipse(12, my + 1.5f, 2.5f, 1.6f, p.Mouth);
            c.Px(10.5f, my + 1, p.Accent);
            c.Px(13, my + 1, p.Accent);
        }
        Eye(c, 9.5f, hy - 1);
        Eye(c, 13.5f, hy - 1);
        return c.Finish(12, (int)rx + 1);
    }

    Cell24 Back(Pose pose)
    {
        var c = new Cell24();
        float rx = s.Head + 1.5f, ry = s.Height / 2 + 0.5f;
        float cy = Cell24.Ground + 1 - s.Legs - ry - pose.Bob + Crouch(pose) - (pose.Act == Act.Strike ? 1 : 0);
        float hr = s.Head, hy = cy - ry + 0.5f + (pose.Act == Act.Strike ? -1.5f : pose.Act == Act.Windup ? 1 : 0);
        Ear(c, 12 - hr + 1, hy - hr + 1, -1);
        Ear(c, 12 + hr - 1, hy - hr + 1, 1);
        c.Ball(12, hy, hr, hr, p);
        Leg(c, 12 - rx + 2.5f, cy + ry - 2, pose.Stride > 0, p.Mid);
        Leg(c, 12 + rx - 1.5f, cy + ry - 2, pose.Stride < 0, p.Mid);
        c.Ball(12, cy, rx, ry, p);
        Tail(c, 12, cy + ry * 0.4f, side: false);
        return c.Finish(12, (int)rx + 1);
    }

    /// <summary>A two-pixel leg from the body down to the ground, one pixel short when lifted, with a dark paw.</summary>
    void Leg(Cell24 c, float x, float top, bool lifted, Korvandel.Engine.Graphics.Color32 colour)
    {
        int bottom = Cell24.Ground - (lifted ? 1 : 0);
        int t = (int)MathF.Floor(top);
        c.Rect(x - 1, t, 2, bottom - t + 1, colour);
        c.Rect(x - 1, bottom, 2, 1, p.Dark);
    }

    void Ear(Cell24 c, float x, float y, int lean)
    {
        if (s.PointedEars)
        {
            c.Line(x, y, x + lean * 0.5f, y - 3, p.Mid, 2);
            c.Px(x + lean * 0.5f + (lean > 0 ? 0 : 1), y - 1.5f, p.Dark);
        }
        else
        {
            c.Ellipse(x, y - 0.5f, 2f, 2f, p.Mid);
            c.Ellipse(x, y - 0.3f, 1f, 1f, p.Mouth);
        }
    }

    void Eye(Cell24 c, float x, float y)
    {
        c.Px(x, y, p.Eye);
        if (s.PointedEars) c.Px(x + 1, y, p.Dark);
        else c.Px(x, y + 1, p.Eye);
    }

    void Tail(Cell24 c, float x, float y, bool side)
    {
        if (s.BushyTail)
        {
            if (side) c.Ball(x + 2.5f, y - 1, 3.2f, 1.9f, p);
            else c.Ball(x, y + 2.5f, 1.9f, 3.2f, p);
            return;
        }
        if (side)
        {
            c.Line(x, y + 1, x + 3, y + 2, p.Mouth);
            c.Line(x + 3, y + 2, x + 5, y, p.Mouth);
        }
        else c.Line(x, y, x + 1, Cell24.Ground - 1, p.Mouth);
    }
}

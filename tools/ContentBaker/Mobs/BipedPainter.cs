using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// Monsters on two legs: the forest's hooded robber with his club, and the swamp's hunched
/// Sumpfling, a mossy lump with glowing eyes and long clawed arms that drag near the ground.
/// Winding up, the club or the claws go up over the head; striking, they come down in front.
/// </summary>
public sealed class BipedPainter(MobPalette p, bool hunched) : IMobPainter
{
    public Cell24 Paint(Pose pose) => hunched ? Bogling(pose) : Robber(pose);

    Color32 Skin => p.Mouth;

    /// <summary>Two legs from the hips to the ground with boots; the lifted one stops a pixel higher.</summary>
    void Legs(Cell24 c, float left, float right, int top, int stride, Color32 leg, Color32 boot, int width = 2)
    {
        foreach (var (x, lifted) in new[] { (left, stride > 0), (right, stride < 0) })
        {
            int bottom = Cell24.Ground - (lifted ? 1 : 0);
            c.Rect(x, top, width, bottom - top, leg);
            c.Rect(x - (width > 2 ? 0 : 0), bottom, width + 1, 1, boot);
        }
    }

    /// <summary>A club from the hand to its head, the knob at the far end.</summary>
    void Club(Cell24 c, float hx, float hy, float tx, float ty)
    {
        c.Line(hx, hy, tx, ty, p.Accent, 2);
        c.Ellipse(tx + 0.5f, ty + 0.5f, 1.9f, 1.9f, p.Accent);
        c.Px(tx, ty, Korvandel.ContentBaker.Paint.Colors.Scale(p.Accent, 1.35f));
    }

    Cell24 Robber(Pose pose)
    {
        var c = new Cell24();
        var leather = p.Belly;
        var dark = Korvandel.ContentBaker.Paint.Colors.Scale(p.Belly, 0.6f);
        if (pose.Side)
        {
            float x = pose.SideShift;
            // Club behind the body when raised, in front when swung.
            if (pose.Act == Act.Windup) Club(c, 14 + x, 9, 18 + x, 3);
            Legs(c, 10 + x - pose.Stride, 12 + x + pose.Stride, 17, 0, dark, p.Dark);
            c.Rect(14 + x, 10, 3, 9, p.Mid);                      // the cloak hanging behind
            c.Rect(9 + x, 11, 6, 6, leather);
            c.Rect(9 + x, 16, 6, 1, p.Dark);
            c.Ball(12 + x, 7.5f, 4f, 4.5f, p);                     // the hood
            c.Px(13 + x, 2.5f, p.Mid);
            c.Ellipse(9.8f + x, 8.5f, 1.8f, 2.2f, p.Dark);         // the face in the hood's shadow
            c.Px(9 + x, 8, p.Eye);
            c.Rect(8 + x, 9.5f, 3, 1, leather);                    // the scarf over mouth and nose
            var (hx, hy) = pose.Act switch { Act.Windup => (14f, 9f), Act.Strike => (8f, 13f), _ => (11f - pose.Stride, 14f) };
            c.Rect(hx - 1 + x, hy - 3, 2, 4, p.Mid);
            c.Rect(hx - 1 + x, hy, 2, 1, Skin);
            if (pose.Act == Act.Strike) Club(c, hx + x, hy, 3 + x, 18);
            else if (pose.Act != Act.Windup) Club(c, hx + x, hy, hx - 3 + x, hy - 5);
            return c.Finish(12 + x, 5);
        }
        bool front = pose.Facing == Facing.Down;
        int lean = front ? (pose.Act == Act.Strike ? 1 : 0) : 0;
        // The club hand: the picture's right from the front, its left from behind.
        float side = front ? 1 : -1, handX = 12 + side * 5.5f;
        if (pose.Act == Act.Windup && front) Club(c, handX - side, 8, 12 + side * 3, 2);
        Legs(c, 9, 13, 17, pose.Stride, dark, p.Dark);
        c.Rect(7, 10, 10, 8, p.Mid);                               // cloak over the shoulders
        if (front)
        {
            c.Rect(9, 11 + lean, 6, 6, leather);
            c.Rect(9, 16 + lean, 6, 1, p.Dark);
            c.Rect(11.5f, 16 + lean, 1, 1, p.Hi);
        }
        else c.Rect(8, 10, 8, 8, p.Light);
        float offHand = 12 - side * 5.5f;
        c.Rect(offHand - 1, 11 + pose.Stride, 2, 5, p.Mid);
        c.Rect(offHand - 1, 16 + pose.Stride, 2, 1, Skin);
        c.Ball(12, 7.5f + lean, 4.5f, 4.5f, p);
        c.Px(12, 2.5f + lean, p.Mid);
        if (front)
        {
            c.Ellipse(12, 8.7f + lean, 2.8f, 2.3f, p.Dark);
            c.Px(10.5f, 8 + lean, p.Eye);
            c.Px(13, 8 + lean, p.Eye);
            c.Rect(9.5f, 9.5f + lean, 5, 1, leather);
        }
        if (pose.Act == Act.Windup)
        {
            c.Rect(handX - side - 1, 7, 2, 5, p.Mid);
            c.Rect(handX - side - 1, 7, 2, 1, Skin);
            if (!front) Club(c, handX - side, 8, 12 + side * 3, 2);
        }
        else
        {
            float hy = pose.Act == Act.Strike ? 15 : 16 - pose.Stride;
            c.Rect(handX - 1, 11, 2, (int)hy - 11, p.Mid);
            c.Rect(handX - 1, hy, 2, 1, Skin);
            if (pose.Act == Act.Strike) Club(c, handX, hy, 12 + side * 9, 21);
            else Club(c, handX, hy, handX + side, hy - 6);
        }
        return c.Finish(12, 5);
    }

    Cell24 Bogling(Pose pose)
    {
        var c = new Cell24();
        var claw = p.Accent;
        if (pose.Side)
        {
            float x = pose.SideShift;
            float by = 13.5f - pose.Bob - (pose.Act == Act.Windup ? 1 : 0);
            Legs(c, 12 + x - pose.Stride, 15 + x + pose.Stride, 18, 0, p.Dark, p.Dark);
            c.Ball(13 + x, by, 6f, 6.5f, p);
            Moss(c, 13 + x, by, 6f, 6.5f);
            c.Ball(8.5f + x, by - 1, 3.5f, 3f, p);                 // the face pushed forward
            c.Rect(7 + x, by - 1.5f, 2, 1, p.Eye);
            c.Line(6 + x, by + 1, 8 + x, by + 1.5f, p.Mouth);
            var (hx, hy) = pose.Act switch { Act.Windup => (14f, 3f), Act.Strike => (3f, 14f), _ => (8f + pose.Stride, 20f) };
            c.Line(11 + x, by - 2, hx + x, hy, p.Mid, 2);
            Claws(c, hx + x, hy, pose.Act == Act.Windup ? -1 : 1, pose.Act == Act.Strike);
            if (pose.Act == Act.Strike) c.Ellipse(6.5f + x, by + 1.5f, 1.5f, 1.2f, p.Mouth);
            return c.Finish(13 + x, 6);
        }
        bool front = pose.Facing == Facing.Down;
        float lean = front && pose.Act == Act.Strike ? 1 : 0;
        float cy = 13.5f - pose.Bob - (pose.Act == Act.Windup ? 1 : 0) + lean;
        Legs(c, 8.5f, 13.5f, 18, pose.Stride, p.Dark, p.Dark);
        for (int s = -1; s <= 1; s += 2)
        {
            // Long arms: dragging, raised high to wind up, thrown forward to strike.
            float sway = s * pose.Stride;
            var (hx, hy) = pose.Act switch
            {
                Act.Windup => (12 + s * 8f, 3f),
                Act.Strike => (12 + s * 4f, 20f),
                _ => (12 + s * 6.5f, 20f - sway),
            };
            if (pose.Act != Act.Strike || !front) c.Line(12 + s * 5, cy - 2, hx, hy, p.Mid, 2);
            Claws(c, hx, hy, pose.Act == Act.Windup ? -1 : 1, pose.Act == Act.Strike);
        }
        c.Ball(12, cy, 6.5f, 6.5f, p);
        Moss(c, 12, cy, 6.5f, 6.5f);
        if (front)
        {
            if (pose.Act == Act.Strike)
                for (int s = -1; s <= 1; s += 2) c.Line(12 + s * 5, cy, 12 + s * 4, 19, p.Light, 2);
            c.Rect(9, cy - 1.5f, 2, 1, p.Eye);
            c.Rect(13, cy - 1.5f, 2, 1, p.Eye);
            if (pose.Act is Act.Windup or Act.Strike) c.Ellipse(12, cy + 2.5f, 2.5f, 1.5f, p.Mouth);
            else c.Line(10, cy + 2, 14, cy + 2, p.Mouth);
            c.Px(10.5f, cy + 2, claw);
            c.Px(13, cy + 2, claw);
        }
        return c.Finish(12, 7);
    }

    /// <summary>Three claws at the hand, pointing down (or up when dir is −1), spread when striking.</summary>
    void Claws(Cell24 c, float x, float y, int dir, bool spread)
    {
        for (int k = -1; k <= 1; k++)
            c.Px(x + k * (spread ? 1.5f : 1f), y + dir * (k == 0 ? 2 : 1), p.Accent);
    }

    /// <summary>Weed hanging off the shoulders and a few light tufts of moss on top.</summary>
    void Moss(Cell24 c, float cx, float cy, float rx, float ry)
    {
        c.Line(cx - rx + 1.5f, cy - 1, cx - rx + 1.5f, cy + 3, p.Hi);
        c.Line(cx + rx - 2, cy, cx + rx - 2, cy + 4, p.Belly);
        c.Px(cx - 2, cy - ry + 1, p.Hi);
        c.Px(cx + 1, cy - ry + 0.5f, p.Hi);
        c.Px(cx + 3, cy - ry + 2, p.Light);
        c.Px(cx - 4, cy + 3, p.Belly);
    }
}

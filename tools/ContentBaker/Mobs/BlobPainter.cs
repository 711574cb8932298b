using Korvandel.ContentBaker.Paint;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// Round bodies without legs to speak of: the meadow's glossy slime, which squashes and
/// stretches as it hops and lunges with its whole body, and the swamp's squat toad with eye
/// bumps, warts and a tongue that lashes out when it strikes.
/// </summary>
public sealed class BlobPainter(MobPalette p, bool toad) : IMobPainter
{
    const float Cx = 12f;

    public Cell24 Paint(Pose pose) => toad ? Toad(pose) : Slime(pose);

    Cell24 Slime(Pose pose)
    {
        var c = new Cell24();
        var (rx, ry) = pose.Act switch
        {
            Act.WalkA => (8f, 5f),
            Act.WalkB => (6.5f, 6.5f),
            Act.Windup => (8.5f, 4.5f),
            Act.Strike => pose.Side ? (8.5f, 5.5f) : (6.5f, 7.5f),
            _ => (7f, 6f),
        };
        float cx = Cx + (pose.Side ? pose.SideShift * 1.5f : 0), cy = Cell24.Ground + 1 - ry - pose.Bob;
        c.Ball(cx, cy, rx, ry, p);
        // A bubble in the jelly and the wet gloss at the upper left.
        c.Ellipse(cx + rx * 0.4f, cy + ry * 0.25f, 1.3f, 1.1f, p.Light);
        c.Rect(cx - rx * 0.55f, cy - ry * 0.6f, 2, 1, p.Accent);
        c.Px(cx - rx * 0.55f - 1, cy - ry * 0.6f + 1, p.Accent);
        if (pose.Facing != Facing.Up) SlimeFace(c, pose, cx, cy, rx, ry);
        return c.Finish(cx, (int)rx + 1);
    }

    void SlimeFace(Cell24 c, Pose pose, float cx, float cy, float rx, float ry)
    {
        float ey = cy - ry * 0.15f;
        float[] eyes = pose.Side ? [cx - rx * 0.55f] : [cx - 3.5f, cx + 1.5f];
        foreach (float ex in eyes)
        {
            if (pose.Act == Act.Windup)
            {
                // Narrowed, angry eyes: a slanted lid over a short pupil.
                c.Rect(ex, ey, 2, 2, p.Eye);
                c.Px(ex + (ex < cx ? 0 : 1), ey, p.Mid);
            }
            else
            {
                c.Rect(ex, ey - 1, 2, 3, p.Eye);
                c.Px(ex, ey - 1, p.Accent);
            }
        }
        float mx = pose.Side ? cx - rx * 0.75f : cx - 1;
        if (pose.Act == Act.Strike) c.Ellipse(mx + 1, ey + 3.5f, 2.2f, 1.8f, p.Mouth);
        else c.Rect(mx, ey + 3, 2, 1, p.Eye);
    }

    Cell24 Toad(Pose pose)
    {
        var c = new Cell24();
        var (rx, ry, lift) = pose.Act switch
        {
            Act.WalkA => (8.5f, 4.5f, 0),
            Act.WalkB => (7.5f, 5.5f, 2),
            Act.Windup => (9f, 4f, 0),
            Act.Strike => (8f, 5f, pose.Side ? 1 : 2),
            _ => (8f, 5f, 0),
        };
        float cx = Cx + (pose.Side ? pose.SideShift : 0), cy = Cell24.Ground + 1 - ry - lift;
        bool side = pose.Side;
        // Haunches behind the body, feet on the ground.
        if (side) c.Ball(cx + 5, cy + 1.5f, 3.5f, 3f, p);
        else
        {
            c.Ball(cx - 7, cy + 1.5f, 2.8f, 2.5f, p);
            c.Ball(cx + 7, cy + 1.5f, 2.8f, 2.5f, p);
        }
        c.Ball(cx, cy, rx, ry, p);
        float[] feet = side ? [cx - 4, cx + 4] : [cx - 6, cx + 4];
        foreach (float fx in feet) c.Rect(fx, Cell24.Ground - (lift > 0 ? lift - 1 : 0), 2 + (side ? 1 : 0), 1, p.Dark);
        // Warts on the back.
        for (int i = 0; i < 7; i++)
        {
            float wx = cx + (Rng.Hash01(i, 3, 0, 77) - 0.5f) * rx * 1.4f, wy = cy + (Rng.Hash01(i, 5, 0, 77) - 0.7f) * ry;
            c.Px(wx, wy, i % 2 == 0 ? p.Dark : p.Hi);
        }
        if (pose.Facing == Facing.Down)
        {
            float sac = pose.Act == Act.Windup ? 3.5f : 2.5f;
            c.Ellipse(cx, cy + ry - sac * 0.6f, 5f, sac, p.Belly);
            c.Line(cx - 5, cy + 0.5f, cx + 5, cy + 0.5f, p.Dark);
        }
        // Eye bumps on top: from behind only their backs show.
        float[] bumps = side ? [cx - 4] : [cx - 4, cx + 4];
        foreach (float bx in bumps)
        {
            float by = cy - ry + 0.5f;
            c.Ball(bx, by, 2.4f, 2.2f, p);
            if (pose.Facing == Facing.Up) continue;
            c.Rect(bx - 1, by - 1, 2, 2, p.Eye);
            c.Px(bx - (side ? 1 : 0), by - (pose.Act == Act.Windup ? 1 : 0), p.Accent);
        }
        if (side) c.Line(cx - rx + 1, cy + 1, cx - 1, cy + 1.5f, p.Dark);
        if (pose.Act == Act.Strike && pose.Facing != Facing.Up)
        {
            // The tongue: to the ground in front from the front, straight ahead from the side.
            if (side)
            {
                c.Line(1, cy + 1, cx - rx + 1, cy + 1, p.Mouth, 2);
                c.Ellipse(1.5f, cy + 1.5f, 1.6f, 1.6f, p.Mouth);
            }
            else
            {
                c.Line(cx - 1, cy + 1, cx - 1, Cell24.Ground, p.Mouth, 2);
                c.Ellipse(cx, Cell24.Ground - 0.5f, 1.8f, 1.4f, p.Mouth);
            }
        }
        return c.Finish(cx + (side ? 1 : 0), (int)rx + 2);
    }
}

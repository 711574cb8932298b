using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// The swamp's will-o'-the-wisp: a cold flame with hollow eyes floating over its own shadow, its
/// tail flickering down towards the ground, a faint glow around it. It flares and draws back to
/// wind up and darts forward, stretched, to strike.
/// </summary>
public sealed class WispPainter(MobPalette p) : IMobPainter
{
    static readonly Color32 Halo = new(120, 230, 210, 80);

    public Cell24 Paint(Pose pose)
    {
        var c = new Cell24();
        bool side = pose.Side, front = pose.Facing == Facing.Down;
        float x = 12 + (side ? pose.SideShift * 1.5f : 0);
        float y = 11 + (pose.Act == Act.WalkA ? -1 : pose.Act == Act.WalkB ? 1 : 0) + (pose.Act == Act.Windup && !side ? -1 : 0) + (pose.Act == Act.Strike && front ? 2 : 0);
        var (rx, ry) = pose.Act switch { Act.Windup => (6f, 6f), Act.Strike => side ? (6.5f, 4.5f) : (6f, 5.5f), _ => (5f, 5f) };
        // The tail: shrinking tongues of flame down to the ground, trailing behind when it darts.
        int sway = pose.Act == Act.WalkA ? 1 : pose.Act == Act.WalkB ? -1 : 0;
        for (int k = 0; k < 5; k++)
        {
            float t = k / 4f;
            float tx = x + sway * t * 2 + (side ? t * (pose.Act == Act.Strike ? 7 : 3) : 0);
            float ty = y + ry - 1 + t * (19.5f - (y + ry - 1));
            c.Ellipse(tx, ty, 3.2f - t * 2.2f, 2.2f - t * 1.2f, k < 2 ? p.Mid : p.Dark);
        }
        // Licks of flame on top, pointed, one taller when it flares.
        float top = y - ry + 1.5f;
        (float lx, int h)[] licks = pose.Act == Act.WalkA ? [(-3f, 2), (0.5f, 3), (3f, 2)] : [(-2.5f, 2), (1f, 3), (3.5f, 2)];
        foreach (var (lx, h) in licks)
        {
            int tall = h + (pose.Act == Act.Windup ? 1 : 0);
            float lean = side ? 1 : lx < 0 ? -0.5f : 0.5f;
            c.Rect(x + lx - 1, top - tall + 1, 2, tall, p.Mid);
            c.Px(x + lx - 0.5f + lean, top - tall, p.Light);
        }
        c.Ball(x, y, rx, ry, p);
        c.Ellipse(x - 1, y - 1, rx * 0.55f, ry * 0.55f, p.Light);
        c.Rect(x - 2, y - 2.5f, 2, 2, p.Hi);
        if (pose.Facing != Facing.Up)
        {
            float[] eyes = side ? [x - 3.5f] : [x - 3f, x + 1.5f];
            foreach (float ex in eyes) c.Rect(ex, y - 0.5f, 1 + (pose.Act == Act.Windup ? 0 : 1) - (side ? 0 : 0), pose.Act == Act.Windup ? 1 : 2, p.Eye);
            float mx = side ? x - 4 : x - 0.5f;
            if (pose.Act == Act.Strike) c.Rect(mx - 0.5f, y + 2.5f, 2, 2, p.Mouth);
            else c.Px(mx, y + 3, p.Mouth);
        }
        var done = c.Finish(x, 4);
        done.Glow(Halo, solidFrom: 255);
        return done;
    }
}

/*
 * Paints a beetle or a spider into a fresh cell for the given pose; the spider flag picks which.
 * Later shapes cover earlier ones, so both methods paint the legs first, then head and body in the
 * order that suits the view. The side view looks left. Bob and lean move the body, while planted
 * feet are placed from Cell24.Ground, so the body shifts over standing legs. Finish comes last,
 * since it builds a new cell with shadow and outline from what is painted by then.
 */
namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// Many-legged crawlers: the meadow's round spotted beetle with its little mandibles, and the
/// forest spider, a big marked abdomen on eight long legs whose knees stand above its back. They
/// rear up to wind up (the spider lifts its front legs) and lunge with mandibles or fangs.
/// </summary>
public sealed class BugPainter(MobPalette p, bool spider) : IMobPainter
{
    public Cell24 Paint(Pose pose) => spider ? Spider(pose) : Beetle(pose);

    /// <summary>
    /// Lean along the view direction. Callers negate it when the bug is seen from behind, where
    /// forward is up the picture; side views use pose.SideShift instead.
    /// </summary>
    int Forward(Pose pose) => pose.Act == Act.Strike ? 1 : pose.Act == Act.Windup ? -1 : 0;

    Cell24 Beetle(Pose pose)
    {
        var c = new Cell24();
        if (pose.Side)
        {
            float cx = 13 + pose.SideShift, cy = Cell24.Ground - 4 - pose.Bob;
            for (int i = 0; i < 3; i++)
            {
                // Neighbouring legs swing in opposite directions: a stride of 1 moves the three
                // feet by 1, −1 and 1.
                float lx = cx - 4 + i * 4, step = (i % 2 == 0 ? 1 : -1) * pose.Stride;
                c.Line(lx, cy + 2, lx - 1 + step, Cell24.Ground, p.Mouth);
            }
            float hx = cx - 6.5f, hY = cy + 1 - (pose.Act == Act.Windup ? 1 : 0);
            c.Line(hx - 1, hY - 1, hx - 3, hY - 4, p.Belly);
            c.Ellipse(hx, hY, 2.6f, 2.3f, p.Belly);
            c.Px(hx - 1, hY - 1, p.Eye);
            Mandible(c, hx - 2.5f, hY + 1.5f, -1, pose);
            // Transparent leaves the pixel as it was, which cuts the shell flat underneath. With
            // cy at 18 its last row is 19, and the legs show from row 20.
            c.Ellipse(cx, cy, 7, 5, (nx, ny) => ny > 0.45f ? Korvandel.Engine.Graphics.Color32.Transparent : p.Tone(nx, ny));
            Spots(c, cx, cy - 2, 5, 2, 3);
            return c.Finish(cx - 1, 8);
        }
        float sy = Cell24.Ground - 6 - pose.Bob + (pose.Facing == Facing.Down ? Forward(pose) : -Forward(pose));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                // Each leg out from under the shell, then down to the ground: a knee you can see.
                float ly = sy - 3 + i * 3.5f, step = ((i + (side > 0 ? 1 : 0)) % 2 == 0 ? 1 : -1) * pose.Stride;
                float kx = 12 + side * (7.5f + (i == 1 ? 0.5f : 0));
                c.Line(12 + side * 5, ly, kx, ly - 1, p.Mouth);
                // The Min keeps feet out of the row below Ground: with sy at 16 the last leg has
                // ly 20, and a step of 1 would put its foot on row 23.
                c.Line(kx, ly - 1, kx + side, MathF.Min(Cell24.Ground, ly + 2 + step), p.Mouth);
            }
        bool front = pose.Facing == Facing.Down;
        // From the front the head is painted again after the shell and lies over it; from behind
        // it is painted before, so the shell hides its lower half.
        float hy = front ? sy + 5 : sy - 5.5f;
        if (front)
        {
            c.Line(10.5f, hy + 1, 8, hy - 2 - (pose.Act == Act.Windup ? 1 : 0), p.Belly);
            c.Line(13.5f, hy + 1, 16, hy - 2 - (pose.Act == Act.Windup ? 1 : 0), p.Belly);
        }
        else c.Ellipse(12, hy, 2.6f, 2f, p.Belly);
        c.Ball(12, sy, 6.5f, 5.5f, p);
        c.Line(12, sy - 5, 12, sy + 4, p.Belly);
        Spots(c, 12, sy, 4, 3, 5);
        if (front)
        {
            c.Ellipse(12, hy, 3f, 2.2f, p.Belly);
            c.Px(10.5f, hy - 0.5f, p.Eye);
            c.Px(13f, hy - 0.5f, p.Eye);
            Mandible(c, 10.5f, hy + 2, -1, pose);
            Mandible(c, 13.5f, hy + 2, 1, pose);
        }
        return c.Finish(12, 8);
    }

    /// <summary>A mandible: spread wide when winding up, closed tight when striking.</summary>
    void Mandible(Cell24 c, float x, float y, int outward, Pose pose)
    {
        // A negative spread turns the tip inward: the right mandible at x 13.5 ends at 15.5 in the
        // wind-up and at 13 in the strike.
        float spread = pose.Act == Act.Windup ? 2 : pose.Act == Act.Strike ? -0.5f : 0.5f;
        c.Line(x, y - 1, x + outward * spread, y + (pose.Side ? 0 : 1), p.Mouth);
    }

    /// <summary>
    /// The table has five places, so count must not exceed 5; a smaller count takes the first ones.
    /// </summary>
    void Spots(Cell24 c, float cx, float cy, float dx, float dy, int count)
    {
        (float x, float y)[] at = [(-0.6f, -0.5f), (0.6f, -0.3f), (-0.3f, 0.7f), (0.5f, 0.8f), (0f, -1f)];
        // One extra pixel pushes spots away from the middle line, with x = 0 counted as right:
        // −0.6 at dx 5 lands 4 pixels left.
        for (int i = 0; i < count; i++)
            c.Ellipse(cx + at[i].x * dx + (at[i].x < 0 ? -1 : 1), cy + at[i].y * dy, 1.5f, 1.4f, p.Belly);
    }

    Cell24 Spider(Pose pose)
    {
        var c = new Cell24();
        bool rear = pose.Act == Act.Windup;
        if (pose.Side)
        {
            float cx = 12 + pose.SideShift;
            float ay = 12 - pose.Bob, hy = 15.5f - pose.Bob - (rear ? 1 : 0);
            for (int i = 0; i < 4; i++)
            {
                // Front legs reach forward (left), back legs back; knees high.
                float root = cx - 3 + i * 2, dir = i < 2 ? -1 : 1, step = (i % 2 == 0 ? 1 : -1) * pose.Stride;
                float kneeX = root + dir * (2 + i % 2), kneeY = 9 + (i % 2);
                float footX = root + dir * (4 + i % 2) + step, footY = (float)Cell24.Ground;
                // Replaces the stepping foot with one in the air: with cx at 12 the root is 9, so
                // the foot reaches column 3 on row 4.
                if (rear && i == 0) { kneeY = 6; footX = root - 6; footY = 4; }
                if (pose.Act == Act.Strike && i == 0) { kneeY = 11; footX = root - 7; footY = 19; }
                c.Line(root, hy, kneeX, kneeY, p.Mid);
                c.Line(kneeX, kneeY, footX, footY, p.Mid);
                c.Px(kneeX, kneeY, p.Light);
            }
            c.Ball(cx + 5, ay, 5.5f, 4.8f, p);
            Marking(c, cx + 5, ay - 1);
            c.Ball(cx - 1.5f, hy, 3.5f, 2.8f, p);
            c.Px(cx - 4, hy - 1, p.Eye);
            c.Px(cx - 3, hy - 1.8f, p.Eye);
            Fangs(c, cx - 4.5f, hy + 2, pose, 1);
            return c.Finish(cx + 2, 8);
        }
        bool front = pose.Facing == Facing.Down;
        float lean = front ? Forward(pose) * 1.5f : -Forward(pose) * 1.5f;
        // Head and abdomen swap places between the views, and the leg roots below follow headY,
        // while knees and feet ignore the lean.
        float abY = (front ? 11.5f : 15f) - pose.Bob + lean, headY = (front ? 16.5f : 10f) - pose.Bob + lean - (rear && front ? 1 : 0);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                float rootY = headY - 1.5f + i, step = ((i + (side > 0 ? 1 : 0)) % 2 == 0 ? 1 : -1) * pose.Stride;
                float kneeX = 12 + side * (5.5f + i * 0.8f), kneeY = 8 + i * 1.5f;
                // The last pair stands 11.1 from the centre, on columns 0 and 23, the cell's
                // edges; longer legs would be cut off. Feet alternate between Ground and one row
                // higher, except that the front pair stays on Ground when facing the viewer.
                float footX = 12 + side * (7.5f + i * 1.2f) + side * step * 0.5f, footY = Cell24.Ground - (i == 0 && front ? 0 : (3 - i) % 2);
                if (rear && i == 0) { kneeY = 5; footX = 12 + side * 4; footY = 2; }
                // Only the front view shows this stab; from behind the first pair keeps its
                // walking position.
                if (pose.Act == Act.Strike && i == 0 && front) { kneeY = 13; footX = 12 + side * 4; footY = Cell24.Ground; }
                c.Line(12 + side * 2, rootY, kneeX, kneeY, p.Mid);
                c.Line(kneeX, kneeY, footX, footY, p.Mid);
                c.Px(kneeX, kneeY, p.Light);
            }
        if (front)
        {
            c.Ball(12, abY, 5.5f, 5f, p);
            Marking(c, 12, abY - 1);
            c.Ball(12, headY, 3.5f, 3f, p);
            foreach (var (ex, ey) in new[] { (10.5f, -1f), (13f, -1f), (11f, -2f), (12.5f, -2f) }) c.Px(ex, headY + ey, p.Eye);
            Fangs(c, 11, headY + 2.5f, pose, 0);
            Fangs(c, 13, headY + 2.5f, pose, 0);
        }
        else
        {
            c.Ball(12, headY, 3.5f, 3f, p);
            c.Ball(12, abY, 6f, 5.5f, p);
            Marking(c, 12, abY);
        }
        return c.Finish(12, 8);
    }

    /// <summary>The orange cross on the abdomen.</summary>
    void Marking(Cell24 c, float x, float y)
    {
        // The colour is the palette's Belly tone. Px and Rect round down, so at x 12 the upright
        // is column 11 and the bar covers 10 to 12.
        c.Rect(x - 0.5f, y - 2, 1, 4, p.Belly);
        c.Rect(x - 1.5f, y - 0.5f, 3, 1, p.Belly);
    }

    void Fangs(Cell24 c, float x, float y, Pose pose, int forward)
    {
        int len = pose.Act == Act.Strike ? 2 : 1;
        // A strike adds a second pixel below the first, shifted left by forward: 1 slants the fang
        // in the side view, 0 keeps it straight.
        for (int k = 0; k < len; k++) c.Px(x - forward * k, y + k, p.Accent);
    }
}

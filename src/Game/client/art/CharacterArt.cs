namespace Korvandel.Game;

/// <summary>
/// The player figure, painted in code: four facing directions (0 front, 1 back, 2 left, 3 right) with
/// three frames each (0 standing, 1 and 2 the stride poses). Nothing is cached; callers keep the set.
/// </summary>
public static class CharacterArt
{
    public const int CS = FigureCanvas.Size;

    public static readonly Color32 Outline = new(38, 34, 52, 255);
    public static readonly Color32 Skin = new(240, 200, 160, 255);
    public static readonly Color32 SkinSh = new(214, 166, 128, 255);
    public static readonly Color32 Hair = new(110, 66, 30, 255);
    public static readonly Color32 HairLt = new(150, 98, 48, 255);
    public static readonly Color32 Tunic = new(47, 95, 208, 255);
    public static readonly Color32 TunicLt = new(84, 134, 240, 255);
    public static readonly Color32 TunicDk = new(34, 66, 160, 255);
    public static readonly Color32 Belt = new(90, 56, 28, 255);
    public static readonly Color32 Buckle = new(236, 196, 64, 255);
    public static readonly Color32 Pants = new(58, 63, 102, 255);
    public static readonly Color32 Boots = new(74, 46, 26, 255);
    public static readonly Color32 Eye = new(30, 24, 40, 255);
    public static readonly Color32 Shadow = new(0, 0, 0, 70);

    /// <summary>New sprites for every direction and frame, indexed [direction][frame].</summary>
    public static Sprite[][] Build()
    {
        var set = new Sprite[4][];
        for (int dir = 0; dir < 4; dir++)
        {
            set[dir] = new Sprite[3];
            for (int frame = 0; frame < 3; frame++)
                set[dir][frame] = Draw(dir, frame);
        }
        return set;
    }

    /// <summary>One frame; out-of-range arguments are clamped to the nearest direction or frame.</summary>
    public static Sprite Draw(int direction, int frame)
    {
        direction = Math.Clamp(direction, 0, 3);
        frame = Math.Clamp(frame, 0, 2);
        var body = new FigureCanvas();
        if (direction <= 1) PaintFrontOrBack(body, front: direction == 0, frame);
        else PaintSide(body, frame);
        // The right-facing view is the left-facing one turned over.
        return body.Framed(Outline, Shadow).ToSprite(mirror: direction == 3, $"Character_{direction}_{frame}");
    }

    static void PaintFrontOrBack(FigureCanvas b, bool front, int frame)
    {
        Leg(b, 5, lifted: frame == 1);
        Leg(b, 9, lifted: frame == 2);
        // The arms swing against the legs: the arm on the side of the lifted leg goes down.
        var (left, right) = frame switch { 1 => (1, -1), 2 => (-1, 1), _ => (0, 0) };
        Arm(b, 3, left);
        Arm(b, 11, right);
        b.R(5, 8, 6, 3, Tunic);
        if (front)
        {
            b.R(6, 8, 4, 1, TunicLt);
            b.R(5, 11, 6, 1, Belt);
            b.R(7, 11, 2, 1, Buckle);
            b.R(4, 1, 8, 7, Skin);
            b.R(4, 1, 8, 3, Hair);
            b.R(4, 4, 8, 1, Hair);
            b.R(4, 5, 1, 2, Hair);
            b.R(11, 5, 1, 2, Hair);
            b.R(6, 2, 3, 1, HairLt);
            b.R(6, 5, 1, 2, Eye);
            b.R(9, 5, 1, 2, Eye);
        }
        else
        {
            b.R(5, 11, 6, 1, Belt);
            b.R(4, 1, 8, 7, Hair);
            b.R(6, 2, 4, 1, HairLt);
        }
        b.R(5, 7, 6, 1, SkinSh);

        static void Arm(FigureCanvas b, int x, int down)
        {
            b.R(x, 8 + down, 2, 3, TunicDk);
            b.R(x, 11 + down, 2, 1, Skin);
        }
    }

    static void PaintSide(FigureCanvas b, int frame)
    {
        // In frame 2 both legs stand in column 7 and the rear one (B) covers the front one.
        var (shiftA, shiftB) = frame switch { 1 => (-1, 1), 2 => (1, -1), _ => (0, 0) };
        Leg(b, 6 + shiftA, lifted: frame == 1, side: true);
        Leg(b, 8 + shiftB, lifted: frame == 2, side: true);
        b.R(5, 8, 6, 3, Tunic);
        b.R(5, 11, 6, 1, Belt);
        int arm = frame switch { 1 => 6, 2 => 8, _ => 7 };
        b.R(arm, 8, 2, 3, TunicDk);
        b.R(arm, 11, 2, 1, Skin);
        b.R(4, 1, 8, 7, Skin);
        b.R(4, 1, 8, 3, Hair);
        b.R(8, 4, 4, 3, Hair);
        b.R(4, 4, 1, 1, Hair);
        b.R(6, 2, 3, 1, HairLt);
        b.R(5, 5, 1, 2, Eye);
        b.R(8, 5, 1, 2, SkinSh);
        b.R(5, 7, 6, 1, SkinSh);
    }

    /// <summary>A leg in column x: the trousers, shorter when lifted, then the boot under them (seen from the side it reaches a pixel back).</summary>
    static void Leg(FigureCanvas b, int x, bool lifted, bool side = false)
    {
        int length = lifted ? 1 : 2;
        b.R(x, 12, 2, length, Pants);
        b.R(side ? x - 1 : x, 12 + length, side ? 3 : 2, 1, Boots);
    }
}

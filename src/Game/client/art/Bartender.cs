namespace Korvandel.Game;

/// <summary>
/// The bartender of the bar, painted in code in two frames: glass held low (0) and one pixel higher (1).
/// The part that places him in the bar adds to this class.
/// </summary>
public static partial class Bartender
{
    public const int CS = FigureCanvas.Size;
    /// <summary>World units from the feet point up to the sprite centre.</summary>
    public const float FeetOffset = 0.49f;

    /// <summary>The two frames in use; replaced whenever the bartender is created.</summary>
    public static Sprite[] Frames = [];

    public static readonly Color32 Outline = new(38, 34, 52, 255);
    public static readonly Color32 Skin = new(240, 200, 160, 255);
    public static readonly Color32 SkinSh = new(214, 166, 128, 255);
    public static readonly Color32 Hair = new(38, 32, 44, 255);
    public static readonly Color32 HairLt = new(96, 88, 116, 255);
    public static readonly Color32 Shirt = new(240, 240, 246, 255);
    public static readonly Color32 Vest = new(58, 48, 70, 255);
    public static readonly Color32 Red = new(200, 40, 52, 255);
    public static readonly Color32 Belt = new(50, 40, 40, 255);
    public static readonly Color32 Apron = new(236, 236, 244, 255);
    public static readonly Color32 ApronSh = new(206, 206, 222, 255);
    public static readonly Color32 Pants = new(40, 38, 52, 255);
    public static readonly Color32 Boots = new(30, 26, 36, 255);
    public static readonly Color32 Eye = new(30, 24, 40, 255);
    public static readonly Color32 Must = new(70, 44, 32, 255);
    public static readonly Color32 Glass = new(196, 228, 246, 255);
    public static readonly Color32 GlassLt = new(255, 255, 255, 255);
    public static readonly Color32 Gold = new(230, 190, 70, 255);
    public static readonly Color32 Shadow = new(0, 0, 0, 70);

    /// <summary>One new frame sprite; frames outside 0…1 are clamped.</summary>
    public static Sprite Draw(int frame)
    {
        frame = Math.Clamp(frame, 0, 1);
        int low = frame == 0 ? 1 : 0;
        var b = new FigureCanvas();
        for (int x = 5; x <= 9; x += 4)
        {
            b.R(x, 12, 2, 2, Pants);
            b.R(x, 14, 2, 1, Boots);
        }
        b.R(3, 8, 2, 3, Shirt);
        b.R(3, 11, 2, 1, Skin);
        // The right arm holds the glass out beside the body.
        b.R(11, 7 + low, 2, 3, Shirt);
        b.R(11, 10 + low, 2, 1, Skin);
        b.R(13, 8 + low, 2, 3, Glass);
        b.R(13, 8 + low, 1, 1, GlassLt);
        b.R(5, 8, 6, 3, Vest);
        b.R(7, 8, 2, 3, Shirt);
        b.R(6, 8, 4, 1, Red);
        b.R(8, 10, 1, 1, Gold);
        b.R(5, 11, 6, 1, Belt);
        b.R(5, 12, 6, 2, Apron);
        b.R(5, 13, 6, 1, ApronSh);
        b.R(4, 1, 8, 7, Skin);
        b.R(4, 1, 8, 2, Hair);
        b.R(4, 3, 1, 2, Hair);
        b.R(11, 3, 1, 2, Hair);
        b.R(6, 1, 4, 1, HairLt);
        b.R(6, 4, 1, 1, Hair);
        b.R(9, 4, 1, 1, Hair);
        b.R(6, 5, 1, 1, Eye);
        b.R(9, 5, 1, 1, Eye);
        b.R(5, 6, 6, 1, Must);
        b.R(5, 7, 6, 1, SkinSh);
        return b.Framed(Outline, Shadow).ToSprite(mirror: false, $"Bartender_{frame}");
    }
}

using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Chest;

/// <summary>
/// The death chest lying in the world: a 16 × 16 wooden chest with iron bands and a brass lock,
/// drawn with its bottom edge two pixels above the picture's foot, where the game puts the
/// chest's position (pivot at 10 % of the height), over a soft contact shadow.
/// </summary>
public static class ChestPainter
{
    public const int Size = 16;
    public const string Resource = "chest.png";

    // Rows from the top. w/W/d wood light/mid/dark, s the shadow under the lid, i/I iron light/dark,
    // g/G brass light/dark, k the keyhole, '.' clear.
    static readonly string[] Map =
    [
        "................",
        "................",
        "................",
        "....wwwwwwww....",
        "...wiwwwwwwiw...",
        "..wWiWWWWWWiWw..",
        "..WWiWWggWWiWW..",
        "..ssIssGGssIss..",
        "..dWiWWgkWWiWd..",
        "..dWiWWGGWWiWd..",
        "..dWiWWWWWWiWd..",
        "..ddIddddddIdd..",
        "..ddIddddddIdd..",
        "................",
        "................",
        "................",
    ];

    static Color32 Paint(char c) => c switch
    {
        'w' => new Color32(184, 124, 70, 255),
        'W' => new Color32(150, 96, 52, 255),
        'd' => new Color32(112, 68, 38, 255),
        's' => new Color32(74, 44, 26, 255),
        'i' => new Color32(170, 176, 186, 255),
        'I' => new Color32(98, 102, 114, 255),
        'g' => new Color32(246, 206, 96, 255),
        'G' => new Color32(196, 146, 52, 255),
        'k' => new Color32(40, 26, 18, 255),
        _ => Color32.Transparent,
    };

    public static Canvas Paint()
    {
        var canvas = new Canvas(Size, Size);
        for (int row = 0; row < Size; row++)
            for (int x = 0; x < Size; x++)
                canvas.Set(x, Size - 1 - row, Paint(Map[row][x]));
        canvas.Outline();
        canvas.GroundShadow(7.5f, 2.2f, 6.5f, 1.4f);
        return canvas;
    }
}

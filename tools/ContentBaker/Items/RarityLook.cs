using Korvandel.Engine.Graphics;
using Korvandel.Game;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// The colours of one rarity: iron turns to blue steel, purple, gold and glowing magenta, leather,
/// cloth, fur and slime shift along with it, and the gem takes the rarity colour of the item card.
/// Pictures name their colours by letter (see <see cref="Paint"/>).
/// </summary>
public sealed class RarityLook
{
    public required Color32[] Metal { get; init; }     // dark, mid, light, shine
    public required Color32[] Leather { get; init; }   // dark, mid, light
    public required Color32[] Cloth { get; init; }     // dark, mid, light
    public required Color32[] Fur { get; init; }       // dark, mid, light
    public required Color32[] Slime { get; init; }     // dark, mid, light
    public required Color32 Gem { get; init; }
    public required Color32 GemLight { get; init; }
    /// <summary>The halo of the rarest items; clear for the others.</summary>
    public Color32 Glow { get; init; }

    public static readonly Color32 Outline = CharacterArt.Outline;
    public static readonly Color32 WoodDark = new(96, 60, 32, 255), Wood = new(140, 94, 52, 255);
    public static readonly Color32 BoneDark = new(184, 168, 132, 255), Bone = new(236, 226, 196, 255);
    public static readonly Color32 RockDark = new(70, 64, 66, 255), Rock = new(108, 100, 100, 255), RockLight = new(142, 134, 130, 255);
    public static readonly Color32 AmberDark = new(178, 98, 24, 255), Amber = new(236, 156, 48, 255);
    public static readonly Color32 White = new(252, 250, 255, 255);

    static Color32 C(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, 255);

    /// <summary>Indexed by rarity 0 (Gewöhnlich) to 4 (Mythisch).</summary>
    public static readonly RarityLook[] All =
    [
        new()
        {
            Metal = [C(84, 88, 102), C(138, 144, 158), C(188, 194, 206), C(238, 240, 246)],
            Leather = [C(84, 54, 32), C(124, 84, 50), C(164, 116, 72)],
            Cloth = [C(94, 90, 82), C(138, 132, 118), C(180, 174, 156)],
            Fur = [C(88, 82, 78), C(132, 124, 116), C(178, 170, 160)],
            Slime = [C(38, 116, 50), C(78, 176, 78), C(156, 228, 138)],
            // A plain rivet: the common item has no stone.
            Gem = C(188, 194, 206), GemLight = C(238, 240, 246),
        },
        new()
        {
            Metal = [C(34, 60, 130), C(64, 110, 204), C(122, 166, 240), C(214, 232, 255)],
            Leather = [C(34, 52, 104), C(52, 82, 150), C(84, 122, 198)],
            Cloth = [C(36, 66, 136), C(58, 102, 196), C(100, 146, 234)],
            Fur = [C(66, 80, 110), C(104, 124, 164), C(156, 178, 214)],
            Slime = [C(30, 70, 160), C(60, 124, 230), C(140, 190, 255)],
            Gem = C(77, 148, 255), GemLight = C(196, 224, 255),
        },
        new()
        {
            Metal = [C(66, 34, 110), C(116, 64, 176), C(166, 116, 230), C(232, 206, 255)],
            Leather = [C(58, 30, 88), C(92, 50, 138), C(130, 84, 184)],
            Cloth = [C(72, 38, 118), C(110, 64, 170), C(154, 106, 216)],
            Fur = [C(80, 58, 104), C(120, 92, 152), C(170, 140, 202)],
            Slime = [C(84, 34, 140), C(140, 72, 210), C(200, 150, 250)],
            Gem = C(179, 97, 242), GemLight = C(232, 196, 255),
        },
        new()
        {
            Metal = [C(120, 76, 18), C(194, 140, 36), C(240, 198, 66), C(255, 246, 176)],
            Leather = [C(128, 78, 18), C(190, 130, 36), C(232, 180, 72)],
            Cloth = [C(138, 94, 20), C(194, 144, 40), C(236, 196, 86)],
            Fur = [C(128, 94, 46), C(180, 140, 72), C(226, 192, 120)],
            Slime = [C(156, 108, 14), C(224, 172, 36), C(255, 228, 120)],
            Gem = C(255, 204, 56), GemLight = C(255, 244, 190),
        },
        new()
        {
            Metal = [C(108, 22, 102), C(188, 50, 184), C(242, 110, 240), C(255, 214, 255)],
            Leather = [C(94, 20, 78), C(146, 38, 126), C(200, 76, 182)],
            Cloth = [C(118, 24, 110), C(184, 54, 176), C(236, 110, 230)],
            Fur = [C(120, 52, 118), C(178, 92, 174), C(230, 150, 226)],
            Slime = [C(140, 20, 140), C(216, 60, 216), C(255, 160, 255)],
            Gem = C(255, 89, 255), GemLight = C(255, 214, 255),
            Glow = new Color32(255, 110, 255, 120),
        },
    ];

    /// <summary>
    /// The colour of a picture letter: D M L S metal dark to shine, g G h leather, c C k cloth,
    /// f F y fur, e E i slime, * and + gem and its light, w W wood, B b bone, r R q rock,
    /// a A amber, ! white, O outline.
    /// </summary>
    public Color32 Paint(char letter) => letter switch
    {
        'D' => Metal[0], 'M' => Metal[1], 'L' => Metal[2], 'S' => Metal[3],
        'g' => Leather[0], 'G' => Leather[1], 'h' => Leather[2],
        'c' => Cloth[0], 'C' => Cloth[1], 'k' => Cloth[2],
        'f' => Fur[0], 'F' => Fur[1], 'y' => Fur[2],
        'e' => Slime[0], 'E' => Slime[1], 'i' => Slime[2],
        '*' => Gem, '+' => GemLight,
        'w' => WoodDark, 'W' => Wood,
        'B' => BoneDark, 'b' => Bone,
        'r' => RockDark, 'R' => Rock, 'q' => RockLight,
        'a' => AmberDark, 'A' => Amber,
        '!' => White, 'O' => Outline,
        _ => throw new ArgumentException("Unbekannter Farbbuchstabe '" + letter + "'"),
    };
}

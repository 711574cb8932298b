using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// A monster's colours: four tones of its body from shadow to gloss, a second colour (belly,
/// shell spots, cloth), eyes, a mouth or tongue, and an accent (teeth, claws, weapon, glow).
/// </summary>
public sealed record MobPalette(Color32 Dark, Color32 Mid, Color32 Light, Color32 Hi, Color32 Belly, Color32 Eye, Color32 Mouth, Color32 Accent)
{
    public static MobPalette Of(string dark, string mid, string light, string hi, string belly, string eye, string mouth, string accent) =>
        new(Ramp.Parse(dark), Ramp.Parse(mid), Ramp.Parse(light), Ramp.Parse(hi), Ramp.Parse(belly), Ramp.Parse(eye), Ramp.Parse(mouth), Ramp.Parse(accent));

    /// <summary>
    /// The tone of a point of a round body at (nx, ny) inside its ellipse (y down): the sphere's
    /// normal there against a light from the upper left and in front.
    /// </summary>
    public Color32 Tone(float nx, float ny)
    {
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
        float l = (-0.45f * nx - 0.6f * ny + 0.66f * nz) / 1.0f;
        return l > 0.93f ? Hi : l > 0.6f ? Light : l > 0.12f ? Mid : Dark;
    }

    // Meadow: bright, friendly colours.
    public static readonly MobPalette Slime = Of("2f8a3a", "4cbf4a", "86e06a", "e8ffd8", "3aa040", "1c2a1e", "8a2a3a", "ffffff");
    public static readonly MobPalette FieldRat = Of("6a4a36", "95705a", "b8957a", "dcc4aa", "e4d2bc", "1e1820", "f0a0a8", "fff6e8");
    public static readonly MobPalette Beetle = Of("8a2418", "c83a24", "ee6a40", "ffd0b0", "2a2230", "f4f0e0", "584858", "2a2230");

    // Forest: greys, browns and deep greens.
    public static readonly MobPalette Wolf = Of("45475a", "6e7186", "9a9db0", "cfd2de", "c8c4c0", "f0c040", "8a2430", "f4f0e8");
    public static readonly MobPalette Spider = Of("221e2a", "3a3244", "564a62", "8a7a96", "c89a30", "e83a3a", "5a1a2a", "e8e0d0");
    public static readonly MobPalette Bandit = Of("2e3a26", "46583a", "647a50", "90a878", "7a5a3a", "f0dca0", "c8a080", "8a6a44");

    // Swamp: murky, sickly, glowing.
    public static readonly MobPalette Bogling = Of("1e3230", "2e4a40", "467058", "7aa070", "5a5a36", "d8f060", "3a1a24", "c8c8a0");
    public static readonly MobPalette BogToad = Of("3a3a22", "5a5a30", "7c7a40", "a8a464", "b8a870", "f0d030", "c85a78", "2a2a18");
    public static readonly MobPalette Wisp = Of("2a8a8a", "58d0c0", "a8f8e0", "ffffff", "e8fff4", "1a2a34", "1a2a34", "58d0c080");
}

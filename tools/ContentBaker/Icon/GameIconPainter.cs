using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Icon;

/// <summary>
/// The program's icon: a 32 × 32 pixel picture of a red heater shield (one life) with a sword
/// through it, hilt up, outlined like every sprite of the game. The window and the desktop get it
/// enlarged without smoothing, so the pixels stay crisp.
/// </summary>
public static class GameIconPainter
{
    public const int Size = 32;

    static readonly Ramp Field = new("5a1620", "7e2029", "a32c32", "c2463f");
    static readonly Ramp Rim = new("5d6170", "8a90a0", "b8bec9");
    static readonly Ramp Steel = new("7c8494", "c3cad6", "eef2f7");
    static readonly Ramp Gold = new("9c6a24", "d5a040", "f6d27a");
    static readonly Color32 Grip = new(98, 60, 34, 255);

    public static Canvas Paint()
    {
        var c = new Canvas(Size, Size);
        PaintShield(c);
        PaintSword(c);
        c.Outline();
        return c;
    }

    /// <summary>Half the shield's width at row y (rows from the bottom): straight sides, then a round point.</summary>
    static float HalfWidth(int y) => y >= 14 ? 11.5f : 11.5f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((14 - y) / 11.5f, 2)));

    static void PaintShield(Canvas c)
    {
        const float centre = 16f;
        for (int y = 3; y <= 24; y++)
        {
            float half = HalfWidth(y);
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - centre;
                if (MathF.Abs(dx) > half) continue;
                bool rim = half - MathF.Abs(dx) < 2f || y >= 23 || HalfWidth(y - 2) < MathF.Abs(dx) + 0.5f;
                // Light from the upper left: brighter left and high, darker right and low.
                float light = 0.55f - dx / 26f + (y - 14) / 40f;
                c.Set(x, y, rim ? Rim.Shade(light + 0.1f, x, y) : Field.Shade(light, x, y));
            }
        }
    }

    static void PaintSword(Canvas c)
    {
        // Blade, two pixels wide with its shadow beside it on the shield, and its point.
        for (int y = 6; y <= 23; y++)
        {
            c.Set(15, y, Steel[2]);
            c.Set(16, y, Steel[1]);
            c.Set(17, y, Field[0]);
        }
        c.Set(15, 5, Steel[1]);
        c.Set(16, 5, Steel[0]);
        c.Set(15, 4, Steel[0]);
        // Crossguard, grip and pommel above the shield's edge.
        for (int x = 10; x <= 21; x++)
        {
            c.Set(x, 26, Gold[x < 16 ? 2 : 1]);
            c.Set(x, 25, Gold[0]);
        }
        for (int y = 27; y <= 28; y++)
        {
            c.Set(15, y, Grip);
            c.Set(16, y, Colors.Scale(Grip, 0.75f));
        }
        c.Rect(14, 29, 4, 2, Gold[1]);
        c.Set(14, 30, Gold[2]);
        c.Set(15, 30, Gold[2]);
    }
}

using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// Chest armour, trousers and shoes take over exactly the figure's tunic, sleeves, belt, legs and
/// boots of each frame, so they swing and stride with it; the style gives the material and its
/// details (laces, links, plates, a robe's skirt, a boot's cuff).
/// </summary>
static class WornClothes
{
    /// <summary>Dark, mid, light of a style; chain mail alternates light and mid like links.</summary>
    static Color32 Shade(WornStyle style, RarityLook look, int step, int x, int y)
    {
        step = Math.Clamp(step, 0, 2);
        return style switch
        {
            WornStyle.Leather or WornStyle.TallLeather or WornStyle.LowShoe => look.Leather[step],
            WornStyle.Cloth => look.Cloth[step],
            WornStyle.Chain => look.Metal[Math.Max(0, step - ((x + y) & 1))],
            _ => look.Metal[step],
        };
    }

    /// <summary>Light on a piece's left edge, dark on its right, mid between: the light comes from the upper left.</summary>
    static int EdgeStep(FigureMask fig, int x, int y, Func<FigurePart, bool> same) =>
        !same(fig[x - 1, y]) ? 2 : !same(fig[x + 1, y]) ? 0 : 1;

    public static void Chest(Cell16 cell, FigureMask fig, WornStyle style, RarityLook look, int dir, int frame)
    {
        static bool Torso(FigurePart p) => p is FigurePart.Tunic or FigurePart.TunicLight or FigurePart.Sleeve;
        for (int y = 0; y < Cell16.Size; y++)
            for (int x = 0; x < Cell16.Size; x++)
            {
                var part = fig[x, y];
                switch (part)
                {
                    case FigurePart.Tunic:
                        cell[x, y] = Shade(style, look, EdgeStep(fig, x, y, Torso), x, y);
                        break;
                    case FigurePart.TunicLight:
                        cell[x, y] = style == WornStyle.Plate ? look.Metal[3] : Shade(style, look, 2, x, y);
                        break;
                    case FigurePart.Sleeve:
                        // Sleeves a step darker than the chest; their top is the shoulder.
                        bool shoulder = fig[x, y - 1] != FigurePart.Sleeve;
                        int step = EdgeStep(fig, x, y, p => p == FigurePart.Sleeve) == 2 ? 1 : 0;
                        cell[x, y] = style == WornStyle.Plate && shoulder ? look.Metal[3] : Shade(style, look, step, x, y);
                        break;
                    case FigurePart.Belt:
                        cell[x, y] = style == WornStyle.Cloth ? look.Cloth[0] : look.Leather[0];
                        break;
                    case FigurePart.Buckle:
                        cell[x, y] = look.Gem;
                        break;
                }
            }

        if (dir == 0 && style == WornStyle.Leather)
        {
            // Crossed laces down the front.
            cell[7, 9] = look.Leather[2];
            cell[8, 10] = look.Leather[2];
        }
        if (style == WornStyle.Plate)
        {
            // Pauldrons: the shoulder plate stands out one pixel beyond the arm.
            if (dir <= 1)
            {
                cell[2, 8 + ArmSwing(frame, left: true)] = look.Metal[2];
                cell[13, 8 + ArmSwing(frame, left: false)] = look.Metal[1];
            }
            if (dir == 0) { cell[7, 9] = look.Metal[3]; cell[7, 10] = look.Gem; }
        }
        if (style == WornStyle.Cloth)
        {
            // The robe falls over the top of the legs, with a hem in the rarity's colour.
            for (int x = 5; x <= 10; x++)
                cell[x, 12] = x == 5 ? look.Cloth[2] : x == 10 ? look.Cloth[0] : look.Cloth[1];
            cell[7, 12] = look.Gem;
            cell[8, 12] = look.Gem;
        }
    }

    /// <summary>How far the arm on that side of the picture hangs down in this frame (front and back views).</summary>
    static int ArmSwing(int frame, bool left) => (frame, left) switch { (1, true) => 1, (1, false) => -1, (2, true) => -1, (2, false) => 1, _ => 0 };

    public static void Legs(Cell16 cell, FigureMask fig, WornStyle style, RarityLook look)
    {
        for (int y = 0; y < Cell16.Size; y++)
            for (int x = 0; x < Cell16.Size; x++)
            {
                if (fig[x, y] != FigurePart.Pants) continue;
                int step = EdgeStep(fig, x, y, p => p == FigurePart.Pants);
                // Greaves: a bright knee plate on the top row of each leg.
                cell[x, y] = style == WornStyle.Plate && step == 2 && fig[x, y - 1] != FigurePart.Pants ? look.Metal[3] : Shade(style, look, step, x, y);
            }
    }

    public static void Feet(Cell16 cell, FigureMask fig, WornStyle style, RarityLook look)
    {
        bool tall = style is WornStyle.TallLeather or WornStyle.TallPlate;
        for (int y = 0; y < Cell16.Size; y++)
            for (int x = 0; x < Cell16.Size; x++)
            {
                if (fig[x, y] != FigurePart.Boots) continue;
                int step = EdgeStep(fig, x, y, p => p == FigurePart.Boots);
                cell[x, y] = style == WornStyle.LowShoe ? look.Leather[Math.Max(1, step)] : Shade(style, look, Math.Min(step, 1), x, y);
                // Tall boots reach one row up the leg, with a light cuff.
                if (tall && fig[x, y - 1] == FigurePart.Pants)
                    cell[x, y - 1] = style == WornStyle.TallPlate ? look.Metal[step == 2 ? 3 : 2] : look.Leather[2];
            }
        if (style == WornStyle.LowShoe)
            for (int x = 0; x < Cell16.Size; x++)
                for (int y = 0; y < Cell16.Size; y++)
                    if (fig[x, y] == FigurePart.Boots && fig[x, y - 1] != FigurePart.Boots && ((x & 1) == 0)) cell[x, y] = look.Cloth[2];
    }
}

using Korvandel.Engine.Graphics;
using Korvandel.Game;
using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// Paints an item as worn by the figure in one direction and walk frame, the same size as the
/// figure's cell and drawn over it: helmets over the head, chest armour over torso and sleeves,
/// trousers over each leg, shoes over the boots, weapons in the hand. Where a piece reaches past
/// the figure's body it brings its own dark outline. Jewellery and materials are not worn.
/// </summary>
public static class WornPainter
{
    public static Cell16 Paint(ItemEntry item, Rarity rarity, int dir, int frame)
    {
        // The right-facing view is the left-facing one turned over, as on the figure.
        if (dir == 3) return Paint(item, rarity, 2, frame).Mirrored();
        var look = RarityLook.All[(int)rarity];
        var fig = FigureMask.Of(dir, frame);
        var cell = new Cell16();
        switch (item.Kind)
        {
            case ItemKind.Helm when item.Helm != null:
                cell.Map(dir switch { 0 => item.Helm.Front, 1 => item.Helm.Back, _ => item.Helm.Side }, 0, IconPainter.ChainAware(look));
                break;
            case ItemKind.Brust:
                WornClothes.Chest(cell, fig, item.Style, look, dir, frame);
                break;
            case ItemKind.Hose:
                WornClothes.Legs(cell, fig, item.Style, look);
                break;
            case ItemKind.Schuhe:
                WornClothes.Feet(cell, fig, item.Style, look);
                break;
            case ItemKind.Waffe when item.Weapon != null:
                Weapon(cell, item.Weapon, look, dir, frame);
                break;
            default:
                return cell;
        }
        cell.Outline(RarityLook.Outline, (x, y) => !fig.Body(x, y));
        // Seen from the side the fist closes over the grip.
        if (item.Kind == ItemKind.Waffe && dir == 2) cell[SideArm(frame) + 1, 11] = CharacterArt.Skin;
        return cell;
    }

    /// <summary>The front hand on the right of the picture, column 11–12, row 11 + its swing.</summary>
    public static int FrontHandRow(int frame) => 11 + frame switch { 1 => -1, 2 => 1, _ => 0 };

    /// <summary>The hand on the left of the picture seen from behind, column 3–4, swinging the other way.</summary>
    public static int BackHandRow(int frame) => 11 + frame switch { 1 => 1, 2 => -1, _ => 0 };

    /// <summary>The column of the arm seen from the side (its hand is this column and the next, row 11).</summary>
    public static int SideArm(int frame) => frame switch { 1 => 6, 2 => 8, _ => 7 };

    /// <summary>
    /// Front and back: upright beside the hand (column 13 in front, 2 from behind), the blade side
    /// outwards. Side: held forward, grip in the hand, tip ahead of the figure.
    /// </summary>
    static void Weapon(Cell16 cell, WeaponShape shape, RarityLook look, int dir, int frame)
    {
        var run = shape.Worn;
        for (int k = 0; k < run.Count; k++)
        {
            var s = run[k];
            int along = k - shape.Hand;
            for (int i = 0; i < s.Letters.Length; i++)
            {
                int j = i - s.Centre;
                var c = look.Paint(s.Letters[i]);
                switch (dir)
                {
                    case 0: cell[13 - j, FrontHandRow(frame) - along] = c; break;
                    case 1: cell[2 + j, BackHandRow(frame) - along] = c; break;
                    default: cell[SideArm(frame) - along, 11 + j] = c; break;
                }
            }
        }
    }
}

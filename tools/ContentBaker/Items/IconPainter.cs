using Korvandel.Engine.Graphics;
using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Items;

/// <summary>
/// Paints an item's icon at one rarity: the picture in the rarity's colours with the figure's
/// dark outline, then the rarity's mark: Episch a twinkle, Legendär a star, Mythisch a star and
/// a magenta glow around the whole outline.
/// </summary>
public static class IconPainter
{
    public static Cell16 Paint(ItemEntry item, Rarity rarity)
    {
        var look = RarityLook.All[(int)rarity];
        var cell = new Cell16();
        if (item.Weapon != null) Diagonal(cell, item.Weapon.Icon, look);
        else if (item.Icon != null) cell.Map(item.Icon, 0, ChainAware(look));
        cell.Outline(RarityLook.Outline);
        if (rarity == Rarity.Mystic) cell.Glow(look.Glow);
        Mark(cell, rarity, look);
        return cell;
    }

    /// <summary>The letters plus chain mail: x the light rings, X the shaded side, alternating like links.</summary>
    public static Func<char, int, int, Color32> ChainAware(RarityLook look) => (letter, x, y) => letter switch
    {
        'x' => ((x + y) & 1) == 0 ? look.Metal[2] : look.Metal[1],
        'X' => ((x + y) & 1) == 0 ? look.Metal[1] : look.Metal[0],
        _ => look.Paint(letter),
    };

    /// <summary>
    /// A weapon from pommel (lower left) to tip (upper right) along the diagonal x + y = 15; each
    /// cross-section runs across it, with a darker copy one pixel to the right so the blade is
    /// two pixels thick.
    /// </summary>
    static void Diagonal(Cell16 cell, IReadOnlyList<WeaponShape.Section> run, RarityLook look)
    {
        int n = run.Count;
        int x0 = 8 - (n + 1) / 2, y0 = 15 - x0;
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < n; k++)
            {
                var s = run[k];
                for (int i = 0; i < s.Letters.Length; i++)
                {
                    int j = i - s.Centre;
                    int x = x0 + k + j, y = y0 - k + j;
                    if (pass == 0) cell[x + 1, y] = look.Paint(Darker(s.Letters[i]));
                    else cell[x, y] = look.Paint(s.Letters[i]);
                }
            }
    }

    /// <summary>The next darker colour letter of the same material.</summary>
    public static char Darker(char letter) => letter switch
    {
        'S' => 'L', 'L' => 'M', 'M' => 'D',
        'h' => 'G', 'G' => 'g',
        'W' => 'w', 'k' => 'C', 'C' => 'c', '+' => '*',
        _ => letter,
    };

    static void Mark(Cell16 cell, Rarity rarity, RarityLook look)
    {
        if (rarity < Rarity.Epic) return;
        void Spark(int x, int y, Color32 c)
        {
            if (!cell.Solid(x, y) || cell[x, y].A < 255) cell[x, y] = c;
        }
        var (cx, cy) = (2, 2);
        Spark(cx, cy, RarityLook.White);
        if (rarity == Rarity.Epic) return;
        Spark(cx - 1, cy, look.GemLight);
        Spark(cx + 1, cy, look.GemLight);
        Spark(cx, cy - 1, look.GemLight);
        Spark(cx, cy + 1, look.GemLight);
    }
}

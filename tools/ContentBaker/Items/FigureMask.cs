using Korvandel.Engine.Graphics;
using Korvandel.Game;

namespace Korvandel.ContentBaker.Items;

/// <summary>What the figure shows in one cell, by its palette colour.</summary>
public enum FigurePart { Clear, Outline, Shadow, Skin, Hair, Eye, Tunic, TunicLight, Sleeve, Belt, Buckle, Pants, Boots }

/// <summary>
/// The player figure of one direction and walk frame as the game paints it (<see cref="CharacterArt"/>),
/// read back cell by cell with rows from the top, so worn pieces follow its arms and legs exactly.
/// </summary>
public sealed class FigureMask
{
    readonly FigurePart[] parts = new FigurePart[Cell16.Size * Cell16.Size];

    /// <summary>Read once, [direction][frame], for the painters on every thread.</summary>
    static readonly FigureMask[][] all = Enumerable.Range(0, 4).Select(d => Enumerable.Range(0, 3).Select(f => new FigureMask(d, f)).ToArray()).ToArray();

    public static FigureMask Of(int dir, int frame) => all[dir][frame];

    FigureMask(int dir, int frame)
    {
        var tex = CharacterArt.Draw(dir, frame).Texture;
        for (int y = 0; y < Cell16.Size; y++)
            for (int x = 0; x < Cell16.Size; x++)
                parts[y * Cell16.Size + x] = PartOf(tex.GetPixel(x, Cell16.Size - 1 - y));
    }

    public FigurePart this[int x, int y] => Cell16.Inside(x, y) ? parts[y * Cell16.Size + x] : FigurePart.Clear;

    /// <summary>True on the figure's painted body (not its outline, shadow or the clear around it).</summary>
    public bool Body(int x, int y) => this[x, y] is not (FigurePart.Clear or FigurePart.Outline or FigurePart.Shadow);

    static FigurePart PartOf(Color32 c)
    {
        if (c.A == 0) return FigurePart.Clear;
        if (c == CharacterArt.Outline) return FigurePart.Outline;
        if (c == CharacterArt.Shadow) return FigurePart.Shadow;
        if (c == CharacterArt.Skin || c == CharacterArt.SkinSh) return FigurePart.Skin;
        if (c == CharacterArt.Hair || c == CharacterArt.HairLt) return FigurePart.Hair;
        if (c == CharacterArt.Eye) return FigurePart.Eye;
        if (c == CharacterArt.Tunic) return FigurePart.Tunic;
        if (c == CharacterArt.TunicLt) return FigurePart.TunicLight;
        if (c == CharacterArt.TunicDk) return FigurePart.Sleeve;
        if (c == CharacterArt.Belt) return FigurePart.Belt;
        if (c == CharacterArt.Buckle) return FigurePart.Buckle;
        if (c == CharacterArt.Pants) return FigurePart.Pants;
        if (c == CharacterArt.Boots) return FigurePart.Boots;
        throw new InvalidOperationException("Unbekannte Figurfarbe " + c);
    }
}

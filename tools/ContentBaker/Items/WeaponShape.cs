namespace Korvandel.ContentBaker.Items;

/// <summary>
/// A weapon as a run of cross-sections from the pommel (or butt) to the tip. Each cross-section
/// is a row of colour letters across the weapon with its middle at Centre; letters left of the
/// middle are the weapon's "outer" side (the blade of an axe). The icon lays the run diagonally,
/// the worn sprites upright in the hand (front, back) or forward (side), in a shorter run.
/// </summary>
public sealed class WeaponShape
{
    public readonly record struct Section(string Letters, int Centre);

    public required IReadOnlyList<Section> Icon { get; init; }
    public required IReadOnlyList<Section> Worn { get; init; }
    /// <summary>Index in <see cref="Worn"/> of the section the hand holds.</summary>
    public required int Hand { get; init; }

    static Section S(string letters, int centre = 0) => new(letters, centre);
    static IEnumerable<Section> Many(string letters, int n) => Enumerable.Repeat(S(letters), n);

    public static WeaponShape Sword(int blade, int wornBlade, int grip) => new()
    {
        Icon = [S("*"), .. Many("G", grip), S("DM*MD", 2), .. Many("L", blade), S("S")],
        Worn = [S("L"), .. Many("G", 2), S("M*M", 1), .. Many("L", wornBlade), S("S")],
        Hand = 2,
    };

    public static WeaponShape Dagger() => new()
    {
        Icon = [S("L"), S("G"), S("G"), S("DM*MD", 2), S("L"), S("L"), S("L"), S("S")],
        Worn = [S("L"), S("G"), S("M*M", 1), S("L"), S("L"), S("S")],
        Hand = 1,
    };

    public static WeaponShape Axe() => new()
    {
        Icon = [S("w"), .. Many("W", 6), S("SLW", 2), S("SLLW", 3), S("SL*W", 3), S("SLLW", 3), S("SLW", 2), S("w")],
        Worn = [S("w"), S("W"), S("W"), S("W"), S("LW", 1), S("SLW", 2), S("S*W", 2), S("LW", 1), S("w")],
        Hand = 1,
    };

    public static WeaponShape Mace() => new()
    {
        Icon = [S("L"), S("G"), S("G"), S("G"), S("M"), S("M"), S("M"), S("LMD", 1), S("SLMMD", 2), S("L*D", 1), S("SLMMD", 2), S("LMD", 1), S("S")],
        Worn = [S("L"), S("G"), S("M"), S("M"), S("LMD", 1), S("L*D", 1), S("LMD", 1), S("S")],
        Hand = 1,
    };

    public static WeaponShape Spear() => new()
    {
        Icon = [S("D"), .. Many("W", 9), S("M*M", 1), S("LSM", 1), S("LLM", 1), S("LM", 1), S("S")],
        Worn = [S("D"), S("W"), S("W"), S("W"), S("W"), S("W"), S("*"), S("LSM", 1), S("L"), S("S")],
        Hand = 3,
    };
}

namespace Korvandel.Bench.Load;

/// <summary>A 3 × 5 pixel font of digits, capital letters and a few signs, for chart labels.</summary>
public static class PixelFont
{
    public const int Width = 3, Height = 5;

    // Each glyph: five rows from the top, three columns, '#' = ink.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "###|#.#|#.#|#.#|###", ['1'] = ".#.|##.|.#.|.#.|###", ['2'] = "###|..#|###|#..|###",
        ['3'] = "###|..#|.##|..#|###", ['4'] = "#.#|#.#|###|..#|..#", ['5'] = "###|#..|###|..#|###",
        ['6'] = "###|#..|###|#.#|###", ['7'] = "###|..#|.#.|.#.|.#.", ['8'] = "###|#.#|###|#.#|###",
        ['9'] = "###|#.#|###|..#|###", ['A'] = ".#.|#.#|###|#.#|#.#", ['B'] = "##.|#.#|##.|#.#|##.",
        ['C'] = "###|#..|#..|#..|###", ['D'] = "##.|#.#|#.#|#.#|##.", ['E'] = "###|#..|##.|#..|###",
        ['F'] = "###|#..|##.|#..|#..", ['G'] = "###|#..|#.#|#.#|###", ['H'] = "#.#|#.#|###|#.#|#.#",
        ['I'] = "###|.#.|.#.|.#.|###", ['J'] = "..#|..#|..#|#.#|###", ['K'] = "#.#|#.#|##.|#.#|#.#",
        ['L'] = "#..|#..|#..|#..|###", ['M'] = "#.#|###|###|#.#|#.#", ['N'] = "##.|#.#|#.#|#.#|#.#",
        ['O'] = "###|#.#|#.#|#.#|###", ['P'] = "###|#.#|###|#..|#..", ['Q'] = "###|#.#|#.#|###|..#",
        ['R'] = "##.|#.#|##.|#.#|#.#", ['S'] = "###|#..|###|..#|###", ['T'] = "###|.#.|.#.|.#.|.#.",
        ['U'] = "#.#|#.#|#.#|#.#|###", ['V'] = "#.#|#.#|#.#|#.#|.#.", ['W'] = "#.#|#.#|###|###|#.#",
        ['X'] = "#.#|#.#|.#.|#.#|#.#", ['Y'] = "#.#|#.#|.#.|.#.|.#.", ['Z'] = "###|..#|.#.|#..|###",
        ['.'] = "...|...|...|...|.#.", ['/'] = "..#|..#|.#.|#..|#..", ['-'] = "...|...|###|...|...",
        ['%'] = "#.#|..#|.#.|#..|#.#", ['('] = ".#.|#..|#..|#..|.#.", [')'] = ".#.|..#|..#|..#|.#.",
        [' '] = "...|...|...|...|...",
    };

    /// <summary>Whether glyph c has ink at column x, row y (from the top); unknown characters are blank.</summary>
    public static bool Ink(char c, int x, int y) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) && g.Split('|')[y][x] == '#';

    /// <summary>Width in pixels of a text at a scale: glyphs with one column of space between.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (Width + 1) - 1) * scale;
}

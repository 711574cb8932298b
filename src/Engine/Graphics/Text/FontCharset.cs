namespace Korvandel.Engine.Graphics;

/// <summary>The characters every atlas holds: ASCII, Latin-1 and the typographic marks German texts use.</summary>
public static class FontCharset
{
    static readonly int[] extra =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2212,
        0x2039, 0x203A, 0x2190, 0x2191, 0x2192, 0x2193, 0x2122,
    };

    /// <summary>32–126, 160–255 and the extra marks (– — ‘ ’ ‚ “ ” „ • … € − ‹ › ← ↑ → ↓ ™).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(extra);
        return list.ToArray();
    }
}

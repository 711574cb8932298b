namespace Korvandel.Engine.Graphics;

/// <summary>
/// The vertical metrics of a TrueType font in em units (1 = the font size), read from its
/// head and hhea tables. Layout uses them so that a font size means the em size, whatever
/// pixel height the atlas was rasterized at.
/// </summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance between two baselines at font size 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Fallback for fonts whose tables cannot be read: typical sans proportions.</summary>
    public static readonly FontMetrics Typical = new(0.9f, 0.22f, 0.03f);

    /// <summary>Reads the metrics from TrueType/OpenType bytes; false when the tables are missing or broken.</summary>
    public static bool TryRead(ReadOnlySpan<byte> ttf, out FontMetrics metrics, out float ascentMinusDescentEm)
    {
        metrics = Typical;
        ascentMinusDescentEm = Typical.Ascent + Typical.Descent;
        if (ttf.Length < 12) return false;
        int tables = U16(ttf, 4);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > ttf.Length) return false;
            uint tag = U32(ttf, rec);
            int offset = (int)U32(ttf, rec + 8);
            if (tag == 0x68656164) head = offset;      // 'head'
            else if (tag == 0x68686561) hhea = offset; // 'hhea'
        }
        if (head < 0 || hhea < 0 || head + 54 > ttf.Length || hhea + 36 > ttf.Length) return false;
        int unitsPerEm = U16(ttf, head + 18);
        if (unitsPerEm <= 0) return false;
        short asc = (short)U16(ttf, hhea + 4), desc = (short)U16(ttf, hhea + 6), gap = (short)U16(ttf, hhea + 8);
        if (asc <= 0 || asc - desc <= 0) return false;
        float em = unitsPerEm;
        metrics = new FontMetrics(asc / em, -desc / em, Math.Max(0, (int)gap) / em);
        ascentMinusDescentEm = (asc - desc) / em;
        return true;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => (b[at] << 8) | b[at + 1];
    static uint U32(ReadOnlySpan<byte> b, int at) => (uint)((b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3]);
}

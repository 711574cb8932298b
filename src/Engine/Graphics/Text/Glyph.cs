namespace Korvandel.Engine.Graphics;

/// <summary>
/// Where a glyph's picture sits relative to the pen on the baseline, in em units (x right, y up),
/// and which part of the atlas holds it.
/// </summary>
public readonly record struct GlyphBox(float Left, float Top, float Width, float Height, RectF Uv);

/// <summary>One character of a font: its advance in em and its picture in each atlas (null where missing).</summary>
public sealed class Glyph
{
    public int Codepoint { get; }
    public float Advance { get; }
    internal readonly GlyphBox?[] Boxes;

    internal Glyph(int codepoint, float advance, int atlasCount)
    {
        Codepoint = codepoint;
        Advance = advance;
        Boxes = new GlyphBox?[atlasCount];
    }

    public GlyphBox? BoxIn(int atlas) => atlas >= 0 && atlas < Boxes.Length ? Boxes[atlas] : null;
}

/// <summary>One rasterization of a font: a pixel size and the atlas texture its glyph boxes point into.</summary>
public sealed class FontAtlas
{
    public int Index { get; }
    /// <summary>Pixels per em of the rasterization.</summary>
    public float PixelsPerEm { get; }
    public Texture Texture { get; }

    internal FontAtlas(int index, float pixelsPerEm, Texture texture)
    {
        Index = index;
        PixelsPerEm = pixelsPerEm;
        Texture = texture;
    }
}

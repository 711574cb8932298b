namespace Korvandel.Engine.Graphics;

/// <summary>Everything besides the string that decides how a text is laid out.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool RichText = true,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f,
    FontStyle Style = FontStyle.Normal,
    float PixelsPerUnit = 1f);

/// <summary>One glyph picture in layout units (y up, origin at the rectangle's lower left).</summary>
public struct GlyphQuad
{
    public RectF Rect;
    public RectF Uv;
    public Texture Texture;
    public Color Color;
    /// <summary>True when the text's own colour applies (no colour markup around it).</summary>
    public bool UseBaseColor;
}

/// <summary>A laid-out line: its top and baseline (y up), its width and the characters it holds.</summary>
public readonly record struct TextLine(float Top, float Baseline, float Height, float X, float Width, int FirstChar, int CharCount);

/// <summary>Where a shown character landed: left edge, advance and line.</summary>
public readonly record struct CharPlace(float X, float Advance, int Line);

/// <summary>The product of a layout: glyph quads, lines, character places and the size the text needs.</summary>
public sealed class TextLayoutResult
{
    public readonly List<GlyphQuad> Quads = new();
    public readonly List<TextLine> Lines = new();
    /// <summary>One entry per shown character (markup removed; a surrogate pair counts once).</summary>
    public readonly List<CharPlace> Chars = new();
    /// <summary>Widest line and total height of the lines shown.</summary>
    public float Width, Height;

    public void Clear() { Quads.Clear(); Lines.Clear(); Chars.Clear(); Width = Height = 0; }
}

/// <summary>
/// Turns text into glyph quads inside a rectangle: rich-text runs, word wrap at spaces (a word
/// longer than the line breaks between letters), hard line breaks, alignment on both axes,
/// line spacing, vertical truncation and a cheap faux bold (a second copy nudged right).
/// </summary>
public static class TextLayout
{
    struct Item
    {
        public int Cp;
        public float Size;
        public bool Bold;
        public Color? Color;
        public float Advance;
        public Glyph? Glyph;
    }

    struct Span { public int Start, End; public float Width, Size; }

    [ThreadStatic] static List<Item>? itemsBuf;
    [ThreadStatic] static List<Span>? linesBuf;
    [ThreadStatic] static List<TextRun>? runsBuf;

    /// <summary>How far faux bold shifts its second copy, per unit of font size.</summary>
    public const float BoldShift = 0.045f;

    /// <summary>Lays text out in a width × height rectangle.</summary>
    public static void Build(string? text, in TextSettings s, float width, float height, TextLayoutResult into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text) || s.Font == null || !(s.FontSize > 0)) return;
        var items = itemsBuf ??= new List<Item>();
        var lines = linesBuf ??= new List<Span>();
        Collect(text, s, items);
        float wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, width) : float.PositiveInfinity;
        BreakLines(items, wrap, s.FontSize, lines);

        var m = s.Font.Metrics;
        float ls = s.LineSpacing;
        // Decide which lines are kept before aligning, so a truncated block is still centred properly.
        int keep = lines.Count;
        float total = 0;
        {
            float used = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                float h = lines[i].Size * m.LineHeight;
                float bottom = used + h;
                if (s.VerticalOverflow == VerticalWrapMode.Truncate && i > 0 && bottom > height + 0.01f * s.FontSize) { keep = i; break; }
                total = bottom;
                used += h * ls;
            }
        }

        float av = s.Alignment.Vertical(), ah = s.Alignment.Horizontal();
        float blockTop = av >= 1f ? height : av <= 0f ? total : height * 0.5f + total * 0.5f;
        float top = blockTop;
        int charIndex = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float h = line.Size * m.LineHeight;
            bool shown = li < keep;
            float lineX = (width - line.Width) * ah;
            float baseline = top - line.Size * m.Ascent;
            if (shown)
            {
                into.Lines.Add(new TextLine(top, baseline, h, lineX, line.Width, charIndex, line.End - line.Start));
                into.Width = Math.Max(into.Width, line.Width);
            }
            float x = lineX;
            for (int i = line.Start; i < line.End; i++)
            {
                var it = items[i];
                if (shown)
                {
                    into.Chars.Add(new CharPlace(x, it.Advance, into.Lines.Count - 1));
                    if (it.Glyph != null) AddGlyph(into, s, it, x, baseline);
                }
                x += it.Advance;
            }
            charIndex += line.End - line.Start;
            // The break character (newline or the space a wrap consumed) keeps a place, so carets can stand there.
            if (shown && line.End < items.Count && (items[line.End].Cp == '\n' || items[line.End].Cp == ' '))
            {
                into.Chars.Add(new CharPlace(x, 0, into.Lines.Count - 1));
                charIndex++;
            }
            top -= h * ls;
        }
        into.Height = total;
    }

    static void AddGlyph(TextLayoutResult into, in TextSettings s, in Item it, float x, float baseline)
    {
        var font = s.Font;
        int atlas = font.AtlasFor(it.Size * s.PixelsPerUnit);
        var box = it.Glyph!.BoxIn(atlas);
        if (box == null) return;
        var b = box.Value;
        var q = new GlyphQuad
        {
            Rect = new RectF(x + b.Left * it.Size, baseline + (b.Top - b.Height) * it.Size, b.Width * it.Size, b.Height * it.Size),
            Uv = b.Uv,
            Texture = font.Atlases[atlas].Texture,
            Color = it.Color ?? Color.White,
            UseBaseColor = it.Color == null,
        };
        into.Quads.Add(q);
        if (it.Bold)
        {
            q.Rect = q.Rect with { X = q.Rect.X + BoldShift * it.Size };
            into.Quads.Add(q);
        }
    }

    /// <summary>Width of the widest line with no wrapping (the preferred width of a label).</summary>
    public static float PreferredWidth(string? text, in TextSettings s)
    {
        if (string.IsNullOrEmpty(text) || s.Font == null) return 0;
        var items = itemsBuf ??= new List<Item>();
        var lines = linesBuf ??= new List<Span>();
        Collect(text, s, items);
        BreakLines(items, float.PositiveInfinity, s.FontSize, lines);
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, l.Width);
        return w;
    }

    /// <summary>Height of all lines when wrapped at width (no truncation).</summary>
    public static float PreferredHeight(string? text, in TextSettings s, float width)
    {
        if (string.IsNullOrEmpty(text) || s.Font == null) return 0;
        var items = itemsBuf ??= new List<Item>();
        var lines = linesBuf ??= new List<Span>();
        Collect(text, s, items);
        float wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, width) : float.PositiveInfinity;
        BreakLines(items, wrap, s.FontSize, lines);
        float lh = s.Font.Metrics.LineHeight, total = 0;
        for (int i = 0; i < lines.Count; i++)
            total += lines[i].Size * lh * (i < lines.Count - 1 ? s.LineSpacing : 1f);
        return total;
    }

    static void Collect(string text, in TextSettings s, List<Item> items)
    {
        items.Clear();
        bool styleBold = s.Style == FontStyle.Bold;
        if (s.RichText && text.Contains('<'))
        {
            var runs = runsBuf ??= new List<TextRun>();
            RichText.Parse(text, runs);
            foreach (var r in runs) AddChars(r.Text, s, r.Size ?? s.FontSize, styleBold || r.Bold, r.Color, items);
        }
        else AddChars(text, s, s.FontSize, styleBold, null, items);
    }

    static void AddChars(string text, in TextSettings s, float size, bool bold, Color? color, List<Item> items)
    {
        var font = s.Font;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\r') continue;
            var item = new Item { Cp = cp, Size = size, Bold = bold, Color = color };
            if (cp == '\n') { items.Add(item); continue; }
            if (cp == '\t')
            {
                item.Cp = ' ';
                item.Advance = (font.GetGlyph(' ')?.Advance ?? 0.3f) * 4 * size;
                items.Add(item);
                continue;
            }
            if (cp == 0xA0)
            {
                // A space no line breaks at ("4 %"): as wide as a space, whatever advance the font file gives it.
                item.Advance = (font.GetGlyph(' ')?.Advance ?? 0.3f) * size;
                items.Add(item);
                continue;
            }
            var g = font.GetGlyph(cp) ?? font.Fallback;
            item.Glyph = g;
            item.Advance = (g?.Advance ?? 0.5f) * size + (bold && g != null ? BoldShift * size : 0);
            items.Add(item);
        }
    }

    static void BreakLines(List<Item> items, float wrap, float baseSize, List<Span> lines)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < items.Count; i++)
        {
            int cp = items[i].Cp;
            if (cp == '\n')
            {
                lines.Add(Finish(items, start, i, baseSize));
                start = i + 1; x = 0; lastSpace = -1;
                continue;
            }
            bool space = cp == ' ';
            float adv = items[i].Advance;
            while (!space && x + adv > wrap + 0.001f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(Finish(items, start, lastSpace, baseSize));
                    start = lastSpace + 1;
                    lastSpace = -1;
                    x = 0;
                    for (int k = start; k < i; k++) x += items[k].Advance;
                }
                else
                {
                    lines.Add(Finish(items, start, i, baseSize));
                    start = i;
                    x = 0;
                }
            }
            if (space) lastSpace = i;
            x += adv;
        }
        lines.Add(Finish(items, start, items.Count, baseSize));
    }

    static Span Finish(List<Item> items, int start, int end, float baseSize)
    {
        float w = 0, trailing = 0, size = 0;
        for (int i = start; i < end; i++)
        {
            var it = items[i];
            size = Math.Max(size, it.Size);
            if (it.Cp == ' ') trailing += it.Advance;
            else { w += trailing + it.Advance; trailing = 0; }
        }
        if (size == 0) size = end < items.Count ? items[end].Size : start > 0 && start - 1 < items.Count ? items[start - 1].Size : baseSize;
        return new Span { Start = start, End = end, Width = w, Size = size };
    }
}

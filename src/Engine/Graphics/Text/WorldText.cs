namespace Korvandel.Engine.Graphics;

/// <summary>
/// Text drawn in the world like Unity's text mesh: name tags, damage numbers, countdowns. An em is
/// <see cref="CharacterSize"/> × <see cref="FontSize"/> ÷ 10 world units tall (a line is that times
/// the font's line height), scaled further by the object. The anchor says which point of the text
/// block sits at the object's position; the alignment lines up the lines within the block.
/// </summary>
public sealed class WorldText : Component, IWorldDrawable
{
    string text = "";
    Font? font;
    int fontSize = 13;
    float characterSize = 1f, lineSpacing = 1f;
    TextAnchor anchor = TextAnchor.UpperLeft;
    TextAlignment alignment = TextAlignment.Left;
    bool richText = true;
    FontStyle style;

    readonly TextLayoutResult layout = new();
    (string, TextSettings)? layoutKey;
    float blockWidth, blockHeight;

    public string Text { get => text; set => text = value ?? ""; }
    public Font Font { get => font ??= Font.Default; set => font = value; }
    public int FontSize { get => fontSize; set => fontSize = Math.Max(0, value); }
    public float CharacterSize { get => characterSize; set => characterSize = value; }
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }
    public TextAnchor Anchor { get => anchor; set => anchor = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public bool RichText { get => richText; set => richText = value; }
    public FontStyle FontStyle { get => style; set => style = value; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    /// <summary>World units per em before the object's own scale.</summary>
    public float EmSize => characterSize * fontSize / 10f;

    TextAnchor LineAnchor => alignment switch
    {
        TextAlignment.Center => TextAnchor.UpperCenter,
        TextAlignment.Right => TextAnchor.UpperRight,
        _ => TextAnchor.UpperLeft,
    };

    void EnsureLayout(float pixelsPerEm)
    {
        var f = Font;
        // Only the atlas choice depends on the drawn size; key on it so zooming does not lay out again.
        int atlas = f.AtlasFor(pixelsPerEm);
        float ppu = fontSize > 0 ? f.Atlases[atlas].PixelsPerEm / fontSize : 1f;
        var s = new TextSettings(f, fontSize, LineAnchor, richText, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, lineSpacing, style, ppu);
        if (layoutKey is { } k && k.Item1 == text && k.Item2 == s) return;
        blockWidth = TextLayout.PreferredWidth(text, s);
        TextLayout.Build(text, s, blockWidth, 0, layout);
        blockHeight = layout.Height;
        layoutKey = (text, s);
    }

    /// <summary>Size of the text block in world units (before the object's scale).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout(fontSize * 4);
            float k = characterSize / 10f;
            return new Vector2(blockWidth * k, blockHeight * k);
        }
    }

    public void EmitWorld(DrawList list, RectF visible)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || characterSize == 0 || Color.A <= 0) return;
        var m = GameObject.WorldMatrix;
        float scale = MathF.Max(MathF.Abs(m.M11) + MathF.Abs(m.M21), MathF.Abs(m.M12) + MathF.Abs(m.M22));
        var renderer = GameLoop.CurrentOrNull?.Renderer;
        float pixelsPerUnit = renderer != null && visible.Height > 0 ? renderer.Height / visible.Height : 100f;
        EnsureLayout(EmSize * scale * pixelsPerUnit);

        float k = characterSize / 10f;
        float ox = -blockWidth * anchor.Horizontal(), oy = blockHeight * (1f - anchor.Vertical());
        // Cull by a circle around the object that holds the whole block.
        float reach = (blockWidth + blockHeight + MathF.Abs(ox) + MathF.Abs(oy)) * k * scale;
        var centre = m.Translation;
        if (centre.X + reach < visible.X || centre.X - reach > visible.XMax ||
            centre.Y + reach < visible.Y || centre.Y - reach > visible.YMax) return;

        var baseColor = Color;
        foreach (var q in layout.Quads)
        {
            var r = q.Rect;
            var local = new RectF((r.X + ox) * k, (r.Y + oy) * k, r.Width * k, r.Height * k);
            var c = q.UseBaseColor ? baseColor : q.Color with { A = q.Color.A * baseColor.A };
            list.AddRect(q.Texture, local, q.Uv, m, c, yDown: false);
        }
    }
}

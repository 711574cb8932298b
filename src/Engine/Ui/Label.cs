using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>
/// A text element: the string laid out inside the rectangle with the font, size, alignment, wrap
/// and overflow settings, optionally with rich-text markup. The layout is cached and made again
/// only when the text, a setting, the rectangle's size or the drawing scale changed.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    string text = "";
    Font? font;
    int fontSize = 14;
    FontStyle fontStyle;
    TextAnchor alignment = TextAnchor.UpperLeft;
    bool richText = true;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    float lineSpacing = 1f;

    readonly TextLayoutResult layout = new();
    (string text, TextSettings settings, float w, float h)? layoutKey;
    (string text, TextSettings settings)? prefWidthKey;
    float prefWidth;
    (string text, TextSettings settings, float w)? prefHeightKey;
    float prefHeight;

    /// <summary>The colour of a new label, as dark grey as Unity's.</summary>
    public static readonly Color DefaultColor = new(0.196f, 0.196f, 0.196f, 1f);

    public Label() => base.Color = DefaultColor;

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; Changed(); } } }
    public Font Font { get => font ??= Font.Default; set { if (font != value) { font = value; Changed(); } } }
    public int FontSize { get => fontSize; set { if (fontSize != value) { fontSize = Math.Max(0, value); Changed(); } } }
    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle != value) { fontStyle = value; Changed(); } } }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }
    public bool SupportRichText { get => richText; set { if (richText != value) { richText = value; Changed(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; Changed(); } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }

    void Changed()
    {
        SetMeshDirty();
        RectTransform.MarkLayoutChanged();
    }

    TextSettings Settings(float pixelsPerUnit) => new(Font, fontSize, alignment, richText, horizontalOverflow, verticalOverflow, lineSpacing, fontStyle, pixelsPerUnit);

    /// <summary>The current layout in the element's rectangle (lines and character places, for carets).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var r = RectTransform.Rect;
            EnsureLayout(r, PixelsPerUnit);
            return layout;
        }
    }

    void EnsureLayout(RectF r, float px)
    {
        var key = (text, Settings(px), r.Width, r.Height);
        if (layoutKey == key) return;
        TextLayout.Build(text, key.Item2, r.Width, r.Height, layout);
        layoutKey = key;
    }

    protected override void PopulateMesh(List<UiQuad> quads, RectF rect)
    {
        EnsureLayout(rect, PixelsPerUnit);
        var baseColor = Color;
        foreach (var g in layout.Quads)
        {
            var c = g.UseBaseColor ? baseColor : g.Color with { A = g.Color.A * baseColor.A };
            quads.Add(new UiQuad
            {
                Rect = g.Rect with { X = g.Rect.X + rect.X, Y = g.Rect.Y + rect.Y },
                Uv = g.Uv,
                Texture = g.Texture,
                Color = c,
            });
        }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => GetPreferredWidth();

    /// <summary>Height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    public float GetPreferredWidth()
    {
        var s = Settings(1f);
        var key = (text, s);
        if (prefWidthKey != key) { prefWidth = TextLayout.PreferredWidth(text, s); prefWidthKey = key; }
        return prefWidth;
    }

    public float GetPreferredHeight(float width)
    {
        var s = Settings(1f);
        var key = (text, s, width);
        if (prefHeightKey != key) { prefHeight = TextLayout.PreferredHeight(text, s, width); prefHeightKey = key; }
        return prefHeight;
    }
}

namespace Korvandel.Game.Ui;

/// <summary>
/// The small builders every screen is put together from, and the shared interface sprites: one per
/// client, made with its interface layer and handed to each screen instead of the controller.
/// All placement is in reference units of the 1080 × 1920 layer; an element's pivot equals its anchor.
/// </summary>
public sealed class UiKit
{
    // Shared appearance, set once and read by every screen builder.
    public Canvas? canvasComp;
    public Font font = null!;
    public Color glassTint = new(0.92f, 0.97f, 1f, 1f);
    public Color symbolColor = new(1f, 1f, 1f, 0.95f);
    public Sprite? shadowSprite, squareSprite, buttonSprite, panelSprite, slotSprite;
    /// <summary>Height of the notch or status-bar band in reference units; top-anchored elements move down by it.</summary>
    public float topInset;

    /// <summary>The interface root "Canvas": an overlay scaled to 1080 × 1920 with match 0.5, taking pointer hits.</summary>
    public GameObject BuildCanvas(Scene scene)
    {
        var go = new GameObject("Canvas", null, scene);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        // Landscape windows and fullscreen keep the portrait layout's heights; corners spread sideways.
        scaler.WiderMatch = 1f;
        go.AddComponent<GraphicRaycaster>();
        canvasComp = canvas;
        return go;
    }

    /// <summary>Makes the five shared sprites and measures the top inset; the first step of the game's screens.</summary>
    public void MakeSharedSprites()
    {
        shadowSprite = UiSprites.MakeShadow();
        squareSprite = UiSprites.MakeSquare(new Color(1, 1, 1, 1));
        buttonSprite = UiSprites.MakeGlassDisc(128, 0.16f, 0.4f);
        panelSprite = UiSprites.MakeGlassRect(256, 72, 0.10f, 0.35f);
        slotSprite = UiSprites.MakeGlassRect(96, 26, 0.12f, 0.45f);
        topInset = canvasComp?.TopInset ?? 0f;
    }

    /// <summary>A soft drop shadow below a text, so white letters read on the bright glass.</summary>
    public static Shadow AddShadow(Label text)
    {
        var shadow = text.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.55f);
        shadow.EffectDistance = new Vector2(2, -3);
        return shadow;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        rt.Pivot = anchor;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }

    public static void Stretch(RectTransform rt, float margin)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(margin, margin);
        rt.OffsetMax = new Vector2(-margin, -margin);
    }

    public static RectTransform MakeRect(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, size, pos);
        return rt;
    }

    /// <summary>
    /// A vertical, elastic scroll view stretched over its parent with these margins: "Scroll", a
    /// transparent "Viewport" that clips and takes the swipes between the rows, and "Content" along
    /// its top edge, as tall as its rows. The caller adds the content's layout.
    /// </summary>
    public static (ScrollRect scroll, RectTransform content) MakeScrollView(GameObject parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        var scrollRt = MakeRect("Scroll", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        scrollRt.AnchorMin = Vector2.Zero;
        scrollRt.AnchorMax = Vector2.One;
        scrollRt.OffsetMin = offsetMin;
        scrollRt.OffsetMax = offsetMax;
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;
        scroll.ScrollSensitivity = 40;

        var viewport = MakeRect("Viewport", scrollRt.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(viewport, 0);
        viewport.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        viewport.GameObject.AddComponent<RectMask>();

        var content = MakeRect("Content", viewport.GameObject, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>Lays go's children out in cells of one size, so many to a row, with the same gap across and down, centred at the top.</summary>
    public static GridLayoutGroup AddColumnGrid(GameObject go, Vector2 cell, float spacing, int columns, RectOffset? padding = null)
    {
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        if (padding != null) grid.Padding = padding;
        return grid;
    }

    /// <summary>A sliced image across go: the sprite's corners keep their size however far it stretches.</summary>
    public static Image AddSliced(GameObject go, Sprite? sprite, Color color)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        return img;
    }

    /// <summary>A centred image that takes no pointer hits.</summary>
    public static Image AddImage(GameObject parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 pos)
    {
        var rt = MakeRect(name, parent, new Vector2(0.5f, 0.5f), size, pos);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A text element named "Text"; callers place its rectangle.</summary>
    public Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor)
    {
        var go = new GameObject("Text", parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Label>();
        t.Font = font;
        t.Text = s;
        t.FontSize = size;
        t.Color = c;
        t.Alignment = anchor;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A round glass button; the caller adds the symbol as further children.</summary>
    public RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var root = MakeRect(name, parent, anchor, new Vector2(size, size), pos);
        root.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        AddImage(root.GameObject, "Shadow", shadowSprite, new Color(1, 1, 1, 1), new Vector2(1.15f * size, 1.15f * size), new Vector2(0, -0.06f * size));
        var glass = AddImage(root.GameObject, "Glass", buttonSprite, glassTint, new Vector2(size, size), Vector2.Zero);
        AddButton(root.GameObject, glass, onClick);
        return root;
    }

    /// <summary>
    /// A wide button on the rectangle go: a sliced sprite in one colour under its caption, which
    /// stands margin inside the edges. The caption comes back so the caller can change it.
    /// </summary>
    public Label MakeCaptionedButton(GameObject go, Sprite? sprite, Color color, string caption, int fontSize, float margin, Action onClick)
    {
        var img = AddSliced(go, sprite, color);
        AddButton(go, img, onClick);
        var label = MakeText(go, caption, fontSize, Color.White, TextAnchor.MiddleCenter);
        Stretch(label.RectTransform, margin);
        return label;
    }

    /// <summary>Makes go a button that lights up under the pointer and darkens while pressed, as every glass button does.</summary>
    public static Button AddButton(GameObject go, Graphic target, Action onClick)
    {
        var button = go.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = button.Colors with
        {
            HighlightedColor = new Color(1, 1, 1, 1),
            PressedColor = new Color(0.7f, 0.7f, 0.7f, 1),
            FadeDuration = 0.08f,
        };
        button.OnClick.AddListener(onClick);
        return button;
    }

    // Symbols on glass buttons: bars of the white square in the symbol colour.

    Image SymbolBar(RectTransform button, string name, float w, float h, float x, float y, float rotation = 0)
    {
        var img = AddImage(button.GameObject, name, squareSprite, symbolColor, new Vector2(w, h), new Vector2(x, y));
        img.GameObject.LocalRotation = rotation;
        return img;
    }

    public void AddPlusSymbol(RectTransform button)
    {
        SymbolBar(button, "BarH", 54, 9, 0, 0);
        SymbolBar(button, "BarV", 9, 54, 0, 0);
    }

    public void AddMinusSymbol(RectTransform button) => SymbolBar(button, "BarH", 54, 9, 0, 0);

    /// <summary>The close cross; small = the administrator panel's smaller close button.</summary>
    public void AddCrossSymbol(RectTransform button, bool small = false)
    {
        float w = small ? 40 : 46, h = small ? 6 : 7;
        SymbolBar(button, "X1", w, h, 0, 0, 45);
        SymbolBar(button, "X2", w, h, 0, 0, -45);
    }

    public void AddBagSymbol(RectTransform button)
    {
        SymbolBar(button, "Body", 54, 40, 0, -8);
        SymbolBar(button, "HandleTop", 26, 6, 0, 24);
        SymbolBar(button, "HandleL", 6, 14, -10, 17);
        SymbolBar(button, "HandleR", 6, 14, 10, 17);
    }
}

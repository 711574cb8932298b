/*
 * Builds a headless loop, a canvas and widgets for interface tests. MakeRect creates an object
 * with a RectTransform and hands it to Place; the image, login field and button builders start
 * from it and add components to that object or to children of it. MakeText creates its own object
 * and leaves the layout to its caller, as MakeLoginField shows with Stretch. AssertRect compares
 * rectangles within a tolerance.
 */
using Korvandel.Engine.Ui;

namespace Korvandel.Engine.Tests.Ui;

/// <summary>The game's widget builders, written on the toolkit the way the game writes them.</summary>
static class UiKit
{
    /// <summary>
    /// The default 540 x 960 is half of BuildCanvas's 1080 x 1920 on both axes, so width and height
    /// ask for the same scale, 0.5.
    /// </summary>
    public static (GameLoop loop, HeadlessRenderer screen) Loop(int w = 540, int h = 960)
    {
        var screen = new HeadlessRenderer(w, h);
        return (new GameLoop(screen), screen);
    }

    public static Canvas BuildCanvas()
    {
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Both anchors sit on one point, so the size does not follow the parent and SizeDelta is the
    /// size itself. The pivot is that same point: with anchor x = 1 and pos x = -20 the right edge
    /// lies 20 inside the parent's right edge.
    /// </summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        rt.Pivot = anchor;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }

    /// <summary>
    /// Anchors on opposite corners make the rectangle follow its parent, less the margin on each
    /// side: a margin of 30 in a 780 x 120 field leaves 720 x 60.
    /// </summary>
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

    public static Image AddImage(GameObject parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 pos)
    {
        var rt = MakeRect(name, parent, new Vector2(0.5f), size, pos);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        // Keeps the picture from catching the pointer, so a button's decoration does not take hits
        // meant for its root.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The login menu's field: background image, input label and placeholder stretched with a margin of 30.</summary>
    public static InputField MakeLoginField(GameObject parent, string name, string placeholder, Vector2 pos, int limit, bool password = false)
    {
        var rt = MakeRect(name, parent, new Vector2(0.5f), new Vector2(780, 120), pos);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.95f);
        var field = rt.GameObject.AddComponent<InputField>();
        var text = MakeText(rt.GameObject, "", 46, new Color(0.1f, 0.12f, 0.16f, 1), TextAnchor.MiddleLeft);
        Stretch(text.RectTransform, 30);
        var ph = MakeText(rt.GameObject, placeholder, 46, new Color(0.1f, 0.12f, 0.16f, 0.45f), TextAnchor.MiddleLeft);
        // MakeText names its object "Text", which would leave both children of the field with the
        // same name.
        ph.GameObject.Name = "Placeholder";
        Stretch(ph.RectTransform, 30);
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        field.CharacterLimit = limit;
        if (password) field.ContentType = ContentType.Password;
        return field;
    }

    public static Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor)
    {
        var go = new GameObject("Text", parent);
        var t = go.AddComponent<Label>();
        t.Text = s;
        t.FontSize = size;
        t.Color = c;
        t.Alignment = anchor;
        t.RaycastTarget = false;
        return t;
    }

    public static RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var root = MakeRect(name, parent, anchor, new Vector2(size, size), pos);
        // Fully transparent, but unlike the Shadow and Glass children its RaycastTarget is not
        // switched off. For size 100 the shadow is 115 square and shifted by -6 in y.
        root.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        AddImage(root.GameObject, "Shadow", null, Color.White, new Vector2(1.15f * size), new Vector2(0, -0.06f * size));
        var glass = AddImage(root.GameObject, "Glass", null, new Color(0.92f, 0.97f, 1, 1), new Vector2(size), Vector2.Zero);
        var b = root.GameObject.AddComponent<Button>();
        b.TargetGraphic = glass;
        // The with expression yields a changed copy that keeps the other colours, so it has to be
        // assigned back. The states tint the glass, not the invisible root.
        b.Colors = b.Colors with { HighlightedColor = Color.White, PressedColor = new Color(0.7f, 0.7f, 0.7f, 1), FadeDuration = 0.08f };
        b.OnClick.AddListener(onClick);
        return root;
    }

    /// <summary>A clickable plain rectangle with a button on it.</summary>
    public static Button MakeButton(GameObject parent, string name, Vector2 size, Vector2 pos, Action onClick)
    {
        var rt = MakeRect(name, parent, new Vector2(0.5f), size, pos);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Compares position and size, each off by at most tol, inclusive; a NaN in any of them fails.
    /// </summary>
    public static void AssertRect(RectF expected, RectF actual, float tol = 0.01f)
    {
        Xunit.Assert.True(
            MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol &&
            MathF.Abs(expected.Width - actual.Width) <= tol && MathF.Abs(expected.Height - actual.Height) <= tol,
            $"expected {expected} but was {actual}");
    }
}

namespace Korvandel.Game.Ui;

/// <summary>
/// A screen over everything below it: a dimmed backdrop across the whole screen that takes every
/// press, so nothing behind it can be used, and a glass panel on top that holds the screen's widgets.
/// Root is what the screen shows and hides; where the backdrop is the screen itself, Root is the backdrop.
/// </summary>
public sealed record ModalPanel(GameObject Root, RectTransform Backdrop, RectTransform Panel)
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The backdrop behind a screen over the world: the world stays in view, dimmed.</summary>
    public static readonly Color Dim = new(0, 0, 0, 0.55f);

    /// <summary>
    /// The panel's ground under its widgets: dark and nearly opaque, so white text reads over any
    /// world, figure or screen behind, however clear the panel's glass is.
    /// </summary>
    public static readonly Color Ground = new(0.07f, 0.1f, 0.16f, 0.98f);
    static Sprite? groundSprite;

    public RectTransform RootRect => Root.GetComponent<RectTransform>()!;

    /// <summary>
    /// An empty screen named name across parent, holding the backdrop "Dim" and, above it, the panel.
    /// A tap on the backdrop runs onBackdropTap; without one the backdrop still swallows the tap.
    /// </summary>
    public static ModalPanel Build(GameObject parent, string name, Color backdrop, Action? onBackdropTap,
        string panelName, Sprite? panelSprite, Color panelColor, PanelPlacement place)
    {
        var root = UiKit.MakeRect(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(root, 0);
        var dim = MakeBackdrop(root.GameObject, "Dim", backdrop, onBackdropTap);
        var panel = MakeGlass(root.GameObject, panelName, panelSprite, panelColor, place);
        AddGround(panel);
        return new ModalPanel(root.GameObject, dim, panel);
    }

    /// <summary>
    /// The dimmed screen itself named name, with a dark card of the given size just above the middle:
    /// the form of the panels over the menu and of the lost connection.
    /// </summary>
    public static ModalPanel BuildCard(GameObject parent, string name, Vector2 cardSize, Sprite? cardSprite)
    {
        var screen = MakeBackdrop(parent, name, new Color(0, 0, 0, 0.6f));
        var card = MakeGlass(screen.GameObject, "Card", cardSprite, new Color(0.14f, 0.2f, 0.3f, 0.97f),
            PanelPlacement.At(Centre, cardSize, new Vector2(0, 20)));
        return new ModalPanel(screen.GameObject, screen, card);
    }

    /// <summary>The readable ground, the panel's first child: drawn over its glass and under everything it holds.</summary>
    public static Image AddGround(RectTransform panel)
    {
        var rt = UiKit.MakeRect("Ground", panel.GameObject, Centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(rt, 0);
        rt.GameObject.SetAsFirstSibling();
        var img = UiKit.AddSliced(rt.GameObject, groundSprite ??= UiSprites.MakeGlassRect(256, 72, 1f, 0f), Ground);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rectangle across its whole parent in one colour that takes hits; onTap, when given, runs on a tap.</summary>
    public static RectTransform MakeBackdrop(GameObject parent, string name, Color color, Action? onTap = null)
    {
        var rt = UiKit.MakeRect(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(rt, 0);
        rt.GameObject.AddComponent<Image>().Color = color;
        if (onTap == null) return rt;
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        button.OnClick.AddListener(onTap);
        return rt;
    }

    /// <summary>A glass panel: the sprite nine-sliced over the placed rectangle, tinted color; it takes hits.</summary>
    public static RectTransform MakeGlass(GameObject parent, string name, Sprite? sprite, Color color, PanelPlacement place)
    {
        var rt = place.MakeRect(name, parent);
        var img = UiKit.AddSliced(rt.GameObject, sprite, color);
        return rt;
    }
}

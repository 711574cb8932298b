namespace Korvandel.Game.Ui;

/// <summary>
/// The login menu's own builders: pages on the card, glass input fields, check toggles, wide glass
/// buttons and text links, with the three glass sprites they are made of. The update panel and the
/// lost connection's screen use the buttons and links too.
/// </summary>
public sealed class MenuKit
{
    /// <summary>The green of the login button and of the other screens' main buttons.</summary>
    public static readonly Color LoginColor = new(0.25f, 0.62f, 0.36f, 1);

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 LeftCentre = new(0f, 0.5f);
    static readonly Color FieldColor = new(1, 1, 1, 0.95f);
    static readonly Color FieldTextColor = new(0.1f, 0.12f, 0.16f, 1);
    static readonly Color CheckColor = new(0.25f, 0.62f, 0.36f, 1);

    readonly UiKit ui;
    public Sprite? menuFieldSprite, menuCardSprite, menuBtnSprite;

    public MenuKit(UiKit ui) => this.ui = ui;

    /// <summary>Paints the field, card and button glass; the first step of the menu's build.</summary>
    public void MakeSprites()
    {
        menuFieldSprite = UiSprites.MakeGlassRect(96, 26, 0.85f, 0.25f);
        menuCardSprite = UiSprites.MakeGlassRect(256, 72, 0.10f, 0.35f);
        menuBtnSprite = UiSprites.MakeGlassRect(96, 30, 0.5f, 0.5f);
    }

    /// <summary>A page stretched over the card, named after its heading, with the heading at the top.</summary>
    public GameObject MakePage(GameObject card, string heading)
    {
        var page = UiKit.MakeRect(heading, card, Centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(page, 0);
        var title = ui.MakeText(page.GameObject, heading, 56, Color.White, TextAnchor.MiddleCenter);
        UiKit.Place(title.RectTransform, Centre, new Vector2(800, 90), new Vector2(0, 385));
        UiKit.AddShadow(title);
        return page.GameObject;
    }

    /// <summary>A glass text field; its background is also the highlight target.</summary>
    public InputField MakeMenuField(GameObject parent, string placeholder, Vector2 pos)
    {
        var rt = UiKit.MakeRect("Field", parent, Centre, new Vector2(780, 120), pos);
        var background = UiKit.AddSliced(rt.GameObject, menuFieldSprite, FieldColor);

        var text = ui.MakeText(rt.GameObject, "", 46, FieldTextColor, TextAnchor.MiddleLeft);
        UiKit.Stretch(text.RectTransform, 30);
        var hint = ui.MakeText(rt.GameObject, placeholder, 46, FieldTextColor with { A = 0.45f }, TextAnchor.MiddleLeft);
        UiKit.Stretch(hint.RectTransform, 30);

        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A check box with its label; the green check shows while it is on.</summary>
    public Toggle MakeMenuToggle(GameObject parent, string label, Vector2 pos, bool on)
    {
        var rt = UiKit.MakeRect("Toggle", parent, Centre, new Vector2(780, 80), pos);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear; // the whole row takes the click

        var box = UiKit.MakeRect("Box", rt.GameObject, LeftCentre, new Vector2(64, 64), new Vector2(10, 0));
        var boxImage = UiKit.AddSliced(box.GameObject, menuFieldSprite, FieldColor);
        boxImage.RaycastTarget = false;
        var check = UiKit.AddImage(box.GameObject, "Check", menuFieldSprite, CheckColor, new Vector2(38, 38), Vector2.Zero);
        check.Type = ImageType.Sliced;

        var text = ui.MakeText(rt.GameObject, label, 40, Color.White, TextAnchor.MiddleLeft);
        UiKit.Place(text.RectTransform, LeftCentre, new Vector2(680, 80), new Vector2(100, 0));
        UiKit.AddShadow(text);

        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>A wide glass button named text + "Button"; tall buttons get the bigger label.</summary>
    public Button MakeMenuButton(GameObject parent, string text, Vector2 pos, Vector2 size, Color color, Action action)
    {
        var rt = UiKit.MakeRect(text + "Button", parent, Centre, size, pos);
        var image = UiKit.AddSliced(rt.GameObject, menuBtnSprite, color);

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = button.Colors with { PressedColor = new Color(0.75f, 0.75f, 0.75f, 1), FadeDuration = 0.08f };
        button.OnClick.AddListener(action);

        var label = ui.MakeText(rt.GameObject, text, size.Y > 110 ? 52 : 40, Color.White, TextAnchor.MiddleCenter);
        UiKit.Stretch(label.RectTransform, 0);
        UiKit.AddShadow(label);
        return button;
    }

    /// <summary>
    /// A screen over everything below it: dimmed, taking every press so nothing behind it can be
    /// used, with a dark card of the given size in the middle. Returns the screen and the card.
    /// </summary>
    public (GameObject screen, GameObject card) MakeDimmedCard(GameObject parent, string name, Vector2 cardSize)
    {
        var modal = ModalPanel.BuildCard(parent, name, cardSize, menuCardSprite);
        return (modal.Root, modal.Panel.GameObject);
    }

    /// <summary>A clickable line of text; &lt;b&gt; marks the words that act.</summary>
    public GameObject MakeMenuLink(GameObject parent, string text, Vector2 pos, Action action)
    {
        var rt = UiKit.MakeRect("Link", parent, Centre, new Vector2(780, 80), pos);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = Transition.None;
        button.OnClick.AddListener(action);

        var label = ui.MakeText(rt.GameObject, text, 40, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);
        label.SupportRichText = true;
        UiKit.Stretch(label.RectTransform, 0);
        UiKit.AddShadow(label);
        return rt.GameObject;
    }
}

namespace Korvandel.Game;

/// <summary>
/// The update panel over the login menu: a dimmed screen, a dark card, the message, the update
/// button and "Später". The updater decides what it says and when; the panel is built (hidden) on
/// its first use, on the menu, with the menu's sprites.
/// </summary>
public sealed class UpdatePanel : IUpdatePanelView
{
    public const string UpdateButtonText = "JETZT AKTUALISIEREN";
    public const string LaterLinkText = "Später";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    readonly UiKit ui;
    readonly MenuKit kit;
    readonly Func<GameObject?> menuPanel;
    readonly Action startUpdate, later;

    public GameObject? updatePanelRoot;
    public Label? updateText;
    public GameObject? updateLaterBtn;

    /// <param name="menuPanel">The menu's root, once it is built.</param>
    /// <param name="startUpdate">The update button's action.</param>
    /// <param name="later">The "Später" link's action.</param>
    public UpdatePanel(UiKit ui, MenuKit kit, Func<GameObject?> menuPanel, Action startUpdate, Action later)
    {
        this.ui = ui;
        this.kit = kit;
        this.menuPanel = menuPanel;
        this.startUpdate = startUpdate;
        this.later = later;
    }

    public bool IsShown => updatePanelRoot is { ActiveInHierarchy: true };

    public bool IsMenuShown => menuPanel() is { ActiveInHierarchy: true };

    /// <summary>Builds the panel (hidden) once; it needs the menu and its sprites.</summary>
    public void Build()
    {
        var menu = menuPanel();
        if (updatePanelRoot != null || menu == null) return;
        var (root, card) = kit.MakeDimmedCard(menu, "UpdatePanel", new Vector2(880, 640));

        updateText = ui.MakeText(card, "", 56, Color.White, TextAnchor.MiddleCenter);
        updateText.SupportRichText = true;
        UiKit.Place(updateText.RectTransform, Centre, new Vector2(800, 280), new Vector2(0, 150));
        UiKit.AddShadow(updateText);

        kit.MakeMenuButton(card, UpdateButtonText, new Vector2(0, -70), new Vector2(780, 130), MenuKit.LoginColor, startUpdate);
        updateLaterBtn = kit.MakeMenuLink(card, LaterLinkText, new Vector2(0, -220), later);

        updatePanelRoot = root;
        updatePanelRoot.SetActive(false);
    }

    public void Show(bool required)
    {
        Build();
        if (updatePanelRoot == null) return;
        updatePanelRoot.SetActive(true);
        updatePanelRoot.SetAsLastSibling();
        // A field focused before the panel came would still take keys behind it.
        EventSystem.Current?.SetSelected(null);
    }

    public void SetMessage(string richText)
    {
        Build();
        if (updateText != null) updateText.Text = richText;
    }

    public void ShowLater(bool visible)
    {
        Build();
        updateLaterBtn?.SetActive(visible);
    }

    public void Hide() => updatePanelRoot?.SetActive(false);
}

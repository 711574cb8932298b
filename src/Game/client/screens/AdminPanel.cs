namespace Korvandel.Game.Admin;

/// <summary>
/// The administrators' test panel: the slider button on the heads-up display and the scrolling
/// sheet of buttons above the bottom edge. Opening and closing, and who may; the buttons' rules
/// are in the other half of this class.
/// </summary>
/// <param name="game">What the buttons act on.</param>
public sealed partial class AdminPanel(UiKit ui, IAdminTargets game)
{
    public bool adminAllowed, adminOpen;
    /// <summary>The whole screen (the dimmed backdrop) and the sheet on it.</summary>
    public GameObject? adminRoot, adminPanelObj, adminContent, adminGrid;
    public Label? adminStatus;
    public Sprite? adminBtnSprite;
    public RectTransform? adminOpenBtn;
    /// <summary>The status text last set, also before the panel exists.</summary>
    public string Status { get; private set; } = "";

    static readonly Color Gold = new(1, 0.85f, 0.4f, 1);

    public void Build(GameObject canvas)
    {
        var hud = game.Hud;
        if (hud == null || adminPanelObj != null) return;
        adminOpenBtn = ui.MakeGlassButton(hud, "AdminButton", new Vector2(1, 1), new Vector2(-50, -(ui.topInset + 390)), 130, ToggleAdmin);
        AddSliderSymbol(adminOpenBtn);
        adminOpenBtn.GameObject.SetActive(adminAllowed);

        // The world stays in view, dimmed like behind every other screen; the sheet ends below the
        // radar's label so the experience bar, the level and the radar read above it.
        var place = PanelPlacement.Span(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(1, 1), new Vector2(40, 40), new Vector2(-40, -(ui.topInset + SheetTopGap)));
        var modal = ModalPanel.Build(canvas, "Admin", ModalPanel.Dim, ToggleAdmin, "AdminPanel", ui.panelSprite, new Color(0.1f, 0.14f, 0.22f, 0.94f), place);
        adminRoot = modal.Root;
        adminPanelObj = modal.Panel.GameObject;

        var title = ui.MakeText(adminPanelObj, "ADMIN-PANEL", 48, Gold, TextAnchor.MiddleCenter);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -20));
        var close = ui.MakeGlassButton(adminPanelObj, "Close", new Vector2(1, 1), new Vector2(-24, -12), 90, ToggleAdmin);
        ui.AddCrossSymbol(close, small: true);

        BuildScroll(adminPanelObj);
        adminStatus = ui.MakeText(adminPanelObj, "", 32, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter);
        adminStatus.GameObject.Name = "Status";
        UiKit.Place(adminStatus.RectTransform, new Vector2(0.5f, 0), new Vector2(920, 60), new Vector2(0, 18));
        adminBtnSprite = UiSprites.MakeGlassRect(96, 26, 0.5f, 0.5f);
        BuildAdminButtons();
        adminRoot.SetActive(false);
    }

    /// <summary>
    /// Across a portrait window, 40 in from its sides; in a wider one as wide as the inventory and
    /// centred, like the other screens, so its three columns of buttons stay together.
    /// </summary>
    void FitSheet()
    {
        if (adminRoot == null || adminPanelObj == null) return;
        var sheet = adminPanelObj.GetComponent<RectTransform>()!;
        bool wide = adminRoot.GetComponent<RectTransform>()!.Rect.Width > Inventory.InventoryScreen.WidePanelWidth + 80;
        float half = Inventory.InventoryScreen.WidePanelWidth / 2;
        sheet.AnchorMin = new Vector2(wide ? 0.5f : 0, 0);
        sheet.AnchorMax = new Vector2(wide ? 0.5f : 1, 1);
        sheet.OffsetMin = new Vector2(wide ? -half : 40, 40);
        sheet.OffsetMax = new Vector2(wide ? half : -40, -(ui.topInset + SheetTopGap));
    }

    /// <summary>From the top edge to the sheet: below the radar (550 + 260) and its label (55 more), with a gap.</summary>
    const float SheetTopGap = 550 + Radar.RadarSize + 55 + 25;

    void AddSliderSymbol(RectTransform button)
    {
        float[] ys = [18, 0, -18], knobs = [-12, 12, -4];
        for (int i = 0; i < 3; i++)
        {
            UiKit.AddImage(button.GameObject, "Bar" + i, ui.squareSprite, ui.symbolColor, new Vector2(54, 6), new Vector2(0, ys[i]));
            UiKit.AddImage(button.GameObject, "Knob" + i, ui.squareSprite, ui.symbolColor, new Vector2(10, 16), new Vector2(knobs[i], ys[i]));
        }
    }

    void BuildScroll(GameObject panel)
    {
        var (_, content) = UiKit.MakeScrollView(panel, new Vector2(24, 90), new Vector2(-24, -120));
        var stack = content.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 16;
        stack.Padding = new RectOffset(10, 10, 10, 30);
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = true;
        stack.ChildForceExpandHeight = false;
        adminContent = content.GameObject;
    }

    /// <summary>A heading and the three-column grid the following buttons go into.</summary>
    public void AdminSection(string title)
    {
        var heading = ui.MakeText(adminContent!, title, 40, Gold, TextAnchor.MiddleLeft);
        heading.GameObject.Name = "Section";
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        var grid = new GameObject("Grid", adminContent);
        grid.AddComponent<RectTransform>();
        UiKit.AddColumnGrid(grid, new Vector2(290, 90), 14, 3);
        adminGrid = grid;
    }

    /// <summary>A button in the current section's grid; its label comes back so the caller can change it.</summary>
    public Label AdminButton(string label, Action onClick)
    {
        var cell = new GameObject("Btn", adminGrid);
        cell.AddComponent<RectTransform>();
        return ui.MakeCaptionedButton(cell, adminBtnSprite, new Color(0.4f, 0.55f, 0.85f, 1), label, 30, 8, onClick);
    }

    /// <summary>Every frame from the player object; the open button follows the right, losing it closes the panel.</summary>
    public void SetAdminAllowed(bool allowed)
    {
        if (allowed == adminAllowed) return;
        adminAllowed = allowed;
        adminOpenBtn?.GameObject.SetActive(allowed && !adminOpen);
        if (!allowed && adminOpen) ToggleAdmin();
    }

    public void ToggleAdmin()
    {
        if (adminOpen)
        {
            adminOpen = false;
            SetHudButtons(true);
        }
        else if (adminAllowed)
        {
            adminOpen = true;
            FitSheet();
            game.StopFigure();
            SetHudButtons(false);
        }
        adminRoot?.SetActive(adminOpen);
    }

    /// <summary>False while the panel has hidden the heads-up controls; the radar's pass must not show itself then.</summary>
    public bool HudButtonsShown { get; private set; } = true;

    /// <summary>Shown over the panel while it is open: what the player reads (bars, level) stays.</summary>
    static readonly string[] KeptOverPanel = ["HealthBar", "XpBar", "LevelBadge"];

    /// <summary>The heads-up display's controls but its bars and level; the open button only for an administrator.</summary>
    public void SetHudButtons(bool visible)
    {
        var hud = game.Hud;
        if (hud == null) return;
        HudButtonsShown = visible;
        foreach (var child in hud.Children)
            if (Array.IndexOf(KeptOverPanel, child.Name) < 0) child.SetActive(visible);
        adminOpenBtn?.GameObject.SetActive(visible && adminAllowed);
    }

    public void AdminLog(string message)
    {
        Status = message;
        if (adminStatus != null) adminStatus.Text = message;
    }
}

/*
 * Makes the chest button on the display and the hidden chest screen on the canvas, and keeps the
 * widgets that the rest of the class writes to. Build runs BuildLootUI, which lays out the panel
 * and has BuildCells make the scrolling grid. The button then follows ChestProximity and
 * GuardStep, the screen OpenLoot and CloseLoot. Until Build has run the widget fields are null, so
 * their users test for null first.
 */
namespace Korvandel.Game.DeathUi;

/// <summary>The widgets: the chest button on the display and the chest screen over everything.</summary>
public sealed partial class ChestScreens
{
    public const string ButtonText = "Kiste öffnen";
    public const string Heading = "KISTE", FirstTitle = "WAREN";
    public const string TakeText = "Nehmen", TakeAllText = "Alles nehmen";

    public GameObject? chestBtn, lootRoot;
    public RectTransform? lootContent;
    public Label? lootTitle, lootMsg, lootTimer, lootDetail;
    public Button? takeBtn;

    /// <summary>
    /// Follows the hierarchy, so the screen also counts as closed while a parent is hidden, even if
    /// openChest is still set; before Build it is false.
    /// </summary>
    public bool IsOpen => lootRoot is { ActiveInHierarchy: true };

    public void Build(GameObject hud, GameObject canvas)
    {
        // BuildLootUI sets lootRoot, so a second call returns here instead of making another
        // button and screen.
        if (lootRoot != null) return;
        // GuardStep destroys display children that carry ButtonName and are not chestBtn, so the
        // name and the field must be set together.
        chestBtn = PillButton.Make(kit.Ui, hud, ButtonName, ButtonText, new Vector2(0.5f, 0), new Vector2(400, 110), new Vector2(0, 680), OpenLoot).GameObject;
        chestBtn.SetActive(false);
        BuildLootUI(canvas);
    }

    void BuildLootUI(GameObject canvas)
    {
        var bottom = new Vector2(0.5f, 0);
        var modal = ModalPanel.Build(canvas, "Loot", new Color(0, 0, 0, 0.55f), CloseLoot,
            "Panel", kit.Ui.panelSprite, new Color(0.92f, 0.97f, 1f, 0.7f), PanelPlacement.FullScreen(kit.Ui.topInset));
        lootRoot = modal.Root;
        var p = modal.Panel.GameObject;

        var heading = kit.Ui.MakeText(p, Heading, 56, Color.White, TextAnchor.MiddleCenter);
        heading.GameObject.Name = "Heading";
        UiKit.Place(heading.RectTransform, new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, -35));

        var close = kit.Ui.MakeGlassButton(p, "Close", new Vector2(1, 1), new Vector2(-30, -25), 100, CloseLoot);
        kit.Ui.AddCrossSymbol(close);

        lootTitle = kit.Ui.MakeText(p, FirstTitle, 40, Color.White, TextAnchor.MiddleLeft);
        lootTitle.GameObject.Name = "Title";
        UiKit.Place(lootTitle.RectTransform, new Vector2(0, 1), new Vector2(500, 60), new Vector2(60, -150));
        lootTimer = kit.Ui.MakeText(p, "", 40, new Color(1, 0.85f, 0.4f, 1), TextAnchor.MiddleRight);
        lootTimer.GameObject.Name = "Timer";
        UiKit.Place(lootTimer.RectTransform, new Vector2(1, 1), new Vector2(500, 60), new Vector2(-60, -150));

        BuildCells(p);

        lootDetail = kit.Ui.MakeText(p, LootDetailText.Hint, 34, Color.White, TextAnchor.UpperLeft);
        lootDetail.GameObject.Name = "Detail";
        lootDetail.SupportRichText = true;
        UiKit.Place(lootDetail.RectTransform, bottom, new Vector2(900, 240), new Vector2(0, 215));
        lootMsg = kit.Ui.MakeText(p, "", 34, new Color(1, 0.55f, 0.4f, 1), TextAnchor.MiddleCenter);
        lootMsg.GameObject.Name = "Message";
        UiKit.Place(lootMsg.RectTransform, bottom, new Vector2(900, 50), new Vector2(0, 155));

        // Kept in a field because UpdateLootDetail turns it off while no item is picked. Both
        // buttons are 430 wide and 450 apart, which leaves 20 between them.
        takeBtn = PillButton.Make(kit.Ui, p, "Take", TakeText, bottom, new Vector2(430, 110), new Vector2(-225, 35), TakeSelected);
        PillButton.Make(kit.Ui, p, "TakeAll", TakeAllText, bottom, new Vector2(430, 110), new Vector2(225, 35), TakeAll);
        lootRoot.SetActive(false);
    }

    void BuildCells(GameObject panel)
    {
        var scrollRt = UiKit.MakeRect("Scroll", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        scrollRt.AnchorMin = Vector2.Zero;
        scrollRt.AnchorMax = Vector2.One;
        // With the anchors in opposite corners these offsets are margins: 40 at the sides, 470
        // below for the detail, message and buttons, 220 above for the heading, title and
        // countdown.
        scrollRt.OffsetMin = new Vector2(40, 470);
        scrollRt.OffsetMax = new Vector2(-40, -220);
        // Nearly clear, but it takes the swipes between the cells.
        scrollRt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        scrollRt.GameObject.AddComponent<RectMask>();
        var scroll = scrollRt.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;

        var content = UiKit.MakeRect("Content", scrollRt.GameObject, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        UiKit.AddColumnGrid(content.GameObject, new Vector2(260, 260), 20, 3, new RectOffset(20, 20, 10, 10));
        // The height follows the rows, which gives the scroll its range: seven items fill three
        // rows, 3 × 260 + 2 × 20 + 20 padding = 840.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = scrollRt;
        scroll.Content = content;
        lootContent = content;
    }
}

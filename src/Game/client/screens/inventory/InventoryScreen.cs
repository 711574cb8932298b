using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// The client's view of the character's items (the client world's bag): a scrollable bag of 100
/// slots, the eight equipment slots around the figure, an item card and the line of summed
/// equipment stats. Built once, hidden, when the heads-up display is built; opened by the bag
/// button or I. It re-draws a slot whenever the bag says it changed.
/// </summary>
public sealed partial class InventoryScreen
{
    public const int BagColumns = 5, BagRows = 20;
    public const string Title = "INVENTAR", BagTitle = "RUCKSACK";
    static readonly float[] EquipRowY = [-150, -290, -430, -570];
    static readonly Color SlotTint = new(0.92f, 0.97f, 1f, 0.8f);

    readonly IScreenKit kit;
    readonly LocalFigure figure;
    readonly Bag bag;
    /// <summary>The 100 bag slots in slot order, row by row from the top left.</summary>
    public readonly List<InvSlot> bagSlots = new();
    /// <summary>The eight equipment slots in the server's slot order (index + 100 is the slot number).</summary>
    public readonly List<InvSlot> equipSlots = new();
    public GameObject? root;
    public ScrollRect? scroll;
    public Label? nameText, bagCount, totalsText, cardText;
    public GameObject? card;
    RectTransform? panelRt, rootRt;
    float fittedWidth = -1;
    /// <summary>The panel's width in a window wider than the portrait layout: equipment stays beside the figure.</summary>
    public const float WidePanelWidth = 1000;

    public InventoryScreen(ClientWorld world, IScreenKit kit, OpenScreens screens)
    {
        this.kit = kit;
        figure = world.Figure;
        bag = world.Bag;
        screens.Add(() => IsOpen, Close, () => root);
        bag.SlotChanged += OnSlotChanged;
        bag.ItemArrived += OnItemArrived;
    }

    public bool IsOpen => root is { ActiveInHierarchy: true };

    /// <summary>The bag slots and the local figure both exist: server messages can be shown.</summary>
    public bool InventoryReady => bagSlots.Count > 0 && figure.HasLocalPlayer;

    public void Build(GameObject canvas)
    {
        if (root != null) return;
        var top = new Vector2(0.5f, 1);
        // FitPanel places the panel: its width depends on the window's.
        var modal = ModalPanel.Build(canvas, "Inventory", new Color(0, 0, 0, 0.55f), Close,
            "Panel", kit.Ui.panelSprite, new Color(0.92f, 0.97f, 1f, 0.3f), PanelPlacement.At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        root = modal.Root;
        rootRt = modal.RootRect;
        panelRt = modal.Panel;
        var p = modal.Panel.GameObject;

        nameText = kit.Ui.MakeText(p, figure.PlayerDisplayName, 56, Color.White, TextAnchor.MiddleCenter);
        nameText.GameObject.Name = "PlayerName";
        UiKit.Place(nameText.RectTransform, top, new Vector2(600, 100), new Vector2(0, -35));

        var close = kit.Ui.MakeGlassButton(p, "Close", new Vector2(1, 1), new Vector2(-30, -25), 100, Close);
        kit.Ui.AddCrossSymbol(close);

        // Row by row, left then right: exactly the server's order of equipment slots.
        for (int row = 0; row < EquipRowY.Length; row++)
        {
            MakeEquipSlot(p, new Vector2(0, 1), new Vector2(50, EquipRowY[row]), LeftColumn[row]);
            MakeEquipSlot(p, new Vector2(1, 1), new Vector2(-50, EquipRowY[row]), RightColumn[row]);
        }

        BuildCharacter(p, top);

        var bagTitle = kit.Ui.MakeText(p, BagTitle, 40, Color.White, TextAnchor.MiddleLeft);
        bagTitle.GameObject.Name = "BagTitle";
        UiKit.Place(bagTitle.RectTransform, new Vector2(0, 1), new Vector2(500, 60), new Vector2(60, -715));
        bagCount = kit.Ui.MakeText(p, "0 / " + ItemSlots.BagSize, 36, new Color(1, 1, 1, 0.8f), TextAnchor.MiddleRight);
        bagCount.GameObject.Name = "BagCount";
        UiKit.Place(bagCount.RectTransform, new Vector2(1, 1), new Vector2(300, 60), new Vector2(-60, -715));

        BuildBag(p);
        CheckSlotOrder();
        BuildInfoUI();
        FitPanel();
        UpdateBagCount();
        root.SetActive(false);
    }

    static readonly ItemKind[] LeftColumn = [ItemKind.Helm, ItemKind.Brust, ItemKind.Hose, ItemKind.Schuhe];
    static readonly ItemKind[] RightColumn = [ItemKind.Waffe, ItemKind.Spezial, ItemKind.Spezial, ItemKind.Spezial];

    void BuildCharacter(GameObject panel, Vector2 top)
    {
        var holder = UiKit.MakeRect("Character", panel, top, new Vector2(300, 520), new Vector2(0, -150));
        var frames = figure.WalkFrames ?? CharacterArt.Build();
        UiKit.AddImage(holder.GameObject, "Picture", frames[0][0], Color.White, PictureSize, PicturePos);
        BuildWornLayers(holder.GameObject);
        var caption = kit.Ui.MakeText(holder.GameObject, Title, 44, Color.White, TextAnchor.MiddleCenter);
        caption.GameObject.Name = "Caption";
        // Under the figure's feet, above the totals line.
        UiKit.Place(caption.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(0, -100));
    }

    void BuildBag(GameObject panel)
    {
        (scroll, var content) = UiKit.MakeScrollView(panel, new Vector2(30, 30), new Vector2(-30, -800));
        UiKit.AddColumnGrid(content.GameObject, new Vector2(160, 160), 16, BagColumns, new RectOffset(0, 0, 10, 30));

        for (int i = 0; i < BagColumns * BagRows; i++) MakeBagSlot(content.GameObject, i);
    }

    InvSlot MakeEquipSlot(GameObject panel, Vector2 anchor, Vector2 pos, ItemKind kind)
    {
        var slot = new InvSlot { bag = bag, number = ItemSlots.EquipBase + equipSlots.Count, isEquip = true, accepts = kind, hint = kind.ToString() };
        var rt = UiKit.MakeRect("Equip" + equipSlots.Count, panel, anchor, new Vector2(120, 120), pos);
        MakeSlotWidgets(rt.GameObject, slot, 64, 6, 22, null);
        equipSlots.Add(slot);
        return slot;
    }

    InvSlot MakeBagSlot(GameObject content, int index)
    {
        var slot = new InvSlot { bag = bag, number = index };
        var rt = UiKit.MakeRect("Slot" + index, content, new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero);
        MakeSlotWidgets(rt.GameObject, slot, 84, 8, 24, scroll);
        bagSlots.Add(slot);
        return slot;
    }

    void MakeSlotWidgets(GameObject go, InvSlot slot, float iconSize, float margin, int fontSize, ScrollRect? bagScroll)
    {
        var bg = UiKit.AddSliced(go, kit.Ui.slotSprite, SlotTint);
        slot.icon = UiKit.AddImage(go, "Icon", kit.Ui.squareSprite, Color.White, new Vector2(iconSize, iconSize), new Vector2(0, 14));
        slot.fontSize = fontSize;
        slot.label = kit.Ui.MakeText(go, slot.hint, fontSize, Color.White, TextAnchor.MiddleCenter);
        slot.label.GameObject.Name = "Label";
        UiKit.Stretch(slot.label.RectTransform, margin);
        var ui = go.AddComponent<SlotUI>();
        ui.owner = this;
        ui.slot = slot;
        ui.scroll = bagScroll;
        slot.Refresh();
    }

    void BuildInfoUI()
    {
        totalsText = kit.Ui.MakeText(root!, ItemCardText.NoEquipment, 26, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);
        totalsText.GameObject.Name = "Totals";
        // Between the equipment columns, under the caption: room for four lines of a full set's stats.
        UiKit.Place(totalsText.RectTransform, new Vector2(0.5f, 1), new Vector2(660, 140), new Vector2(0, -630));
        lastTotals = ItemCardText.NoEquipment;

        var cardRt = UiKit.MakeRect("ItemInfo", root!, new Vector2(0.5f, 0.5f), new Vector2(760, 520), new Vector2(0, 80));
        var img = cardRt.GameObject.AddComponent<Image>();
        // Solid: nothing of the busy bag behind may show between the card's lines.
        img.Sprite = UiSprites.MakeGlassRect(256, 72, 1f, 0.35f);
        img.Type = ImageType.Sliced;
        img.Color = new Color(0.1f, 0.12f, 0.2f, 1f);
        var button = cardRt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => card!.SetActive(false));
        cardText = kit.Ui.MakeText(cardRt.GameObject, "", 38, Color.White, TextAnchor.UpperLeft);
        cardText.SupportRichText = true;
        UiKit.Stretch(cardText.RectTransform, 36);
        card = cardRt.GameObject;
        card.SetActive(false);
    }

    public void Open()
    {
        if (root == null) return;
        kit.CoverFigure(true);
        if (nameText != null) nameText.Text = figure.PlayerDisplayName;
        FitPanel();
        root.SetActive(true);
        root.SetAsLastSibling();
        EventSystem.Current?.SetSelected(null);
    }

    public void Close()
    {
        if (root == null) return;
        if (ghost != null) EndItemDrag(dragSource);
        root.SetActive(false);
        card?.SetActive(false);
        kit.CoverFigure(false);
    }

    /// <summary>
    /// Stretched over a portrait window; in a landscape window as wide as in portrait and centred,
    /// so the equipment columns stay beside the figure instead of at the window's edges.
    /// </summary>
    public void FitPanel()
    {
        if (panelRt == null || rootRt == null) return;
        float width = fittedWidth = rootRt.Rect.Width;
        bool wide = width > WidePanelWidth + 80;
        float half = wide ? WidePanelWidth / 2 : 0;
        panelRt.AnchorMin = new Vector2(wide ? 0.5f : 0, 0);
        panelRt.AnchorMax = new Vector2(wide ? 0.5f : 1, 1);
        panelRt.OffsetMin = new Vector2(wide ? -half : 40, 90);
        panelRt.OffsetMax = new Vector2(wide ? half : -40, -(kit.Ui.topInset + 90));
    }

    /// <summary>Every frame: a window turned or resized while the screen is open gets the panel and the names fitted again.</summary>
    void KeepFitted()
    {
        if (!IsOpen || rootRt == null) return;
        if (rootRt.Rect.Width != fittedWidth) FitPanel();
        float scale = kit.Ui.canvasComp?.ScaleFactor ?? 1f;
        if (scale == fittedScale) return;
        fittedScale = scale;
        foreach (var slot in bagSlots) slot.Refresh();
        foreach (var slot in equipSlots) slot.Refresh();
        if (totalsText != null) FitTotals(totalsText);
    }
    float fittedScale = -1;

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    public void ShowItemInfo(InvSlot slot)
    {
        if (slot.item == null || card == null || cardText == null) return;
        cardText.Text = ItemCardText.Card(slot.item);
        card.SetAsLastSibling();
        card.SetActive(true);
    }

    public void UpdateBagCount()
    {
        int n = bag.BagCount;
        if (bagCount != null && n != shownCount)
        {
            shownCount = n;
            bagCount.Text = n + " / " + ItemSlots.BagSize;
        }
    }
    int shownCount = -1;
}

namespace Korvandel.Game.Inventory;

/// <summary>
/// The finger (or mouse) on one slot. A quick tap on an item shows its card. In the bag a swipe
/// scrolls, unless the item was held still for <see cref="HoldTime"/> first: then it is picked up
/// (the slot grows a little to say so). Equipment slots pick their item up at once.
/// </summary>
public sealed class SlotUI : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public const float HoldTime = 0.25f;
    public const float HeldScale = 1.08f;

    public InventoryScreen? owner;
    public InvSlot? slot;
    /// <summary>The bag's scroll view; none for equipment slots.</summary>
    public ScrollRect? scroll;

    public bool ItemDragging { get; private set; }
    float downTime;
    bool pressed, dragging, forwardToScroll;

    static float Now => Time.realtimeSinceStartup;
    float Held => Now - downTime;
    bool HasItem => slot?.item != null;

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        downTime = Now;
    }

    public override void Update()
    {
        if (scroll != null && HasItem && pressed && !dragging && Held >= HoldTime) SetScale(HeldScale);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (pressed && !dragging && HasItem && Held < HoldTime) owner?.ShowItemInfo(slot!);
        pressed = false;
        SetScale(1f);
    }

    /// <summary>A press that may become a swipe stops the bag's glide, as a press on the bag itself does.</summary>
    public void OnInitializePotentialDrag(PointerEventData e) => scroll?.OnInitializePotentialDrag(e);

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        if (scroll != null && (Held < HoldTime || !HasItem))
        {
            forwardToScroll = true;
            scroll.OnBeginDrag(e);
            return;
        }
        if (!HasItem) return;
        ItemDragging = true;
        SetScale(1f);
        owner?.BeginItemDrag(slot!, e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (ItemDragging) owner?.MoveGhost(e.Position);
        else if (forwardToScroll) scroll?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (ItemDragging) owner?.EndItemDrag(slot!);
        else if (forwardToScroll) scroll?.OnEndDrag(e);
        Clear();
    }

    public void OnDrop(PointerEventData e)
    {
        var from = e.PointerDrag?.GetComponent<SlotUI>();
        if (from is { ItemDragging: true, slot: not null } && slot != null) owner?.TryMove(from.slot, slot);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
        SetScale(1f);
    }

    void Clear() => pressed = dragging = forwardToScroll = ItemDragging = false;

    void SetScale(float s)
    {
        var scale = new Vector2(s);
        if (GameObject.LocalScale != scale) GameObject.LocalScale = scale;
    }
}

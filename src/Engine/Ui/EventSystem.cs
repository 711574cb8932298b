using System.Runtime.CompilerServices;

namespace Korvandel.Engine.Ui;

/// <summary>
/// Routes the pointer and the keyboard of one loop to the interface, in the loop's interface phase
/// (before the per-frame steps). The pointer goes to the top-most graphic that takes hits; press,
/// click, drag (after a small threshold), drop and wheel events go to the nearest handler above it,
/// so a control that does not drag lets its scroll view drag instead. The mouse acts as one finger.
/// The selected object gets the keyboard each frame; Tab, Enter (when no field used it) and Escape
/// are raised as events for screens and the game.
/// </summary>
public sealed class EventSystem
{
    static readonly ConditionalWeakTable<GameLoop, EventSystem> systems = new();
    // The enabled canvases of each scene, in the order they were enabled (one game's never meet another's).
    static readonly ConditionalWeakTable<Scene, List<Canvas>> canvasesOf = new();

    readonly GameLoop loop;
    readonly PointerEventData pointer = new();
    readonly BaseEventData keyData = new();
    readonly List<Graphic> hits = new();
    readonly List<GameObject> hovered = new();
    readonly List<GameObject> underPointer = new();
    readonly List<Canvas> sorted = new();
    // The calls of every frame, made once: routing allocates nothing while the pointer rests.
    readonly Action<IUpdateSelectedHandler> updateSelected;
    readonly Action<IScrollHandler> scroll;
    readonly Action<IPointerEnterHandler> enter;
    readonly Action<IPointerExitHandler> exit;
    Vector2 lastPosition;
    bool hasLastPosition;
    GameObject? selected;
    GameObject? lastPressed;

    /// <summary>The event system of a loop, made and hooked into its interface phase on first use.</summary>
    public static EventSystem For(GameLoop loop) => systems.GetValue(loop, l => new EventSystem(l));

    /// <summary>The event system of the current loop, or null without one.</summary>
    public static EventSystem? Current => GameLoop.CurrentOrNull is { } l ? For(l) : null;

    EventSystem(GameLoop loop)
    {
        this.loop = loop;
        updateSelected = h => h.OnUpdateSelected(keyData);
        scroll = h => h.OnScroll(pointer);
        enter = h => h.OnPointerEnter(pointer);
        exit = h => h.OnPointerExit(pointer);
        loop.AddSystem(LoopPhase.Interface, Process);
    }

    /// <summary>Pointer movement in window pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>False stops all routing (e.g. while a loading screen runs).</summary>
    public bool Enabled { get; set; } = true;
    public PointerEventData Pointer => pointer;

    /// <summary>The selected object (a focused input field, the last pressed control), or null.</summary>
    public GameObject? Selected => GameObject.Alive(selected) ? selected : null;

    /// <summary>True when the pointer is over a graphic that takes hits (the game ignores such presses).</summary>
    public bool IsPointerOverUi => pointer.PointerCurrentRaycast != null;

    /// <summary>Tab was pressed; the argument is true with Shift held.</summary>
    public event Action<bool>? TabPressed;
    /// <summary>Enter was pressed and no input field used it.</summary>
    public event Action? SubmitPressed;
    /// <summary>Escape was pressed.</summary>
    public event Action? EscapePressed;

    static List<Canvas> CanvasesOf(Scene scene) => canvasesOf.GetValue(scene, _ => new List<Canvas>());
    internal static void Register(Canvas c) { var canvases = CanvasesOf(c.GameObject.Scene); if (!canvases.Contains(c)) canvases.Add(c); }
    internal static void Unregister(Canvas c) => CanvasesOf(c.GameObject.Scene).Remove(c);

    /// <summary>Selects an object (deselecting the old one); null clears the selection.</summary>
    public void SetSelected(GameObject? go)
    {
        if (go == Selected) return;
        var old = Selected;
        selected = null;
        if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, keyData, h => h.OnDeselect(keyData));
        selected = go;
        if (go != null) ExecuteEvents.Execute<ISelectHandler>(go, keyData, h => h.OnSelect(keyData));
    }

    /// <summary>All graphics under a window pixel that take hits, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        sorted.Clear();
        // Higher order first; among equals the later canvas draws on top: walking from the last,
        // each canvas goes behind those already placed with an order at least its own.
        var canvases = CanvasesOf(loop.Scene);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.GameObject.Scene != loop.Scene || c.GameObject.GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true })
                continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortingOrder < c.SortingOrder) at--;
            sorted.Insert(at, c);
        }
        foreach (var c in sorted) c.Raycast(screen, results);
    }

    /// <summary>The top-most object under a window pixel that takes hits, or null.</summary>
    public GameObject? RaycastTop(Vector2 screen)
    {
        var list = new List<Graphic>();
        RaycastAll(screen, list);
        return list.Count > 0 ? list[0].GameObject : null;
    }

    void Process()
    {
        if (!Enabled) return;
        var input = loop.Input;
        ProcessKeyboard(input);
        ProcessPointer(input);
    }

    void ProcessKeyboard(InputState input)
    {
        keyData.Reset();
        var sel = Selected;
        if (sel != null) ExecuteEvents.Execute(sel, keyData, updateSelected);
        if (input.WasPressed(Key.Tab)) RaiseTab(input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift));
        if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) && !keyData.Used)
            Raise(() => SubmitPressed?.Invoke());
        if (input.WasPressed(Key.Escape)) Raise(() => EscapePressed?.Invoke());
    }

    void RaiseTab(bool shift) => Raise(() => TabPressed?.Invoke(shift));

    static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error("Oberfläche: Tastenreaktion fehlgeschlagen: " + e); }
    }

    void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        var p = pointer;
        p.Reset();
        p.Delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        p.Position = pos;
        p.ScrollDelta = new Vector2(0, input.Wheel);
        lastPosition = pos;
        hasLastPosition = true;

        GameObject? current = null;
        if (input.PointerInside || input.PointerHeld || input.PointerReleased)
        {
            RaycastAll(pos, hits);
            if (hits.Count > 0) current = hits[0].GameObject;
        }
        p.PointerCurrentRaycast = current;

        if (input.PointerPressed) Press(current);
        if (input.PointerReleased) Release(current);
        UpdateHover(current);
        if (input.PointerHeld && !input.PointerReleased) Drag();
        if (input.Wheel != 0 && current != null)
            ExecuteEvents.ExecuteHierarchy(current, p, scroll);
    }

    void Press(GameObject? current)
    {
        var p = pointer;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = current;

        // Pressing outside the selected control (or its selectable parent) clears the selection.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectHandler != Selected) SetSelected(null);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, p, h => h.OnPointerDown(p))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = (float)loop.Clock.RealTime;
        if (pressed != null && pressed == lastPressed && now - p.ClickTime < 0.3f) p.ClickCount++;
        else p.ClickCount = 1;
        lastPressed = pressed;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = current;

        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (p.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, h => h.OnInitializePotentialDrag(p));
    }

    void Release(GameObject? current)
    {
        var p = pointer;
        ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, p, h => h.OnPointerUp(p));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(p.PointerPress, p, h => h.OnPointerClick(p));
        else if (p.PointerDrag != null && p.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(current, p, h => h.OnDrop(p));
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag != null && p.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(p.PointerDrag, p, h => h.OnEndDrag(p));
        p.Dragging = false;
        p.PointerDrag = null;
    }

    void Drag()
    {
        var p = pointer;
        if (p.PointerDrag == null) return;
        if (!p.Dragging && (!p.UseDragThreshold || Vector2.DistanceSquared(p.PressPosition, p.Position) >= DragThreshold * DragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, p, h => h.OnBeginDrag(p));
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        // Once a parent drags, the pressed child is released without a click.
        if (p.PointerPress != p.PointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, p, h => h.OnPointerUp(p));
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.Delta != Vector2.Zero || p.Position != p.PressPosition)
            if (p.PointerDrag != null) ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, p, h => h.OnDrag(p));
    }

    /// <summary>Exit for objects the pointer left, enter for those it reached (all ancestors count as under it).</summary>
    void UpdateHover(GameObject? current)
    {
        var p = pointer;
        var now = underPointer;
        now.Clear();
        for (var o = current; o != null; o = o.Parent) now.Add(o);
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var o = hovered[i];
            if (now.Contains(o)) continue;
            hovered.RemoveAt(i);
            ExecuteEvents.Execute(o, p, exit);
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var o = now[i];
            if (hovered.Contains(o)) continue;
            hovered.Add(o);
            ExecuteEvents.Execute(o, p, enter);
        }
        p.PointerEnter = current;
    }
}
